using System.Numerics;

namespace Engine.Physics;

/// <summary>Exact sphere casts against boxes, spheres, capsules and triangles: a sphere of radius r moving along a unit
/// ray touches a shape where the ray enters the shape grown by r. Much cheaper than Jitter2's general (iterative)
/// sweep, which the ground probes of every mover paid twice a step.</summary>
internal static class SphereSweep
{
    /// <summary>Distance along the unit ray <paramref name="dir"/> (box frame) at which a sphere of radius
    /// <paramref name="r"/> from <paramref name="origin"/> touches the box of half extents <paramref name="half"/>
    /// centred at the origin; false when it misses within <paramref name="maxT"/> or touches it at the start.</summary>
    public static bool Box(Vector3 origin, Vector3 dir, Vector3 half, float r, float maxT, out float t)
    {
        t = float.PositiveInfinity;
        if (Vector3.DistanceSquared(origin, Vector3.Clamp(origin, -half, half)) <= r * r) return false;
        // The box grown by r on every side holds the rounded box: a miss there is a miss.
        if (!Slab(origin, dir, half + new Vector3(r), maxT, out float enter)) return false;
        var p = origin + dir * enter;
        int outside = (MathF.Abs(p.X) > half.X ? 1 : 0) + (MathF.Abs(p.Y) > half.Y ? 1 : 0) + (MathF.Abs(p.Z) > half.Z ? 1 : 0);
        // Entering through a face's flat part: that is the contact.
        if (outside <= 1) { t = enter; return true; }
        // Near an edge or corner: the first of the flat face parts (the box grown along one axis) and the rounded
        // edges (capsules along the twelve edges, their end spheres the corners).
        float best = float.PositiveInfinity;
        if (Slab(origin, dir, new Vector3(half.X + r, half.Y, half.Z), maxT, out float f) && f < best) best = f;
        if (Slab(origin, dir, new Vector3(half.X, half.Y + r, half.Z), maxT, out f) && f < best) best = f;
        if (Slab(origin, dir, new Vector3(half.X, half.Y, half.Z + r), maxT, out f) && f < best) best = f;
        for (int axis = 0; axis < 3; axis++)
            for (int s1 = -1; s1 <= 1; s1 += 2)
                for (int s2 = -1; s2 <= 1; s2 += 2)
                {
                    Edge(half, axis, s1, s2, out var a, out var b);
                    if (CapsuleRay.Cast(origin, dir, a, b, r, out float e, out _) && e < best) best = e;
                }
        if (!(best <= maxT)) return false;
        t = best;
        return true;
    }

    /// <summary>Sphere cast against a sphere: the ray against the sphere grown by r.</summary>
    public static bool Sphere(Vector3 origin, Vector3 dir, Vector3 center, float radius, float r, float maxT, out float t)
    {
        t = float.PositiveInfinity;
        float R = radius + r;
        var oc = origin - center;
        float c = Vector3.Dot(oc, oc) - R * R;
        if (c <= 0) return false;
        float b = Vector3.Dot(dir, oc);
        float h = b * b - c;
        if (b >= 0 || h < 0) return false;
        float hit = -b - MathF.Sqrt(h);
        if (!(hit > 0 && hit <= maxT)) return false;
        t = hit;
        return true;
    }

