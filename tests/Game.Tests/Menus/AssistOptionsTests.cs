using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Stores;
using Engine.UI;
using Tavorel.Platformer;
using Tavorel.Platformer.Replay;

namespace Game.Tests.Menus;

/// <summary>The options' Assist page: the assist mode and its help, and the replays' two switches. Worked by the
/// keyboard alone, the gamepad alone and the mouse alone, in the main menu and in the pause menu; every row changes
/// what it says and the setting it stands for at once, and is still set after a restart.</summary>
public sealed class AssistOptionsTests : MenuFixture
{
    public override void Dispose()
    {
        AssistMode.Current = AssistSettings.Off;
        base.Dispose();
    }

    void Up(string device) { if (device == "keys") Tap(Key.Up); else Tap(GamepadButton.DpadUp); }
    void Down(string device) { if (device == "keys") Tap(Key.Down); else Tap(GamepadButton.DpadDown); }
    void Left(string device) { if (device == "keys") Tap(Key.Left); else Flick(new Vector2(-1, 0)); }
    void Right(string device) { if (device == "keys") Tap(Key.Right); else Flick(new Vector2(1, 0)); }
    void Confirm(string device) { if (device == "keys") Tap(Key.Enter); else Tap(GamepadButton.South); }
    void Back(string device) { if (device == "keys") Tap(Key.Escape); else Tap(GamepadButton.East); }

    /// <summary>From the main menu to the Assist page: Options, then the sixth page of the list.</summary>
    void OpenAssistPage(string device = "keys")
    {
        Load("MainMenu");
        Down(device); Confirm(device);
        for (int i = 0; i < 5; i++) Down(device);
        Assert.Equal("Assist", FocusName);
        Confirm(device);
        Assert.Equal("Assist", PageName("Options"));
        Assert.Equal("AssistOn", FocusName);
    }

    public static readonly TheoryData<string> Devices = new() { "keys", "gamepad" };

