using System.Numerics;

namespace Engine.Rendering;

/// <summary>Where a ray straight down meets the ground. The physics layer installs the real probe
/// (<see cref="BlobShadow.GroundProbe"/>); without one the ground is the plane y = 0.</summary>
public delegate bool GroundProbe(Vector3 from, float maxDistance, LayerMask mask, out Vector3 point, out Vector3 normal);

/// <summary>A soft dark disc on the ground under the object, fading with height.</summary>
public sealed class BlobShadow : Component
{
    public float radius = 0.5f;
    /// <summary>Darkness right at the ground (0..1).</summary>
    public float opacity = 0.5f;
    /// <summary>Beyond this height above the ground no shadow is drawn.</summary>
    public float maxDistance = 20f;
    /// <summary>Lift above the ground against flickering with it.</summary>
    public float groundOffset = 0.02f;
    public LayerMask ground = new(~0);

    public static GroundProbe? GroundProbe;

    /// <summary>Placed this frame: on the ground, with a normal and a strength (0 = not drawn).</summary>
    public Vector3 GroundPoint { get; private set; }
    public Vector3 GroundNormal { get; private set; } = Vector3.UnitY;
    public float Strength { get; private set; }

    protected internal override void OnEnable() { RenderWorld.Enable(this); Place(); }
    protected internal override void OnDisable() => RenderWorld.Disable(this);

    /// <summary>Finds the ground under the object (the engine calls this once per frame).</summary>
    public void Place()
    {
        var from = Transform.Position;
        Vector3 point, normal;
        bool hit;
        if (GroundProbe != null) hit = GroundProbe(from, maxDistance, ground, out point, out normal);
        else
        {
            hit = from.Y >= 0 && from.Y <= maxDistance;
            point = new Vector3(from.X, 0, from.Z);
            normal = Vector3.UnitY;
        }
        if (!hit) { Strength = 0; return; }
        float height = Vector3.Distance(from, point);
        Strength = opacity * Mathx.Clamp01(1f - height / Math.Max(1e-3f, maxDistance));
        GroundPoint = point + normal * groundOffset;
        GroundNormal = normal;
    }
}
