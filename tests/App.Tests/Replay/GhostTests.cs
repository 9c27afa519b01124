using System.Numerics;
using App.Tests.Hostile;
using Engine;
using Tavorel.Platformer;
using Tavorel.Platformer.Replay;

namespace App.Tests.Replay;

/// <summary>The ghost of the best run, and the splits it brings to the HUD.</summary>
public class GhostTests
{
    /// <summary>The run to the goal, recorded once, with its trace.</summary>
    static readonly Lazy<(Recording best, string[] trace)> goal = new(() =>
    {
        using var file = Recorded.Temp(RecordingFile.Extension);
        using var trace = Recorded.Temp(".jsonl");
        Recorded.Play("Meadow", Recorded.Length("Meadow-goal.json"), Recorded.FromInputFile("Meadow-goal.json"), trace.Path, file.Path);
        return (RecordingFile.Read(file.Path), File.ReadAllLines(trace.Path));
    });

    static Vector3 Rounded(Vector3 p) => new((float)Math.Round(p.X, 4), (float)Math.Round(p.Y, 4), (float)Math.Round(p.Z, 4));

    [Fact]
    public void After_tick_N_the_ghost_stands_where_the_best_run_had_Pib_after_tick_N_and_is_gone_after_its_end()
    {
        var (best, trace) = goal.Value;
        using var positions = Recorded.Temp(".jsonl");
        File.WriteAllLines(positions.Path, trace);
        var recorded = Recorded.Positions(positions.Path);
        var seen = new List<(int tick, Vector3 ghost, bool shown)>();
        GhostRunner.BestRuns = scene => scene == "Meadow" ? best : null;
        try
        {
            // The player stands still this time: the ghost runs the best run without him.
            Recorded.Play("Meadow", best.Ticks + 30, (_, _) => { }, eachTick: tick =>
            {
                var runner = SceneObject.FindObjectOfType<GhostRunner>()!;
                var ghost = runner.Ghost!;
                seen.Add((tick, ghost.Root.Transform.Position, ghost.Root.ActiveSelf));
            });
        }
        finally { GhostRunner.BestRuns = null; }

        Assert.Equal(best.Ticks + 30, seen.Count);
        foreach (var (tick, ghost, shown) in seen)
        {
            if (tick > best.Ticks) { Assert.False(shown, $"the ghost was still there at tick {tick}, after the best run ended"); continue; }
            Assert.True(shown, $"no ghost at tick {tick}");
            Assert.Equal(recorded[tick - 1], Rounded(ghost));
        }
    }

    [Fact]
    public void A_play_beside_a_ghost_replays_without_it_to_the_same_trace()
    {
        var (best, _) = goal.Value;
        using var file = Recorded.Temp(RecordingFile.Extension);
        using var live = Recorded.Temp(".jsonl");
        using var replayed = Recorded.Temp(".jsonl");
        GhostRunner.BestRuns = _ => best;
        try { Recorded.Play("Meadow", Recorded.Length("Meadow-pit.json"), Recorded.FromInputFile("Meadow-pit.json"), live.Path, file.Path); }
        finally { GhostRunner.BestRuns = null; }
        Assert.Equal(0, Run.Game("--headless", "--replay", file.Path, "--trace", replayed.Path));
        Assert.Equal(File.ReadAllLines(live.Path), File.ReadAllLines(replayed.Path));
    }

    [Fact]
    public void At_the_checkpoint_and_at_the_finish_the_HUD_shows_the_time_and_the_difference_to_the_best_run()
    {
        // The best run reaches the checkpoint; this one is the same run, so it is level with it at the checkpoint.
        using var file = Recorded.Temp(RecordingFile.Extension);
        var devices = Recorded.FromInputFile("Meadow-checkpoint.json");
        int ticks = Recorded.Length("Meadow-checkpoint.json");
        var made = Recorded.Play("Meadow", ticks, devices, file: file.Path);
        Assert.Contains(made.Checkpoints, c => c.Checkpoint == 0);
        var best = RecordingFile.Read(file.Path);
        best.FinishTick = made.Checkpoints[0].Tick + 60;   // stands in for a finish a second after the checkpoint

        var shown = new List<string>();
        GhostRunner.BestRuns = _ => best;
        try
        {
            Recorded.Play("Meadow", ticks, devices, eachTick: tick =>
            {
                var runner = SceneObject.FindObjectOfType<GhostRunner>();
                if (runner == null) return;   // six seconds after the finish the game leaves the level
                if (runner.splitPanel!.ActiveSelf && (shown.Count == 0 || shown[^1] != runner.splitText!.text)) shown.Add(runner.splitText!.text);
                // Called between ticks: the level is finished on the next one, 200 ticks after the checkpoint.
                if (tick == made.Checkpoints[0].Tick + 199) GameController.Instance!.FinishLevel();
            });
        }
        finally { GhostRunner.BestRuns = null; }
        string at = GhostRunner.Clock(made.Checkpoints[0].Tick / 60f);
        Assert.Equal($"The Old Tower  {at}  +0.00", shown[0]);
        // Finished 200 ticks after the checkpoint, against the best run's 60: 140 ticks behind.
        Assert.StartsWith("Finish  ", shown[^1]);
        Assert.EndsWith($"  {GhostRunner.Difference(140 / 60f)}", shown[^1]);
    }
    [Theory]
    [InlineData(0)]      // turned off before the level: no ghost, no race
    [InlineData(30)]     // turned off during the run: the ghost leaves at once
    public void With_ghosts_turned_off_a_level_with_a_best_run_shows_no_ghost(int offAtTick)
    {
        var (best, _) = goal.Value;
        var shown = new List<bool>();
        bool raced = false;
        GhostRunner.BestRuns = _ => best;
        try
        {
            Recorded.Play("Meadow", 60, (_, _) => { }, dataFolder: _ => { if (offAtTick == 0) ReplayOptions.Ghosts = false; }, eachTick: tick =>
            {
                if (tick == offAtTick) ReplayOptions.Ghosts = false;
                var runner = SceneObject.FindObjectOfType<GhostRunner>()!;
                shown.Add(runner.Ghost is { } g && g.Root.IsAlive() && g.Root.ActiveInHierarchy);
                raced |= runner.Best != null && tick > offAtTick;
            });
        }
        finally { GhostRunner.BestRuns = null; }
        Assert.Equal(60, shown.Count);
        for (int i = 0; i < shown.Count; i++) Assert.True(shown[i] == (i + 1 < offAtTick), $"ghost shown {shown[i]} at tick {i + 1}");
        Assert.False(raced, "the splits still raced the best run with ghosts off");
    }
}
