using System.Text.Json;
using App.Tests.Hostile;
using Engine.Input;
using Tavorel.Platformer.Replay;

namespace App.Tests.Replay;

/// <summary>A level reached as the player reaches it, from the boot through the main menu and the loading screen.</summary>
public class BootRecordingTests
{
    /// <summary>The play-through's ticks in the boot scene and the menus.</summary>
    const int MenuTicks = 104;

    [Fact]
    public void A_level_entered_from_the_menu_replays_on_its_own_with_the_players_save_options_and_frame_numbers()
    {
        var play = Recorded.FromInputFile("FirstScene-hub-and-meadow.json");
        // The player's camera options, which the game's cross-scene controller hands to the level: a replay of the
        // level alone must meet them too, or the camera (and so the way Pib runs) turns differently. They are set in
        // the main menu, as the options menu would.
        void Options(int tick)
        {
            if (tick != 10) return;
            var game = Tavorel.Platformer.GlobalGameController.Instance!;
            game.invertCamera = true;
            game.cameraSensitivity = 4;
            game.SaveOptions();
        }
        // In the menus the keys (the focus starts on the save slots: Space opens them, Space again plays the first),
        // then the play-through's stick; the camera stick swings while Pib runs about the meadow.
        void Devices(int tick, DeviceState s)
        {
            if (tick < MenuTicks)
            {
                s.Keys[(int)Key.Space] = (tick >= 32 && tick < 34) || (tick >= 44 && tick < 46);
                return;
            }
            play(tick, s);
            if (tick > 400 && tick < 700) s.GamepadAxes[(int)GamepadAxis.RightX] = tick % 120 < 60 ? 0.8f : -0.5f;
            if (tick > 400 && tick < 700) s.GamepadAxes[(int)GamepadAxis.RightY] = 0.4f;
        }
        var levels = new List<Recording>();
        using var live = Recorded.Temp(".jsonl");
        int ticks = Recorded.Length("FirstScene-hub-and-meadow.json");
        Recorded.Play("FirstScene", ticks, Devices, live.Path, eachTick: Options, each: r => { if (r.Level) levels.Add(r); });

        // The hub before and after it has a level session too; the meadow is the one entered from it.
        var meadow = Assert.Single(levels, l => l.Scene == "Meadow");
        Assert.True(meadow.GlobalController);
        Assert.Contains("\"invertCamera\":1", meadow.Save);   // bools are kept as 1 and 0
        Assert.True(meadow.Clock.FrameCount > 100, "the level began at the start of the run: the test shows nothing");
        // The level's ticks: from the frame after the one that switched to it, to the one that switched away.
        var inLevel = File.ReadAllLines(live.Path).Where(l => Frame(l) > meadow.Clock.FrameCount && Frame(l) <= meadow.Clock.FrameCount + meadow.Ticks).ToArray();
        Assert.Equal(meadow.Ticks, inLevel.Length);
        Assert.Contains("\"scene\":\"Meadow\"", inLevel[0]);

        using var file = Recorded.Temp(RecordingFile.Extension);
        using var replayed = Recorded.Temp(".jsonl");
        RecordingFile.Write(file.Path, meadow);
        Assert.Equal(0, Run.Game(out var errors, "--headless", "--replay", file.Path, "--trace", replayed.Path));
        Assert.True(errors.Length == 0, errors);
        Assert.Equal(inLevel, File.ReadAllLines(replayed.Path));
    }

    static int Frame(string line)
    {
        using var doc = JsonDocument.Parse(line);
        return doc.RootElement.GetProperty("frame").GetInt32();
    }
}
