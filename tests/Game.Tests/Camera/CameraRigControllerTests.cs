/*
 * Tests the rig that turns stick input into camera movement, eases the camera to a heading or
 * height, and switches between free and fixed modes. RigControllerScene supplies the rig with its
 * Orbital, Modern and Fixed cameras; a test sets fields or starts an ease, steps frames and reads
 * the axes. Easing to a heading hands the view to Fixed until the stick is touched, while easing
 * the height leaves the mode alone. Thirty frames make half a second.
 */
using System.Numerics;
using Engine;
using Engine.CameraRig;
using Tavorel.Platformer;

namespace Game.Tests.Camera;

public class CameraRigControllerTests : IDisposable
{
    readonly RigControllerScene s = new();
    public void Dispose() => s.Dispose();

    /// <summary>
    /// The factor is 0.75 + 0.25 × sensitivity, so 0, 2 and 4 give 0.75, 1.25 and 1.75.
    /// </summary>
    [Theory]
    // sensitivity, invert, stick x, stick y, speed factor
    [InlineData(0, false, 1f, 0.5f, 0.75f)]
    [InlineData(2, false, -0.5f, 1f, 1.25f)]
    [InlineData(2, true, 0.5f, 1f, 1.25f)]
    [InlineData(4, true, 0f, -0.8f, 1.75f)]
    public void Sensitivity_and_inversion_map_the_stick_to_both_player_cameras(int sensitivity, bool invert, float x, float y, float factor)
    {
        s.Rig.cameraSensitivity = sensitivity;
        s.Rig.invertCamera = invert;
        s.Stick = new Vector2(x, y);
        s.Frames(1);

        Assert.Equal(factor, s.Rig.cameraXSpeed);
        Assert.Equal(factor, s.Rig.cameraYSpeed);
        // cameraInput carries the inversion but not the speed factor; the factor is applied only
        // when the input reaches each camera's axes.
        float yIn = invert ? -y : y;
        Assert.Equal(new Vector3(x, yIn, 0), s.Rig.cameraInput);
        foreach (var cam in new[] { s.Orbital, s.Modern })
        {
            Assert.Equal(factor * 175f, cam.xAxis.maxSpeed, 3);
            Assert.Equal(factor, cam.yAxis.maxSpeed, 5);
            Assert.Equal(x * factor, cam.xAxis.inputValue, 5);
            Assert.Equal(yIn * factor, cam.yAxis.inputValue, 5);
        }
    }

    [Fact]
    public void Half_a_second_of_full_right_stick_turns_the_player_camera_by_the_squared_speed_factor()
    {
        // From 0 the turn comes to about 136.7 degrees, short of the wrap at 180. The factor
        // counts twice because it scales both the input value and the axis's top speed.
        s.Orbital.xAxis.value = 0;
        s.Stick = new Vector2(1, 0);
        s.Frames(30);
        // Sensitivity 2: 1.25 × (1.25 × 175) degrees per second.
        Assert.Equal(0.5f * 1.25f * 218.75f, s.Orbital.xAxis.value, 1);
    }

    [Fact]
    public void The_horizontal_axis_is_never_inverted_and_the_vertical_one_turns_round()
    {
        s.Rig.invertCamera = true;
        // Starting half way leaves room to move either up or down, so a wrong sign shows.
        s.Orbital.yAxis.value = 0.5f;
        s.Stick = new Vector2(0.5f, 0.5f);
        s.Frames(10);
        Assert.True(s.Orbital.xAxis.value > 0);
        Assert.True(s.Orbital.yAxis.value < 0.5f);
    }

    [Fact]
    public void While_the_game_is_paused_the_rig_gets_no_stick_and_no_ease_advances()
    {
        s.Stick = new Vector2(1, 1);
        s.Frames(1);
        s.Rig.EaseCameraControllerY(0f, 1f);
        // With a time scale of 0 gameDelta is 0 and the ease has nothing to advance by, yet it
        // stays set instead of being cancelled by the stick.
        Tavorel.GlobalController.timeScale = 0;
        s.Stick = new Vector2(1, 1);
        float y = s.Orbital.yAxis.value;
        s.Frames(5);
        Assert.Equal(0f, s.Orbital.xAxis.inputValue);
        Assert.Equal(0f, s.Modern.yAxis.inputValue);
        Assert.Equal(0f, s.Rig.gameDelta);
        Assert.Equal(y, s.Orbital.yAxis.value);
        Assert.True(s.Rig.IsEasingY);
    }

    [Fact]
    public void An_ease_to_a_heading_holds_the_rig_on_the_fixed_camera_and_turns_it_the_shortest_way()
    {
        s.Orbital.xAxis.value = 170;
        s.Frames(1);
        s.Rig.EaseCameraControllerX(-150, 10);             // 40° away across 180
        Assert.Equal(CameraMode.Fixed, s.Rig.cameraMode);
        Assert.True(s.Fixed.Enabled);
        s.Frames(1);
        Assert.Same(s.Fixed, s.Brain.ActiveCamera);
        s.Frames(120);
        // DeltaAngle compares the headings across the wrap, where the plain numbers could differ
        // by 360.
        Assert.Equal(0f, Mathx.DeltaAngle(s.Fixed.xAxis.value, -150f), 1);
        // Arriving does not end the ease; the flag stays set and so keeps hold of the heading.
        Assert.True(s.Rig.isEasingX);
    }

