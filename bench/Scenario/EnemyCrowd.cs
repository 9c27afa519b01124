using System.Diagnostics;
using System.Numerics;
using App;
using Engine;
using Tavorel.Platformer;
using Tavorel.Platformer.Actor;

namespace Bench.Scenario;

/// <summary>A level with n wanderers (from their template) chasing Pib, beside the same level with n bare capsule
/// movers (the test-course walker) at the same spots, and beside the level alone. The crowds take turns in the same
/// run: each turn puts its crowd back at the start spots, lets it settle, then times a stretch of frames of the chase.
/// The level is an open field with Pib and the level session from their templates: no hazards for the crowd to die
/// on. Pib stands still and cannot be hurt, so the chase never ends in a death sequence.</summary>
public static class EnemyCrowd
{
    public const string Scene = "EnemyArena";
    public static readonly int[] Sizes = { 10, 100, 1000 };

    /// <summary>Frames of one timed turn (1.5 s: the crowd closes in on Pib without piling onto him), and turns per crowd.</summary>
    const int TurnFrames = 90, SettleFrames = 10;

    public static IEnumerable<Benchmark> All()
    {
        foreach (int n in Sizes)
            yield return new($"enemies/{n}", $"{Scene} with {n} wanderers chasing Pib, beside {n} bare capsule movers", () => Run(n));
    }

    sealed class Crowd
    {
        public readonly List<SceneObject> objects = new();
        public readonly List<KinematicActor> actors = new();
        public readonly List<Vector3> starts = new();
        public readonly List<WandererMachine> machines = new();
        public readonly List<double> frameMs = new();
        public long bytes;
        public int measuredFrames, collections;

        public void SetActive(bool value) { foreach (var o in objects) o.SetActive(value); }

        /// <summary>Back to the start spots, every wanderer chasing at once.</summary>
        public void Restart()
        {
            for (int i = 0; i < actors.Count; i++) actors[i].ForcePosition(starts[i]);
            foreach (var m in machines)
            {
                m.SetState(EnemyStates.Chase);
                m.animator?.SetBool(EnemyAnimator.ChaseBool, true);
            }
        }
    }

    /// <summary>The field: 240 units square, with the level's services, Pib at its middle and the session.</summary>
    static void BuildArena()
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

    static void Run(int n)
    {
        Log.Echo = null;
        GameSetup.UseScriptedInput();
        using var rt = new Runtime(headless: true);
        GameSetup.Install(rt);
        SceneLibrary.Register(Scene, BuildArena);
        if (!GameSetup.TryLoadFirstScene(rt, Scene, out var error)) throw new InvalidOperationException(error);
        GameSetup.ApplyInput(default, default, Array.Empty<string>());
        Play(rt, 60, null);
        var pib = CharacterMachine_Pib.Instance ?? throw new InvalidOperationException("no Pib in " + Scene);
        if (pib.health != null) pib.health.invulnerable = true;

        // Start spots round Pib, spread so that the density (and so the contacts per enemy) is the same for every crowd
        // size: about one per 9 square units, none within 9 units of Pib (a turn's chase does not reach him).
        var spots = Spots(pib.Transform.Position, n);
        var bare = new Crowd();
        var enemies = new Crowd();
        for (int i = 0; i < n; i++)
        {
            var w = Player.ActorStep.Walker(spots[i], i * 0.37f);
            bare.objects.Add(w.Object);
            bare.actors.Add(w);
            bare.starts.Add(spots[i]);
        }
        bare.SetActive(false);
        for (int i = 0; i < n; i++)
        {
            var o = Templates.Instantiate("Wanderer", position: spots[i]);
            var m = o.GetComponent<WandererMachine>()!;
            // Everyone in the crowd sees Pib and keeps on after him, however far away it starts.
            m.sightDistance = m.loseSightDistance = 1000f;
            enemies.objects.Add(o);
            enemies.actors.Add(o.GetComponent<KinematicActor>()!);
            enemies.starts.Add(spots[i]);
            enemies.machines.Add(m);
        }
        enemies.SetActive(false);

        // The field alone, for the cost of the level itself.
        var empty = new Crowd();
        int turns = n >= 1000 ? 8 : 20;
        var clock = Stopwatch.StartNew();
        // The first turns warm the code up (tiered compilation settles after ~30 calls and a quiet moment).
        for (int warm = 0; warm < 3 || clock.Elapsed.TotalSeconds < 2; warm++)
        {
            Turn(rt, bare, measure: false);
            Turn(rt, enemies, measure: false);
        }
        GC.Collect();
        for (int t = 0; t < turns; t++)
        {
            Turn(rt, empty, measure: true);
            Turn(rt, bare, measure: true);
            Turn(rt, enemies, measure: true);
        }

        double level = Median(empty.frameMs), walkers = Median(bare.frameMs), chasers = Median(enemies.frameMs);
        double perMover = (walkers - level) * 1000.0 / n, perEnemy = (chasers - level) * 1000.0 / n;
        Figure.Print($"enemies/{n}", ("median_ms", chasers), ("baseline_ms", walkers), ("level_ms", level),
            ("per_enemy_us", perEnemy), ("per_mover_us", perMover), ("ratio", perEnemy / perMover),
            ("alloc_bytes", enemies.bytes / (double)Math.Max(1, enemies.measuredFrames)), ("gc", enemies.collections),
            ("baseline_alloc_bytes", bare.bytes / (double)Math.Max(1, bare.measuredFrames)),
            ("level_alloc_bytes", empty.bytes / (double)Math.Max(1, empty.measuredFrames)),
            ("frames", enemies.measuredFrames));
        GameSetup.ApplyInput(default, default, Array.Empty<string>());
        Engine.Input.ScriptedInput.Uninstall();
    }

