using System.Diagnostics;
using System.Numerics;
using App;
using Engine;
using Tavorel.Platformer;
using Tavorel.Platformer.Actor;

namespace Bench.Scenario;

/// <summary>Loose physics objects in a level: barrels from their template (a body, a collider, the strikeable and its
/// impact events, two sounds) on an open field with Pib and the level session from their templates.
/// "rest": 500 barrels that were struck and came to rest (asleep), beside the level alone.
/// "flight": 100 barrels struck into the air again and again, beside the same 100 waiting kinematic for a strike;
/// each turn strikes them (not timed), times a stretch of their flight, landing and tumbling, then resets them.
/// Frames are one fixed step each (0.02 s); the physics step is timed on its own by two systems around it.</summary>
public static class StrikeableCrowd
{
    public const string Scene = "StrikeYard";
    const string Template = "StrikeBarrel";
    const float Step = 0.02f;
    /// <summary>Frames of one timed turn of the flight figure: 0.7 s, from the strike to after the first landings.</summary>
    const int FlightFrames = 35;

    public static IEnumerable<Benchmark> All()
    {
        yield return new("strikeables/500-rest", $"{Scene}: 500 struck barrels at rest (asleep), beside the level alone", () => Rest(500));
        yield return new("strikeables/100-flight", $"{Scene}: 100 barrels struck into the air, beside the same 100 waiting kinematic", () => Flight(100));
    }

    /// <summary>Times the physics step: one system runs just before the physics world, one just after it.</summary>
    sealed class StepClock
    {
        long start;
        public long ticks;
        public void Begin() => start = Stopwatch.GetTimestamp();
        public void End() => ticks += Stopwatch.GetTimestamp() - start;
        public sealed class Before(StepClock c) : EngineSystem
        {
            public override int Order => -101;
            protected internal override void FixedStep(float step) => c.Begin();
        }
        public sealed class After(StepClock c) : EngineSystem
        {
            public override int Order => -99;
            protected internal override void FixedStep(float step) => c.End();
        }
    }

    sealed class Samples
    {
        public readonly List<double> frameMs = new(), stepMs = new();
        public long bytes;
        public int frames, collections;
        public double Median => Med(frameMs);
        public double StepMedian => Med(stepMs);
        public double Bytes => bytes / (double)Math.Max(1, frames);
    }

    static void BuildField()
    {
        var floor = new SceneObject("Field") { Layer = Tavorel.GameLayers.Ground };
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.Transform.LocalScale = new Vector3(240, 1, 240);
        floor.AddComponent<Engine.Physics.BoxCollider>();
        var level = new SceneObject("Level");
        level.AddComponent<InterpolationController>();
        level.AddComponent<GlobalInputActions>();
        var pib = Templates.Instantiate("Pib", position: new Vector3(0, 0.02f, 0));
        var session = new SceneObject("Session");
        session.SetActive(false);
        var hud = Templates.Instantiate("LevelHUD", session.Transform);
        var controller = hud.GetComponent<GameController>()!;
        controller.Pib = pib;
        controller.startWithCloverZoom = false;
        session.SetActive(true);
    }

    static Runtime Start(StepClock clock)
    {
        Log.Echo = null;
        GameSetup.UseScriptedInput();
        var rt = new Runtime(headless: true);
        GameSetup.Install(rt);
        rt.AddSystem(new StepClock.Before(clock));
        rt.AddSystem(new StepClock.After(clock));
        SceneLibrary.Register(Scene, BuildField);
        if (!GameSetup.TryLoadFirstScene(rt, Scene, out var error)) throw new InvalidOperationException(error);
        GameSetup.ApplyInput(default, default, Array.Empty<string>());
        Play(rt, clock, 60, null);
        var pib = CharacterMachine_Pib.Instance ?? throw new InvalidOperationException("no Pib in " + Scene);
        if (pib.health != null) pib.health.invulnerable = true;
        return rt;
    }

    static void Stop()
    {
        GameSetup.ApplyInput(default, default, Array.Empty<string>());
        Engine.Input.ScriptedInput.Uninstall();
    }

    /// <summary>Spots on a grid round the middle, clear of Pib, <paramref name="spacing"/> apart.</summary>
    static List<Vector3> Grid(int n, float spacing, float clear)
    {
        var spots = new List<Vector3>(n);
        for (int ring = 1; spots.Count < n; ring++)
            for (int x = -ring; x <= ring && spots.Count < n; x++)
                for (int z = -ring; z <= ring && spots.Count < n; z++)
                {
                    if (Math.Max(Math.Abs(x), Math.Abs(z)) != ring) continue;
                    var p = new Vector3(x * spacing, 0, z * spacing);
                    if (p.Length() >= clear) spots.Add(p);
                }
        return spots;
    }

    static List<PhysicsObjectStrikeInteractable> Barrels(List<Vector3> spots)
    {
        var list = new List<PhysicsObjectStrikeInteractable>(spots.Count);
        foreach (var p in spots) list.Add(Templates.Instantiate(Template, position: p).GetComponent<PhysicsObjectStrikeInteractable>()!);
        return list;
    }