    /// <summary>Sphere cast against a two-sided triangle: the face where the sphere meets the triangle's plane inside
    /// it, else the first of the three edges grown by r (capsules whose end spheres are the corners). False when
    /// it misses within <paramref name="maxT"/> or touches the triangle at the start.</summary>
    public static bool Triangle(Vector3 origin, Vector3 dir, Vector3 a, Vector3 b, Vector3 c, float r, float maxT, out float t, out Vector3 normal)
    {
        t = float.PositiveInfinity;
        normal = default;
        if (Vector3.DistanceSquared(origin, Penetration.ClosestOnTriangle(origin, a, b, c)) <= r * r) return false;
        var n = Vector3.Cross(b - a, c - a);
        float area2 = n.LengthSquared();
        if (area2 > 1e-20f)
        {
            var wound = n / MathF.Sqrt(area2);   // the winding's normal, for the inside test
            n = wound;
            float height = Vector3.Dot(origin - a, n);
            if (height < 0) { n = -n; height = -height; }   // two-sided: the normal faces the sphere
            float approach = -Vector3.Dot(dir, n);
            // Moving toward the plane from at least r away: the first touch of the plane is the contact if it
            // lands inside the triangle (any edge or corner is touched no earlier than the plane).
            if (approach > 1e-12f && height >= r)
            {
                float face = (height - r) / approach;
                if (face > maxT) return false;
                var p = origin + dir * face - n * r;
                if (Inside(p, a, b, c, wound))
                {
                    t = face;
                    normal = n;
                    return true;
                }
            }
        }
        float best = float.PositiveInfinity;
        var bestNormal = Vector3.Zero;
        Edge(origin, dir, a, b, r, ref best, ref bestNormal);
        Edge(origin, dir, b, c, r, ref best, ref bestNormal);
        Edge(origin, dir, c, a, r, ref best, ref bestNormal);
        if (!(best <= maxT)) return false;
        t = best;
        normal = bestNormal;
        return true;
    }

    static void Edge(Vector3 origin, Vector3 dir, Vector3 a, Vector3 b, float r, ref float best, ref Vector3 normal)
    {
        if (CapsuleRay.Cast(origin, dir, a, b, r, out float e, out var n) && e < best) { best = e; normal = n; }
    }

    /// <summary>Whether <paramref name="p"/> (in the plane) lies inside the triangle of normal <paramref name="n"/>, edges included.</summary>
    static bool Inside(Vector3 p, Vector3 a, Vector3 b, Vector3 c, Vector3 n)
        => Vector3.Dot(Vector3.Cross(b - a, p - a), n) >= 0
           && Vector3.Dot(Vector3.Cross(c - b, p - b), n) >= 0
           && Vector3.Dot(Vector3.Cross(a - c, p - c), n) >= 0;

    /// <summary>Entry of the ray into the box of half extents <paramref name="half"/> (slab test), from t = 0.</summary>
    static bool Slab(Vector3 o, Vector3 d, Vector3 half, float maxT, out float enter)
    {
        float lo = 0, hi = maxT;
        enter = 0;
        if (!Axis(o.X, d.X, half.X, ref lo, ref hi)) return false;
        if (!Axis(o.Y, d.Y, half.Y, ref lo, ref hi)) return false;
        if (!Axis(o.Z, d.Z, half.Z, ref lo, ref hi)) return false;
        enter = lo;
        return true;
    }

    static bool Axis(float o, float d, float h, ref float lo, ref float hi)
    {
        if (MathF.Abs(d) < 1e-12f) return MathF.Abs(o) <= h;
        float inv = 1f / d;
        float t1 = (-h - o) * inv, t2 = (h - o) * inv;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > lo) lo = t1;
        if (t2 < hi) hi = t2;
        return lo <= hi;
    }

    /// <summary>The box edge along <paramref name="axis"/> at the signs <paramref name="s1"/>, <paramref name="s2"/> of the other two axes.</summary>
    static void Edge(Vector3 h, int axis, int s1, int s2, out Vector3 a, out Vector3 b)
    {
        switch (axis)
        {
            case 0: a = new Vector3(-h.X, s1 * h.Y, s2 * h.Z); b = new Vector3(h.X, s1 * h.Y, s2 * h.Z); break;
            case 1: a = new Vector3(s1 * h.X, -h.Y, s2 * h.Z); b = new Vector3(s1 * h.X, h.Y, s2 * h.Z); break;
            default: a = new Vector3(s1 * h.X, s2 * h.Y, -h.Z); b = new Vector3(s1 * h.X, s2 * h.Y, h.Z); break;
        }
    }
}
