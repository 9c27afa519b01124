/*
 * Gathers the benchmarks into a new list on each call, without running them: each entry only
 * carries a delegate. Program prints this list for --list, or filters it by name prefix and runs
 * what is left in the same order, so position here decides when a benchmark runs.
 */
namespace Bench;

/// <summary>Every benchmark, in the order ./bench runs them.</summary>
public static class Registry
{
    public static List<Benchmark> All()
    {
        var all = new List<Benchmark>
        {
            new("engine-frame/1000", "engine frame overhead: 1,000 objects with two idle components each", Core.EngineFrame.Run),
            new("scene-load/roots-160000", "a scene of 160,000 top-level objects loaded and torn down, beside the same as children of one", Core.SceneLoadBench.Run),
        };
        // AddRange enumerates each group at once. Names in a group share a prefix such as
        // physics/, which lets one argument select them together.
        all.AddRange(Physics.PhysicsBenchmarks.All());
        all.AddRange(Persistence.PersistenceBenchmarks.All());
        all.AddRange(Scheduling.SchedulingBenchmarks.All());
        all.AddRange(Scheduling.ProximityBenchmarks.All());
        all.AddRange(Player.ActorStep.All());
        all.AddRange(LevelObjects.PlatformCrowd.All());
        all.AddRange(Window.WindowBenchmarks.All());
        all.AddRange(Scenario.ScenarioBenchmarks.All());
        all.AddRange(Scenario.EnemyCrowd.All());
        all.AddRange(Scenario.StrikeableCrowd.All());
        all.AddRange(Replay.ReplayBenchmarks.All());
        all.Add(new("fuzz/hostile-files", "10,000 damaged scene and input files loaded and run: no escaped exception, no hang", Fuzz.FuzzBench.Run));
        return all;
    }
}
