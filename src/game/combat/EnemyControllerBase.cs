using System.Numerics;
using Engine;
using Engine.Physics;

namespace Tavorel.Platformer;

/// <summary>The simplest enemy mover: a dynamic rigid body pushed towards <see cref="targetPosition"/> every physics
/// step, its art turning to face the way. The target comes from level data or event hooks.</summary>
public class EnemyControllerBase : Component
{
    public Rigidbody? body;
    public Transform? art;
    public Vector3 targetPosition;
    /// <summary>Strength of the push (newtons per second of step; the push is this × the step time).</summary>
    public float directionalForce = 400f;
    /// <summary>How fast the art turns to the target (lerp factor per second).</summary>
    public float rotationSpeed = 4f;

    protected override void Awake() => body ??= GetComponent<Rigidbody>();

    protected override void Update()
    {
        if (art == null) return;
        var flat = Mathx.ProjectOnPlane(targetPosition - Transform.Position, Transform.Up);
        if (flat.LengthSquared() < 1e-6f) return;
        float t = Mathx.Clamp01(Time.DeltaTime * GlobalController.timeScale * rotationSpeed);
        art.Rotation = Quaternion.Lerp(art.Rotation, Mathx.LookRotation(flat, Transform.Up), t);
    }

    protected override void FixedUpdate()
    {
        if (body == null) return;
        var flat = Mathx.ProjectOnPlane(targetPosition - Transform.Position, Transform.Up).Normalized();
        body.AddForce(flat * (Time.FixedDeltaTime * directionalForce));
    }

    /// <summary>For event hooks: head for where <paramref name="target"/> is now.</summary>
    public void SetTargetPosition(SceneObject target)
    {
        if (target != null) targetPosition = target.Transform.Position;
    }
}