    [Theory]
    [MemberData(nameof(Devices))]
    public void The_assist_page_is_worked_by_one_device_and_every_row_takes_effect_at_once(string device)
    {
        OpenAssistPage(device);

        // Assist mode off: its help is greyed and focus passes over it, down to the replays and back.
        Assert.False(Find<Toggle>("InfiniteHealth").IsInteractable());
        Down(device); Assert.Equal("KeepRuns", FocusName);
        Up(device); Assert.Equal("AssistOn", FocusName);

        Right(device);
        Assert.True(Find<Toggle>("AssistOn").isOn);
        Assert.True(AssistMode.Current.Enabled);
        Assert.True(Find<Toggle>("InfiniteHealth").IsInteractable());

        Down(device); Assert.Equal("GameSpeed", FocusName);
        Left(device); Left(device);
        Assert.Equal("80%", Find<Text>("GameSpeed/Value").text);
        Assert.Equal(80, AssistMode.Current.SpeedPercent);
        Assert.Equal(0.8f, Pace.GameSpeed, 4);          // the window's pace, at once

        Down(device); Right(device);
        Assert.True(Find<Toggle>("InfiniteHealth").isOn);
        Assert.True(AssistMode.Current.HealthIsInfinite);
        Down(device); Right(device);
        Assert.True(Find<Toggle>("AirJump").isOn);
        Assert.True(AssistMode.Current.HasExtraAirJump);

        Down(device); Assert.Equal("KeepRuns", FocusName);
        Right(device);
        Assert.False(Find<Toggle>("KeepRuns").isOn);
        Assert.False(ReplayOptions.KeepRuns);
        Down(device); Right(device);
        Assert.False(Find<Toggle>("Ghosts").isOn);
        Assert.False(ReplayOptions.Ghosts);

        // Off again: the pace is back to the full speed though the slider keeps its 80 % for next time.
        Up(device); Up(device); Up(device); Up(device); Up(device); Assert.Equal("AssistOn", FocusName);
        Confirm(device);                                  // a confirm flips it too
        Assert.False(AssistMode.Current.Enabled);
        Assert.Equal(1f, Pace.GameSpeed);
        Assert.Equal("80%", Find<Text>("GameSpeed/Value").text);
        Assert.False(Find<Slider>("GameSpeed").IsInteractable());

        Up(device); Assert.Equal("AssistBack", FocusName);     // round the top, past nothing greyed
        Confirm(device);
        Assert.Equal("List", PageName("Options"));
        Assert.Equal("Assist", FocusName);
        Assert.Equal(0, rt.ExceptionCount);
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>The setting a row stands for, as the number the preference store keeps.</summary>
    static int Setting(string row) => row switch
    {
        "AssistOn" => AssistMode.Current.Enabled ? 1 : 0,
        "GameSpeed" => AssistMode.Current.SpeedPercent,
        "InfiniteHealth" => AssistMode.Current.InfiniteHealth ? 1 : 0,
        "AirJump" => AssistMode.Current.ExtraAirJump ? 1 : 0,
        "KeepRuns" => ReplayOptions.KeepRuns ? 1 : 0,
        "Ghosts" => ReplayOptions.Ghosts ? 1 : 0,
        _ => throw new ArgumentException(row),
    };

    /// <summary>What the row says: its toggle, or the slider's percent.</summary>
    static string Says(string row) => row == "GameSpeed" ? Find<Text>("GameSpeed/Value").text : Find<Toggle>(row).isOn ? "on" : "off";

    [Theory]
    [InlineData("AssistOn", 0, false, "Assist_enabled", "off", "on", 1)]
    [InlineData("GameSpeed", 1, true, "Assist_speedPercent", "100%", "90%", 90)]
    [InlineData("InfiniteHealth", 2, true, "Assist_infiniteHealth", "off", "on", 1)]
    [InlineData("AirJump", 3, true, "Assist_extraAirJump", "off", "on", 1)]
    [InlineData("KeepRuns", 1, false, "Replay_keepRuns", "on", "off", 0)]
    [InlineData("Ghosts", 2, false, "Replay_ghosts", "on", "off", 0)]
    public void Each_row_changes_what_it_says_and_its_setting_and_is_still_set_after_a_restart(string row, int downs, bool needsAssist,
        string key, string before, string after, int stored)
    {
        OpenAssistPage();
        if (needsAssist) Tap(Key.Enter);                 // the help rows take input only with the assist mode on
        for (int i = 0; i < downs; i++) Tap(Key.Down);       // with the mode off, down skips its help
        Assert.Equal(row, FocusName);
        Assert.Equal(before, Says(row));
        Tap(row == "GameSpeed" ? Key.Left : Key.Right);
        Assert.Equal(after, Says(row));
        Assert.Equal(stored, Setting(row));

        // The game quits and starts again on the same data folder; at start the window takes the assists kept.
        AssistMode.Current = AssistSettings.Off;
        Restart("MainMenu");
        Assert.True(File.Exists(PreferenceStore.FilePath));
        Assert.Equal(stored, PreferenceStore.GetInt(key, -1));
        AssistMode.Current = AssistMode.Load();
        Assert.Equal(stored, Setting(row));
        Tap(Key.Down); Tap(Key.Enter);
        for (int i = 0; i < 5; i++) Tap(Key.Down);
        Tap(Key.Enter);
        Assert.Equal(after, Says(row));
    }

    [Fact]
    public void The_mouse_alone_works_the_assist_page_and_the_greyed_rows_ignore_it()
    {
        Load("MainMenu");
        Click("MainOptions");
        Click("Assist");
        Assert.Equal("Assist", PageName("Options"));

        Click("InfiniteHealth/Toggle");                  // greyed: nothing happens
        Assert.False(Find<Toggle>("InfiniteHealth").isOn);
        Assert.False(AssistMode.Current.InfiniteHealth);

        Click("AssistOn/Toggle");
        Assert.True(AssistMode.Current.Enabled);
        Click("GameSpeed/Slider", 0f);
        Assert.Equal("50%", Find<Text>("GameSpeed/Value").text);
        Assert.Equal(0.5f, Pace.GameSpeed, 4);
        Click("InfiniteHealth/Toggle");
        Assert.True(AssistMode.Current.HealthIsInfinite);
        Click("Ghosts/Toggle");
        Assert.False(ReplayOptions.Ghosts);
        Click("AssistBack");
        Assert.Equal("List", PageName("Options"));
    }

    [Fact]
    public void Assist_mode_turned_on_in_the_pause_menus_options_brings_the_skip_button_and_off_takes_it_away()
    {
        Load("HudDemo");
        Tap(Key.Escape);
        Assert.Null(ActiveObject("SkipCheckpoint"));

        void FlipAssistMode()
        {
            Assert.Equal("OptionsButton", FocusName);
            Tap(Key.Enter);
            for (int i = 0; i < 7 && FocusName != "Assist"; i++) Tap(Key.Down);   // the list remembers where it was left
            Tap(Key.Enter);
            Assert.Equal("AssistOn", FocusName);
            Tap(Key.Enter);
            Tap(Key.Escape); Tap(Key.Escape);
            Assert.Equal("PausePage", PageName("Menu"));
        }

        Tap(Key.Down);
        FlipAssistMode();
        Assert.True(AssistMode.Current.Enabled);
        Assert.NotNull(ActiveObject("SkipCheckpoint"));
        Tap(Key.Up); Assert.Equal("SkipCheckpoint", FocusName);
        Tap(Key.Down);
        FlipAssistMode();
        Assert.False(AssistMode.Current.Enabled);
        Assert.Null(ActiveObject("SkipCheckpoint"));
    }
}
