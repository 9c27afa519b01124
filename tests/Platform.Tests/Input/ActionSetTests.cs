/*
 * Drives an input action set through simulated devices and checks what its actions report. The
 * usual path is to change the test device's state, run one frame on the runtime so that the state
 * is polled and the sets updated, then read values, held state and press or release edges from the
 * set. An edge compares one frame with the one before, so tests about edges run several frames in
 * order. The device source is static and shared with other tests, which is why each test installs
 * its own and clears it afterwards.
 */
using System.Numerics;
using Engine;
using Engine.Input;

namespace Platform.Tests.Input;

public sealed class ActionSetTests : IDisposable
{
    readonly Runtime rt = new();
    readonly TestDevices dev = TestDevices.Install();

    public void Dispose()
    {
        // The device source and the script are static, so whatever is left installed here would
        // feed the next test's runtime.
        Devices.Source = null;
        ScriptedInput.Uninstall();
        rt.Dispose();
    }

    [Theory]
    [InlineData(new[] { Key.D }, 1f, 0f)]
    [InlineData(new[] { Key.A }, -1f, 0f)]
    [InlineData(new[] { Key.W, Key.D }, 1f, 1f)]
    [InlineData(new[] { Key.A, Key.D }, 0f, 0f)]
    [InlineData(new[] { Key.S }, 0f, -1f)]
    public void Two_axis_value_is_right_minus_left_and_up_minus_down(Key[] keys, float x, float y)
    {
        // With A and D both held, left and right each read 1 and x becomes 1 - 1 = 0; W and D give
        // (1, 1), not scaled down to unit length.
        var set = SampleActions.WithBindings();
        foreach (var k in keys) dev.State.Keys[(int)k] = true;
        rt.Frame(1 / 60f);
        Assert.Equal(new Vector2(x, y), set.MoveInput.Value);
        Assert.Equal(new Vector2(x, y), set.MoveInput.ReadValue<Vector2>());
    }

    [Fact]
    public void Stick_feeds_the_two_axis_action_through_its_four_directions()
    {
        var set = SampleActions.WithBindings();
        dev.State.GamepadConnected = true;
        // LeftX at -0.3 is read by the binding with direction -1 as +0.3 on Left, while Right
        // reads 0, so x comes back as 0 - 0.3 = -0.3. The two-axis value therefore keeps a
        // deflection too small to count as a press.
        dev.State.GamepadAxes[(int)GamepadAxis.LeftX] = -0.3f;
        dev.State.GamepadAxes[(int)GamepadAxis.LeftY] = 0.8f;
        rt.Frame(1 / 60f);
        Assert.Equal(0.3f, set.Left.Value, 5);
        Assert.False(set.Left.IsPressed);   // below the press threshold
        Assert.True(set.Up.IsPressed);
        Assert.Equal(new Vector2(-0.3f, 0.8f), set.MoveInput.Value);
    }

    [Fact]
    public void A_key_and_a_trigger_on_one_action_count_as_one_held_action()
    {
        var set = SampleActions.WithBindings();
        dev.State.GamepadConnected = true;
        int presses = 0, releases = 0;
        // Runs one frame with both controls in the given state and counts the edges Crouch
        // reports. Over the four steps the action is held, held, held, released, so handing over
        // from key to trigger must add neither a press nor a release.
        void Step(bool key, float trigger)
        {
            dev.State.Keys[(int)Key.LeftControl] = key;
            dev.State.GamepadAxes[(int)GamepadAxis.RightTrigger] = trigger;
            rt.Frame(1 / 60f);
            if (set.Crouch.WasPressedThisFrame) presses++;
            if (set.Crouch.WasReleasedThisFrame) releases++;
        }
        Step(true, 0);      // key down
        Step(true, 1);      // trigger joins
        Step(false, 1);     // key up, trigger still held
        Assert.True(set.Crouch.IsPressed);
        Step(false, 0);     // trigger up
        Assert.False(set.Crouch.IsPressed);
        Assert.Equal(1, presses);
        Assert.Equal(1, releases);
    }

    [Fact]
    public void Both_triggers_held_count_as_one_crouch()
    {
        var set = SampleActions.WithBindings();
        dev.State.GamepadConnected = true;
        dev.State.GamepadAxes[(int)GamepadAxis.RightTrigger] = 1;
        dev.State.GamepadAxes[(int)GamepadAxis.LeftTrigger] = 1;
        rt.Frame(1 / 60f);
        Assert.True(set.Crouch.WasPressedThisFrame);
        // Letting go of one trigger leaves the other holding the action, so no edge may appear in
        // this frame.
        dev.State.GamepadAxes[(int)GamepadAxis.RightTrigger] = 0;
        rt.Frame(1 / 60f);
        Assert.True(set.Crouch.IsPressed);
        Assert.False(set.Crouch.WasPressedThisFrame);
        Assert.False(set.Crouch.WasReleasedThisFrame);
    }

