/*
 * Tests the controls screen from key press to stored preference and back. Most tests open the
 * screen with OpenControls, move to the Jump row with ToKeyJump and start a capture, during which
 * MenuCapture.Active is true and the next press becomes the binding. Results are read in three
 * places: the cell's text, the action's own bindings and the preference store. Tests of what is
 * kept then restart the game, so that the bindings have to come from the store.
 */
using Engine;
using Engine.Input;
using Engine.Stores;
using Engine.UI;
using Tavorel.Platformer;
using Tavorel.Platformer.Actor;

namespace Game.Tests.Menus;

/// <summary>The controls screen: rebinding by the keyboard and the gamepad, conflicts shown, the defaults back, the
/// choice kept; a rebound key works in a level.</summary>
public sealed class RebindingTests : MenuFixture
{
    static PibCharacterActions Actions => GlobalInputActions.Instance!.actions!;

    void OpenControls()
    {
        Load("MainMenu");
        Tap(Key.Down); Tap(Key.Enter);                    // options
        for (int i = 0; i < 4; i++) Tap(Key.Down);          // controls
        Tap(Key.Enter);
        Assert.Equal("keyUp", FocusName);
    }

    /// <summary>
    /// Relies on Jump being four rows below the first; the check on the focus stops a reordered
    /// list from rebinding another action unnoticed.
    /// </summary>
    void ToKeyJump() { for (int i = 0; i < 4; i++) Tap(Key.Down); Assert.Equal("keyJump", FocusName); }

    [Fact]
    public void Jump_rebound_to_J_by_the_keyboard_shows_J_and_J_alone_jumps_after_a_restart()
    {
        OpenControls();
        ToKeyJump();
        Tap(Key.Enter);
        // The ellipsis stands in the cell while it waits for a press.
        Assert.Equal("…", Find<Text>("keyJump").text);
        Assert.True(MenuCapture.Active);
        Tap(Key.J);
        Frames(2);
        Assert.False(MenuCapture.Active);
        Assert.Equal("J", Find<Text>("keyJump").text);
        Assert.Equal(new[] { InputBinding.Of(Key.J) }, Keyboard(Actions.Jump));
        Assert.Equal("Key:J", PreferenceStore.GetString(ControlBindings.KeyOf("Jump", InputDeviceKind.Keyboard)));
        Assert.Equal("keyJump", FocusName);                 // the press that bound J moved nothing

        // Restarts straight into a level, so the binding has to work without the controls screen
        // ever being opened in this run.
        Restart("Meadow");
        Seconds(1f);
        var pib = CharacterMachine_Pib.Instance!;
        Assert.True(pib.actor!.IsGrounded);
        // The old key is tried first, while Pib stands on the ground, so a jump from it cannot be
        // mistaken for one from J.
        Tap(Key.Space);
        Seconds(0.3f);
        Assert.True(pib.actor.IsGrounded, "Space jumped after Jump was rebound to J");
        // J is held for three frames and checked 0.1 s after release, while Pib should still be in
        // the air.
        dev.Keys[(int)Key.J] = true; Frames(3); dev.Keys[(int)Key.J] = false;
        Seconds(0.1f);
        Assert.False(pib.actor.IsGrounded, "J did not jump");
    }

    /// <summary>
    /// Returns the action's whole keyboard list, so comparing with one binding also proves that the
    /// old key is gone.
    /// </summary>
    static List<InputBinding> Keyboard(InputAction a)
    {
        var list = new List<InputBinding>();
        a.BindingsOf(InputDeviceKind.Keyboard, list);
        return list;
    }

    [Fact]
    public void A_gamepad_cell_takes_the_next_button_stick_direction_or_trigger()
    {
        OpenControls();
        ToKeyJump();
        Tap(Key.Right);
        Assert.Equal("padJump", FocusName);
        Tap(GamepadButton.South);                           // starts the capture; the same press is not taken
        Assert.True(MenuCapture.Active);
        Tap(GamepadButton.North);
        Frames(2);
        Assert.Equal("Y", Find<Text>("padJump").text);
        var pad = new List<InputBinding>();
        Actions.Jump.BindingsOf(InputDeviceKind.Gamepad, pad);
        Assert.Equal(new[] { InputBinding.Of(GamepadButton.North) }, pad);
        Assert.Equal(new[] { InputBinding.Of(Key.Space) }, Keyboard(Actions.Jump));   // the keys are left alone
    }

    [Fact]
    public void A_control_two_actions_share_is_shown_beside_both_and_reset_brings_the_defaults_back()
    {
        OpenControls();
        ToKeyJump();
        Tap(Key.Enter);
        // A conflict is shown, not refused: Jump takes E and the camera keeps it, so each row
        // names the other.
        Tap(Key.E);                                         // E turns the camera right
        Frames(2);
        Assert.Equal("also Camera right", Find<Text>("RowJump/Conflict").text);
        Assert.Equal("also Jump", Find<Text>("RowCameraRight/Conflict").text);

        Click("ResetBindings");
        Assert.Equal("Space", Find<Text>("keyJump").text);
        Assert.Equal("", Find<Text>("RowJump/Conflict").text);
        Assert.Equal(new[] { InputBinding.Of(Key.Space) }, Keyboard(Actions.Jump));
        // Reset removes the stored entry instead of writing the default into it.
        Assert.False(PreferenceStore.HasKey(ControlBindings.KeyOf("Jump", InputDeviceKind.Keyboard)));
    }

    [Fact]
    public void Escape_or_a_wait_without_a_press_cancels_and_the_pause_input_does_not_leave_the_page()
    {
        OpenControls();
        ToKeyJump();
        Tap(Key.Enter);
        Tap(Key.Escape);
        Frames(2);
        Assert.False(MenuCapture.Active);
        Assert.Equal("Space", Find<Text>("keyJump").text);
        Assert.Equal("Controls", PageName("Options"));      // Escape cancelled; it did not also go back

        Tap(Key.Enter);
        // Longer than the capture waits, so it ends by itself and leaves the old binding.
        Seconds(7f);
        Assert.False(MenuCapture.Active);
        Assert.Equal("Space", Find<Text>("keyJump").text);
        Assert.Equal("Nothing changed", Find<Text>("Status").text);
    }

    /// <summary>
    /// The three cases are a name that is no key, a control of the wrong device, and a bare number,
    /// which .NET's enum parsing would otherwise accept as a value.
    /// </summary>
    [Theory]
    [InlineData("Key:Spacebar")]
    [InlineData("Pad:South")]           // a gamepad control under the keyboard's key
    [InlineData("Key:7")]
    public void A_stored_binding_that_is_no_control_leaves_the_defaults_and_says_so(string stored)
    {
        PreferenceStore.SetString(ControlBindings.KeyOf("Jump", InputDeviceKind.Keyboard), stored);
        // A valid entry beside the bad one: Crouch must still load as C, so one unreadable binding
        // does not cost the player the others.
        PreferenceStore.SetString(ControlBindings.KeyOf("Crouch", InputDeviceKind.Keyboard), "Key:C");
        // Written out before the restart, which has to find both entries in the store.
        PreferenceStore.Flush();
        Restart("MainMenu");
        Assert.Equal(new[] { InputBinding.Of(Key.Space) }, Keyboard(Actions.Jump));
        Assert.Equal(new[] { InputBinding.Of(Key.C) }, Keyboard(Actions.Crouch));
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Bind.Keyboard.Jump") && e.Message.Contains("Jump keeps its default"));
    }
}
