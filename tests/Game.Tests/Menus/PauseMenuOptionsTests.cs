/*
 * Plays through the pause menu inside loaded levels with simulated input and checks the page
 * shown, the focused widget and the effect on the game. Three tests walk the same menu by keys,
 * gamepad and mouse. The other two check that pausing changes the sound without touching the
 * player's volumes, and that camera choices arrive in the level's rig while the menu is still
 * open. Each walk depends on the order of the entries, so moving a button in the template changes
 * which page a key sequence reaches.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Input;
using Engine.UI;
using Tavorel.Platformer;

namespace Game.Tests.Menus;

/// <summary>The pause menu's Options in a level: opened and left by keys, gamepad and mouse; the pause input goes back a
/// page at a time; choices reach the level at once.</summary>
public sealed class PauseMenuOptionsTests : MenuFixture
{
    /// <summary>
    /// Looks the menu up on every read, so a level must be loaded first; without an instance it
    /// throws.
    /// </summary>
    static bool Paused => PauseMenu.Instance!.IsPaused;

    [Fact]
    public void By_keys_the_pause_input_goes_back_a_page_at_a_time_and_then_closes_the_menu()
    {
        Load("HudDemo");
        Tap(Key.Escape);
        Assert.True(Paused);
        Assert.Equal("Resume", FocusName);
        Tap(Key.Down); Tap(Key.Enter);
        Assert.Equal("Options", PageName("Menu"));
        Assert.Equal("Camera", FocusName);
        Tap(Key.Enter);
        Assert.Equal("Camera", PageName("Options"));
        Tap(Key.Escape);
        Assert.Equal("List", PageName("Options"));
        Tap(Key.Escape);
        Assert.Equal("PausePage", PageName("Menu"));
        Assert.Equal("OptionsButton", FocusName);
        Assert.True(Paused);
        Tap(Key.Escape);
        Assert.False(Paused);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void By_gamepad_start_opens_the_menu_b_goes_back_and_start_closes_it()
    {
        Load("HudDemo");
        Tap(GamepadButton.Start);
        Assert.True(Paused);
        // Negative y is stick down, moving the focus from Resume to Options.
        Flick(new Vector2(0, -1));
        Assert.Equal("OptionsButton", FocusName);
        Tap(GamepadButton.South);
        // One step down from Camera, the first entry of the list, reaches Audio.
        Tap(GamepadButton.DpadDown);
        Tap(GamepadButton.South);
        Assert.Equal("Audio", PageName("Options"));
        Tap(GamepadButton.East);
        // The first East leaves Audio for the list, the second leaves the list for the pause page.
        Tap(GamepadButton.East);
        Assert.Equal("PausePage", PageName("Menu"));
        Tap(GamepadButton.Start);
        Assert.False(Paused);
    }

    [Fact]
    public void By_mouse_Options_and_its_pages_open_and_Resume_closes_the_menu()
    {
        Load("HudDemo");
        Tap(Key.Escape);
        Click("OptionsButton");
        Assert.Equal("Options", PageName("Menu"));
        Click("Audio");
        // Clicks halfway along the slider, which should give about -40 dB; the range allows 1 dB
        // either way for where the click lands.
        Click("Sfx/Slider", 0.5f);
        Assert.True(AudioMixer.Main.GetFloat("SFXVol", out var sfx));
        Assert.InRange(sfx, -41f, -39f);
        Click("AudioBack");
        Click("ListBack");
        Assert.Equal("PausePage", PageName("Menu"));
        Click("Resume");
        Assert.False(Paused);
        Assert.Equal(CursorLockMode.Locked, Cursor.lockState);
    }

    [Fact]
    public void The_pause_ducks_and_muffles_the_game_but_leaves_the_players_volumes_alone()
    {
        Load("HudDemo");
        // A value of the player's own, to be found unchanged both during the pause and after it.
        // The pause works through separate parameters, MusicCutoff and SFXDuck.
        AudioMixer.Main.SetFloat("MusicVol", -24f);
        Tap(Key.Escape);
        // Gives the change of sound time to finish before the values are read.
        Seconds(0.5f);
        AudioMixer.Main.GetFloat("MusicCutoff", out var cutoff);
        AudioMixer.Main.GetFloat("SFXDuck", out var duck);
        AudioMixer.Main.GetFloat("MusicVol", out var music);
        Assert.Equal(1500f, cutoff, 1);
        Assert.Equal(AudioMixer.SilentDb, duck, 1);
        Assert.Equal(-24f, music);
        Tap(Key.Escape);
        Seconds(0.5f);
        AudioMixer.Main.GetFloat("SFXDuck", out duck);
        AudioMixer.Main.GetFloat("MusicVol", out music);
        Assert.Equal(0f, duck, 1);
        Assert.Equal(-24f, music);
    }

    [Fact]
    public void Camera_choices_reach_the_levels_camera_rig_at_once()
    {
        Load("Meadow");
        Seconds(0.5f);
        // Pauses, moves to Options, opens it and then opens Camera, whose first row has the focus.
        Tap(Key.Escape); Tap(Key.Down); Tap(Key.Enter); Tap(Key.Enter);
        Tap(Key.Right);                 // invert up and down
        Tap(Key.Down); Tap(Key.Right);  // invert left and right
        Tap(Key.Down); Tap(Key.Left);   // speed 1
        Tap(Key.Down); Tap(Key.Right);  // the level camera off: the free-look camera on
        var rig = CameraRigController.Instance!;
        Assert.True(rig.invertCamera);
        Assert.True(rig.invertCameraX);
        Assert.Equal(1, rig.cameraSensitivity);
        Assert.False(rig.activeCamera);
        // The free-look camera is checked just in levels whose rig has one.
        if (rig.modernCamera != null) Assert.True(rig.modernCamera.Enabled);
    }
}
