using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>Exact ray against a capsule (Jitter2's general ray test on a capsule is iterative and a little off).</summary>
internal static class CapsuleRay
{
    /// <summary>The capsule a shape stands for in world space, or false when it is not a capsule.</summary>
    public static bool TryGetSegment(RigidBodyShape shape, out Vector3 a, out Vector3 b, out float radius)
    {
        a = b = default;
        radius = 0;
        var body = shape.RigidBody;
        if (body == null) return false;
        var pos = body.Position.ToV();
        var rot = body.Orientation.ToQ();
        CapsuleShape? cap;
        Vector3 center, axis;
        if (shape is OwnedCapsule oc)
        {
            cap = oc;
            center = pos;
            axis = Vector3.Transform(Vector3.UnitY, rot);
        }
        else if (shape is OwnedTransformed { OriginalShape: CapsuleShape inner } t)
        {
            cap = inner;
            var m = t.Transformation;
            var localAxis = new Vector3(m.M12, m.M22, m.M32); // the transformed shape's matrix times unit y
            center = pos + Vector3.Transform(t.Translation.ToV(), rot);
            axis = Vector3.Transform(localAxis, rot).Normalized();
        }
        else return false;
        float h = cap.Length * 0.5f;
        a = center - axis * h;
        b = center + axis * h;
        radius = cap.Radius;
        return true;
    }

    /// <summary>Distance along the unit ray to the capsule surface; false when it misses or starts inside.</summary>
    public static bool Cast(Vector3 origin, Vector3 dir, Vector3 a, Vector3 b, float r, out float t, out Vector3 normal)
    {
        t = float.PositiveInfinity;
        normal = default;
        var ba = b - a;
        float baba = Vector3.Dot(ba, ba);
        if (SegmentDistanceSq(origin, a, ba, baba) <= r * r) return false;
        // The side: the infinite cylinder, kept where it lies between the end caps.
        var oa = origin - a;
        float bard = Vector3.Dot(ba, dir), baoa = Vector3.Dot(ba, oa), rdoa = Vector3.Dot(dir, oa), oaoa = Vector3.Dot(oa, oa);
        float k2 = baba - bard * bard;
        if (k2 > 1e-9f * baba && baba > 1e-12f)
        {
            float k1 = baba * rdoa - baoa * bard;
            float k0 = baba * oaoa - baoa * baoa - r * r * baba;
            float disc = k1 * k1 - k2 * k0;
            if (disc >= 0)
            {
                float tt = (-k1 - MathF.Sqrt(disc)) / k2;
                float y = baoa + tt * bard;
                if (tt > 0 && y > 0 && y < baba) t = tt;
            }
        }
        SphereHit(origin, dir, a, r, ref t);
        SphereHit(origin, dir, b, r, ref t);
        if (!float.IsFinite(t)) return false;
        var p = origin + dir * t;
        float s = baba > 1e-12f ? Math.Clamp(Vector3.Dot(p - a, ba) / baba, 0, 1) : 0;
        normal = (p - (a + ba * s)).Normalized();
        return true;
    }

    static void SphereHit(Vector3 origin, Vector3 dir, Vector3 c, float r, ref float best)
    {
        var oc = origin - c;
        float bq = Vector3.Dot(dir, oc);
        float cq = Vector3.Dot(oc, oc) - r * r;
        float h = bq * bq - cq;
        if (h < 0) return;
        float t = -bq - MathF.Sqrt(h);
        if (t > 0 && t < best) best = t;
    }

    static float SegmentDistanceSq(Vector3 p, Vector3 a, Vector3 ba, float baba)
    {
        float s = baba > 1e-12f ? Math.Clamp(Vector3.Dot(p - a, ba) / baba, 0, 1) : 0;
        return Vector3.DistanceSquared(p, a + ba * s);
    }
}
