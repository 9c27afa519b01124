/*
 * Covers the life of a binding: parsed from text and written back, shown under a readable name,
 * replaced per device, reset to its defaults, and captured from a fresh press. Parsing, naming and
 * capture work on plain values or on two device snapshots and need no frame. The tests that check
 * an action's response run frames on the runtime, fed either by test devices or by scripted device
 * state. Both of those sources are static, so they are removed after each test.
 */
using System.Numerics;
using Engine;
using Engine.Input;

namespace Platform.Tests.Input;

/// <summary>Bindings as the player changes them: per device, kept apart from the defaults, written as text, and the
/// next press found for the rebinding screen; scripted keys reach actions through their bindings.</summary>
public sealed class RebindingTests : IDisposable
{
    readonly Runtime rt = new();
    public void Dispose() { ScriptedInput.Uninstall(); Devices.Source = null; rt.Dispose(); }

    /// <summary>
    /// Covers keys, mouse buttons, mouse motion, pad buttons and pad axes. Motion and axes carry a
    /// sign before the name, and the text must survive the round trip exactly.
    /// </summary>
    public static readonly TheoryData<string> Texts = new()
    {
        "Key:Space", "Key:LeftControl", "Key:Digit7", "Mouse:Right", "MouseMotion:-Y", "Pad:South", "Pad:+RightTrigger", "Pad:-LeftX",
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void A_binding_written_as_text_reads_back_as_itself(string text)
    {
        Assert.True(InputBinding.TryParse(text, out var b));
        Assert.Equal(text, b.ToText());
    }

    [Theory]
    [InlineData("")]
    [InlineData("Space")]
    [InlineData("Key:")]
    [InlineData("Key:Spacebar")]
    [InlineData("Key:7")]           // a number, not a name
    [InlineData("Key:None")]
    [InlineData("Key:Count")]
    [InlineData("Pad:+South")]      // a button has no direction
    [InlineData("Pad:LeftX")]       // an axis needs one
    [InlineData("Joystick:South")]
    public void Text_that_names_no_control_is_refused(string text) => Assert.False(InputBinding.TryParse(text, out _));

    [Theory]
    [InlineData("Key:LeftControl", "Left Ctrl")]
    [InlineData("Key:Digit3", "3")]
    [InlineData("Key:Up", "↑")]
    [InlineData("Pad:South", "A")]
    [InlineData("Pad:+RightTrigger", "RT")]
    [InlineData("Pad:-LeftY", "Left Stick ↓")]
    [InlineData("Mouse:Left", "Left Mouse")]
    public void A_binding_has_a_name_a_player_reads(string text, string shown)
    {
        // Parsing is only the way to obtain the binding here; the name shown differs from the
        // stored text, as with Digit3, which is shown as 3.
        Assert.True(InputBinding.TryParse(text, out var b));
        Assert.Equal(shown, b.DisplayName);
    }

    [Fact]
    public void Rebinding_one_device_keeps_the_others_and_the_defaults_come_back_on_reset()
    {
        var set = SampleActions.WithBindings();
        // The list holds J twice and a gamepad button, although the call is for the keyboard. The
        // repeat is kept once, the gamepad button is ignored, and the existing South binding
        // survives. It now comes first, because the keyboard's new binding lands behind the
        // bindings kept from other devices.
        set.Jump.SetBindings(InputDeviceKind.Keyboard, new[] { InputBinding.Of(Key.J), InputBinding.Of(Key.J), InputBinding.Of(GamepadButton.North) });
        Assert.Equal(new[] { InputBinding.Of(GamepadButton.South), InputBinding.Of(Key.J) }, set.Jump.Bindings);
        Assert.False(set.Jump.HasDefaultBindings(InputDeviceKind.Keyboard));
        Assert.True(set.Jump.HasDefaultBindings(InputDeviceKind.Gamepad));
        Assert.Equal(new[] { InputBinding.Of(Key.Space), InputBinding.Of(GamepadButton.South) }, set.Jump.DefaultBindings);
        // Reset brings back the order of the defaults as well as their content, since the
        // comparison below is between sequences.
        set.Jump.ResetBindings();
        Assert.Equal(set.Jump.DefaultBindings, set.Jump.Bindings);
        Assert.True(set.Jump.HasDefaultBindings(InputDeviceKind.Keyboard));
    }

    [Fact]
    public void A_rebound_key_works_the_action_and_the_old_one_no_longer_does()
    {
        var dev = TestDevices.Install();
        var set = SampleActions.WithBindings();
        set.Jump.SetBindings(InputDeviceKind.Keyboard, new[] { InputBinding.Of(Key.J) });
        // Space was the default key; holding it first shows that the replaced binding is gone
        // before J is tried.
        dev.State.Keys[(int)Key.Space] = true;
        rt.Frame(1 / 60f);
        Assert.False(set.Jump.IsPressed);
        dev.State.Keys[(int)Key.J] = true;
        rt.Frame(1 / 60f);
        Assert.True(set.Jump.WasPressedThisFrame);
    }

    [Fact]
    public void Scripted_keys_and_buttons_reach_the_actions_through_their_bindings_beside_the_scripts_names()
    {
        ScriptedInput.Install<SampleActions>();
        var set = SampleActions.WithBindings();
        set.Jump.SetBindings(InputDeviceKind.Keyboard, new[] { InputBinding.Of(Key.J) });
        // The script holds no action by name here, so a press of Jump can only come from the
        // scripted J key through its binding. The key is set after this call because the call
        // starts the device state afresh.
        ScriptedInput.Set(Vector2.Zero, Vector2.Zero, null);
        ScriptedInput.DeviceState.Keys[(int)Key.J] = true;
        rt.Frame(1 / 60f);
        Assert.True(set.Jump.WasPressedThisFrame);
        Assert.Equal(InputDeviceKind.Keyboard, set.LastInputDevice);

        ScriptedInput.Set(Vector2.Zero, Vector2.Zero, null);    // the next frame's devices start released
        ScriptedInput.DeviceState.GamepadConnected = true;
        ScriptedInput.DeviceState.GamepadAxes[(int)GamepadAxis.LeftX] = 1f;
        rt.Frame(1 / 60f);
        Assert.False(set.Jump.IsPressed);
        // Only the stick is scripted now, and LeftX at 1 drives Right alone, giving (1, 0). Jump
        // is no longer held because J was not set again.
        Assert.Equal(new Vector2(1, 0), set.MoveInput.Value);
        Assert.Equal(InputDeviceKind.Gamepad, set.LastInputDevice);
    }

    /// <summary>
    /// Each row holds a device, a change that presses one of its controls, and the text of the
    /// binding expected from it. The axis rows push far from rest, 0.8 and -0.9, and the sign of
    /// the push becomes the sign in the text.
    /// </summary>
    public static readonly TheoryData<InputDeviceKind, Action<DeviceState>, string> Presses = new()
    {
        { InputDeviceKind.Keyboard, s => s.Keys[(int)Key.K] = true, "Key:K" },
        { InputDeviceKind.Gamepad, s => s.GamepadButtons[(int)GamepadButton.West] = true, "Pad:West" },
        { InputDeviceKind.Gamepad, s => s.GamepadAxes[(int)GamepadAxis.LeftTrigger] = 0.8f, "Pad:+LeftTrigger" },
        { InputDeviceKind.Gamepad, s => s.GamepadAxes[(int)GamepadAxis.RightY] = -0.9f, "Pad:-RightY" },
        { InputDeviceKind.Mouse, s => s.MouseButtons[(int)MouseButton.Middle] = true, "Mouse:Middle" },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void The_next_press_of_a_device_is_found_and_one_already_held_is_not(InputDeviceKind device, Action<DeviceState> press, string found)
    {
        // Capture compares two snapshots, and both have a pad connected so that the press is the
        // only difference between them.
        var before = new DeviceState { GamepadConnected = true };
        var now = new DeviceState { GamepadConnected = true };
        press(now);
        Assert.True(BindingCapture.TryCapture(device, now, before, out var b));
        Assert.Equal(found, b.ToText());
        // Applying the same press to the earlier snapshot makes the control held in both, so
        // nothing counts as new.
        press(before);
        Assert.False(BindingCapture.TryCapture(device, now, before, out _));
    }

    [Fact]
    public void The_key_that_cancels_a_capture_is_never_taken_and_a_keyboard_capture_hears_no_gamepad()
    {
        // Two controls are newly down, yet neither may be taken: Escape is in the excluded list
        // passed to the capture, and South belongs to a device that was not asked for.
        var now = new DeviceState { GamepadConnected = true };
        now.Keys[(int)Key.Escape] = true;
        now.GamepadButtons[(int)GamepadButton.South] = true;
        Assert.False(BindingCapture.TryCapture(InputDeviceKind.Keyboard, now, new DeviceState(), out _, stackalloc[] { Key.Escape }));
    }
}
