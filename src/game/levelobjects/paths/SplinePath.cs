using System.Numerics;
using Engine;

namespace Tavorel.Platformer;

/// <summary>A smooth path through a list of points (local to this object), as level data: rides, rails and carts
/// follow it by distance. The curve is a centripetal Catmull-Rom spline, which passes through every point and never
/// loops or overshoots between close points. Positions are measured along the curve in world units: the path keeps
/// a table of its length, rebuilt when its object moves, so that a cart at a set speed runs evenly.</summary>
public sealed class SplinePath : Component, ICheckedData
{
    // ---- level data ----
    /// <summary>The points the path passes through, local to this object, in order.</summary>
    public List<Vector3> points = new();
    /// <summary>The last point joins the first.</summary>
    public bool looped;
    /// <summary>How finely the length table samples each piece between two points; more is smoother and slower to build.</summary>
    public int samplesPerSegment = 16;

    /// <summary>The most samples a piece may ask for: the table is built on the main thread while the level plays.</summary>
    const int MaxSamplesPerSegment = 256;
    /// <summary>Centripetal: the knot spacing grows with the square root of the distance between points.</summary>
    const float KnotExponent = 0.5f;
    /// <summary>Knots closer than this count as this far apart (two points in the same place).</summary>
    const float MinKnotGap = 1e-4f;

    // ---- the length table (world space), rebuilt when the transform or the points change ----
    float[] sampleDistance = Array.Empty<float>();
    float[] sampleParameter = Array.Empty<float>();
    Vector3[] samplePosition = Array.Empty<Vector3>();
    int builtForVersion = -1, builtForPointCount = -1, builtForSamples = -1;
    bool builtLooped;
    Vector3 builtFirstPoint, builtLastPoint;

    /// <summary>The number of pieces between points (a looped path has one more, back to the start).</summary>
    public int SegmentCount => points.Count < 2 ? 0 : looped ? points.Count : points.Count - 1;

    /// <summary>The path's length in world units.</summary>
    public float Length
    {
        get
        {
            EnsureTable();
            return sampleDistance.Length == 0 ? 0f : sampleDistance[^1];
        }
    }

    public void CheckData(DataCheck check)
    {
        if (points.Count < 2) check.Fail("points", $"a path needs at least two points (found {points.Count})");
        if (samplesPerSegment < 1 || samplesPerSegment > MaxSamplesPerSegment)
            check.Fail("samplesPerSegment", $"each piece is sampled 1 to {MaxSamplesPerSegment} times (found {samplesPerSegment})");
    }

    /// <summary>Builds the table again now (after the points were changed from code).</summary>
    public void Rebuild()
    {
        builtForVersion = -1;
        EnsureTable();
    }

    // ---- positions along the path ----

    /// <summary>A position in the given units as a distance along the path: clamped to the ends, or wrapped round a loop.</summary>
    public float ToDistance(float position, PathUnits units)
    {
        float length = Length;
        float d = units == PathUnits.Normalized ? position * length : position;
        if (!float.IsFinite(d)) return 0f;
        if (looped && length > 0) return Mathx.Repeat(d, length);
        return Mathx.Clamp(d, 0f, length);
    }

    /// <summary>A distance along the path in the given units.</summary>
    public float FromDistance(float distance, PathUnits units)
    {
        float length = Length;
        return units == PathUnits.Normalized ? (length > 0 ? distance / length : 0f) : distance;
    }

    /// <summary>The world point <paramref name="distance"/> units along the path (clamped, or wrapped round a loop).</summary>
    public Vector3 EvaluatePosition(float distance)
    {
        EnsureTable();
        if (points.Count == 0) return Transform.Position;
        if (points.Count == 1) return Transform.TransformPoint(points[0]);
        return Transform.TransformPoint(CurvePoint(ParameterAt(ToDistance(distance, PathUnits.Distance))));
    }

    public Vector3 EvaluatePosition(float position, PathUnits units) => EvaluatePosition(ToDistance(position, units));

    /// <summary>The unit direction of travel at <paramref name="distance"/> (the path object's forward on a path of no length).</summary>
    public Vector3 EvaluateTangent(float distance)
    {
        float length = Length;
        if (length <= 0) return Transform.Forward;
        // A short chord about the point: exact enough for facing, and it needs no derivative of the curve.
        float h = MathF.Min(0.05f, length * 0.001f);
        float a = distance - h, b = distance + h;
        if (!looped)
        {
            a = MathF.Max(0f, a);
            b = MathF.Min(length, b);
        }
        var chord = EvaluatePosition(b) - EvaluatePosition(a);
        return chord.LengthSquared() > 1e-12f ? Vector3.Normalize(chord) : Transform.Forward;
    }

    /// <summary>Facing along the path at <paramref name="distance"/>, with <paramref name="up"/> kept as upright as the path allows.</summary>
    public Quaternion EvaluateOrientation(float distance, Vector3 up)
    {
        var forward = EvaluateTangent(distance);
        return Mathx.LookRotation(forward, up);
    }

