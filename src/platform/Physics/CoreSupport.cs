using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Engine.Physics;

internal enum CoreKind : byte { Point, Segment, Box, Triangle, Hull }

/// <summary>A convex shape as a "core" plus a radius around it (a sphere is a point, a capsule a segment along local y).
/// Distances between cores are exact (GJK), so shallow penetrations come out exact as radius sum minus core distance;
/// only cores that overlap need the approximate MPR/EPA depth.</summary>
internal struct CoreSupport : ISupportMappable
{
    public CoreKind kind;
    /// <summary>Box half extents; for a segment, Y holds the half length.</summary>
    public JVector half;
    /// <summary>Triangle corners in the shape's frame.</summary>
    public JVector a, b, c;
    public PointCloudHull? hull;
    public float radius;
    /// <summary>When set the support includes the radius (the full shape); else the bare core.</summary>
    public bool inflated;
    /// <summary>A thin rounding for the distance test: GJK fails on flat or point-like pairs (two points, two segments,
    /// a segment and a triangle), so both cores are rounded by this much and the distance corrected.</summary>
    public float margin;

    public static CoreSupport Point(float radius) => new() { kind = CoreKind.Point, radius = radius };
    public static CoreSupport Segment(float halfLength, float radius) => new() { kind = CoreKind.Segment, half = new JVector(0, halfLength, 0), radius = radius };
    public static CoreSupport Box(JVector half) => new() { kind = CoreKind.Box, half = half };
    public static CoreSupport Triangle(JVector a, JVector b, JVector c) => new() { kind = CoreKind.Triangle, a = a, b = b, c = c };

    public readonly bool IsRound => radius > 0;

    public readonly CoreSupport Inflated() { var s = this; s.inflated = true; return s; }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly void SupportMap(in JVector d, out JVector result)
    {
        switch (kind)
        {
            case CoreKind.Point: result = JVector.Zero; break;
            case CoreKind.Segment: result = new JVector(0, d.Y >= 0 ? half.Y : -half.Y, 0); break;
            case CoreKind.Box:
                result = new JVector(d.X >= 0 ? half.X : -half.X, d.Y >= 0 ? half.Y : -half.Y, d.Z >= 0 ? half.Z : -half.Z);
                break;
            case CoreKind.Triangle:
            {
                float da = JVector.Dot(a, d), db = JVector.Dot(b, d), dc = JVector.Dot(c, d);
                result = da >= db ? (da >= dc ? a : c) : (db >= dc ? b : c);
                break;
            }
            default: hull!.Support(in d, out result); break;
        }
        float grow = (inflated ? radius : 0) + margin;
        if (grow > 0)
        {
            float len = d.Length();
            if (len > 1e-12f) result += d * (grow / len);
        }
    }

    public readonly void GetCenter(out JVector point)
    {
        point = kind switch
        {
            CoreKind.Triangle => (a + b + c) * (1f / 3f),
            CoreKind.Hull => hull!.center,
            _ => JVector.Zero,
        };
    }
}

/// <summary>Exact distances between convex cores.</summary>
internal static class CoreDistance
{
    /// <summary>Rounding given to each core inside GJK; removed from the answer again, so it costs no accuracy.</summary>
    public const float Margin = 1e-3f;

    /// <summary>Distance and closest points between the bare cores of A and B (radii ignored); false when the cores
    /// touch or overlap.</summary>
    public static bool Between<TB>(in CoreSupport a, JVector pa, JQuaternion qa, in TB b, float marginB, JVector pb, JQuaternion qb,
        out JVector pointA, out JVector pointB, out float distance) where TB : ISupportMappable
    {
        var ra = a;
        ra.inflated = false;
        ra.margin = Margin;
        if (!Jitter2.Collision.NarrowPhase.Distance(in ra, in b, in qa, in qb, in pa, in pb, out pointA, out pointB, out _, out float d)
            || d <= 1e-7f)
        {
            distance = 0;
            return false;
        }
        var n = (pointB - pointA) * (1f / d);
        pointA -= n * Margin;
        pointB += n * marginB;
        distance = d + Margin + marginB;
        return true;
    }

    public static bool Between(in CoreSupport a, JVector pa, JQuaternion qa, in CoreSupport b, JVector pb, JQuaternion qb,
        out JVector pointA, out JVector pointB, out float distance)
    {
        var rb = b;
        rb.inflated = false;
        rb.margin = Margin;
        return Between(in a, pa, qa, in rb, Margin, pb, qb, out pointA, out pointB, out distance);
    }
}

/// <summary>The vertices of a convex mesh collider, searched for the furthest one in a direction.</summary>
internal sealed class PointCloudHull
{
    public readonly JVector[] vertices;
    public readonly JVector center;

    public PointCloudHull(JVector[] vertices)
    {
        this.vertices = vertices;
        var sum = JVector.Zero;
        foreach (var v in vertices) sum += v;
        center = vertices.Length > 0 ? sum * (1f / vertices.Length) : JVector.Zero;
    }

    public void Support(in JVector d, out JVector result)
    {
        result = JVector.Zero;
        float best = float.NegativeInfinity;
        var vs = vertices;
        for (int i = 0; i < vs.Length; i++)
        {
            float p = JVector.Dot(vs[i], d);
            if (p > best) { best = p; result = vs[i]; }
        }
    }
}
