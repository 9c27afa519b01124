/*
 * Checks how a curve turns a time into a value between and beyond its keys. Each test builds a
 * small curve from a factory or from explicit keyframes and compares Evaluate with values worked
 * out by hand, covering linear, smooth and constant keys, the wrap modes and odd input.
 */
using Engine.Animation;

namespace Platform.Tests.Animation;

public sealed class AnimationCurveTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 5f)]
    [InlineData(1f, 10f)]
    [InlineData(3f, 10f)]     // clamped after the last key
    public void Linear_curve_interpolates_and_clamps(float t, float expected)
        => Assert.Equal(expected, AnimationCurve.Linear(0, 0, 1, 10).Evaluate(t), 4);

    /// <summary>
    /// At s = 0.25 the cubic gives 3 × 0.0625 − 2 × 0.015625 = 0.15625, below the 0.25 of a
    /// straight line.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.15625f)]   // flat tangents ease in: 3s² − 2s³
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.84375f)]
    public void Smooth_keys_with_flat_tangents_ease_in_and_out(float t, float expected)
        => Assert.Equal(expected, AnimationCurve.EaseInOut(0, 0, 1, 1).Evaluate(t), 4);

    [Fact]
    public void Tangents_set_the_slope_at_the_keys()
    {
        var c = new AnimationCurve(new Keyframe(0, 0, 1, 1), new Keyframe(2, 2, 1, 1));
        Assert.Equal(1f, c.Evaluate(1), 4);           // slope 1 all along: a straight line
        Assert.Equal(0.25f, c.Evaluate(0.25f), 4);
    }

    [Fact]
    public void Constant_keys_hold_until_the_next_key()
    {
        // A key's interpolation governs the stretch after it, so 1 holds up to t = 1, where the
        // second key's own value takes over.
        var c = new AnimationCurve(new Keyframe(0, 1, interpolation: KeyInterpolation.Constant),
                                   new Keyframe(1, 0, interpolation: KeyInterpolation.Constant));
        Assert.Equal(1f, c.Evaluate(0.99f));
        Assert.Equal(0f, c.Evaluate(1f));
    }

    /// <summary>
    /// With keys from 0 to 1, time 1.25 loops to 0.25, reflects to 0.75, or stays at the last key.
    /// </summary>
    [Theory]
    [InlineData(CurveWrap.Loop, 1.25f, 2.5f)]
    [InlineData(CurveWrap.PingPong, 1.25f, 7.5f)]
    [InlineData(CurveWrap.Clamp, 1.25f, 10f)]
    public void Wrap_modes_read_past_the_last_key(CurveWrap wrap, float t, float expected)
    {
        var c = AnimationCurve.Linear(0, 0, 1, 10);
        c.postWrap = wrap;
        Assert.Equal(expected, c.Evaluate(t), 4);
    }

    [Fact]
    public void Keys_out_of_order_and_empty_curves_are_harmless()
    {
        var c = new AnimationCurve(new Keyframe(1, 10, interpolation: KeyInterpolation.Linear), new Keyframe(0, 0, interpolation: KeyInterpolation.Linear));
        Assert.Equal(5f, c.Evaluate(0.5f), 4);
        Assert.Equal(0f, new AnimationCurve().Evaluate(3));
        Assert.True(float.IsFinite(c.Evaluate(float.NaN)));
    }
}
