using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.Stores;
using Tavorel.Platformer;

namespace Game.Tests.Menus;

/// <summary>A preference file edited by hand or left by another version: keys that hold the wrong kind of value, values
/// out of range and unknown keys take their defaults, say so in one warning each file, and every other preference
/// is kept and used.</summary>
public sealed class BadPreferencesTests : MenuFixture
{
    void Write(string json)
    {
        Directory.CreateDirectory(Path.Combine(data, PreferenceStore.SubFolder));
        File.WriteAllText(Path.Combine(data, PreferenceStore.SubFolder, PreferenceStore.FileName), json);
        Log.Clear();
        Restart();
    }

    [Fact]
    public void Wrong_kinds_and_unknown_keys_take_the_defaults_for_those_keys_only()
    {
        Write("""
            {
              "int": { "Display_mode": 1, "TargetFrameRate": "sixty", "Display_width": 1024, "Display_height": 576,
                       "Display_showFps": 7, "Graphics_qualitySettings": 2 },
              "float": { "ResolutionMultiplier": 0.8, "Graphics_bloom": 1.0 },
              "string": { "GraphicsSettings": "Ultra", "Display_colour": "blue", "Bind.Keyboard.Jump": "Key:J",
                          "Bind.Keyboard.Jmp": "Key:K", "CurrentLevelName": "Meadow" }
            }
            """);
        Load("MainMenu");
        // Kept and used.
        Assert.Equal(FullScreenMode.Borderless, RenderSettings.fullScreenMode);
        Assert.Equal(0.8f, RenderSettings.RenderScale, 4);
        Assert.Equal(1024, Screen.width);
        Assert.Equal("Meadow", PreferenceStore.GetString(OptionKeys.CurrentLevelName));
        var jump = new List<InputBinding>();
        GlobalInputActions.Instance!.actions!.Jump.BindingsOf(InputDeviceKind.Keyboard, jump);
        Assert.Equal(new[] { InputBinding.Of(Key.J) }, jump);
        // Defaults.
        Assert.Equal(OptionKeys.DefaultTargetFrameRate, DisplayOptions.TargetFrameRate);
        Assert.False(DisplayOptions.ShowFps);
        Assert.Equal("Low", PreferenceStore.GetString(OptionKeys.GraphicsSettings));     // no preset of that name: the first

        // Said once: the entry the file could not hold, and what the game could not use.
        var file = Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("\"TargetFrameRate\" in the int section"));
        Assert.Contains("the file as it was is kept in", file.Message);
        var game = Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Preferences in"));
        foreach (var said in new[] { "'Display_showFps' holds 7, not 0 or 1", "'Graphics_bloom' holds a float, not an int",
                                     "'GraphicsSettings' names no graphics preset", "'Display_colour' is no preference of the game",
                                     "'Bind.Keyboard.Jmp' names no action" })
            Assert.Contains(said, game.Message);
        Assert.DoesNotContain("ResolutionMultiplier", game.Message);
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_file_that_is_no_preferences_at_all_is_kept_aside_and_the_game_starts_on_defaults()
    {
        Write("this is not json");
        Load("MainMenu");
        Assert.Equal(FullScreenMode.Windowed, RenderSettings.fullScreenMode);
        Assert.Single(Directory.GetFiles(Path.Combine(data, PreferenceStore.SubFolder), "preferences.corrupt-*.json"));
    }
}
