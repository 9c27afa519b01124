/*
 * Offers the two scheduling benchmarks in two ways: Run executes at once those the filter lets
 * through, while All yields entries whose delegates measure and print only when invoked.
 */
namespace Bench.Scheduling;

/// <summary>The scheduling figures: "frame-scheduler-tick" and "main-queue-throughput".
/// <c>filter</c> picks figures whose name contains it; none runs all.</summary>
public static class SchedulingBenchmarks
{
    /// <summary>
    /// Run picks these by index, so their order must match its two calls.
    /// </summary>
    public static readonly string[] Names = { "frame-scheduler-tick", "main-queue-throughput" };

    public static void Run(string? filter)
    {
        if (Wants(filter, Names[0])) Console.WriteLine(FrameSchedulerTickBenchmark.Run());
        if (Wants(filter, Names[1])) Console.WriteLine(MainQueueThroughputBenchmark.Run());
    }

    public static IEnumerable<Benchmark> All()
    {
        yield return new Benchmark("frame-scheduler-tick/10000", "frame scheduler tick with 10,000 actions beside a plain loop",
            () => Console.WriteLine(FrameSchedulerTickBenchmark.Run()));
        yield return new Benchmark("main-queue-throughput/8x25000", "main-thread queue fed by 8 threads beside a ConcurrentQueue",
            () => Console.WriteLine(MainQueueThroughputBenchmark.Run()));
    }

    /// <summary>
    /// Case-sensitive substring match: "queue" picks main-queue-throughput, "Queue" picks nothing.
    /// </summary>
    static bool Wants(string? filter, string name) => string.IsNullOrEmpty(filter) || name.Contains(filter, StringComparison.Ordinal);
}

