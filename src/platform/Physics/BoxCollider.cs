using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A box of <see cref="size"/> around <see cref="center"/> in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    internal Vector3 ScaledSize(Vector3 scale) => Vector3.Max(JitterMath.Abs(size * scale), new Vector3(MinimumSize));

    internal override float ScaledSpan(Vector3 s) => JitterMath.MaxAbs(size * s);

    internal override ShapeKey ComputeKey(Vector3 s) => new(new Vector4(ScaledSize(s), 0), new Vector4(center * s, 0), 0);

    Vector3 keptCenter, keptSize;
    internal override bool FieldsUnchanged() => center == keptCenter && size == keptSize;
    internal override void KeepFields() { keptCenter = center; keptSize = size; }

    internal override void LocalFrame(Vector3 s, out Vector3 offset, out Quaternion rotation)
    {
        offset = center * s;
        rotation = Quaternion.Identity;
    }

    internal override void BuildShapes(Vector3 s, Vector3 relPos, Quaternion relRot, List<RigidBodyShape> into)
        => into.Add(Place(new OwnedBox(this, ScaledSize(s).ToJ()), relPos, relRot));

    /// <summary>Only the size changed (a box scaled every frame, a growing ring): the built box takes the new size, also
    /// inside the offset shape of a box off its body's origin while that offset stays. Rebuilt shapes were new objects
    /// every frame.</summary>
    internal override bool ResizeShapes(in ShapeKey built, in ShapeKey now)
    {
        if (shapes.Count != 1 || built.b != now.b || built.c != now.c) return false;
        var box = shapes[0] switch
        {
            OwnedBox b => b,
            OwnedTransformed { OriginalShape: OwnedBox b } => b,
            _ => null,
        };
        if (box == null) return false;
        box.Size = new Vector3(now.a.X, now.a.Y, now.a.Z).ToJ();
        return true;
    }

    internal override bool TryGetCore(Vector3 s, out CoreSupport core)
    {
        core = CoreSupport.Box((ScaledSize(s) * 0.5f).ToJ());
        return true;
    }
}
