/*
 * Reduces a capsule's public fields and its object's scale to a radius and a half length, from
 * which its Jitter2 shape, change key, span and query core are made. Scaled does that reduction
 * for all four, so they agree on the size. FieldsUnchanged compares the raw fields with the copies
 * KeepFields took, while ComputeKey describes the scaled result.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A capsule of total <see cref="height"/> (end caps included) and <see cref="radius"/> around
/// <see cref="center"/>, along the local axis <see cref="direction"/> (0 = x, 1 = y, 2 = z).</summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;
    public float height = 2f;
    public int direction = 1;

    /// <summary>
    /// Any direction other than 0 or 2 counts as y.
    /// </summary>
    int Axis => direction is 0 or 2 ? direction : 1;

    /// <summary>Scaled radius and half length of the straight part.</summary>
    internal void Scaled(Vector3 s, out float r, out float halfLength)
    {
        s = JitterMath.Abs(s);
        float along, across;
        switch (Axis)
        {
            case 0: along = s.X; across = MathF.Max(s.Y, s.Z); break;
            case 2: along = s.Z; across = MathF.Max(s.X, s.Y); break;
            default: along = s.Y; across = MathF.Max(s.X, s.Z); break;
        }
        // The thicker cross scale wins, since a capsule's section stays round.
        r = MathF.Max(MathF.Abs(radius) * across, MinimumSize);
        // The caps come off the height, and a capsule too short for them becomes a sphere: default
        // fields at scale (2, 1, 1) give r = 1 and halfLength = max(1 - 1, 0) = 0.
        halfLength = MathF.Max(MathF.Abs(height) * along * 0.5f - r, 0);
    }

    internal override float ScaledSpan(Vector3 s)
    {
        Scaled(s, out float r, out float h);
        return 2f * (h + r);
    }

    internal override ShapeKey ComputeKey(Vector3 s)
    {
        Scaled(s, out float r, out float h);
        // Holds Axis, not direction, so values that mean the same axis give equal keys.
        return new(new Vector4(r, h, Axis, 0), new Vector4(center * s, 0), 2);
    }

    Vector3 keptCenter;
    float keptRadius, keptHeight;
    int keptDirection;
    /// <summary>
    /// Equals treats NaN as equal to itself, so a NaN radius or height does not count as a change
    /// on every check.
    /// </summary>
    internal override bool FieldsUnchanged()
        => center == keptCenter && radius.Equals(keptRadius) && height.Equals(keptHeight) && direction == keptDirection;
    internal override void KeepFields() { keptCenter = center; keptRadius = radius; keptHeight = height; keptDirection = direction; }

    /// <summary>Turns Jitter2's capsule (along y) onto the chosen axis.</summary>
    internal Quaternion AxisRotation => Axis switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
        _ => Quaternion.Identity,
    };

    internal override void LocalFrame(Vector3 s, out Vector3 offset, out Quaternion rotation)
    {
        offset = center * s;
        rotation = AxisRotation;
    }

    internal override void BuildShapes(Vector3 s, Vector3 relPos, Quaternion relRot, List<RigidBodyShape> into)
    {
        Scaled(s, out float r, out float h);
        // The capsule takes the full straight length without caps, hence 2 * h.
        into.Add(Place(new OwnedCapsule(this, r, 2 * h), relPos, relRot));
    }

    internal override bool TryGetCore(Vector3 s, out CoreSupport core)
    {
        Scaled(s, out float r, out float h);
        // Unlike the built shape, the segment takes the half length.
        core = CoreSupport.Segment(h, r);
        return true;
    }
}
