using System.Diagnostics;
using System.Numerics;
using Engine;
using Ombrix.Scheduling;
using Ombrix.Threading.Asynchronous.Scheduler;

namespace Bench.Scheduling;

/// <summary>The distance figures: level objects measured by the distance service, proximity invocations over many
/// listeners, and the threaded large-batch path beside the serial one.</summary>
public static class ProximityBenchmarks
{
    public static IEnumerable<Benchmark> All()
    {
        yield return new Benchmark("distance-service/10000", "10,000 distance objects measured in one frame beside a flat loop over the same transforms", DistanceService);
        yield return new Benchmark("proximity-invoke/10000", "a proximity invocation over 10,000 listeners beside a flat loop over the same transforms", ProximityInvoke);
        yield return new Benchmark("proximity-threaded/100000", "the threaded proximity path with 100,000 listeners beside the serial one", ProximityThreaded);
    }

    const float Area = 100f;        // listeners spread over a square this wide around the sender
    const float Range = 20f;        // in range: strictly between 0 and this

    /// <summary>What a listener does with a call: a little bookkeeping, as a level object noting that Pib is near.</summary>
    sealed class Sink
    {
        public int calls;
        public float sum;
        public void OnProximity(ProximityEventArgs a) { calls++; sum += a.Distance; }
        public void OnDistance(IDistanceCalculator _, float d) { calls++; sum += d; }
    }

    static Transform[] Spread(int n, int seed, Action<SceneObject>? furnish = null)
    {
        var rng = new Random(seed);
        var list = new Transform[n];
        for (int i = 0; i < n; i++)
        {
            var o = new SceneObject("L" + i);
            o.Transform.Position = new Vector3((float)(rng.NextDouble() - 0.5) * Area, (float)rng.NextDouble() * 4, (float)(rng.NextDouble() - 0.5) * Area);
            furnish?.Invoke(o);
            list[i] = o.Transform;
        }
        return list;
    }

    // ---- 10,000 distance objects a frame ----

    static void DistanceService()
    {
        const int N = 10_000;
        using var rt = new Runtime();
        Assets.Register(DistanceManager.AssetFileName, new DistanceManager { maxSolosPerUpdate = N, maxBatchesPerUpdate = N });
        var target = new SceneObject("Pib").Transform;
        var sink = new Sink();
        // Each object made with its component, as a level load makes them.
        var transforms = Spread(N, 7, o =>
        {
            var ev = o.AddComponent<DistanceEvents>();
            ev.target = target;
            ev.DistanceChanged += sink.OnDistance;
        });
        rt.RunFrames(40);   // start, then the 0.5 s registration delay
        var service = DistanceCalculatorService.Instance!;
        if (service.SoloCount != N) throw new InvalidOperationException($"{service.SoloCount} registered, not {N}");

        Ombrix.Core.GenericEventHandler<IDistanceCalculator, float> handler = sink.OnDistance;
        void Ours() => service.Update();
        void Flat()
        {
            var t = target.Position;
            for (int i = 0; i < transforms.Length; i++) handler(null!, Vector3.Distance(transforms[i].Position, t));
        }
        for (int i = 0; i < 500; i++) { Ours(); Flat(); }
        var (ours, flat) = Measure.Interleaved(Ours, Flat, 10, 501);
        double alloc = Measure.AllocatedPerCall(Ours, 200);
        Figure.Print("distance-service/10000", ("median_us", ours), ("floor_us", flat), ("ratio", ours / flat), ("alloc_bytes", alloc));
    }

    // ---- one invocation over 10,000 listeners ----

    static void ProximityInvoke()
    {
        const int N = 10_000;
        using var rt = new Runtime();
        var sender = new SceneObject("Pib").Transform;
        var transforms = Spread(N, 11);
        var sink = new Sink();
        var ev = new ProximityEvent();
        var callbacks = new Action<ProximityEventArgs>[N];
        for (int i = 0; i < N; i++)
        {
            callbacks[i] = sink.OnProximity;
            ev.AddListener(transforms[i], callbacks[i]);
        }

        void Ours() => ev.Invoke(sender, 0f, Range);
        void Flat()
        {
            var from = sender.Position;
            for (int i = 0; i < transforms.Length; i++)
            {
                float d = Vector3.Distance(from, transforms[i].Position);
                if (d > 0f && d < Range) callbacks[i](new ProximityEventArgs(sender, d));
            }
        }
        for (int i = 0; i < 500; i++) { Ours(); Flat(); }   // both at their final tier before timing
        var (ours, flat) = Measure.Interleaved(Ours, Flat, 10, 501);
        double alloc = Measure.AllocatedPerCall(Ours, 200);
        sink.calls = 0;
        Ours();
        Figure.Print("proximity-invoke/10000", ("median_us", ours), ("floor_us", flat), ("ratio", ours / flat), ("alloc_bytes", alloc),
            ("in_range", sink.calls));
    }

