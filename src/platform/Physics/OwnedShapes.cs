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
    [ThreadStatic] public static float current;
    /// <summary>Where the body is heading over the next steps: the box is stretched that way only.</summary>
    [ThreadStatic] public static JVector ahead;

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
internal sealed class OwnedTransformed(Collider owner, RigidBodyShape inner, JVector translation, JMatrix transform)
    : TransformedShape(inner, translation, transform), IOwnedShape
{
    public Collider Owner { get; } = owner;

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(in orientation, in position, out box);
        LeafMargin.Widen(ref box);
    }
}