    [Fact]
    public void Pressed_and_released_each_fire_on_exactly_one_frame_of_a_press()
    {
        var set = SampleActions.WithBindings();
        var pressed = new List<int>();
        var released = new List<int>();
        // Starts with the key up so that the first press is a real change. The state goes up to
        // down at frames 1 and 6 and down to up at frames 4 and 7, which are the frames expected
        // below.
        bool[] key = { false, true, true, true, false, false, true, false };
        for (int f = 0; f < key.Length; f++)
        {
            dev.State.Keys[(int)Key.Space] = key[f];
            rt.Frame(1 / 60f);
            if (set.Jump.WasPressedThisFrame) pressed.Add(f);
            if (set.Jump.WasReleasedThisFrame) released.Add(f);
            Assert.Equal(key[f], set.Jump.IsPressed);
        }
        Assert.Equal(new[] { 1, 6 }, pressed);
        Assert.Equal(new[] { 4, 7 }, released);
    }

    [Fact]
    public void Input_is_sampled_before_any_component_runs()
    {
        var set = SampleActions.WithBindings();
        // The probe looks at the action from inside its own update, so it counts the press only if
        // input was sampled earlier in that same frame.
        var probe = new SceneObject("probe").AddComponent<JumpProbe>();
        probe.Set = set;
        dev.State.Keys[(int)Key.Space] = true;
        rt.Frame(1 / 60f);
        Assert.Equal(1, probe.PressesSeen);
    }

    sealed class JumpProbe : Component
    {
        public SampleActions? Set;
        public int PressesSeen;
        protected internal override void Update() { if (Set!.Jump.WasPressedThisFrame) PressesSeen++; }
    }

    [Fact]
    public void Gamepad_bindings_read_nothing_while_no_gamepad_is_connected()
    {
        var set = SampleActions.WithBindings();
        // The button is down while the pad is still marked as disconnected; connecting it without
        // touching the button is then enough to press Jump.
        dev.State.GamepadButtons[(int)GamepadButton.South] = true;
        rt.Frame(1 / 60f);
        Assert.False(set.Jump.IsPressed);
        Assert.Equal("None", set.ActiveDeviceName);
        dev.State.GamepadConnected = true;
        dev.State.GamepadName = "Pad";
        rt.Frame(1 / 60f);
        Assert.True(set.Jump.IsPressed);
        Assert.Equal("Pad", set.ActiveDeviceName);
        Assert.Equal(InputDeviceKind.Gamepad, set.LastInputDevice);
    }

    [Fact]
    public void Actions_and_bindings_keep_their_insertion_order_and_a_repeated_binding_is_kept_once()
    {
        var set = SampleActions.WithBindings();
        // Space is already the first binding of Jump, so adding it again must neither duplicate it
        // nor move it behind the South button.
        set.Jump.AddDefaultBinding(Key.Space);
        Assert.Equal(new[] { "Left Input", "Right Input", "Down Input", "Up Input", "Jump", "Crouch" },
            set.Actions.Select(a => a.Name));
        Assert.Equal(new[] { InputBinding.Of(Key.Space), InputBinding.Of(GamepadButton.South) }, set.Jump.Bindings);
    }

    [Theory]
    [InlineData(MouseAxis.X, 1, 20f, 0f, 20f)]
    [InlineData(MouseAxis.X, -1, 20f, 0f, 0f)]
    [InlineData(MouseAxis.Y, 1, 0f, -20f, 20f)]   // the device's y grows downward: -20 is upward motion
    [InlineData(MouseAxis.Y, -1, 0f, -20f, 0f)]
    public void Mouse_motion_reads_one_direction_in_scaled_pixels(MouseAxis axis, float dir, float dx, float dy, float pixels)
    {
        var b = InputBinding.MouseMotion(axis, dir);
        var s = new DeviceState { MouseDelta = new Vector2(dx, dy) };
        // Motion against the binding's direction reads 0 rather than a negative amount: dx = 20
        // gives 20 scaled pixels for direction 1 and 0 for direction -1.
        Assert.Equal(pixels * InputBinding.MouseMotionScale, b.Read(s), 4);
    }

    [Fact]
    public void A_disabled_set_reads_nothing_and_a_disposed_set_is_no_longer_updated()
    {
        var set = SampleActions.WithBindings();
        dev.State.Keys[(int)Key.Space] = true;
        rt.Frame(1 / 60f);
        set.Enabled = false;
        // No frame runs after disabling, so the held state has to drop at once and not at the next
        // update.
        Assert.False(set.Jump.IsPressed);
        set.Dispose();
        Assert.DoesNotContain(set, InputSystem.Get().Sets);
    }
}
