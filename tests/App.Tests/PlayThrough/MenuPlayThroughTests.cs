using System.Text.Json;
using App;

namespace App.Tests.PlayThrough;

/// <summary>The menus, a conversation and the level music, played through the headless game from the input files of
/// content/playthroughs; choices made in one run are checked in the data folder and in the next run.</summary>
public sealed class MenuPlayThroughTests : IDisposable
{
    readonly string data = Path.Combine(Path.GetTempPath(), $"pib-menu-play-{Guid.NewGuid():N}");

    public void Dispose() { try { Directory.Delete(data, true); } catch (IOException) { } }

    static string Content => Engine.SceneLibrary.ContentRoot ?? throw new InvalidOperationException("no content folder");

    List<JsonElement> Play(string scene, string input, int extraFrames = 0)
    {
        Engine.Log.Echo = null;
        var path = Path.Combine(Content, "playthroughs", input);
        int frames = InputScript.Parse(File.ReadAllText(path), path, Array.Empty<string>()).TotalFrames + extraFrames;
        var trace = Path.Combine(Path.GetTempPath(), $"pib-trace-{Guid.NewGuid():N}.jsonl");
        try
        {
            var err = Console.Error;
            Console.SetError(TextWriter.Null);
            int code;
            try { code = Program.Main(new[] { "--headless", "--scene", scene, "--frames", frames.ToString(), "--input", path, "--trace", trace, "--data-dir", data }); }
            finally { Console.SetError(err); }
            Assert.Equal(0, code);
            return File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        }
        finally { File.Delete(trace); }
    }

    string Preferences => File.ReadAllText(Path.Combine(data, "preferences", "preferences.json"));

    static List<(string page, string focus)> Path_(List<JsonElement> lines)
    {
        var steps = new List<(string, string)>();
        foreach (var l in lines)
        {
            var step = (l.GetProperty("page").GetString()!, l.GetProperty("focus").GetString()!);
            if (steps.Count == 0 || steps[^1] != step) steps.Add(step);
        }
        return steps;
    }

    static float Y(JsonElement line) => line.GetProperty("position")[1].GetSingle();

    [Fact]
    public void The_keyboard_alone_works_the_menus_and_Jump_rebound_to_J_makes_J_jump_in_the_next_run()
    {
        var steps = Path_(Play("MainMenu", "MainMenu-keyboard.json"));
        foreach (var focus in new[] { "MainOptions", "Camera", "InvertY", "Audio", "Music", "Controls", "keyJump" })
            Assert.Contains(steps, s => s.focus == focus);
        Assert.Equal(("MainPanel", "MainOptions"), steps[^1]);
        Assert.Contains("\"Bind.Keyboard.Jump\": \"Key:J\"", Preferences);

        var lines = Play("Meadow", "Meadow-jumpkey.json");
        // After the level's opening Space (the default jump) is held from frame 190, J from frame 238.
        Assert.All(lines.Take(235), l => Assert.True(Y(l) < 0.1f, $"Space jumped at frame {l.GetProperty("frame")}"));
        Assert.Contains(lines.Skip(238), l => Y(l) > 0.8f);
    }

    [Fact]
    public void The_gamepad_alone_works_the_menus_and_its_choices_are_kept()
    {
        var steps = Path_(Play("MainMenu", "MainMenu-gamepad.json"));
        foreach (var focus in new[] { "MainOptions", "InvertY", "Music", "padJump" })
            Assert.Contains(steps, s => s.focus == focus);
        Assert.Equal(("MainPanel", "MainOptions"), steps[^1]);
        Assert.Contains("\"Bind.Gamepad.Jump\": \"Pad:North\"", Preferences);
        Assert.Contains("Aud_MusicVol", Preferences);           // the save document lives in the preference store here
    }

    [Fact]
    public void The_keyboard_alone_works_the_assist_page_and_its_choices_are_kept()
    {
        var steps = Path_(Play("MainMenu", "MainMenu-assist.json"));
        foreach (var focus in new[] { "Assist", "AssistOn", "GameSpeed", "InfiniteHealth", "AirJump", "KeepRuns" })
            Assert.Contains(steps, s => s.focus == focus);
        Assert.Equal(("MainPanel", "MainOptions"), steps[^1]);
        var prefs = Preferences;
        Assert.Contains("\"Assist_enabled\": 1", prefs);
        Assert.Contains("\"Assist_speedPercent\": 90", prefs);
        Assert.Contains("\"Assist_infiniteHealth\": 1", prefs);
        Assert.Contains("\"Replay_keepRuns\": 0", prefs);
    }

    [Fact]
    public void A_conversation_with_Old_Moss_opens_types_out_advances_and_closes_with_the_game_frozen_meanwhile()
    {
        var lines = Play("Meadow", "Meadow-talk.json");
        int open = lines.FindIndex(l => l.GetProperty("talking").GetBoolean());
        Assert.True(open > 0, "the conversation never opened");
        int close = lines.FindIndex(open, l => !l.GetProperty("talking").GetBoolean());
        Assert.True(close > open, "the conversation never closed");
        var talk = lines.Skip(open).Take(close - open).ToList();
        // Typed out: the typed count grows within a sentence and starts again at each new one (five sentences).
        int restarts = 0;
        for (int i = 1; i < talk.Count; i++)
            if (talk[i].GetProperty("typed").GetInt32() < talk[i - 1].GetProperty("typed").GetInt32()) restarts++;
        Assert.Equal(4, restarts);
        Assert.Contains(talk, l => l.GetProperty("typed").GetInt32() > 40);
        // Frozen: the move held during the second sentence goes nowhere.
        var at = talk[0].GetProperty("position");
        Assert.All(talk, l => Assert.InRange(l.GetProperty("position")[0].GetSingle(), at[0].GetSingle() - 0.01f, at[0].GetSingle() + 0.01f));
        // And the game goes on after it: Pib walks away.
        Assert.True(lines[^1].GetProperty("position")[0].GetSingle() < at[0].GetSingle() - 2f);
    }

    [Fact]
    public void The_level_music_pauses_at_a_death_and_plays_again_once_Pib_is_back()
    {
        var lines = Play("Meadow", "Meadow-pit.json");
        // Quiet through the level's opening, then the meadow's own track.
        int playing = lines.FindIndex(l => l.GetProperty("musicPlaying").GetBoolean());
        Assert.InRange(playing, 1, 240);
        Assert.Equal("music/MeadowTheme", lines[playing].GetProperty("music").GetString());
        int died = lines.FindIndex(playing, l => l.GetProperty("dead").GetBoolean());
        Assert.True(died > 0);
        Assert.False(lines[died].GetProperty("musicPlaying").GetBoolean());
        // Back at the checkpoint, the track starts again once Pib stands up (the checkpoint's spawn, two seconds on).
        int back = lines.FindIndex(died, l => !l.GetProperty("dead").GetBoolean());
        int again = lines.FindIndex(back, l => l.GetProperty("musicPlaying").GetBoolean());
        Assert.InRange(again - back, 0, 150);
        Assert.Equal("music/MeadowTheme", lines[again].GetProperty("music").GetString());
    }
}
