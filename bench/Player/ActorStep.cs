using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Physics;
using Tavorel.Platformer.Actor;

namespace Bench.Player;

/// <summary>The capsule mover's step in the test course, per actor, for 1, 100 and 1,000 actors, beside the floor:
/// the physics queries one grounded step issues (two ground probes, a normal-repair ray on the ground collider,
/// a capsule overlap), made directly for the same number of capsules. The course's own walkers are taken out
/// first: left in, "one mover" was seven, and the lone mover's figure was mostly the other six.</summary>
public static class ActorStep
{
    public static IEnumerable<Benchmark> All()
    {
        foreach (int n in new[] { 1, 100, 1000 })
            yield return new Benchmark($"actor-step/{n}", $"one fixed step of {n} capsule movers in the test course, per actor", () => Run(n));
    }

    static void Run(int n)
    {
        Log.Echo = null;
        using var rt = new Runtime();
        GC.KeepAlive(typeof(KinematicActor).Assembly);
        rt.Scenes.LoadSceneNow("TestCourse");
        foreach (var own in SceneObject.FindObjectsOfType<KinematicActor>()) SceneObject.Destroy(own.Object);
        rt.Frame(Time.FixedDeltaTime);
        // The course alone (its moving and spinning platforms, the engine's frame): what every step pays before any
        // mover, so a lone mover's ratio can be read against it. Measured before the movers come, not beside them.
        Warm(() => rt.Frame(Time.FixedDeltaTime));
        var (course, _) = Measure.Micros(() => rt.Frame(Time.FixedDeltaTime), 1000, 41);
        var actors = new List<KinematicActor>();
        var rng = new Random(5);
        for (int i = 0; i < n; i++)
        {
            var p = new Vector3((float)rng.NextDouble() * 50 - 25, 0.05f, (float)rng.NextDouble() * 40 - 8);
            actors.Add(Walker(p, i * 0.37f));
        }
        // Let them land and spread out, and give the JIT time to finish its optimised code (tiered compilation
        // replaces the first code after ~30 calls and a quiet 100 ms): short warm-ups measured unoptimised code.
        Warm(() => rt.Frame(Time.FixedDeltaTime));

        var buffer = new Collider[12];
        int mask = LayerMask.GetMask("Default", "Ground");
        var down = -Vector3.UnitY;
        // What one grounded step of the mover issues (counted on the test course): the wide and the narrow ground
        // probe, the normal repair (a ray on the hit collider alone) and the depenetration pass's overlap (which
        // finding nothing ends the step's overlap checks).
        void Floor()
        {
            for (int i = 0; i < actors.Count; i++)
            {
                var pos = actors[i].Transform.Position;
                var top = pos + new Vector3(0, 1.0f, 0);
                var bottom = pos + new Vector3(0, 0.4f, 0);
                if (Engine.Physics.Physics.SphereCast(top, 0.4f, down, out var hit, 1.4f, mask))
                {
                    var from = hit.point + new Vector3(0, 0.7f, 0);
                    hit.collider.Raycast(from, down, out _, float.PositiveInfinity);
                }
                Engine.Physics.Physics.SphereCast(top, 0.36f, down, out _, 1.84f, mask);
                Engine.Physics.Physics.OverlapCapsuleNonAlloc(top, bottom, 0.4f, buffer, mask);
            }
        }
        Warm(Floor);
        void Step() => rt.Frame(Time.FixedDeltaTime);   // exactly one fixed step a frame

        // Batches of about a millisecond, so that a lone mover's few microseconds are not lost in the clock's reading.
        var (ours, floor) = Measure.Interleaved(Step, Floor, Math.Max(5, 1000 / n), 101);
        double alloc = Measure.AllocatedPerCall(Step, 200);
        Figure.Print($"actor-step/{n}", ("median_us", ours / n), ("floor_us", floor / n), ("ratio", ours / floor),
            ("course_us", course), ("step_ms", ours / 1000.0), ("alloc_bytes", alloc));
    }

    /// <summary>Runs <paramref name="op"/> for at least 100 calls and 1.5 s.</summary>
    static void Warm(Action op)
    {
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < 100 || clock.Elapsed.TotalSeconds < 1.5; i++) op();
    }

    internal static KinematicActor Walker(Vector3 at, float phase)
    {
        var o = new SceneObject("BenchWalker") { Layer = Tavorel.GameLayers.Player };
        o.SetActive(false);
        o.Transform.Position = at;
        var c = o.AddComponent<CapsuleCollider>();
        c.center = new Vector3(0, 0.7f, 0); c.height = 1.4f; c.radius = 0.4f;
        o.AddComponent<Rigidbody>().isKinematic = true;
        var a = o.AddComponent<KinematicActor>();
        a.groundLayermask = LayerMask.GetMask("Default", "Ground");
        a.oneWayPlatLayermask = LayerMask.GetMask("OneWay");
        o.AddComponent<TestCourseWalker>().phaseSeconds = phase;
        o.SetActive(true);
        return a;
    }
}
