using System.Collections.Concurrent;
using Ombrix.Threading.Asynchronous.Scheduler;

namespace Bench.Scheduling;

/// <summary>Tasks posted from 8 threads to the main-thread queue and drained by the main thread, beside a
/// ConcurrentQueue of actions filled and drained the same way.</summary>
internal static class MainQueueThroughputBenchmark
{
    const int Producers = 8;
    const int PerProducer = 25_000;
    const int Total = Producers * PerProducer;
    const int Rounds = 15;

    static int executed;
    static readonly Action work = static () => executed++;

    public static string Run()
    {
        RunOurs(); RunBaseline();   // warm-up

        long allocBefore = GC.GetTotalAllocatedBytes(precise: true);
        RunOurs();
        long allocPerTask = (GC.GetTotalAllocatedBytes(precise: true) - allocBefore) / Total;

        int gc0 = GC.CollectionCount(0);
        var (ours, floor) = BenchFigure.Interleaved(Rounds, RunOurs, RunBaseline);
        int gcs = GC.CollectionCount(0) - gc0;

        double oursPerSecond = Total / (ours / 1e6), floorPerSecond = Total / (floor / 1e6);
        return $"bench main-queue-throughput/{Producers}x{PerProducer}  median_ms={BenchFigure.F(ours / 1000)} " +
               $"baseline_ms={BenchFigure.F(floor / 1000)} ratio={BenchFigure.F(ours / floor)} " +
               $"tasks_per_s={BenchFigure.F(oursPerSecond, "0")} baseline_tasks_per_s={BenchFigure.F(floorPerSecond, "0")} " +
               $"alloc_bytes={allocPerTask} gc={gcs}";
    }

    static void RunOurs()
    {
        var service = new MainSchedulerService();
        service.Init(new SchedulerSetting { maxFrameTimeMS = 0 });
        executed = 0;
        var producers = Start(() => { for (int i = 0; i < PerProducer; i++) service.Run(work); });
        while (executed < Total) service.Update();
        Join(producers);
        service.Dispose();
    }

    static void RunBaseline()
    {
        var queue = new ConcurrentQueue<Action>();
        executed = 0;
        var producers = Start(() => { for (int i = 0; i < PerProducer; i++) queue.Enqueue(work); });
        while (executed < Total)
            while (queue.TryDequeue(out var a)) a();
        Join(producers);
    }

    static Thread[] Start(Action produce)
    {
        var threads = new Thread[Producers];
        for (int t = 0; t < Producers; t++) { threads[t] = new Thread(() => produce()) { IsBackground = true }; threads[t].Start(); }
        return threads;
    }

    static void Join(Thread[] threads) { foreach (var t in threads) t.Join(); }
}
