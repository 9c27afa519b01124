/*
 * Runs the hostile-file fuzz with a fixed case count and seed, prints its report and throws when
 * the report is not Ok.
 */
using System.Diagnostics;

namespace Bench.Fuzz;

/// <summary>bench/run fuzz: 10,000 damaged scene and input files through the loaders and a few frames of the game.</summary>
public static class FuzzBench
{
    public const int Cases = 10_000;
    public const int Seed = 16;

    public static void Run()
    {
        var clock = Stopwatch.StartNew();
        var r = HostileFiles.Run(Cases, Seed);
        double total = clock.Elapsed.TotalMilliseconds;
        Figure.Print("fuzz/hostile-files", ("cases", r.Scenes + r.Inputs), ("scenes", r.Scenes), ("inputs", r.Inputs),
            ("loaded", r.Loaded), ("scenes_loaded", r.ScenesLoaded), ("refused", r.Refused), ("unhandled", r.Unhandled), ("hangs", r.Hangs),
            ("component_faults", r.ComponentFaults), ("median_ms", r.MedianMs), ("slowest_ms", r.SlowestMs), ("total_s", total / 1000));
        // Faults caught inside components are listed for information and do not fail the run by
        // themselves.
        foreach (var (kind, n) in r.FaultKinds) Console.WriteLine($"  component fault: {kind} ×{n}");
        foreach (var p in r.Problems) Console.WriteLine("  problem: " + p);
        // Thrown last, so the figures and the problem texts are already on the console when a run
        // fails.
        if (!r.Ok) throw new InvalidOperationException($"{r.Unhandled} unhandled exception(s), {r.Hangs} hang(s)");
    }
}