    /// <summary>One turn of a crowd: out, back to the start, a few frames to settle, then the timed frames.</summary>
    static void Turn(Runtime rt, Crowd crowd, bool measure)
    {
        crowd.SetActive(true);
        crowd.Restart();
        Play(rt, SettleFrames, null);
        if (measure) Play(rt, TurnFrames, crowd);
        else Play(rt, TurnFrames, null);
        crowd.SetActive(false);
        rt.Frame(Levels.FrameTime);   // the deactivated crowd's objects leave the world
    }

    static void Play(Runtime rt, int frames, Crowd? into)
    {
        int gc0 = GC.CollectionCount(0);
        for (int i = 0; i < frames; i++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            rt.Frame(Levels.FrameTime);
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
            if (into == null) continue;
            into.frameMs.Add(ms);
            into.bytes += bytes;
            into.measuredFrames++;
        }
        if (into != null) into.collections += GC.CollectionCount(0) - gc0;
    }

    static List<Vector3> Spots(Vector3 centre, int n)
    {
        const float Clear = 9f;
        float half = MathF.Sqrt(n * 9f + MathF.PI * Clear * Clear) / 2f;
        var rng = new Random(11);
        int mask = LayerMask.GetMask("Default", "Ground");
        var spots = new List<Vector3>(n);
        for (int tries = 0; spots.Count < n && tries < n * 100; tries++)
        {
            var xz = new Vector3((float)rng.NextDouble() * 2 * half - half, 0, (float)rng.NextDouble() * 2 * half - half);
            if (xz.Length() < Clear) continue;
            var from = centre + xz + new Vector3(0, 20, 0);
            if (!Engine.Physics.Physics.Raycast(from, -Vector3.UnitY, out var hit, 40f, mask) || hit.normal.Y < 0.95f) continue;
            if (MathF.Abs(hit.point.Y - centre.Y) > 0.1f) continue;   // the open meadow, not the ledges and plateaus
            spots.Add(hit.point + new Vector3(0, 0.05f, 0));
        }
        if (spots.Count < n) throw new InvalidOperationException($"only {spots.Count} of {n} spots found on open ground near Pib");
        return spots;
    }

    static double Median(List<double> xs)
    {
        if (xs.Count == 0) return 0;
        var a = xs.ToArray();
        Array.Sort(a);
        return a[a.Length / 2];
    }
}
