/*
 * Times one ScheduledUpdate of a detached scheduler against a loop over the same 10,000 delegates,
 * so the ratio shows what scheduling costs beyond the calls. Run warms both forms, takes
 * allocation from 100 ticks without the loop, then has BenchFigure.Interleaved alternate the two
 * and returns the medians as one line.
 */
using Ombrix.Scheduling;

namespace Bench.Scheduling;

/// <summary>One tick of a phase scheduler over 10,000 registered actions, beside a plain loop calling the same actions.</summary>
internal static class FrameSchedulerTickBenchmark
{
    const int Actions = 10_000;
    const int Rounds = 301;
    const int WarmupTicks = 200;

    sealed class Job
    {
        public int runs;
        public void Run() => runs++;
    }

    public static string Run()
    {
        var jobs = new Job[Actions];
        var plain = new Action[Actions];
        var scheduler = FrameScheduler.CreateDetached(maxPerFrame: 0);
        for (int i = 0; i < Actions; i++)
        {
            jobs[i] = new Job();
            plain[i] = jobs[i].Run;
            scheduler.AddUpdateImpl(plain[i], 1);
        }

        void Tick() => scheduler.ScheduledUpdate();
        void Loop() { for (int i = 0; i < plain.Length; i++) plain[i](); }

        for (int i = 0; i < WarmupTicks; i++) { Tick(); Loop(); }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Tick();
        // Integer division: fewer than 100 bytes over the 100 ticks prints as 0.
        long allocPerTick = (GC.GetAllocatedBytesForCurrentThread() - before) / 100;

        int gc0 = GC.CollectionCount(0);
        var (ours, floor) = BenchFigure.Interleaved(Rounds, Tick, Loop);
        int gcs = GC.CollectionCount(0) - gc0;

        // per_action_ns is microseconds × 1000 / 10,000, so a 50 µs tick prints 5.00.
        return $"bench frame-scheduler-tick/{Actions}  median_us={BenchFigure.F(ours)} floor_us={BenchFigure.F(floor)} " +
               $"ratio={BenchFigure.F(ours / floor)} per_action_ns={BenchFigure.F(ours * 1000 / Actions)} " +
               $"alloc_bytes={allocPerTick} gc={gcs}";
    }
}
