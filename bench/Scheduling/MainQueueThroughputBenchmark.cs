using System.Collections.Concurrent;
using Ombrix.Threading.Asynchronous.Scheduler;

namespace Bench.Scheduling;

/// <summary>Tasks posted from 8 threads to the main-thread queue and drained by the main thread, beside a
/// ConcurrentQueue of actions filled and drained the same way. Steady state, as in the game: one queue of each
/// kind lives for the whole run, and one crew of producer threads serves every round (starting 8 threads per
/// round made the thread start-up, not the queue, swing the figures). Rounds alternate between the two forms
/// and the medians are compared.</summary>
internal static class MainQueueThroughputBenchmark
{
    const int Producers = 8;
    const int PerProducer = 25_000;
    const int Total = Producers * PerProducer;
    const int WarmupRounds = 6;
    const int Rounds = 41;
    const int EmptySpins = 100;

    static int executed;
    static readonly Action work = static () => executed++;

    public static string Run()
    {
        var service = new MainSchedulerService();
        service.Init(new SchedulerSetting { maxFrameTimeMS = 0 });
        var baseline = new ConcurrentQueue<Action>();
        using var crew = new Crew(service, baseline);

        // A drain that found the queue empty waits a moment before looking again, in both forms: spinning on an
        // empty queue fights the producers for its cache lines, and how much it does so decided the figures.
        void Ours() => crew.Round(ours: true, () =>
        {
            while (executed < Total)
            {
                int before = executed;
                service.Update();
                if (executed == before) Thread.SpinWait(EmptySpins);
            }
        });
        void Baseline() => crew.Round(ours: false, () =>
        {
            while (executed < Total)
            {
                int before = executed;
                while (baseline.TryDequeue(out var a)) a();
                if (executed == before) Thread.SpinWait(EmptySpins);
            }
        });

        for (int i = 0; i < WarmupRounds; i++) { Ours(); Baseline(); }

        // Bytes per task on every thread, once the ring has reached its size.
        long allocBefore = GC.GetTotalAllocatedBytes(precise: true);
        for (int i = 0; i < 3; i++) Ours();
        double allocPerTask = (GC.GetTotalAllocatedBytes(precise: true) - allocBefore) / (3.0 * Total);

        int gc0 = GC.CollectionCount(0);
        var (ours, floor) = BenchFigure.Interleaved(Rounds, Ours, Baseline);
        int gcs = GC.CollectionCount(0) - gc0;
        service.Dispose();

        double oursPerSecond = Total / (ours / 1e6), floorPerSecond = Total / (floor / 1e6);
        return $"bench main-queue-throughput/{Producers}x{PerProducer}  median_ms={BenchFigure.F(ours / 1000)} " +
               $"baseline_ms={BenchFigure.F(floor / 1000)} ratio={BenchFigure.F(ours / floor)} " +
               $"tasks_per_s={BenchFigure.F(oursPerSecond, "0")} baseline_tasks_per_s={BenchFigure.F(floorPerSecond, "0")} " +
               $"alloc_bytes={BenchFigure.F(allocPerTask)} gc={gcs}";
    }

    /// <summary>The producer threads, started once: each round releases them together, they post their share to
    /// the chosen queue and wait for the next round while the main thread drains.</summary>
    sealed class Crew : IDisposable
    {
        readonly Barrier start = new(Producers + 1);
        readonly Thread[] threads = new Thread[Producers];
        readonly MainSchedulerService service;
        readonly ConcurrentQueue<Action> baseline;
        volatile bool postToOurs, stop;

        public Crew(MainSchedulerService service, ConcurrentQueue<Action> baseline)
        {
            this.service = service;
            this.baseline = baseline;
            for (int t = 0; t < Producers; t++)
            {
                threads[t] = new Thread(Produce) { IsBackground = true, Name = "bench producer" };
                threads[t].Start();
            }
        }

        void Produce()
        {
            while (true)
            {
                start.SignalAndWait();
                if (stop) return;
                if (postToOurs) for (int i = 0; i < PerProducer; i++) service.Run(work);
                else for (int i = 0; i < PerProducer; i++) baseline.Enqueue(work);
            }
        }

        /// <summary>One round: the producers post while <paramref name="drain"/> runs every task on this thread.</summary>
        public void Round(bool ours, Action drain)
        {
            executed = 0;
            postToOurs = ours;
            start.SignalAndWait();
            drain();
        }

        public void Dispose()
        {
            stop = true;
            start.SignalAndWait();
            foreach (var t in threads) t.Join();
            start.Dispose();
        }
    }
}
