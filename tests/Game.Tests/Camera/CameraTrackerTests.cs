using System.Numerics;
using Engine;
using Tavorel.Platformer.Actor;

namespace Game.Tests.Camera;

public class CameraTrackerTests : IDisposable
{
    // Pib in the air with nothing below: the ground probe finds nothing and only the smoothing moves the points.
    readonly PibCameraScene s = new(floor: false, feet: new Vector3(0, 50, 0));
    public void Dispose() => s.Dispose();

    const float Delta = 0.05f;

    /// <summary>Puts Pib at height <paramref name="y"/> with the follow point and the look point at the heights given,
    /// then runs one tracking update.</summary>
    void Track(float y, float trackerY, float lookY, float lastGroundedY, string profile = "Default", bool overrideLerp = false)
    {
        s.Frames(1);
        s.Pib.Enabled = false;                                  // the machine's own frames stay out of the sums
        s.Actor.Enabled = false;
        s.Actor.Transform.Position = new Vector3(3, y, 4);
        s.Tracker.Position = new Vector3(0, trackerY, 0);
        s.Pib.cameraLookTrackerPos = new Vector3(0, lookY, 0);
        s.Pib.lastGroundedY = lastGroundedY;
        s.Pib.currentJumpProfile = new KinematicActor.JumpProfile { name = profile };
        s.Pib.delta = Delta;
        s.Pib.CameraTrackerUpdate(overrideLerp);
    }

    [Theory]
    // Pib y, follow y, look y, last ground y, profile, follow rate, look rate
    [InlineData(2f, 0f, 0f, 0f, "Default", 0.5f, 0.5f)]        // an ordinary jump: the camera hardly rises
    [InlineData(2f, 0f, -1f, 0f, "Default", 0.5f, 2.5f)]       // ... but a look point below the last ground catches up
    [InlineData(-2f, 0f, 0f, 0f, "Default", 2f, 10f)]          // falling below the last ground: the look point hurries
    [InlineData(2f, 0f, 0f, 0f, "Bounce", 6f, 6f)]             // bounces are followed closely
    [InlineData(2f, 0f, 0f, 0f, "Helicopter", 6f, 6f)]
    public void In_the_air_the_heights_are_smoothed_by_what_Pib_is_doing(float y, float trackerY, float lookY, float lastGround,
        string profile, float followRate, float lookRate)
    {
        Track(y, trackerY, lookY, lastGround, profile);
        float follow = trackerY + (y - trackerY) * Delta * followRate;
        float look = lookY + (y - lookY) * Delta * lookRate;
        Assert.Equal(new Vector3(3, follow, 4), s.Tracker.Position);
        Assert.Equal(3f, s.LookTracker.Position.X, 4);
        Assert.Equal(look + 1.25f, s.LookTracker.Position.Y, 4);   // lifted along Pib's up
        Assert.Equal(4f, s.LookTracker.Position.Z, 4);
    }

    [Fact]
    public void A_placement_takes_Pib_height_at_once_and_keeps_the_look_height()
    {
        Track(7f, 0f, 1f, 0f, overrideLerp: true);
        Assert.Equal(new Vector3(3, 7, 4), s.Tracker.Position);
        Assert.Equal(1f + 1.25f, s.LookTracker.Position.Y, 4);
    }

    [Fact]
    public void On_a_ride_both_points_sit_on_Pib_and_the_ground_height_goes_with_it()
    {
        s.Pib.ridingSpline = true;
        Track(9f, 0f, 0f, 0f);
        Assert.Equal(new Vector3(3, 9, 4), s.Tracker.Position);
        Assert.Equal(new Vector3(3, 9, 4), s.LookTracker.Position);
        Assert.Equal(9f, s.Pib.lastGroundedY);
    }

    [Fact]
    public void After_each_frame_the_rig_follows_the_tracking_points()
    {
        s.Frames(10);
        var cam = s.Orbital;
        Assert.Equal(s.Tracker.Position + cam.OrbitOffset(cam.xAxis.value, cam.yAxis.value), cam.State.Position);
    }
}

public class CameraTrackerGroundProbeTests : IDisposable
{
    readonly PibCameraScene s = new(floor: true, feet: new Vector3(0, 6, 0));
    public void Dispose() => s.Dispose();

    [Fact]
    public void In_the_air_a_follow_point_left_below_the_ground_under_Pib_rises_towards_it()
    {
        s.Frames(1);
        s.Pib.Enabled = false;
        s.Actor.Enabled = false;
        s.Actor.Transform.Position = new Vector3(0, 6, 0);
        s.Tracker.Position = new Vector3(0, -4, 0);             // the floor's top is at 0
        s.Pib.lastGroundedY = 0;
        s.Pib.delta = 0;                                        // no smoothing: only the probe moves it
        s.Pib.CameraTrackerUpdate(false);
        float raised = -4 + 4 * Mathx.Clamp01(Time.DeltaTime * 10f);
        Assert.Equal(raised, s.Tracker.Position.Y, 3);
    }
}
