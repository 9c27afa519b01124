using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Tavorel.Platformer;

/// <summary>A conveyor belt: actors standing on it are carried at <see cref="outputVelocity"/> (the capsule mover
/// adds it each step), loose bodies resting on it are driven along, and its surface texture scrolls to show it.</summary>
public class TredmillPlat : Component
{
    /// <summary>Belt speed; the texture scrolls at this many texture widths per second.</summary>
    public float tredSpeed = 1f;
    /// <summary>World units per second of carry per unit of belt speed.</summary>
    public float velocityMultiplier = 10f;
    /// <summary>Direction of travel in the belt's own space.</summary>
    public Vector3 velocityLocalDirection = Vector3.UnitZ;
    public bool driveRigidbodies;
    /// <summary>The renderer whose texture scrolls; the belt's own (or its first child's) when empty.</summary>
    public Renderer? surfaceRenderer;
    [NotData] public readonly List<Rigidbody> drivenBodies = new();

    Material? material;
    Vector2 textureOffset;
    Rigidbody? body;

    /// <summary>World velocity given to what stands on the belt.</summary>
    public Vector3 outputVelocity => Transform.TransformDirection(velocityLocalDirection).Normalized() * (tredSpeed * velocityMultiplier);

    Vector3 WorldDirection => Transform.TransformDirection(velocityLocalDirection).Normalized();

    protected override void Start()
    {
        surfaceRenderer ??= GetComponent<Renderer>() ?? GetComponentInChildren<Renderer>();
        if (surfaceRenderer != null)
        {
            material = surfaceRenderer.material;
            textureOffset = material.mainTextureOffset;
        }
        body = GetComponent<Rigidbody>();
        if (body != null) body.isKinematic = true;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (material != null)
        {
            // Kept within one texture width: the offset would otherwise lose precision over a long session.
            textureOffset.X = Mathx.Repeat(textureOffset.X - dt * tredSpeed, 1f);
            material.mainTextureOffset = textureOffset;
        }
        PublishVelocity();
        if (!driveRigidbodies) return;
        var step = WorldDirection * (tredSpeed * velocityMultiplier * dt);
        for (int i = drivenBodies.Count - 1; i >= 0; i--)
        {
            var rb = drivenBodies[i];
            if (!rb.IsAlive()) { drivenBodies.RemoveAt(i); continue; }
            rb.Transform.Position += step;
        }
    }

    protected override void FixedUpdate()
    {
        PublishVelocity();
        for (int i = drivenBodies.Count - 1; i >= 0; i--)
            if (!drivenBodies[i].IsAlive()) drivenBodies.RemoveAt(i);
    }

    /// <summary>The belt does not move; its body's velocity says how fast its surface does.</summary>
    void PublishVelocity()
    {
        if (body != null) body.velocity = WorldDirection.Flat().Normalized() * (tredSpeed * velocityMultiplier);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!driveRigidbodies) return;
        var rb = collision.rigidbody;
        if (rb != null && !rb.isKinematic && !drivenBodies.Contains(rb)) drivenBodies.Add(rb);
    }

    protected override void OnCollisionExit(Collision collision)
    {
        var rb = collision.rigidbody;
        if (rb == null || !drivenBodies.Remove(rb)) return;
        // What leaves the belt keeps the belt's speed.
        rb.AddForce(WorldDirection * (tredSpeed * velocityMultiplier), ForceMode.VelocityChange);
    }
}