    static void Rest(int n)
    {
        var clock = new StepClock();
        using var rt = Start(clock);
        Warm(rt, clock);

        // Struck outward and up a little from the middle, they scatter, tumble and come to rest.
        var barrels = Barrels(Grid(n, 3f, 6f));
        Play(rt, clock, 5, null);
        var pib = CharacterMachine_Pib.Instance!.Transform;
        foreach (var b in barrels) { b.strikeSpeed = 2; b.strikeVerticalSpeed = 2; b.Strike(pib); }
        var resting = new Samples();
        var alone = new Samples();
        int asleep = 0;
        // Rounds: the heap at rest (timed), then switched off for the level alone (timed), then on again, let fall
        // asleep where it lay (not timed). The two take turns, so both see the same machine.
        for (int round = 0; round < 6; round++)
        {
            asleep = SleepAll(rt, clock, barrels);
            if (round == 0) { Play(rt, clock, 200, null); GC.Collect(); }
            Play(rt, clock, 150, round == 0 ? null : resting);
            foreach (var b in barrels) b.Object.SetActive(false);
            Play(rt, clock, 2, null);
            Play(rt, clock, 150, round == 0 ? null : alone);
            foreach (var b in barrels) b.Object.SetActive(true);
        }

        Figure.Print($"strikeables/{n}-rest", ("median_ms", resting.Median), ("step_ms", resting.StepMedian),
            ("level_ms", alone.Median), ("level_step_ms", alone.StepMedian),
            ("per_body_us", (resting.Median - alone.Median) * 1000.0 / n),
            ("alloc_bytes", resting.Bytes), ("gc", resting.collections), ("asleep", asleep), ("frames", resting.frames));
        Stop();
    }

    /// <summary>Steps until every barrel sleeps (at most 30 s); returns how many do.</summary>
    static int SleepAll(Runtime rt, StepClock clock, List<PhysicsObjectStrikeInteractable> barrels)
    {
        int asleep = 0;
        for (int i = 0; i < 1500 && asleep < barrels.Count; i += 25)
        {
            Play(rt, clock, 25, null);
            asleep = 0;
            foreach (var b in barrels) if (b.body!.IsSleeping) asleep++;
        }
        return asleep;
    }

    static void Flight(int n)
    {
        var clock = new StepClock();
        using var rt = Start(clock);
        var alone = new Samples();
        Warm(rt, clock);
        Play(rt, clock, 300, alone);

        var spots = Grid(n, 2.5f, 5f);
        var barrels = Barrels(spots);
        var pib = CharacterMachine_Pib.Instance!.Transform;
        var waiting = new Samples();
        var flying = new Samples();
        // The first turns warm the code up (tiered compilation settles after ~30 calls and a quiet moment).
        var clockTime = Stopwatch.StartNew();
        for (int warm = 0; warm < 6 || clockTime.Elapsed.TotalSeconds < 2; warm++) Turn(rt, clock, barrels, spots, pib, null, null);
        GC.Collect();
        for (int t = 0; t < 30; t++) Turn(rt, clock, barrels, spots, pib, waiting, flying);

        Figure.Print($"strikeables/{n}-flight", ("median_ms", flying.Median), ("step_ms", flying.StepMedian),
            ("baseline_ms", waiting.Median), ("baseline_step_ms", waiting.StepMedian), ("level_ms", alone.Median),
            ("per_body_us", (flying.Median - waiting.Median) * 1000.0 / n), ("ratio", flying.Median / Math.Max(1e-9, waiting.Median)),
            ("alloc_bytes", flying.Bytes), ("gc", flying.collections), ("baseline_alloc_bytes", waiting.Bytes), ("frames", flying.frames));
        Stop();
    }

    /// <summary>One turn: the barrels wait (timed), are struck (not timed), fly (timed), and go back to their spots.</summary>
    static void Turn(Runtime rt, StepClock clock, List<PhysicsObjectStrikeInteractable> barrels, List<Vector3> spots, Transform pib,
                     Samples? waiting, Samples? flying)
    {
        Play(rt, clock, FlightFrames, waiting);
        foreach (var b in barrels) b.Strike(pib);
        Play(rt, clock, 1, null);
        Play(rt, clock, FlightFrames, flying);
        for (int i = 0; i < barrels.Count; i++)
        {
            var b = barrels[i];
            b.Reset();
            b.TurnOn();
            b.Transform.SetPositionAndRotation(spots[i], Quaternion.Identity);
        }
        Play(rt, clock, 1, null);
    }

    static void Warm(Runtime rt, StepClock clock) => Play(rt, clock, 120, null);

    static void Play(Runtime rt, StepClock clock, int frames, Samples? into)
    {
        int gc0 = GC.CollectionCount(0);
        for (int i = 0; i < frames; i++)
        {
            clock.ticks = 0;
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            rt.Frame(Step);
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
            if (into == null) continue;
            into.frameMs.Add(ms);
            into.stepMs.Add(clock.ticks * 1000.0 / Stopwatch.Frequency);
            into.bytes += bytes;
            into.frames++;
        }
        if (into != null) into.collections += GC.CollectionCount(0) - gc0;
    }

    static double Med(List<double> xs)
    {
        if (xs.Count == 0) return 0;
        var a = xs.ToArray();
        Array.Sort(a);
        return a[a.Length / 2];
    }
}