    [Fact]
    public void Touching_the_stick_during_an_ease_ends_both_eases_and_frees_the_camera_where_the_ease_left_it()
    {
        s.Frames(1);
        s.Rig.EaseCameraControllerX(90, 10);
        s.Rig.EaseCameraControllerY(1, 0.1f);
        s.Frames(60);
        float eased = s.Fixed.xAxis.value;
        Assert.InRange(eased, 80f, 90f);

        // Even 0.01 on the vertical axis alone counts as a touch and ends both eases, the
        // horizontal one included.
        s.Stick = new Vector2(0, 0.01f);
        s.Frames(1);
        Assert.False(s.Rig.isEasingX);
        Assert.False(s.Rig.IsEasingY);
        Assert.Equal(CameraMode.Free, s.Rig.cameraMode);
        Assert.False(s.Fixed.Enabled);
        Assert.Same(s.Orbital, s.Brain.ActiveCamera);
        // The player camera takes over at the heading the ease reached.
        Assert.Equal(eased, s.Orbital.xAxis.value, 0);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    public void An_ease_to_a_heading_at_speed_zero_or_less_cancels_itself(float speed)
    {
        // Such an ease could never arrive and would hold the rig on the fixed camera, so it is
        // cancelled within the call, before any frame runs.
        s.Rig.EaseCameraControllerX(90, speed);
        Assert.False(s.Rig.isEasingX);
        Assert.Equal(CameraMode.Free, s.Rig.cameraMode);
        Assert.False(s.Fixed.Enabled);
    }

    [Fact]
    public void An_ease_in_height_moves_both_cameras_at_ten_times_its_speed_and_stays_set_when_there()
    {
        s.Orbital.yAxis.value = 0.2f;
        s.Fixed.yAxis.value = 0.2f;
        s.Rig.EaseCameraControllerY(1f, 0.1f);              // one unit of vertical value per second
        // Ten times 0.1 is 1 per second, so half a second lifts 0.2 to 0.7. The next 60 frames
        // would overshoot to 1.7, but the value stops at the target of 1.
        s.Frames(30);
        Assert.Equal(0.7f, s.Orbital.yAxis.value, 2);
        Assert.Equal(0.7f, s.Fixed.yAxis.value, 2);
        Assert.Equal(CameraMode.Free, s.Rig.cameraMode);
        s.Frames(60);
        Assert.Equal(1f, s.Orbital.yAxis.value);
        Assert.True(s.Rig.IsEasingY);
        Assert.Equal(1f, s.Rig.EaseYValue);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void Switching_the_camera_mode_by_number_only_switches_the_fixed_camera(int mode, bool fixedOn)
    {
        // Only 1 turns the fixed camera on. cameraMode stays Free even then, so after this call
        // the two can disagree, unlike after an ease.
        s.Rig.SwitchCameraMode(mode);
        Assert.Equal(fixedOn, s.Fixed.Enabled);
        Assert.Equal(CameraMode.Free, s.Rig.cameraMode);
        Assert.False(s.Rig.isEasingX);
    }

    [Fact]
    public void The_easing_flag_property_switches_the_mode()
    {
        s.Rig.IsEasingX = true;
        Assert.Equal(CameraMode.Fixed, s.Rig.cameraMode);
        Assert.True(s.Fixed.Enabled);
        s.Rig.IsEasingY = true;
        // Clearing the horizontal flag also clears the vertical one, which is why that was set
        // just before.
        s.Rig.IsEasingX = false;
        Assert.Equal(CameraMode.Free, s.Rig.cameraMode);
        Assert.False(s.Rig.IsEasingY);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_rig_starts_free_and_the_alternative_camera_is_on_only_while_camera_triggers_are_off(bool activeCamera)
    {
        // The rig is reached through a static Instance, so the first scene goes before a second is
        // built. The class disposes s again at the end, so its Dispose has to bear a second call.
        s.Dispose();
        using var scene = new RigControllerScene(activeCamera);
        scene.Frames(1);
        Assert.False(scene.Fixed.Enabled);
        Assert.Equal(!activeCamera, scene.Modern.Enabled);
        Assert.Same(activeCamera ? scene.Orbital : scene.Modern, scene.Brain.ActiveCamera);
        Assert.Same(scene.Brain.Transform, scene.Rig.cameraTransform);
        Assert.Same(scene.Rig, CameraRigController.Instance);
    }

    [Fact]
    public void Impulses_shake_the_camera_and_a_heading_can_be_set_directly()
    {
        // The listener is in place and a frame has passed before rest is read, so that the shake
        // is what separates the two positions.
        s.Orbital.Object.AddComponent<ImpulseListener>();
        s.Frames(1);
        var rest = s.Brain.Transform.Position;
        s.Rig.Impulse(new Vector3(12, 12, 12));
        s.Frames(5);
        Assert.NotEqual(rest, s.Brain.Transform.Position);

        s.Rig.SetFreeLookXAxis(45);
        // Unlike an ease, setting the heading takes effect within the call, with no frame in
        // between.
        Assert.Equal(45f, s.Orbital.xAxis.value);
    }
}
