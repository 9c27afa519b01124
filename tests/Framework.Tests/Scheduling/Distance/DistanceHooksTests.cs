/*
 * Tests the component that turns reported distances into near and far hooks around a threshold.
 * Bridge builds it on an inactive object and returns lists that record the threshold hooks and the
 * raw distances. Two tests assign Distance on the DistanceEvents source directly, needing no
 * frames, while the walking test lets the distance service measure a moving target.
 */
using System.Numerics;
using Engine;
using Ombrix.Scheduling;

namespace Framework.Tests.Scheduling.Distance;

public sealed class DistanceHooksTests : DistanceFixture
{
    /// <summary>A <see cref="Distance_EventHooks"/> at the origin with threshold 10, recording its hooks.</summary>
    (Distance_EventHooks hooks, List<string> fired, List<float> raw) Bridge(bool triggerOnce = true)
    {
        var o = new SceneObject("Sleeper");
        o.SetActive(false);
        var hooks = o.AddComponent<Distance_EventHooks>();
        hooks.distance = 10;
        hooks.triggerOnce = triggerOnce;
        var fired = new List<string>();
        var raw = new List<float>();
        hooks.LessThanOrEqual.AddListener(() => fired.Add("near"));
        hooks.GreaterThan.AddListener(() => fired.Add("far"));
        hooks.DistanceChanged.AddListener(raw.Add);
        o.SetActive(true);
        return (hooks, fired, raw);
    }

    [Theory]
    [InlineData(true, "far near far")]
    [InlineData(false, "far far near near far")]
    public void The_threshold_hooks_fire_when_the_side_changes(bool triggerOnce, string expected)
    {
        // With triggerOnce, 12 fires far, 11 is silent, 9 fires near, 8 is silent and 12 fires far
        // again. Without it, each of the five values fires the hook for its side. The raw hook
        // passes on all five either way.
        var (hooks, fired, raw) = Bridge(triggerOnce);
        var source = hooks.GetComponent<DistanceEvents>()!;   // the bridge added it
        foreach (float d in new[] { 12f, 11f, 9f, 8f, 12f }) source.Distance = d;

        Assert.Equal(expected, string.Join(' ', fired));
        Assert.Equal(new[] { 12f, 11f, 9f, 8f, 12f }, raw);
    }

    [Fact]
    public void A_target_walking_in_and_out_wakes_the_object_at_the_set_distance_and_puts_it_back_to_sleep()
    {
        var (hooks, fired, raw) = Bridge();
        var events = hooks.GetComponent<DistanceEvents>()!;
        events.target = target.Transform;
        target.Transform.Position = new Vector3(0, 0, 14);
        Frames(JoinFrames);
        // At 14 the target starts beyond the threshold, and repeated measurements there fire far
        // just once. This happens before the crossing listeners are attached, so it is not among
        // the crossings.
        Assert.Equal("far", string.Join(' ', fired));

        // Walk in along z at 3 units a second, then back out; one measurement a frame (one lone calculator).
        var crossings = new List<(string what, float at)>();
        // Reading raw[^1] relies on DistanceChanged being raised before the threshold hooks;
        // otherwise it would hold the previous frame's distance and the range checks would fail.
        hooks.LessThanOrEqual.AddListener(() => crossings.Add(("near", raw[^1])));
        hooks.GreaterThan.AddListener(() => crossings.Add(("far", raw[^1])));
        for (int f = 0; f < 240; f++)
        {
            // Frames 0 to 119 go from 14 down to 8.05, and frames 120 to 239 from 8 up to 13.95.
            // The line at 10 is met near frames 80 and 160, where rounding can shift the crossing
            // by a frame, hence ranges one step wide.
            float z = f < 120 ? 14 - 0.05f * f : 8 + 0.05f * (f - 120);
            target.Transform.Position = new Vector3(0, 0, z);
            Frames(1);
        }

        Assert.Equal(2, crossings.Count);
        Assert.Equal("near", crossings[0].what);
        Assert.InRange(crossings[0].at, 9.95f, 10f);      // the first distance at or within 10
        Assert.Equal("far", crossings[1].what);
        Assert.InRange(crossings[1].at, 10f, 10.05f);     // the first distance beyond it
        // InRange accepts exactly 10, but 10 still counts as near, so far needs this strict check.
        Assert.True(crossings[1].at > 10f);
    }

    [Fact]
    public void A_disabled_bridge_hears_nothing_and_listens_again_when_enabled()
    {
        var (hooks, fired, _) = Bridge();
        var source = hooks.GetComponent<DistanceEvents>()!;
        hooks.Enabled = false;
        source.Distance = 3;
        Assert.Empty(fired);
        hooks.Enabled = true;
        // The same value is assigned again and still reported, so the source raises its event even
        // when the distance has not changed.
        source.Distance = 3;
        Assert.Equal("near", string.Join(' ', fired));
    }
}