    /// <summary>The distance along the path of the point of the path nearest <paramref name="world"/>.</summary>
    public float FindClosestDistance(Vector3 world)
    {
        EnsureTable();
        int n = samplePosition.Length;
        if (n < 2) return 0f;
        float best = float.PositiveInfinity, bestDistance = 0f;
        for (int i = 0; i + 1 < n; i++)
        {
            var a = samplePosition[i];
            var ab = samplePosition[i + 1] - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 0 ? Mathx.Clamp01(Vector3.Dot(world - a, ab) / len2) : 0f;
            float d2 = Vector3.DistanceSquared(world, a + ab * t);
            if (d2 < best)
            {
                best = d2;
                bestDistance = sampleDistance[i] + (sampleDistance[i + 1] - sampleDistance[i]) * t;
            }
        }
        return bestDistance;
    }

    // ---- the table ----

    /// <summary>The curve parameter (piece index + fraction) at a distance, from the table: between two samples the
    /// parameter goes evenly, so the point found lies on the curve itself, not on the chord.</summary>
    float ParameterAt(float distance)
    {
        int n = sampleDistance.Length;
        if (n == 0) return 0f;
        if (distance <= 0) return sampleParameter[0];
        if (distance >= sampleDistance[n - 1]) return sampleParameter[n - 1];
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (sampleDistance[mid] <= distance) lo = mid;
            else hi = mid;
        }
        float span = sampleDistance[hi] - sampleDistance[lo];
        float f = span > 0 ? (distance - sampleDistance[lo]) / span : 0f;
        return sampleParameter[lo] + (sampleParameter[hi] - sampleParameter[lo]) * f;
    }

    void EnsureTable()
    {
        int version = Transform.WorldVersion;
        int count = points.Count;
        int per = Math.Clamp(samplesPerSegment, 1, MaxSamplesPerSegment);
        if (version == builtForVersion && count == builtForPointCount && per == builtForSamples && looped == builtLooped
            && (count == 0 || (points[0] == builtFirstPoint && points[count - 1] == builtLastPoint))) return;
        builtForVersion = version;
        builtForPointCount = count;
        builtForSamples = per;
        builtLooped = looped;
        if (count > 0) { builtFirstPoint = points[0]; builtLastPoint = points[count - 1]; }

        int segments = SegmentCount;
        int samples = segments == 0 ? 0 : segments * per + 1;
        if (sampleDistance.Length != samples)
        {
            sampleDistance = new float[samples];
            sampleParameter = new float[samples];
            samplePosition = new Vector3[samples];
        }
        if (samples == 0) return;
        float total = 0f;
        var previous = Vector3.Zero;
        for (int i = 0; i < samples; i++)
        {
            float u = i / (float)per;
            var p = Transform.TransformPoint(CurvePoint(u));
            if (i > 0) total += Vector3.Distance(previous, p);
            sampleDistance[i] = total;
            sampleParameter[i] = u;
            samplePosition[i] = p;
            previous = p;
        }
    }

    /// <summary>The local point at curve parameter <paramref name="u"/> (piece index + fraction).</summary>
    Vector3 CurvePoint(float u)
    {
        int segments = SegmentCount;
        if (segments == 0) return points.Count > 0 ? points[0] : Vector3.Zero;
        u = Mathx.Clamp(u, 0f, segments);
        int i = Math.Min((int)MathF.Floor(u), segments - 1);
        float t = u - i;
        var p0 = ControlPoint(i - 1);
        var p1 = ControlPoint(i);
        var p2 = ControlPoint(i + 1);
        var p3 = ControlPoint(i + 2);
        return CentripetalCatmullRom(p0, p1, p2, p3, t);
    }

    /// <summary>Point <paramref name="i"/>, wrapped round a loop; an open path is extended past its ends by mirroring
    /// the neighbour, so that it starts and ends heading straight at its second and second-last points.</summary>
    Vector3 ControlPoint(int i)
    {
        int n = points.Count;
        if (looped) return points[((i % n) + n) % n];
        if (i < 0) return 2f * points[0] - points[1];
        if (i >= n) return 2f * points[n - 1] - points[n - 2];
        return points[i];
    }

    /// <summary>The Barry–Goldman form of the Catmull-Rom spline between <paramref name="p1"/> and <paramref name="p2"/>.</summary>
    static Vector3 CentripetalCatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t0 = 0f;
        float t1 = t0 + Knot(p0, p1);
        float t2 = t1 + Knot(p1, p2);
        float t3 = t2 + Knot(p2, p3);
        float s = t1 + (t2 - t1) * t;
        var a1 = Mix(p0, p1, t0, t1, s);
        var a2 = Mix(p1, p2, t1, t2, s);
        var a3 = Mix(p2, p3, t2, t3, s);
        var b1 = Mix(a1, a2, t0, t2, s);
        var b2 = Mix(a2, a3, t1, t3, s);
        return Mix(b1, b2, t1, t2, s);
    }

    static float Knot(Vector3 a, Vector3 b) => MathF.Max(MathF.Pow(Vector3.Distance(a, b), KnotExponent), MinKnotGap);

    static Vector3 Mix(Vector3 a, Vector3 b, float ta, float tb, float s) => a + (b - a) * ((s - ta) / (tb - ta));
}
