using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>A Jitter2 shape that knows the collider it stands for, so query filters reach the collider without a lookup.</summary>
internal interface IOwnedShape
{
    Collider Owner { get; }
}

/// <summary>A margin that widens the shape's bounding box while its tree leaf is rebuilt: a moving body's leaf then
/// holds it for a few steps of motion instead of being rebuilt at every move (see PhysicsWorld.Place).</summary>
internal static class LeafMargin
{
    // Plain statics, not thread statics (whose every read went through a thread-local lookup): they are set only
    // around a tree update on the main thread, never while Jitter2 steps, so a worker thread always reads zero.
    public static float current;
    /// <summary>Where the body is heading over the next steps: the box is stretched that way only.</summary>
    public static JVector ahead;

    public static void Widen(ref JBoundingBox box)
    {
        float m = current;
        var a = ahead;
        if (m <= 0 && a.X == 0 && a.Y == 0 && a.Z == 0) return;
        box.Min -= new JVector(m, m, m);
        box.Max += new JVector(m, m, m);
        box.Min = JVector.Min(box.Min, box.Min + a);
        box.Max = JVector.Max(box.Max, box.Max + a);
    }
}

internal sealed class OwnedBox(Collider owner, JVector size) : BoxShape(size), IOwnedShape
{
    public Collider Owner { get; } = owner;

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(in orientation, in position, out box);
        LeafMargin.Widen(ref box);
    }
}

internal sealed class OwnedSphere(Collider owner, float radius) : SphereShape(radius), IOwnedShape
{
    public Collider Owner { get; } = owner;

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(in orientation, in position, out box);
        LeafMargin.Widen(ref box);
    }
}

internal sealed class OwnedCapsule(Collider owner, float radius, float length) : CapsuleShape(radius, length), IOwnedShape
{
    public Collider Owner { get; } = owner;

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(in orientation, in position, out box);
        LeafMargin.Widen(ref box);
    }
}

internal sealed class OwnedTriangle(Collider owner, TriangleMesh mesh, int index) : TriangleShape(mesh, index), IOwnedShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class OwnedHull(Collider owner, ReadOnlySpan<JVector> vertices) : PointCloudShape(vertices), IOwnedShape
{
    public Collider Owner { get; } = owner;
}

/// <summary>A collider shape placed off the body's origin (a collider with a centre offset on a rigid body, or on a child of it).</summary>
internal sealed class OwnedTransformed(Collider owner, RigidBodyShape inner, Vector3 translation, Quaternion rotation)
    : TransformedShape(inner, translation.ToJ(), rotation.ToMatrix()), IOwnedShape
{
    public Collider Owner { get; } = owner;

    /// <summary>Where the inner shape sits in the body's frame, as a position and a rotation (the exact casts use them).</summary>
    public readonly Vector3 LocalCentre = translation;
    public readonly Quaternion LocalRotation = rotation;

    /// <summary>The capsule inside, whose box is worked out directly (the general form asks the support map six times).</summary>
    readonly CapsuleShape? capsule = inner as CapsuleShape;
    /// <summary>The inner shape's own y axis in the body's frame.</summary>
    readonly Vector3 localAxis = Vector3.Transform(Vector3.UnitY, rotation);

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        if (capsule != null)
        {
            // A capsule's box: its centre, plus the half segment along the turned axis and the radius on every side.
            var q = orientation.ToQ();
            var centre = position.ToV() + Vector3.Transform(LocalCentre, q);
            var reach = Vector3.Abs(Vector3.Transform(localAxis, q)) * (capsule.Length * 0.5f) + new Vector3(capsule.Radius);
            box = new JBoundingBox((centre - reach).ToJ(), (centre + reach).ToJ());
        }
        else base.CalculateBoundingBox(in orientation, in position, out box);
        LeafMargin.Widen(ref box);
    }
}
