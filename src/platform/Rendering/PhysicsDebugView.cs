/*
 * Turns collider outlines and recorded physics queries into line segments for DebugDraw, once per
 * frame. AfterLateUpdate passes the debug switch on to PhysicsDebug, then goes through the
 * outlines and the queries in turn. Box, Circle and Capsule build the wireframes from a world
 * centre, a rotation and local sizes, and Capsule is itself made of circles and side lines.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Rendering;

/// <summary>While the debug view is on (F3 in the window), draws every collider's outline and the last physics
/// queries as debug lines: green casts hit, red ones missed; triggers are yellow, sleeping bodies grey.</summary>
public sealed class PhysicsDebugView : EngineSystem
{
    /// <summary>
    /// Both lists are handed to PhysicsDebug again each frame instead of being allocated anew.
    /// </summary>
    readonly List<ColliderOutline> outlines = new();
    readonly List<QueryRecord> queries = new();
    const int CircleSegments = 16;

    static readonly Color Solid = new(0.3f, 1f, 0.5f), Trigger = new(1f, 0.9f, 0.2f), Asleep = new(0.6f, 0.6f, 0.6f);
    static readonly Color Hit = new(0.2f, 1f, 0.2f), Miss = new(1f, 0.3f, 0.3f);

    public override int Order => 900;

    protected internal override void AfterLateUpdate()
    {
        // Must come before the early return, or recording would stay on after the view is switched
        // off.
        PhysicsDebug.RecordQueries = RenderSettings.debugDraw;
        if (!RenderSettings.debugDraw) return;
        PhysicsDebug.GetColliderOutlines(outlines);
        foreach (var o in outlines)
        {
            // Trigger is tested first, so a sleeping trigger is yellow, not grey.
            var color = o.IsTrigger ? Trigger : o.Sleeping ? Asleep : Solid;
            switch (o.Kind)
            {
                case OutlineKind.Box: Box(o.Position, o.Rotation, o.Size * 0.5f, color); break;
                case OutlineKind.Sphere:
                    Circle(o.Position, o.Rotation, Vector3.UnitX, Vector3.UnitY, o.Radius, color);
                    Circle(o.Position, o.Rotation, Vector3.UnitX, Vector3.UnitZ, o.Radius, color);
                    Circle(o.Position, o.Rotation, Vector3.UnitY, Vector3.UnitZ, o.Radius, color);
                    break;
                case OutlineKind.Capsule: Capsule(o.Position, o.Rotation, o.Radius, o.Height, color); break;
                // Other kinds show their bounds, drawn unrotated.
                default: Box(o.Position, Quaternion.Identity, o.Collider.bounds.extents, color); break;
            }
        }
        PhysicsDebug.GetRecentQueries(queries);
        foreach (var q in queries)
        {
            float length = float.IsFinite(q.Distance) ? q.Distance : 50f;
            // A miss is drawn at most 50 long, even if its distance is 200 or infinite; a hit at
            // 80 is drawn in full.
            var end = q.Origin + q.Direction * (q.Hit ? Vector3.Distance(q.Origin, q.HitPoint) : MathF.Min(length, 50f));
            DebugDraw.Line(q.Origin, end, q.Hit ? Hit : Miss);
            if (q.Hit) DebugDraw.Line(q.HitPoint, q.HitPoint + q.HitNormal * 0.3f, Hit);
        }
    }

    static void Box(Vector3 c, Quaternion r, Vector3 h, Color color)
    {
        Span<Vector3> p = stackalloc Vector3[8];
        // Bits 0, 1 and 2 of the index pick the sign of X, Y and Z: corner 5 (binary 101) is +X,
        // -Y, +Z.
        for (int i = 0; i < 8; i++)
            p[i] = c + Vector3.Transform(new Vector3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z), r);
        // An edge joins corners differing in one bit; starting only where that bit is clear draws
        // each of the 12 once.
        for (int i = 0; i < 8; i++)
            for (int bit = 1; bit < 8; bit <<= 1)
                if ((i & bit) == 0) DebugDraw.Line(p[i], p[i | bit], color);
    }

    static void Circle(Vector3 c, Quaternion r, Vector3 u, Vector3 v, float radius, Color color)
    {
        var prev = c + Vector3.Transform(u * radius, r);
        // Runs through CircleSegments inclusive, so the last point closes the loop.
        for (int i = 1; i <= CircleSegments; i++)
        {
            float a = i * MathF.Tau / CircleSegments;
            var next = c + Vector3.Transform((u * MathF.Cos(a) + v * MathF.Sin(a)) * radius, r);
            DebugDraw.Line(prev, next, color);
            prev = next;
        }
    }

    static void Capsule(Vector3 c, Quaternion r, float radius, float height, Color color)
    {
        // Height includes the caps: height 2 and radius 0.5 give 0.5. A height below the diameter
        // gives 0, leaving a sphere.
        float half = MathF.Max(0, height / 2f - radius);
        var up = Vector3.Transform(Vector3.UnitY, r);
        Circle(c + up * half, r, Vector3.UnitX, Vector3.UnitZ, radius, color);
        Circle(c - up * half, r, Vector3.UnitX, Vector3.UnitZ, radius, color);
        for (int k = 0; k < 4; k++)
        {
            var side = k switch { 0 => Vector3.UnitX, 1 => -Vector3.UnitX, 2 => Vector3.UnitZ, _ => -Vector3.UnitZ };
            var s = Vector3.Transform(side * radius, r);
            DebugDraw.Line(c + up * half + s, c - up * half + s, color);
        }
        Circle(c + up * half, r, Vector3.UnitX, Vector3.UnitY, radius, color);
        Circle(c - up * half, r, Vector3.UnitX, Vector3.UnitY, radius, color);
    }
}
