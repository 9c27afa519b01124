namespace Bench.Scheduling;

/// <summary>The scheduling figures: "frame-scheduler-tick" and "main-queue-throughput".
/// <c>filter</c> picks figures whose name contains it; none runs all.</summary>
public static class SchedulingBenchmarks
{
    public static readonly string[] Names = { "frame-scheduler-tick", "main-queue-throughput" };

    public static void Run(string? filter)
    {
        if (Wants(filter, Names[0])) Console.WriteLine(FrameSchedulerTickBenchmark.Run());
        if (Wants(filter, Names[1])) Console.WriteLine(MainQueueThroughputBenchmark.Run());
    }

    static bool Wants(string? filter, string name) => string.IsNullOrEmpty(filter) || name.Contains(filter, StringComparison.Ordinal);
}

#if SCHEDULING_BENCH_MAIN
/// <summary>Stand-alone entry until the bench program wires the figures in:
/// dotnet run -c Release --project bench -p:DefineConstants=SCHEDULING_BENCH_MAIN [-- filter]</summary>
internal static class SchedulingBenchMain
{
    static void Main(string[] args) => SchedulingBenchmarks.Run(args.Length > 0 ? args[0] : null);
}
#endif
