/*
 * Checks that the assists a run was played with travel inside its recording. The tests play the
 * Meadow in this process through Recorded.Play with scripted keys and look at the recording it
 * makes. Two of them then replay the file through the command line and compare the traces line by
 * line, which shows that nothing outside the file was needed.
 */
using App.Tests.Hostile;
using Engine.Input;
using Tavorel.Platformer;
using Tavorel.Platformer.Replay;

namespace App.Tests.Replay;

public class AssistRecordingTests
{
    /// <summary>After the meadow's opening: a full jump, and a second press of jump in the air.</summary>
    static void JumpTwice(int tick, DeviceState s)
        => s.Keys[(int)Key.Space] = (tick >= 190 && tick < 202) || (tick >= 210 && tick < 222);

    /// <summary>
    /// Leaves 108 ticks after the second press is released at tick 222, time for the higher jump to
    /// show in the trace.
    /// </summary>
    const int Ticks = 330;

    static float Highest(string trace) => Recorded.Positions(trace).Max(p => p.Y);

    [Fact]
    public void A_recording_made_with_assists_keeps_them_and_replays_with_them_whatever_the_assists_of_the_replay()
    {
        var helped = new AssistSettings(true, 60, true, true);
        using var file = Recorded.Temp(RecordingFile.Extension);
        using var live = Recorded.Temp(".jsonl");
        using var plain = Recorded.Temp(".jsonl");
        using var replayed = Recorded.Temp(".jsonl");
        Recorded.Play("Meadow", Ticks, JumpTwice, live.Path, file.Path, assists: helped);
        // The same keys without assists: any difference in height comes from the assists alone.
        Recorded.Play("Meadow", Ticks, JumpTwice, plain.Path);
        Assert.True(Highest(live.Path) > Highest(plain.Path) + 1f, "the extra air jump made no difference: the test shows nothing");

        var read = RecordingFile.Read(file.Path);
        Assert.Equal(helped, read.Assists);
        Assert.True(read.AssistsUsed);

        // Recorded.Play has switched the assists off again, so the replay can take them only from
        // the file.
        Assert.Equal(AssistSettings.Off, AssistMode.Current);
        Assert.Equal(0, Run.Game("--headless", "--replay", file.Path, "--trace", replayed.Path));
        Assert.Equal(File.ReadAllLines(live.Path), File.ReadAllLines(replayed.Path));
        Assert.Equal(AssistSettings.Off, AssistMode.Current);   // the replay's assists went with it
        Assert.Equal(1f, Engine.Pace.GameSpeed);
    }

    /// <summary>After the opening: the pause menu, down to its skip button, and press it.</summary>
    static void SkipThroughThePauseMenu(int tick, DeviceState s)
    {
        // Each key is held for three ticks, with twelve ticks of rest before the next, so the
        // presses reach the menu one at a time and in order.
        s.Keys[(int)Key.Escape] = tick >= 200 && tick < 203;
        s.Keys[(int)Key.Down] = tick >= 215 && tick < 218;
        s.Keys[(int)Key.Enter] = tick >= 230 && tick < 233;
    }

    [Fact]
    public void A_skip_to_the_next_checkpoint_made_in_the_pause_menu_is_recorded_and_replayed()
    {
        using var file = Recorded.Temp(RecordingFile.Extension);
        using var live = Recorded.Temp(".jsonl");
        using var replayed = Recorded.Temp(".jsonl");
        var made = Recorded.Play("Meadow", 300, SkipThroughThePauseMenu, live.Path, file.Path, assists: new AssistSettings(true, 100, false, false));
        Assert.Equal(1, made.Skips);
        Assert.True(made.AssistsUsed);
        var lines = File.ReadAllLines(live.Path);
        Assert.Contains("\"checkpoint\":-1", lines[200]);
        Assert.Contains("\"checkpoint\":0", lines[^1]);

        Assert.Equal(0, Run.Game("--headless", "--replay", file.Path, "--trace", replayed.Path));
        Assert.Equal(lines, File.ReadAllLines(replayed.Path));
    }

    [Fact]
    public void A_run_without_assists_is_recorded_as_plain_even_with_the_mode_on()
    {
        // The same settings as in the skip test, but no key is pressed: being enabled alone must
        // not mark the run as assisted.
        var made = Recorded.Play("Meadow", 60, (_, _) => { }, assists: new AssistSettings(true, 100, false, false));
        Assert.False(made.AssistsUsed);
        Assert.True(made.Assists.Enabled);
    }
}
