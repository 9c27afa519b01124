/*
 * Checks the text of on-screen prompts against the device last used and the current bindings. Two
 * tests read the main menu's hint bar as input and bindings change; the theory calls
 * InputPrompt.Fill directly, without any widget.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;
using Tavorel.Platformer;

namespace Game.Tests.Menus;

/// <summary>On-screen prompts name the controls of the device in use and follow the player's bindings.</summary>
public sealed class PromptTests : MenuFixture
{
    [Fact]
    public void A_prompt_names_the_keys_then_the_buttons_once_the_gamepad_is_used_and_back()
    {
        Load("MainMenu");
        var hint = Find<Text>("MainPanel/HintBar/Hint");
        Assert.Equal("↑ ↓ choose    Space select    Backspace back", hint.text);
        Tap(Key.Down);
        ConnectPad();
        Frames(2);
        Assert.Equal("↑ ↓ choose    Space select    Backspace back", hint.text);   // plugged in, but the keys are in use
        Flick(new Vector2(0, -1));
        Assert.Equal("↑ ↓ choose    A select    B back", hint.text);
        // A single key press is enough to switch back, though the gamepad stays connected.
        Tap(Key.Up);
        Assert.Equal("↑ ↓ choose    Space select    Backspace back", hint.text);
    }

    [Fact]
    public void A_prompt_follows_a_rebinding()
    {
        Load("MainMenu");
        var hint = Find<Text>("MainPanel/HintBar/Hint");
        ControlBindings.Rebind("Jump", InputBinding.Of(Key.J));
        // The prompt needs a frame to pick up the new binding. The entry for back is unchanged,
        // since Jump alone was rebound.
        Frames(1);
        Assert.Equal("↑ ↓ choose    J select    Backspace back", hint.text);
    }

    /// <summary>
    /// Each name in braces is replaced by that action's control on the given device, and the text
    /// around it stays as written, spaces included. An unknown action becomes "?" instead of
    /// failing.
    /// </summary>
    [Theory]
    [InlineData("{Attack}  Talk", "keys", "Left Shift  Talk")]
    [InlineData("{Attack}  Talk", "pad", "X  Talk")]
    [InlineData("{Crouch} + {Jump}", "pad", "RT + A")]
    [InlineData("{Nothing} here", "keys", "? here")]
    public void The_placeholders_are_the_actions_of_the_game(string format, string device, string shown)
    {
        Load("MainMenu");
        var set = GlobalInputActions.Instance!.actions;
        var kind = device == "keys" ? InputDeviceKind.Keyboard : InputDeviceKind.Gamepad;
        Assert.Equal(shown, InputPrompt.Fill(format, kind, set));
    }
}
