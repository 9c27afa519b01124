/*
 * Compares the frame time of 200 movers riding waypoint platforms with that of 200 movers on
 * static boxes. Run builds both groups in one runtime, and Show keeps just one of them active, so
 * the two can be timed in alternating blocks that share the same machine conditions. Each switch
 * is followed by settling frames that are not timed. The difference of the medians, divided by the
 * platform count, gives the cost per platform.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Physics;
using Tavorel.Platformer;
using Tavorel.Platformer.Actor;

namespace Bench.LevelObjects;

/// <summary>200 waypoint platforms (the game's template) each carrying a capsule mover, beside the same 200 movers
/// standing on 200 static boxes of the same size, in one world: the two groups take turns being active, block by
/// block, so both are measured side by side. One frame is one fixed step.</summary>
public static class PlatformCrowd
{
    public const int Count = 200;
    const float Step = 0.02f;
    const float Spacing = 10f;
    const int Columns = 20;
    const int Rounds = 7, BlockFrames = 300, SettleFrames = 30;

    public static IEnumerable<Benchmark> All()
    {
        yield return new($"platforms/{Count}", $"{Count} moving platforms carrying {Count} movers, beside the movers on static ground", Run);
    }

    static void Run()
    {
        Log.Echo = null;
        using var rt = new Runtime();
        new SceneObject("Interpolation").AddComponent<InterpolationController>();
        var floor = new SceneObject("Floor") { Layer = Tavorel.GameLayers.Ground };
        // Lies far below both groups and reaches 1,000 units each way, so a mover that falls off
        // lands on it instead of falling on.
        floor.Transform.Position = new Vector3(0, -40, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(2000, 1, 2000);

        var moving = Group("Moving", staticGround: false);
        var still = Group("Still", staticGround: true);
        // Group returns its root switched off, so the search must include inactive objects.
        var actors = moving.GetComponentsInChildren<KinematicActor>(includeInactive: true);

        // Warm both, and the JIT (tiered compilation settles after ~30 calls and a quiet moment).
        Show(moving, still);
        Frames(rt, 400);
        Show(still, moving);
        Frames(rt, 400);

        var movingMs = new List<double>();
        var stillMs = new List<double>();
        double alloc = 0;
        for (int r = 0; r < Rounds; r++)
        {
            Show(moving, still);
            Frames(rt, SettleFrames);
            Measure(rt, movingMs);
            // Done once, in the middle round, while the moving group is still active and after its
            // timed block, so it adds nothing to movingMs.
            if (r == Rounds / 2) alloc = Engine_AllocatedPerFrame(rt);
            Show(still, moving);
            Frames(rt, SettleFrames);
            Measure(rt, stillMs);
        }
        // The last round ended with the static group active, so the moving one has to be brought
        // back and settled before its riders are counted.
        Show(moving, still);
        Frames(rt, SettleFrames);
        int carried = 0;
        // The floor gets no Rigidbody here, so a mover that fell onto it is not counted as
        // carried.
        foreach (var a in actors) if (a.IsGrounded && a.currentGround.rigidbody != null) carried++;
        // For example, medians of 1.5 ms and 0.5 ms give 1.0 * 1000 / 200 = 5 microseconds per
        // platform.
        double m = Median(movingMs), s = Median(stillMs);
        Figure.Print($"platforms/{Count}", ("median_ms", m), ("baseline_ms", s), ("ratio", m / s),
            ("per_platform_us", (m - s) * 1000.0 / Count), ("alloc_bytes", alloc), ("carried", carried), ("frames", Rounds * BlockFrames));
    }

    /// <summary>A grid of platforms, each with a mover on it. Moving ones swing along x or bob up and down.</summary>
    static SceneObject Group(string name, bool staticGround)
    {
        var root = new SceneObject(name);
        // Built while switched off, so a group does not run until Show activates it.
        root.SetActive(false);
        // The moving grid spans z from 0 to 90, so an offset of 300 keeps the two groups well
        // apart.
        float z0 = staticGround ? 300f : 0f;
        for (int i = 0; i < Count; i++)
        {
            // Fills rows of 20: number 45 is in column 5 of row 2, at x = 50 and z = z0 + 20.
            var at = new Vector3((i % Columns) * Spacing, 0, z0 + (i / Columns) * Spacing);
            SceneObject plat;
            if (staticGround)
            {
                plat = new SceneObject($"Box{i}") { Layer = Tavorel.GameLayers.Ground };
                plat.Transform.SetParent(root.Transform, false);
                plat.Transform.Position = at;
                plat.AddComponent<BoxCollider>().size = new Vector3(4, 0.5f, 4);
            }
            else
            {
                plat = Templates.Instantiate("MovingPlatform", root.Transform, at, Quaternion.Identity);
                var mover = plat.GetComponent<MovingObject>()!;
                var away = i % 2 == 0 ? new Vector3(3, 0, 0) : new Vector3(0, 2, 0);
                // The far point comes first, as the platform starts at the home point.
                mover.waypoints.Add(Point(root, at + away));
                mover.waypoints.Add(Point(root, at));
                mover.pauseTime = 0.3f;
            }
            // The static box's top is 0.25 above its centre, so the feet start 0.05 above it and
            // drop on.
            ActorStep_Mover(root, at + new Vector3(0.5f, 0.3f, -0.5f));
        }
        return root;
    }

    /// <summary>
    /// Parented to the group and not to the platform, so the point stays put while the platform
    /// travels.
    /// </summary>
    static Transform Point(SceneObject root, Vector3 at)
    {
        var o = new SceneObject("Waypoint");
        o.Transform.SetParent(root.Transform, false);
        o.Transform.Position = at;
        return o.Transform;
    }

    /// <summary>A plain capsule mover with gravity and no machine: it stands where it lands.</summary>
    static void ActorStep_Mover(SceneObject root, Vector3 feet)
    {
        var o = new SceneObject("Rider") { Layer = Tavorel.GameLayers.Player };
        o.Transform.SetParent(root.Transform, false);
        o.Transform.Position = feet;
        var c = o.AddComponent<CapsuleCollider>();
        // Centre at 0.7 with height 1.4 puts the capsule's bottom at the object's origin, which is
        // why the position is given as feet.
        c.center = new Vector3(0, 0.7f, 0); c.height = 1.4f; c.radius = 0.4f;
        o.AddComponent<Rigidbody>().isKinematic = true;
        o.AddComponent<InterpolatedTransform>();
        var a = o.AddComponent<KinematicActor>();
        // Leaves out the movers' own Player layer, so they do not take each other for ground.
        a.groundLayermask = LayerMask.GetMask("Default", "Ground");
        a.gravity = new Vector3(0, -30, 0);
        o.AddComponent<InterpolatedTransformUpdater>();
    }

    static void Show(SceneObject on, SceneObject off)
    {
        // Switched off first, so the two groups are never active together.
        off.SetActive(false);
        on.SetActive(true);
    }

    static void Frames(Runtime rt, int n) { for (int i = 0; i < n; i++) rt.Frame(Step); }

    /// <summary>
    /// Adds one time per frame to the list, so 7 rounds of 300 frames give 2,100 samples per group.
    /// </summary>
    static void Measure(Runtime rt, List<double> into)
    {
        for (int i = 0; i < BlockFrames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            rt.Frame(Step);
            into.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
    }

    /// <summary>
    /// Written as Bench.Measure because the plain name means this class's own method.
    /// </summary>
    static double Engine_AllocatedPerFrame(Runtime rt) => Bench.Measure.AllocatedPerCall(() => rt.Frame(Step), 300);

    /// <summary>
    /// Sorts a copy and takes the upper middle value for an even count. The list must not be empty.
    /// </summary>
    static double Median(List<double> v)
    {
        var a = v.ToArray();
        Array.Sort(a);
        return a[a.Length / 2];
    }
}
