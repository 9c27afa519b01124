namespace Bench;

/// <summary>Every benchmark, in the order ./bench runs them.</summary>
public static class Registry
{
    public static List<Benchmark> All()
    {
        var all = new List<Benchmark>
        {
            new("engine-frame/1000", "engine frame overhead: 1,000 objects with two idle components each", Core.EngineFrame.Run),
        };
        all.AddRange(Physics.PhysicsBenchmarks.All());
        all.AddRange(Persistence.PersistenceBenchmarks.All());
        all.AddRange(Scheduling.SchedulingBenchmarks.All());
        all.AddRange(Player.ActorStep.All());
        all.AddRange(Window.WindowBenchmarks.All());
        all.AddRange(Scenario.ScenarioBenchmarks.All());
        all.Add(new("shadow-exp", "experiment", Scenario.ShadowExperiment.Run));
        return all;
    }
}