    // ---- the threaded path with 100,000 listeners ----

    /// <summary>The invoking frame's main-thread cost of the threaded path beside the serial one, with the same listeners
    /// and the same calls. The threaded calls then reach the listeners through the main-thread queue in later frames,
    /// within its 4 ms budget: delivery_us is that main-thread time in total, delivery_frames how many frames it takes,
    /// worker_us the worker's measuring and posting.</summary>
    static void ProximityThreaded()
    {
        const int N = 100_000;
        const int Rounds = 15, Warmup = 3;
        using var rt = new Runtime();
        var sender = new SceneObject("Pib").Transform;
        var transforms = Spread(N, 13);
        var serial = new ProximityEvent();
        var threaded = new ThreadedProximityEvent(threadingThreshold: 10_000);
        var serialCalls = new List<(int, float)>();
        var threadedCalls = new List<(int, float)>();
        var serialSink = new Sink();
        var threadedSink = new Sink();
        bool record = false;
        for (int i = 0; i < N; i++)
        {
            int id = i;
            serial.AddListener(transforms[i], a => { serialSink.OnProximity(a); if (record) serialCalls.Add((id, a.Distance)); });
            threaded.AddListener(transforms[i], a => { threadedSink.OnProximity(a); if (record) threadedCalls.Add((id, a.Distance)); });
        }
        _ = MainScheduler.Instance;
        var queue = (MainSchedulerService)MainSchedulerService.Instance;
        queue.Init(new SchedulerSetting { maxFrameTimeMS = 4 });
        var frameStart = Stopwatch.StartNew();
        queue.FrameClock = () => frameStart.Elapsed.TotalMilliseconds;

        var serialUs = new double[Rounds];
        var threadedUs = new double[Rounds];
        var deliverUs = new double[Rounds];
        var workerUs = new double[Rounds];
        var frames = new double[Rounds];
        for (int r = 0; r < Rounds + Warmup; r++)
        {
            record = r == 0;
            serialSink.calls = threadedSink.calls = 0;
            long t0 = Stopwatch.GetTimestamp();
            serial.Invoke(sender, 0f, Range);
            double s = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;

            t0 = Stopwatch.GetTimestamp();
            threaded.Invoke(sender, 0f, Range);
            double t = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            // The rest of the invoking frame: the worker measures and posts meanwhile.
            while (threaded.InvocationsInFlight > 0) Thread.SpinWait(64);
            double w = Stopwatch.GetElapsedTime(t0).TotalMicroseconds - t;

            double delivering = 0;
            int f = 0;
            while (threadedSink.calls < serialSink.calls && f < 10_000)
            {
                frameStart.Restart();   // a new frame: the queue's budget counts from here
                long d0 = Stopwatch.GetTimestamp();
                queue.Update();
                delivering += Stopwatch.GetElapsedTime(d0).TotalMicroseconds;
                f++;
            }
            record = false;
            if (r < Warmup) continue;
            serialUs[r - Warmup] = s;
            threadedUs[r - Warmup] = t;
            workerUs[r - Warmup] = w;
            deliverUs[r - Warmup] = delivering;
            frames[r - Warmup] = f;
        }
        bool same = serialCalls.Count > 0 && serialCalls.SequenceEqual(threadedCalls);
        Figure.Print("proximity-threaded/100000", ("median_us", Median(threadedUs)), ("baseline_us", Median(serialUs)),
            ("ratio", Median(threadedUs) / Median(serialUs)), ("worker_us", Median(workerUs)), ("delivery_us", Median(deliverUs)),
            ("delivery_frames", Median(frames)), ("calls", serialCalls.Count), ("same_events", same ? 1 : 0));
    }

    static double Median(double[] v)
    {
        var s = (double[])v.Clone();
        Array.Sort(s);
        return s[s.Length / 2];
    }
}
