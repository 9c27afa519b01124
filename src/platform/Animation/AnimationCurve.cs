namespace Engine.Animation;

/// <summary>How a curve's segment from one key to the next is drawn.</summary>
public enum KeyInterpolation
{
    /// <summary>Cubic through the keys with their tangents (flat tangents by default: ease in and out).</summary>
    Smooth,
    /// <summary>A straight line to the next key.</summary>
    Linear,
    /// <summary>Holds the key's value until the next key (booleans, switches).</summary>
    Constant,
}

/// <summary>What a curve reads before its first key and after its last.</summary>
public enum CurveWrap { Clamp, Loop, PingPong }

/// <summary>One key of a curve: a value at a time, with slopes (value per second) going in and out.</summary>
public struct Keyframe
{
    public float time;
    public float value;
    public float inTangent;
    public float outTangent;
    /// <summary>The shape of the segment that starts at this key.</summary>
    public KeyInterpolation interpolation;

    public Keyframe(float time, float value, float inTangent = 0, float outTangent = 0, KeyInterpolation interpolation = KeyInterpolation.Smooth)
    {
        this.time = time; this.value = value; this.inTangent = inTangent; this.outTangent = outTangent; this.interpolation = interpolation;
    }
}

/// <summary>A value over time, from keys sorted by time. Level data writes it as {"keys": [{"time": 0, "value": 0}, …]}.</summary>
public sealed class AnimationCurve
{
    public Keyframe[] keys = Array.Empty<Keyframe>();
    public CurveWrap preWrap = CurveWrap.Clamp;
    public CurveWrap postWrap = CurveWrap.Clamp;

    Keyframe[]? sortedKeys;   // the key array last checked for order

    public AnimationCurve() { }
    public AnimationCurve(params Keyframe[] keys) { this.keys = keys; }

    /// <summary>A straight line from (t0, v0) to (t1, v1), clamped outside.</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
        => new(new Keyframe(t0, v0, interpolation: KeyInterpolation.Linear), new Keyframe(t1, v1, interpolation: KeyInterpolation.Linear));

    /// <summary>An S-shaped ease from (t0, v0) to (t1, v1) with flat ends.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1)
        => new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    public static AnimationCurve Constant(float t0, float t1, float value)
        => new(new Keyframe(t0, value, interpolation: KeyInterpolation.Constant), new Keyframe(t1, value, interpolation: KeyInterpolation.Constant));

    public int Length => keys.Length;
    public float StartTime => keys.Length == 0 ? 0 : keys[0].time;
    public float EndTime => keys.Length == 0 ? 0 : keys[^1].time;

    public void AddKey(Keyframe key)
    {
        int i = 0;
        while (i < keys.Length && keys[i].time <= key.time) i++;
        var k = new Keyframe[keys.Length + 1];
        Array.Copy(keys, 0, k, 0, i);
        k[i] = key;
        Array.Copy(keys, i, k, i + 1, keys.Length - i);
        keys = k;
    }

    /// <summary>The curve's value at <paramref name="time"/>; 0 for a curve without keys.</summary>
    public float Evaluate(float time)
    {
        var k = keys;
        if (k.Length == 0) return 0;
        if (k.Length == 1 || !float.IsFinite(time)) return k[0].value;
        if (!ReferenceEquals(k, sortedKeys)) SortKeys(k);
        float start = k[0].time, end = k[^1].time, span = end - start;
        if (time < start) time = Wrap(time, start, span, preWrap);
        else if (time > end) time = Wrap(time, start, span, postWrap);

        // Binary search for the segment [lo, lo + 1] holding the time.
        int lo = 0, hi = k.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].time <= time) lo = mid; else hi = mid;
        }
        ref readonly var a = ref k[lo];
        ref readonly var b = ref k[hi];
        float dt = b.time - a.time;
        if (dt <= 0) return b.value;
        float s = (time - a.time) / dt;
        if (s <= 0) return a.value;
        if (s >= 1) return b.value;
        switch (a.interpolation)
        {
            case KeyInterpolation.Constant: return a.value;
            case KeyInterpolation.Linear: return a.value + (b.value - a.value) * s;
            default:
                // Cubic Hermite: slopes are per second, so scale them by the segment's length.
                float s2 = s * s, s3 = s2 * s;
                float h00 = 2 * s3 - 3 * s2 + 1, h10 = s3 - 2 * s2 + s, h01 = -2 * s3 + 3 * s2, h11 = s3 - s2;
                return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
        }
    }

    static float Wrap(float time, float start, float span, CurveWrap mode)
    {
        if (span <= 0 || mode == CurveWrap.Clamp) return time < start ? start : start + span;
        float t = time - start;
        if (mode == CurveWrap.Loop) return start + Mathx.Repeat(t, span);
        float p = Mathx.Repeat(t, span * 2);
        return start + (p > span ? span * 2 - p : p);
    }

    void SortKeys(Keyframe[] k)
    {
        sortedKeys = k;
        for (int i = 1; i < k.Length; i++)
            if (k[i].time < k[i - 1].time) { Array.Sort(k, static (x, y) => x.time.CompareTo(y.time)); return; }
    }
}
