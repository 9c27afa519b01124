using System.Diagnostics;
using App;
using Engine;

namespace Bench.Scenario;

/// <summary>Whole levels: the headless frame over a recorded play-through, the same level with a crowd of movers,
/// scene load time, process start to the first drawn frame, and the frame rate in the window.</summary>
public static class ScenarioBenchmarks
{
    public const int LevelFrames = 10_000;
    public const string CrowdScene = "Meadow";
    public static readonly int[] CrowdSizes = { 10, 100, 1000 };

    public static IEnumerable<Benchmark> All()
    {
        foreach (var scene in Levels.WithPlaythrough())
            yield return new($"level-frame/{scene}", $"headless frame of {scene} over {LevelFrames:N0} frames of its recorded play-through", () => LevelFrame(scene));
        foreach (int n in CrowdSizes)
            yield return new($"actors/{n}", $"{CrowdScene} with {n} extra capsule movers driven by the test-course walker", () => Crowd(n));
        foreach (var scene in Levels.WithPlaythrough())
            yield return new($"load/{scene}", $"loading {scene}: the first load in the process, and reloads", () => Load(scene));
        yield return new("level-switch/Meadow", "from the main menu into the meadow through the loading scene, as the window loads it", LevelSwitch.Run);
        yield return new("startup", "process start to the first drawn frame in the window (needs DISPLAY)", Startup.Run);
        foreach (var scene in Levels.WithPlaythrough())
            yield return new($"window-fps/{scene}", $"{scene} in the window at 1280x720 under Xvfb, its play-through as input", () => WindowFps.Run(scene));
    }

    static void LevelFrame(string scene)
    {
        var (rt, driver, scriptFrames) = Levels.Open(scene);
        using (rt)
        {
            Levels.WarmUp(rt, driver, scriptFrames, scene);
            var r = Levels.Play(rt, driver, LevelFrames);
            Figure.Print($"level-frame/{scene}", ("median_ms", r.Median), ("p99_ms", r.P99), ("alloc_bytes", r.SteadyAllocPerFrame), ("gc", r.Gcs),
                ("frames", LevelFrames), ("load_frames", r.LoadFrames));
        }
    }

    /// <summary>The crowd level's frame with n movers, beside the same level without them (same run), so the
    /// cost per mover shows whether it grows linearly. Pib stands idle: the play-through would reach the goal,
    /// and the level's restart would take the movers away.</summary>
    static void Crowd(int n)
    {
        // Fewer frames for big crowds keep the run short; still thousands of steps.
        int frames = Math.Clamp(2_000_000 / n, 1_000, LevelFrames);
        var (rt, driver, scriptFrames) = Levels.Open(CrowdScene);
        using (rt)
        {
            Levels.WarmUp(rt, driver, scriptFrames, CrowdScene);
            driver.Enabled = false;
            GameSetup.ApplyInput(default, default, Array.Empty<string>());
            var bare = Levels.Play(rt, driver, Math.Min(frames, 2_000));
            Levels.AddWalkers(n);
            // The movers land and the new code paths settle before measuring.
            Levels.Play(rt, driver, 200);
            GC.Collect();
            var r = Levels.Play(rt, driver, frames);
            Figure.Print($"actors/{n}", ("median_ms", r.Median), ("p99_ms", r.P99), ("baseline_ms", bare.Median),
                ("per_actor_us", (r.Median - bare.Median) * 1000.0 / n), ("alloc_bytes", r.SteadyAllocPerFrame), ("gc", r.Gcs), ("frames", frames),
                ("load_frames", r.LoadFrames));
        }
    }

    static void Load(string scene)
    {
        var clock = Stopwatch.StartNew();
        var (rt, _, _) = Levels.Open(scene);
        double first = clock.Elapsed.TotalMilliseconds;
        using (rt)
        {
            var times = new double[9];
            for (int i = 0; i < times.Length; i++)
            {
                GC.Collect();
                long t0 = Stopwatch.GetTimestamp();
                rt.Scenes.LoadSceneNow(scene);
                times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            Array.Sort(times);
            Figure.Print($"load/{scene}", ("first_ms", first), ("median_ms", Levels.Median(times)));
        }
    }
}
