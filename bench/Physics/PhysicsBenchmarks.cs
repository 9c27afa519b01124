/*
 * Times the engine's physics queries against the same questions put to Jitter2 directly, and
 * separately times a whole physics step. Run builds one QueryLevel and a fixed set of inputs, then
 * its switch picks a pair of closures, ours and theirs, that walk those inputs in the same order.
 * The shared tail warms both up, times them alternately, counts the engine side's allocation and
 * prints one figure. RunStep has no raw counterpart: it adds crates and movers to a level of its
 * own and times frames. The level must outlive the closures, since they capture its colliders and
 * tree.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using PhysicsApi = Engine.Physics.Physics;

namespace Bench.Physics;

/// <summary>Queries per second through the engine's physics layer beside the same Jitter2 calls made directly on a
/// bare world with the same shapes (interleaved, same inputs), and bytes allocated per query. The raw calls answer
/// the same question as the engine's: a ray or cast does not report what it starts inside (Jitter2 reports that at
/// distance 0, which, unfiltered, ends the search at once: many casts of the benchmark start in the ground), so they
/// pass Jitter2 the filter that drops those hits.</summary>
public static class PhysicsBenchmarks
{
    /// <summary>
    /// Entries are yielded with delegates only, so no level is built until a benchmark's Run is
    /// invoked. The string passed to Run must match a case of its switch and also becomes the end
    /// of the printed figure's name.
    /// </summary>
    public static IEnumerable<Benchmark> All()
    {
        yield return new("physics/ray", "rays against 500 boxes and a 20,000-triangle mesh, beside raw Jitter2", () => Run("ray"));
        yield return new("physics/sphere-cast", "sphere casts, beside raw Jitter2", () => Run("sphere-cast"));
        yield return new("physics/capsule-cast", "capsule casts, beside raw Jitter2", () => Run("capsule-cast"));
        yield return new("physics/overlap", "capsule overlaps into a 12-slot buffer, beside raw Jitter2", () => Run("overlap"));
        yield return new("physics/penetration-box", "capsule-box penetration, beside raw Jitter2 MPR/EPA", () => Run("penetration-box"));
        yield return new("physics/penetration-mesh", "capsule-mesh penetration, beside raw Jitter2 MPR/EPA per triangle", () => Run("penetration-mesh"));
        yield return new("physics/step", "one physics step of the level with 50 falling boxes and 10 kinematic movers", RunStep);
    }

    /// <summary>
    /// Must stay a power of two: the closures wrap their counters with &amp; (Inputs - 1), so call
    /// 1025 reads index 1025 &amp; 1023 = 1. The mask also keeps the index in range if a counter
    /// overflows to a negative number.
    /// </summary>
    const int Inputs = 1024;

    static void Run(string kind)
    {
        using var level = new QueryLevel();
        // The seed is fixed so that each run asks the same queries. The penetration cases go on
        // drawing from this generator, so an extra draw in the loop below shifts their poses too.
        var rng = new Random(99);
        var origins = new Vector3[Inputs];
        var dirs = new Vector3[Inputs];
        for (int i = 0; i < Inputs; i++)
        {
            // Origins stay within 48 of the centre, inside the ground's half width of 50. Their
            // height runs from 1.2 to 4.2 while the ground peaks at 1, so a ray starts above the
            // ground, but a capsule reaching 1 below its centre may start in it. The fixed -0.05
            // in the horizontal directions also keeps the vector from having zero length when
            // normalized.
            origins[i] = new Vector3(rng.NextSingle() * 96 - 48, 1.2f + rng.NextSingle() * 3, rng.NextSingle() * 96 - 48);
            // Half straight down (ground probes), half horizontal (walls).
            dirs[i] = i % 2 == 0 ? -Vector3.UnitY : Vector3.Normalize(new Vector3(rng.NextSingle() - 0.5f, -0.05f, rng.NextSingle() - 0.5f));
        }
        var world = level.raw;
        var tree = world.DynamicTree;
        var buffer = new Collider[12];
        // Reused by the raw closures, so that the baseline does not pay for a new list on each
        // query.
        var list = new List<IDynamicTreeProxy>(64);
        var capsule = new GameObjectCapsule(level);
        // One counter for each side. Both sides are called equally often in the warm-up and in
        // every sample, so the two batches of a sample cover the same inputs.
        int ia = 0, ib = 0;
        Action ours, theirs;
        DynamicTree.SweepCastFilterPost notAtStart = static r => r.Lambda > 0;
        switch (kind)
        {
            case "ray":
                ours = () => { int i = ia++ & (Inputs - 1); PhysicsApi.Raycast(origins[i], dirs[i], out _, 20); };
                // The filter is created once and captures rayDir, which the closure must therefore
                // set before each cast. For a ray going down, a top face with normal (0, 1, 0)
                // gives a dot product of -1 and is kept; an underside gives 1 and is dropped.
                DynamicTree.RayCastFilterPost rayOut = null!;
                JVector rayDir = default;
                rayOut = r => r.Lambda > 0 && JVector.Dot(r.Normal, rayDir) <= 0;   // not from inside, not a back face
                theirs = () => { int i = ib++ & (Inputs - 1); rayDir = dirs[i].ToJ(); tree.RayCast(origins[i].ToJ(), rayDir, 20, null, rayOut, out _, out _, out _); };
                break;
            case "sphere-cast":
                ours = () => { int i = ia++ & (Inputs - 1); PhysicsApi.SphereCast(origins[i], 0.5f, dirs[i], out _, 10); };
                theirs = () =>
                {
                    int i = ib++ & (Inputs - 1);
                    var p = origins[i].ToJ(); var d = dirs[i].ToJ();
                    tree.SweepCastSphere(0.5f, in p, in d, 10, null, notAtStart, out _, out _, out _, out _, out _);
                };
                break;
            case "capsule-cast":
                ours = () =>
                {
                    int i = ia++ & (Inputs - 1);
                    // The engine takes the centres of the two end spheres: 0.5 above and below the
                    // origin with radius 0.5 makes a capsule 2 high, the same shape as the raw
                    // side's radius 0.5 and half length 0.5.
                    PhysicsApi.CapsuleCast(origins[i] + new Vector3(0, 0.5f, 0), origins[i] - new Vector3(0, 0.5f, 0), 0.5f, dirs[i], out _, 10);
                };
                theirs = () =>
                {
                    int i = ib++ & (Inputs - 1);
                    var p = origins[i].ToJ(); var d = dirs[i].ToJ(); var q = JQuaternion.Identity;
                    tree.SweepCastCapsule(0.5f, 0.5f, in q, in p, in d, 10, null, notAtStart, out _, out _, out _, out _, out _);
                };
                break;
            // Origins are moved before either closure runs. A centre 0.95 above the surface with a
            // reach of 1 below it puts the capsule about 0.05 into the ground.
            case "overlap":
            {
                // Near the ground, where movers stand: a few candidates each.
                for (int i = 0; i < Inputs; i++) origins[i].Y = QueryLevel.Height(origins[i].X, origins[i].Z) + 0.95f;
                ours = () =>
                {
                    int i = ia++ & (Inputs - 1);
                    PhysicsApi.OverlapCapsuleNonAlloc(origins[i] + new Vector3(0, 0.5f, 0), origins[i] - new Vector3(0, 0.5f, 0), 0.5f, buffer);
                };
                var sup = SupportPrimitives.CreateCapsule(0.5f, 0.5f);
                theirs = () =>
                {
                    int i = ib++ & (Inputs - 1);
                    var p = origins[i].ToJ();
                    // The upright capsule's exact bounds: its radius of 0.5 sideways, and 0.5 +
                    // 0.5 = 1 up and down.
                    var box = new JBoundingBox(p - new JVector(0.5f, 1, 0.5f), p + new JVector(0.5f, 1, 0.5f));
                    // Without this, candidates of earlier queries would stay in the list and be
                    // tested again.
                    list.Clear();
                    tree.Query(list, in box);
                    var q = JQuaternion.Identity;
                    int n = 0;
                    foreach (var proxy in list)
                    {
                        if (proxy is not RigidBodyShape s || s.RigidBody is not { } b) continue;
                        var bp = b.Position; var bq = b.Orientation;
                        // Only real overlaps raise n, because && skips the increment otherwise.
                        // Stopping at 12 matches the length of the engine's buffer, so neither
                        // side is asked for more hits than the other.
                        if (NarrowPhase.Overlap(in sup, in s, in q, in bq, in p, in bp) && ++n >= 12) break;
                    }
                };
                break;
            }
            case "penetration-box":
            {
                var target = level.boxes[0];
                var (bpos, brot, bsize) = level.boxPoses[0];
                // At bsize.Y / 2 + 1 above the box's centre the capsule would just touch the top
                // face; the subtraction sinks it by 0.01 to 0.25. The sideways shift is at most
                // 0.15 on each axis, less than the smallest half width of 0.25, so the capsule's
                // axis stays over the face.
                var poses = new Vector3[Inputs];
                for (int i = 0; i < Inputs; i++)
                    poses[i] = bpos + new Vector3(0, bsize.Y / 2 + 1 - 0.01f - 0.24f * rng.NextSingle(), 0) + new Vector3(rng.NextSingle() - 0.5f, 0, rng.NextSingle() - 0.5f) * 0.3f;
                var self = capsule.collider;
                ours = () =>
                {
                    int i = ia++ & (Inputs - 1);
                    PhysicsApi.ComputePenetration(self, poses[i], Quaternion.Identity, target, bpos, brot, out _, out _);
                };
                var cap = SupportPrimitives.CreateCapsule(0.5f, 0.5f);
                // CreateBox takes half extents, whereas bsize holds full edge lengths.
                var boxSup = SupportPrimitives.CreateBox(new JVector(bsize.X / 2, bsize.Y / 2, bsize.Z / 2));
                var jbq = new JQuaternion(brot.X, brot.Y, brot.Z, brot.W);
                var jbp = bpos.ToJ();
                theirs = () =>
                {
                    int i = ib++ & (Inputs - 1);
                    var p = poses[i].ToJ(); var q = JQuaternion.Identity;
                    NarrowPhase.MprEpa(in cap, in boxSup, in q, in jbq, in p, in jbp, out _, out _, out _, out _);
                };
                break;
            }
            // Any kind without a case above lands here, so a new kind needs its own case.
            default: // penetration-mesh
            {
                var target = level.mesh;
                var poses = new Vector3[Inputs];
                for (int i = 0; i < Inputs; i++)
                {
                    float x = rng.NextSingle() * 90 - 45, z = rng.NextSingle() * 90 - 45;
                    // Sinks the capsule's lowest point 0.05 below the height function at its
                    // centre.
                    poses[i] = new Vector3(x, QueryLevel.Height(x, z) + 1 - 0.05f, z);
                }
                var self = capsule.collider;
                ours = () =>
                {
                    int i = ia++ & (Inputs - 1);
                    // The ground object is built without setting a pose, hence zero and identity.
                    PhysicsApi.ComputePenetration(self, poses[i], Quaternion.Identity, target, Vector3.Zero, Quaternion.Identity, out _, out _);
                };
                var cap = SupportPrimitives.CreateCapsule(0.5f, 0.5f);
                theirs = () =>
                {
                    int i = ib++ & (Inputs - 1);
                    var p = poses[i].ToJ();
                    var box = new JBoundingBox(p - new JVector(0.5f, 1, 0.5f), p + new JVector(0.5f, 1, 0.5f));
                    list.Clear();
                    tree.Query(list, in box);
                    var q = JQuaternion.Identity;
                    foreach (var proxy in list)
                    {
                        // The tree also holds the 500 boxes. Taking triangles only keeps the raw
                        // side to the mesh, which is all the engine call is asked about.
                        if (proxy is not TriangleShape s || s.RigidBody is not { } b) continue;
                        var bp = b.Position; var bq = b.Orientation;
                        NarrowPhase.MprEpa(in cap, in s, in q, in bq, in p, in bp, out _, out _, out _, out _);
                    }
                };
                break;
            }
        }
        // Brings both sides past first-use costs, covers all 1,024 inputs and leaves the two
        // counters equal.
        for (int i = 0; i < 2000; i++) { ours(); theirs(); }
        var (a, b2) = Measure.Interleaved(ours, theirs, 2000, 31);
        double alloc = Measure.AllocatedPerCall(ours, 20000);
        // A ratio above 1 means the engine is slower than raw Jitter2. Times are microseconds per
        // call, so a median of 2 gives 500,000 queries per second.
        Figure.Print($"physics/{kind}", ("median_us", a), ("baseline_us", b2), ("ratio", a / Math.Max(b2, 1e-9)),
            ("qps", 1e6 / a), ("baseline_qps", 1e6 / b2), ("alloc_bytes", alloc));
    }

    /// <summary>A mover's capsule parked away from the level, whose pose the penetration queries pass in.</summary>
    sealed class GameObjectCapsule
    {
        public readonly CapsuleCollider collider;
        public GameObjectCapsule(QueryLevel _)
        {
            var o = new SceneObject("mover");
            o.Transform.Position = new Vector3(0, 500, 0);
            collider = o.AddComponent<CapsuleCollider>();
            // Radius 0.5 and height 2 leave a half length of 2 / 2 - 0.5 = 0.5, as in the raw
            // capsules.
            collider.radius = 0.5f;
            collider.height = 2;
            o.AddComponent<Rigidbody>().isKinematic = true;
        }
    }

    sealed class Mover : Component
    {
        public float phase;
        protected internal override void FixedUpdate()
        {
            // Each fixed step turns the mover by 0.02 radians on a circle of radius 10. The added
            // phase also drifts the circle along z, by about 6.3 a turn. Starting phases 0 to 9
            // keep the ten movers apart.
            phase += 0.02f;
            Transform.Position = new Vector3(MathF.Sin(phase) * 10, 3, MathF.Cos(phase) * 10 + phase);
        }
    }

    static void RunStep()
    {
        using var level = new QueryLevel();
        var rng = new Random(5);
        for (int i = 0; i < 50; i++)
        {
            var o = new SceneObject("crate");
            o.Transform.Position = new Vector3(rng.NextSingle() * 40 - 20, 5 + rng.NextSingle() * 5, rng.NextSingle() * 40 - 20);
            o.AddComponent<BoxCollider>();
            o.AddComponent<Rigidbody>();
        }
        for (int i = 0; i < 10; i++)
        {
            var o = new SceneObject("mover");
            o.AddComponent<CapsuleCollider>();
            o.AddComponent<Rigidbody>().isKinematic = true;
            o.AddComponent<Mover>().phase = i;
        }
        var rt = level.runtime;
        // Runs before the clock starts, so building the level and the crates' first frames stay
        // out of the samples.
        rt.RunFrames(60);
        // Time is not reset between samples: the 21 batches of 50 frames follow one another
        // through the same simulation, and the median is taken over them.
        var (ms, _) = Measure.Micros(() => rt.Frame(0.02f), 50, 21);
        double alloc = Measure.AllocatedPerCall(() => rt.Frame(0.02f), 500);
        // Despite its name, ms holds microseconds as returned by Micros; dividing by 1000 gives
        // the milliseconds printed.
        Figure.Print("physics/step", ("step_ms", ms / 1000), ("alloc_bytes", alloc));
    }
}
