/*
 * Checks the player's action set at three levels: the names and order of its actions, the bindings
 * given by CreateWithDefaultBindings, and the values that result when devices or scripted input
 * drive it. The value tests build the set first, then change pad or the script, and call Frame
 * before reading any state. Pressed and released flags are read right after the frame that caused
 * them.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Tavorel.Platformer;

namespace Game.Tests.Input;

public sealed class PibCharacterActionsTests : InputFixture
{
    [Fact]
    public void Actions_are_created_in_order_with_their_names()
    {
        var a = new PibCharacterActions();
        Assert.Equal(new[]
        {
            "Left Input", "Right Input", "Up Input", "Down Input", "Jump", "Attack", "Crouch",
            "Left Camera Input", "Right Camera Input", "Up Camera Input", "Down Camera Input", "Pause", "Back",
        }, a.Actions.Select(x => x.Name));
        // MoveInput and CameraMoveInput hold the same action objects as the named members, not
        // copies, so a direction reads the same by either route.
        Assert.Same(a.Left, a.MoveInput.Left);
        Assert.Same(a.Up, a.MoveInput.Up);
        Assert.Same(a.CameraDown, a.CameraMoveInput.Down);
    }

    [Fact]
    public void Default_bindings_come_in_order_with_the_mouse_last_after_its_log_line()
    {
        var a = PibCharacterActions.CreateWithDefaultBindings(mouseInput: true);
        Assert.Equal(new[] { "A", "Gamepad -LeftX" }, a.Left.Bindings.Select(b => b.ToString()));
        Assert.Equal(new[] { "Space", "Gamepad South" }, a.Jump.Bindings.Select(b => b.ToString()));
        Assert.Equal(new[] { "Gamepad West", "Mouse Left" }, a.Attack.Bindings.Select(b => b.ToString()));
        Assert.Equal(new[] { "LeftControl", "Gamepad +RightTrigger", "Gamepad +LeftTrigger", "Mouse Right" }, a.Crouch.Bindings.Select(b => b.ToString()));
        Assert.Equal(new[] { "Gamepad +RightY", "Mouse +Y" }, a.CameraUp.Bindings.Select(b => b.ToString()));
        Assert.Equal(new[] { "Escape", "Gamepad Start" }, a.Pause.Bindings.Select(b => b.ToString()));
        Assert.Equal(new[] { "Gamepad East", "Mouse Right" }, a.Back.Bindings.Select(b => b.ToString()));
        Assert.Equal(1, Log.Count(LogLevel.Info, "Not Mobile Platform"));
    }

    /// <summary>
    /// Either condition alone is enough: the first row is not a phone, the second has mouse input
    /// turned on, and both must give neither mouse binding nor log line.
    /// </summary>
    [Theory]
    [InlineData(false, false)]  // mouse input turned off
    [InlineData(true, true)]    // a phone
    public void Without_mouse_input_or_on_a_phone_no_mouse_bindings_exist(bool mouseInput, bool mobile)
    {
        InputPlatform.IsMobile = mobile;
        var a = PibCharacterActions.CreateWithDefaultBindings(mouseInput);
        Assert.DoesNotContain(a.Actions.SelectMany(x => x.Bindings), b => b.Device == InputDeviceKind.Mouse);
        Assert.False(Log.Contains(LogLevel.Info, "Not Mobile Platform"));
    }

    [Fact]
    public void Holding_both_triggers_counts_as_one_held_crouch()
    {
        var a = PibCharacterActions.CreateWithDefaultBindings();
        ConnectGamepad();
        pad.GamepadAxes[(int)GamepadAxis.LeftTrigger] = 1;
        Frame();
        // The second trigger goes down before the first comes up, so Crouch passes through left,
        // both and right without a gap. Only the last frame, with both axes at 0, may count as a
        // release.
        pad.GamepadAxes[(int)GamepadAxis.RightTrigger] = 1;
        Frame();
        pad.GamepadAxes[(int)GamepadAxis.LeftTrigger] = 0;
        Frame();
        Assert.True(a.Crouch.IsPressed);
        pad.GamepadAxes[(int)GamepadAxis.RightTrigger] = 0;
        Frame();
        Assert.True(a.Crouch.WasReleasedThisFrame);
    }

    [Fact]
    public void Keys_and_the_mouse_steer_the_two_axis_actions()
    {
        var a = PibCharacterActions.CreateWithDefaultBindings();
        pad.Keys[(int)Key.W] = true;
        pad.Keys[(int)Key.A] = true;
        pad.MouseDelta = new Vector2(30, 0);
        Frame();
        // A gives -1 on X and W gives +1 on Y; the diagonal is not shortened to length 1.
        Assert.Equal(new Vector2(-1, 1), a.MoveInput.Value);
        Assert.Equal(30 * InputBinding.MouseMotionScale, a.CameraMoveInput.X, 4);
    }

    [Fact]
    public void The_input_script_names_the_set_fields_the_input_files_use()
    {
        ScriptedInput.Install<PibCharacterActions>();
        // The single directions are not among the buttons because the script sets them through the
        // two axes.
        Assert.Equal(new[] { "Jump", "Attack", "Crouch", "Pause", "Back" }, ScriptedInput.ButtonNames);
        Assert.Equal(new[] { "MoveInput", "CameraMoveInput" }, ScriptedInput.AxisNames);

        var a = PibCharacterActions.CreateWithDefaultBindings();
        ScriptedInput.Set(new Vector2(0, 1), new Vector2(-0.5f, 0), new[] { "Jump", "Crouch" });
        Frame();
        Assert.Equal(new Vector2(0, 1), a.MoveInput.Value);
        // The scripted move of (0, 1) also reaches the Up action beneath MoveInput, as a press in
        // this first frame.
        Assert.True(a.Up.WasPressedThisFrame);
        Assert.Equal(new Vector2(-0.5f, 0), a.CameraMoveInput.Value);
        Assert.True(a.Jump.WasPressedThisFrame);
        Assert.True(a.Crouch.IsPressed);
        Assert.False(a.Attack.IsPressed);
    }
}
