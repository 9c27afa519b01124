/*
 * Checks which virtual camera the brain makes live, by priority and then by the latest enabling,
 * and how the view passes from one camera to the next. Cameras come from RigScene, the test steps
 * the runtime by hand, and the result is read from ActiveCamera and from the brain's own
 * transform. A change of priority or of the enabled flag is read back only after a frame has run.
 * xUnit builds a new instance for each case, so no case sees the runtime of another.
 */
using System.Numerics;
using Engine;
using Engine.CameraRig;

namespace Platform.Tests.CameraRig;

public class BrainTests : IDisposable
{
    readonly RigScene scene = new();
    public void Dispose() => scene.Dispose();

    [Fact]
    public void The_enabled_camera_of_highest_priority_is_live_and_disabling_it_hands_back()
    {
        // With no blend time the switch is complete within the frame, so the position can be
        // compared at once.
        scene.Brain.defaultBlendTime = 0;
        var low = scene.Orbital("low", priority: 10);
        var high = scene.Orbital("high", priority: 20);
        // Both cameras orbit the same target, so a heading of 180 against 0 is what makes the
        // position show which one drives the view.
        high.xAxis.value = 180;
        scene.Rt.Frame(1 / 60f);
        Assert.Same(high, scene.Brain.ActiveCamera);
        Assert.True(high.IsLive);
        Assert.False(low.IsLive);
        Near.Equal(high.OrbitOffset(180, 0.5f), scene.CameraPosition);

        high.Enabled = false;
        scene.Rt.Frame(1 / 60f);
        Assert.Same(low, scene.Brain.ActiveCamera);

        high.Enabled = true;
        scene.Rt.Frame(1 / 60f);
        Assert.Same(high, scene.Brain.ActiveCamera);
    }

    [Fact]
    public void On_equal_priority_the_camera_enabled_last_wins()
    {
        var a = scene.Orbital("a");
        var b = scene.Orbital("b");
        scene.Rt.Frame(1 / 60f);
        Assert.Same(b, scene.Brain.ActiveCamera);
        // No frame runs between off and on: the act of enabling alone renews a's place as the
        // latest.
        a.Enabled = false;
        a.Enabled = true;
        scene.Rt.Frame(1 / 60f);
        Assert.Same(a, scene.Brain.ActiveCamera);
    }

    /// <summary>
    /// The weight is the share of the way at that progress. EaseInOut gives 3p² − 2p³: at 0.25 that
    /// is 0.1875 − 0.03125 = 0.15625. A cut is at the new camera at once, so its weight is 1.
    /// </summary>
    [Theory]
    [InlineData(CameraBlendStyle.Linear, 0.5f, 0.5f)]
    [InlineData(CameraBlendStyle.EaseInOut, 0.25f, 0.15625f)]
    [InlineData(CameraBlendStyle.Cut, 0.25f, 1f)]
    public void A_change_of_live_camera_blends_over_the_blend_time(CameraBlendStyle style, float progress, float weight)
    {
        scene.Brain.blendStyle = style;
        scene.Brain.defaultBlendTime = 1f;
        var from = scene.Orbital("from", priority: 10);
        // Inheriting would hand this heading and height to the next camera, and the two ends of
        // the blend would no longer be known in advance.
        from.inheritPosition = false;
        scene.Rt.Frame(1 / 60f);
        var to = scene.Orbital("to", priority: 20);
        to.inheritPosition = false;
        to.yAxis.value = 1f;
        scene.Rt.Frame(0);                                   // the switch, no time yet
        // A progress of 0.25 is 15 frames of a sixtieth of a second, a quarter of the one-second
        // blend.
        scene.Rt.RunFrames((int)(progress * 60));

        var a = from.OrbitOffset(0, 0.5f);
        var b = to.OrbitOffset(0, 1f);
        Near.Equal(Vector3.Lerp(a, b, weight), scene.CameraPosition);
        Assert.Equal(style != CameraBlendStyle.Cut, scene.Brain.IsBlending);

        // Another second takes even the case at 0.25 well past the end of the blend.
        scene.Rt.RunFrames(60);
        Assert.False(scene.Brain.IsBlending);
        Near.Equal(b, scene.CameraPosition);
    }

    [Fact]
    public void A_camera_going_live_takes_the_heading_and_height_of_the_one_before()
    {
        scene.Brain.defaultBlendTime = 0;
        var player = scene.Orbital("player", priority: 10);
        player.xAxis.value = 120;
        player.yAxis.value = 0.8f;
        scene.Rt.Frame(1 / 60f);
        var eased = scene.Orbital("eased", priority: 20);
        scene.Rt.Frame(1 / 60f);
        Assert.Equal(120f, eased.xAxis.value, 1);
        Assert.Equal(0.8f, eased.yAxis.value, 1);
        Near.Equal(player.OrbitOffset(120, 0.8f), scene.CameraPosition, 0.05f);
    }

    [Fact]
    public void Without_a_virtual_camera_the_brain_leaves_its_transform_alone()
    {
        // Away from the origin, so that a default pose written by the brain would show.
        scene.Brain.Transform.Position = new Vector3(1, 2, 3);
        scene.Rt.RunFrames(3);
        Assert.Equal(new Vector3(1, 2, 3), scene.CameraPosition);
        Assert.Null(scene.Brain.ActiveCamera);
    }
}
