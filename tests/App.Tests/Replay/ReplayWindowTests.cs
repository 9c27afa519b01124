using App.Tests.Hostile;
using App.Tests.Window;

namespace App.Tests.Replay;

[Collection("Window")]
public class ReplayWindowTests
{
    readonly WindowTestHost host;
    public ReplayWindowTests(WindowTestHost host) { this.host = host; }

    [Fact]
    public void A_play_recorded_in_the_window_at_an_irregular_frame_rate_replays_headless_and_in_the_window_to_the_live_trace()
    {
        var folder = Path.Combine(host.Folder, "record-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var run = host.Probe("record", folder);
        Assert.True(run.ExitCode == 0, run.ToString());
        int ticks = (int)run.Number("ticks"), frames = (int)run.Number("frames");
        // The drawn frames and the game's ticks went their own ways: some frames ran no tick, some several.
        Assert.NotEqual(frames, ticks);
        var live = File.ReadAllLines(Path.Combine(folder, "live.jsonl"));
        Assert.Equal(ticks, live.Length);
        Assert.NotEqual(Field(live[0], "position"), Field(live[^1], "position"));   // the script moved Pib

        var recording = Path.Combine(folder, "play.pibplay");
        var headless = Path.Combine(folder, "headless.jsonl");
        Assert.Equal(0, Run.Game(out var errors, "--headless", "--replay", recording, "--trace", headless));
        Assert.True(errors.Length == 0, errors);
        Assert.Equal(live, File.ReadAllLines(headless));

        // Watched in the window at eight times the speed, it is still the same play, and it ends where the play ended.
        var watched = Path.Combine(folder, "watched.jsonl");
        var replay = host.Game("--replay", recording, "--speed", "8", "--trace", watched);
        Assert.True(replay.ExitCode == 0, replay.ToString());
        Assert.Equal(live, File.ReadAllLines(watched));
    }

    static string Field(string line, string name)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(line);
        return doc.RootElement.GetProperty(name).GetRawText();
    }
}
