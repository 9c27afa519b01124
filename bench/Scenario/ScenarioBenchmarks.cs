using System.Diagnostics;
using App;
using Engine;

namespace Bench.Scenario;

/// <summary>Whole levels: the headless frame over a recorded play-through, the same level with a crowd of movers,
/// scene load time, process start to the first drawn frame, and the frame rate in the window.</summary>
public static class ScenarioBenchmarks
{
    public const int CrowdMaxFrames = 10_000;
    public const string CrowdScene = "Meadow";
    public static readonly int[] CrowdSizes = { 10, 100, 1000 };

    public static IEnumerable<Benchmark> All()
    {
        foreach (var scene in LevelFrames.LevelsWithPlaythroughs())
            yield return new($"level-frame/{scene}", $"{scene}'s own frames over each of its play-throughs ({string.Join(", ", LevelFrames.Playthroughs(scene))}), fresh game each, to the last frame in the level", () => LevelFrames.Run(scene));
        foreach (int n in CrowdSizes)
            yield return new($"actors/{n}", $"{CrowdScene} with {n} extra capsule movers driven by the test-course walker", () => Crowd(n));
        foreach (var scene in Levels.WithPlaythrough())
            yield return new($"load/{scene}", $"loading {scene}: the first load in the process, and reloads", () => Load(scene));
        yield return new("level-switch/Meadow", "from the main menu into the meadow through the loading scene, as the window loads it", LevelSwitch.Run);
        yield return new("startup", "process start to the first drawn frame in the window (needs DISPLAY)", Startup.Run);
        foreach (var scene in Levels.WithPlaythrough())
            yield return new($"window-fps/{scene}", $"{scene} in the window at 1280x720 under Xvfb, its play-through as input", () => WindowFps.Run(scene));
    }

    /// <summary>Rounds of the crowd measure: the movers are switched off and on between rounds, so that the level
    /// with and without them is measured side by side (one bare measure taken first swung with the machine's load:
    /// at 10 movers the difference of two such medians was mostly noise).</summary>
    const int CrowdRounds = 15;

    /// <summary>The crowd level's frame with n movers, beside the same level without them (interleaved rounds), so
    /// the cost per mover shows whether it grows linearly. Pib stands idle: the play-through would reach the goal,
    /// and the level's restart would take the movers away.</summary>
    static void Crowd(int n)
    {
        // Fewer frames for big crowds keep the run short; still thousands of steps.
        int frames = Math.Clamp(2_000_000 / n, 1_000, CrowdMaxFrames);
        int perRound = Math.Max(50, frames / CrowdRounds);
        var (rt, driver, scriptFrames) = Levels.Open(CrowdScene);
        using (rt)
        {
            Levels.WarmUp(rt, driver, scriptFrames, CrowdScene);
            driver.Enabled = false;
            GameSetup.ApplyInput(default, default, Array.Empty<string>());
            var walkers = Levels.AddWalkers(n);
            // The movers land and the new code paths settle before measuring.
            Levels.Play(rt, driver, 200);
            GC.Collect();
            // Bytes per frame and collections with the crowd on all along (switching it is work of its own).
            var steady = Levels.Play(rt, driver, perRound * 2);
            var crowd = new List<double>();
            var bare = new List<double>();
            for (int round = 0; round < CrowdRounds; round++)
            {
                SetActive(walkers, true);
                Levels.Play(rt, driver, 10);   // back on: the first frames rebuild what switching off took away
                crowd.AddRange(Levels.Play(rt, driver, perRound).SortedMs);
                SetActive(walkers, false);
                Levels.Play(rt, driver, 10);
                bare.AddRange(Levels.Play(rt, driver, perRound).SortedMs);
            }
            SetActive(walkers, true);
            double allocBytes = steady.SteadyAllocPerFrame;
            int gcs = steady.Gcs;
            crowd.Sort();
            bare.Sort();
            var crowdMs = crowd.ToArray();
            double median = Levels.Median(crowdMs), bareMedian = Levels.Median(bare.ToArray());
            Figure.Print($"actors/{n}", ("median_ms", median), ("p99_ms", Levels.P99(crowdMs)), ("baseline_ms", bareMedian),
                ("per_actor_us", (median - bareMedian) * 1000.0 / n), ("alloc_bytes", allocBytes), ("gc", gcs), ("frames", crowdMs.Length));
        }
    }

    static void SetActive(List<Engine.SceneObject> objects, bool active)
    {
        foreach (var o in objects) o.SetActive(active);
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
