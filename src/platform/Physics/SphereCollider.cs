using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A sphere of <see cref="radius"/> around <see cref="center"/>; it grows with the largest axis of the scale.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;

    internal float ScaledRadius(Vector3 s) => MathF.Max(MathF.Abs(radius) * JitterMath.MaxAbs(s), MinimumSize);

    internal override float ScaledSpan(Vector3 s) => 2f * MathF.Abs(radius) * JitterMath.MaxAbs(s);

    internal override ShapeKey ComputeKey(Vector3 s) => new(new Vector4(ScaledRadius(s), 0, 0, 0), new Vector4(center * s, 0), 1);

    Vector3 keptCenter;
    float keptRadius;
    internal override bool FieldsUnchanged() => center == keptCenter && radius.Equals(keptRadius);
    internal override void KeepFields() { keptCenter = center; keptRadius = radius; }

    internal override void LocalFrame(Vector3 s, out Vector3 offset, out Quaternion rotation)
    {
        offset = center * s;
        rotation = Quaternion.Identity;
    }

    internal override void BuildShapes(Vector3 s, Vector3 relPos, Quaternion relRot, List<RigidBodyShape> into)
        => into.Add(Place(new OwnedSphere(this, ScaledRadius(s)), relPos, relRot));

    /// <summary>Only the radius changed, on a sphere at its body's origin (no offset shape around it).</summary>
    internal override bool ResizeShapes(in ShapeKey built, in ShapeKey now)
    {
        if (shapes.Count != 1 || shapes[0] is not OwnedSphere sphere || built.b != now.b || built.c != now.c) return false;
        sphere.Radius = now.a.X;
        return true;
    }

    internal override bool TryGetCore(Vector3 s, out CoreSupport core)
    {
        core = CoreSupport.Point(ScaledRadius(s));
        return true;
    }
}
