/*
 * Checks how camera trigger boxes steer the CameraRigController as Pib moves through them in a
 * CameraLevel. Most tests build triggers, move Pib with Place so that he enters or leaves them,
 * then read the current trigger and the rig's mode and ease targets. Some call TriggerEntered or
 * TriggerExited directly, to repeat an entry without a move or to send in another collider. The
 * last test moves nobody: it turns a stand-alone view transform and reads the heading a trigger
 * picks from its two candidates.
 */
using System.Numerics;
using Engine;
using Tavorel.Platformer;

namespace Game.Tests.Camera;

public class CameraTriggerTests : IDisposable
{
    readonly CameraLevel level = new();
    public void Dispose() => level.Dispose();

    CameraRigController Rig => level.Rig;
    /// <summary>
    /// Null when no trigger steers, so one property answers both which trigger rules and whether
    /// any does.
    /// </summary>
    string? Current => level.Triggers.currentTrigger?.Object.Name;

    [Fact]
    public void The_oldest_trigger_Pib_is_in_steers_and_leaving_the_last_hands_the_camera_back()
    {
        var a = level.Trigger("A", new Vector3(0, 0, 10), 90, new Vector3(6, 4, 6));     // x -3..3
        var b = level.Trigger("B", new Vector3(4, 0, 10), 180, new Vector3(6, 4, 6));    // x 1..7
        b.easeZoom = false;

        // Pib's path along x is -2 (A only), 2 (the overlap from 1 to 3), 5 (B only) and 12
        // (neither), all at the boxes' own z.
        level.Place(new Vector3(-2, 0.02f, 10));
        Assert.Equal("A", Current);
        Assert.Equal(CameraMode.Fixed, Rig.cameraMode);
        Assert.Equal(90f, Rig.easeXValue);
        Assert.True(Rig.isEasingY);
        Assert.Equal(a.zoomLevel, Rig.easeYValue);

        level.Place(new Vector3(2, 0.02f, 10));             // in both: the first entered still rules
        Assert.Equal("A", Current);
        Assert.Equal(90f, Rig.easeXValue);

        level.Place(new Vector3(5, 0.02f, 10));             // out of A: B takes over and its ease starts
        Assert.Equal("B", Current);
        Assert.Equal(180f, Rig.easeXValue);
        Assert.True(Rig.isEasingX);

        level.Place(new Vector3(12, 0.02f, 10));            // out of the last one: the player's camera again
        Assert.Null(Current);
        Assert.Equal(CameraMode.Free, Rig.cameraMode);
        Assert.False(Rig.isEasingX || Rig.isEasingY);
        // Free mode alone is not enough: the fixed camera has to be off too, or it could keep the
        // view.
        Assert.False(Rig.fixedOrbitalCamera!.Enabled);
    }

    [Fact]
    public void Over_a_second_in_a_trigger_the_rig_turns_to_its_heading()
    {
        level.Trigger("A", new Vector3(0, 0, 0), 120, new Vector3(8, 4, 8)).turnSpeed = 10;
        level.Place(new Vector3(0, 0.02f, 0), frames: 150);
        // The last argument is a tolerance, so any heading from 119 to 121 passes.
        Assert.Equal(120f, Rig.fixedOrbitalCamera!.xAxis.value, 1f);
        Assert.Same(Rig.fixedOrbitalCamera, Engine.SceneObject.FindObjectOfType<Engine.CameraRig.CameraBrain>()!.ActiveCamera);
    }

    [Fact]
    public void With_the_option_off_entering_steers_nothing_and_leaving_still_counts()
    {
        var a = level.Trigger("A", new Vector3(0, 0, 10), 90);
        Rig.activeCamera = false;
        level.Place(new Vector3(0, 0.02f, 10));
        Assert.Null(Current);
        // The entry must not be remembered either; a trigger left in this list could take over
        // later.
        Assert.Empty(level.Triggers.easeTriggers);
        Assert.Equal(CameraMode.Free, Rig.cameraMode);

        Rig.activeCamera = true;
        // Pib has not left the box, so the entry is raised by hand instead of by moving him.
        a.TriggerEntered(level.PibCollider);              // switched on while inside: the next entry counts
        Assert.Equal("A", Current);
        Rig.activeCamera = false;
        level.Place(new Vector3(0, 0.02f, 30));
        Assert.Null(Current);                             // leaving removes whatever the option says
        Assert.Equal(CameraMode.Free, Rig.cameraMode);
    }

    [Fact]
    public void Entering_the_current_trigger_again_does_not_restart_an_ease_the_stick_ended()
    {
        var a = level.Trigger("A", new Vector3(0, 0, 10), 90);
        level.Place(new Vector3(0, 0.02f, 10));
        level.Stick = new Vector2(1, 0);
        level.Frames(2);
        // The stick is back at rest before the asserts, so Free mode has to outlast the push that
        // caused it.
        level.Stick = Vector2.Zero;
        Assert.Equal(CameraMode.Free, Rig.cameraMode);   // the player took the camera back...
        Assert.Equal("A", Current);                     // ...but the trigger stays current

        a.TriggerEntered(level.PibCollider);
        Assert.Equal(CameraMode.Free, Rig.cameraMode);
        Assert.False(Rig.isEasingX);
    }

    [Fact]
    public void Something_else_entering_a_trigger_is_ignored()
    {
        var a = level.Trigger("A", new Vector3(0, 0, 10), 90);
        var crate = level.Box("Crate", new Vector3(0, 0.5f, 10), Vector3.One);
        a.TriggerEntered(crate);
        Assert.Null(Current);
        a.TriggerEntered(level.PibCollider);
        Assert.Equal("A", Current);
        // The crate's exit matters as much as its entry: it must not remove the trigger while Pib
        // is still inside.
        a.TriggerExited(crate);
        Assert.Equal("A", Current);
    }

    [Fact]
    public void Locking_Pib_forgets_every_camera_trigger()
    {
        level.Trigger("A", new Vector3(0, 0, 10), 90);
        level.Place(new Vector3(0, 0.02f, 10));
        Assert.Equal("A", Current);
        level.Machine.LockMovement();
        Assert.Null(Current);
        Assert.Equal(CameraMode.Free, Rig.cameraMode);
        level.Machine.UnlockMovement();
        level.Place(new Vector3(0, 0.02f, 30));           // leaving a forgotten trigger changes nothing
        Assert.Null(Current);
        // The exit of a trigger that is no longer listed must also pass without an error in the
        // log.
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }

    // the rendering camera's heading → the heading a trigger with candidates 30 and 150 eases to
    [Theory]
    [InlineData(10f, 30f)]
    [InlineData(170f, 150f)]
    [InlineData(90f, 30f)]     // equally near: the first candidate
    [InlineData(-170f, 150f)]  // the angle from world forward is unsigned: 170
    [InlineData(-20f, 30f)]    // 20 from world forward
    public void Of_two_headings_the_one_nearer_the_cameras_angle_from_world_forward_is_chosen(float cameraHeading, float chosen)
    {
        var t = level.Trigger("A", new Vector3(0, 0, 40), 30);
        t.closestOfTwo = true;
        t.alternateTurnAngle = 150;
        // A separate transform replaces the rig's view, so the heading is exactly the one in the
        // test row.
        Rig.cameraTransform = new SceneObject("View").Transform;
        // The pitch of 15 must not sway the choice. At heading 90 the view is 90 from world
        // forward, 60 away from both candidates, which makes the tie.
        Rig.cameraTransform.Rotation = Mathx.Euler(15, cameraHeading, 0);
        Assert.Equal(chosen, t.TurnAngle);
    }
}
