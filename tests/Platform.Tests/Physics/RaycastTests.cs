/*
 * Checks single-ray queries: where a ray hits, which collider it picks, what masks and trigger
 * modes let it see, and how it copes with changed or unusable input. The main table runs through
 * both the scene-wide Raycast and the collider's own, which must give the same answer. Many tests
 * query without stepping the runtime, so a moved or scaled transform has to be seen at query time;
 * where a changed field needs a step first, the test runs a frame.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using PhysicsApi = Engine.Physics.Physics;

namespace Platform.Tests.Physics;

public class RaycastTests : PhysicsFixture
{
    // target, origin, direction, max distance, hit?, distance, point, normal (hand-worked; see Target for the shapes)
    public static TheoryData<string, Vector3, Vector3, float, bool, float, Vector3, Vector3> Cases => new()
    {
        { "box", V(-5, 0, 0), V(1, 0, 0), 100, true, 4, V(-1, 0, 0), V(-1, 0, 0) },
        { "box", V(5, 0.5f, 0.5f), V(-1, 0, 0), 100, true, 4, V(1, 0.5f, 0.5f), V(1, 0, 0) },
        { "box", V(0, 5, 0), V(0, -1, 0), 3, false, 0, default, default },          // 4 away: out of reach
        { "box", V(0, 0, 0), V(1, 0, 0), 100, false, 0, default, default },         // starts inside
        { "box", V(-5, 0.99f, 0), V(1, 0, 0), 100, true, 4, V(-1, 0.99f, 0), V(-1, 0, 0) }, // just under the top edge
        { "box", V(-5, 1.01f, 0), V(1, 0, 0), 100, false, 0, default, default },    // just over it
        { "sphere", V(-5, 0, 0), V(1, 0, 0), 100, true, 4, V(-1, 0, 0), V(-1, 0, 0) },
        { "sphere", V(-5, 0.6f, 0), V(1, 0, 0), 100, true, 4.2f, V(-0.8f, 0.6f, 0), V(-0.8f, 0.6f, 0) },
        { "sphere", V(-5, 1.01f, 0), V(1, 0, 0), 100, false, 0, default, default },
        { "sphere", V(0, 0.5f, 0), V(0, 1, 0), 100, false, 0, default, default },   // starts inside
        { "capsule", V(0, 5, 0), V(0, -1, 0), 100, true, 3.5f, V(0, 1.5f, 0), V(0, 1, 0) },
        { "capsule", V(-5, 0, 0), V(1, 0, 0), 100, true, 4.5f, V(-0.5f, 0, 0), V(-1, 0, 0) },
        { "capsule", V(-5, 1.3f, 0), V(1, 0, 0), 100, true, 4.6f, V(-0.4f, 1.3f, 0), V(-0.8f, 0.6f, 0) }, // on the cap
        { "capsule", V(-5, 0, 0.4f), V(1, 0, 0), 100, true, 4.7f, V(-0.3f, 0, 0.4f), V(-0.6f, 0, 0.8f) },
        { "capsule", V(-5, 0, 0.51f), V(1, 0, 0), 100, false, 0, default, default }, // passes beside it
        { "mesh", V(0.5f, 3, -0.5f), V(0, -1, 0), 100, true, 3, V(0.5f, 0, -0.5f), V(0, 1, 0) },
        { "mesh", V(1, 3, 1), V(0, -1, 0), 100, true, 3, V(1, 0, 1), V(0, 1, 0) },           // on the shared edge
        { "mesh", V(0, 3, 0), V(0, -1, 0), 100, true, 3, V(0, 0, 0), V(0, 1, 0) },           // edge midpoint
        { "mesh", V(-2, 3, -2), V(0, -1, 0), 100, true, 3, V(-2, 0, -2), V(0, 1, 0) },       // shared corner
        { "mesh", V(2, 3, 0), V(0, -1, 0), 100, true, 3, V(2, 0, 0), V(0, 1, 0) },           // outer edge
        { "mesh", V(0.5f, -3, 0.5f), V(0, 1, 0), 100, true, 3, V(0.5f, 0, 0.5f), V(0, -1, 0) }, // from below
        { "mesh", V(2.5f, 3, 0), V(0, -1, 0), 100, false, 0, default, default },
    };

    /// <summary>
    /// Distances follow from the shapes. At height 0.6 the unit sphere's surface is at x = -0.8,
    /// since 0.6² + 0.8² = 1, so a ray from -5 travels 4.2. The capsule's upper cap is centred at y
    /// = 1, so at 1.3 the surface is at x = -0.4, the distance is 4.6 and the normal is (-0.4, 0.3)
    /// / 0.5 = (-0.8, 0.6).
    /// </summary>
    [Theory, MemberData(nameof(Cases))]
    public void A_ray_reports_the_nearest_surface_it_meets(string target, Vector3 origin, Vector3 direction, float max,
        bool hits, float distance, Vector3 point, Vector3 normal)
    {
        var c = Target(target);
        bool hit = PhysicsApi.Raycast(origin, direction, out var h, max);
        Assert.Equal(hits, hit);
        // Asks this collider alone, with no search through the scene.
        bool alone = c.Raycast(origin, direction, out var h2, max);
        Assert.Equal(hits, alone);
        // Rows that miss hold default vectors; normalising their zero normal would give NaN, so
        // they stop here.
        if (!hits) return;
        foreach (var r in new[] { h, h2 })
        {
            Assert.Same(c, r.collider);
            Near(distance, r.distance);
            Near(point, r.point);
            Near(Vector3.Normalize(normal), r.normal);
        }
    }

    [Fact]
    public void A_ray_along_every_seam_of_a_finely_split_floor_hits()
    {
        // A 10 × 10 grid of quads, each split on its diagonal: rays straight down on every edge and corner.
        var verts = new List<Vector3>();
        var tris = new List<int>();
        // 11 × 11 corners stored row by row, so corner (x, z) has index z * 11 + x.
        for (int z = 0; z <= 10; z++) for (int x = 0; x <= 10; x++) verts.Add(V(x, 0, z));
        for (int z = 0; z < 10; z++)
            for (int x = 0; x < 10; x++)
            {
                // Corners in order round the cell: a at (x, z), b at (x + 1, z), c at (x + 1, z +
                // 1), d at (x, z + 1). For x = 2 and z = 1 they are 13, 14, 25 and 24.
                int a = z * 11 + x, b = a + 1, c = a + 12, d = a + 11;
                // Both triangles use a and c, which makes that diagonal the seam, and both are
                // wound to face up.
                tris.AddRange([a, c, b, a, d, c]);
            }
        Mesh(Vector3.Zero, verts.ToArray(), tris.ToArray());
        // Steps of 0.5 are exact in floating point, so the rays fall right on the seams: whole
        // values on grid lines and corners, two halves together on a diagonal. The outer rim is
        // left out.
        for (float z = 0.5f; z <= 9.5f; z += 0.5f)
            for (float x = 0.5f; x <= 9.5f; x += 0.5f)
            {
                Assert.True(PhysicsApi.Raycast(V(x, 2, z), V(0, -1, 0), out var h), $"missed at {x}, {z}");
                Near(2, h.distance);
            }
    }

    [Fact]
    public void The_nearest_of_several_colliders_is_reported_whatever_their_order()
    {
        // The far box is made first, so returning the first one added would fail. Along the ray
        // the surfaces are met at 3, 6 and 9.
        Box(V(10, 0, 0), V(2, 2, 2), "far");
        var near = Box(V(4, 0, 0), V(2, 2, 2), "near");
        Sphere(V(7, 0, 0), 1, "middle");
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, V(1, 0, 0), out var h));
        Assert.Same(near, h.collider);
        Near(3, h.distance);
    }

    public static TheoryData<int, int, QueryTriggerInteraction, bool, bool> MaskCases => new()
    {
        // target layer, mask, trigger mode, is trigger, hit?
        { Layers.Default, PhysicsApi.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, false, true },
        { Layers.Water, ~(1 << Layers.Water), QueryTriggerInteraction.UseGlobal, false, false },
        { Layers.Water, 1 << Layers.Water, QueryTriggerInteraction.UseGlobal, false, true },
        { Layers.IgnoreRaycast, PhysicsApi.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, false, false },
        { Layers.IgnoreRaycast, PhysicsApi.AllLayers, QueryTriggerInteraction.UseGlobal, false, true },
        { Layers.Default, PhysicsApi.AllLayers, QueryTriggerInteraction.UseGlobal, true, true },   // triggers count by default
        { Layers.Default, PhysicsApi.AllLayers, QueryTriggerInteraction.Ignore, true, false },
        { Layers.Default, PhysicsApi.AllLayers, QueryTriggerInteraction.Collide, true, true },
        { Layers.Default, PhysicsApi.AllLayers, QueryTriggerInteraction.Ignore, false, true },
    };

    /// <summary>
    /// A layer is seen when its bit is set in the mask: ~(1 &lt;&lt; Layers.Water) clears that one
    /// bit and hides the box. IgnoreRaycast is left out of DefaultRaycastLayers but is part of
    /// AllLayers. The trigger mode matters only for rows where the box is a trigger.
    /// </summary>
    [Theory, MemberData(nameof(MaskCases))]
    public void Masks_and_trigger_modes_decide_what_a_ray_sees(int layer, int mask, QueryTriggerInteraction mode, bool trigger, bool hits)
    {
        // The near face is 2 away and the ray is 10 long, so reach cannot decide the result.
        var b = Box(V(3, 0, 0), V(2, 2, 2));
        b.Object.Layer = layer;
        b.isTrigger = trigger;
        Assert.Equal(hits, PhysicsApi.Raycast(Vector3.Zero, V(1, 0, 0), out _, 10, mask, mode));
    }

    [Fact]
    public void With_triggers_switched_off_globally_only_an_explicit_collide_sees_them()
    {
        Box(V(3, 0, 0), V(2, 2, 2)).isTrigger = true;
        // Queries that leave the mode out follow this switch; an explicit Collide overrides it.
        PhysicsApi.queriesHitTriggers = false;
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, V(1, 0, 0), out _));
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, V(1, 0, 0), out _, 10, PhysicsApi.AllLayers, QueryTriggerInteraction.Collide));
    }

    [Fact]
    public void A_query_sees_a_transform_moved_a_moment_ago_and_a_collider_scaled_by_it()
    {
        var b = Box(V(3, 0, 0), V(1, 1, 1));
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, V(1, 0, 0), out var h));
        Near(2.5f, h.distance);
        // No frame runs before the next ray, so the query itself must pick up the move: 6 less
        // half a width of 0.5 gives 5.5.
        b.Transform.Position = V(6, 0, 0);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, V(1, 0, 0), out h));
        Near(5.5f, h.distance);
        // Now 4 wide, so the near face is at 6 - 2 = 4.
        b.Transform.LocalScale = V(4, 1, 1);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, V(1, 0, 0), out h));
        Near(4f, h.distance);
        // The offset is scaled with the box: 0.25 × 4 moves the centre from 6 to 7 and the near
        // face to 5.
        b.center = V(0.25f, 0, 0); // a field change is seen at the next step
        rt.Frame(0.02f);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, V(1, 0, 0), out h));
        Near(5f, h.distance);
    }

    [Fact]
    public void A_box_off_its_origin_that_grows_every_frame_is_hit_at_its_new_size()
    {
        // Resized in place while its offset stays (a growing ring scales x and z), rebuilt once the offset moves.
        var b = Box(V(0, 0, 0), V(1, 1, 1));
        b.center = V(0, 0.5f, 0);
        rt.Frame(0.02f);
        for (int i = 1; i <= 4; i++)
        {
            // The box is 2 * i wide, so its face is at x = i; for i = 3 the ray from 10 travels 7.
            // Its height stays between 0 and 1, so the ray at 1.2 passes over it.
            b.Transform.LocalScale = V(2 * i, 1, 2 * i);
            Assert.True(PhysicsApi.Raycast(V(10, 0.5f, 0), V(-1, 0, 0), out var h));
            Near(10 - i, h.distance);
            Assert.False(PhysicsApi.Raycast(V(10, 1.2f, 0), V(-1, 0, 0), out _));
            rt.Frame(0.02f);
        }
        // Scaling y by 3 also moves the offset from 0.5 to 1.5, so the box spans 0 to 3 and a ray
        // at 2.8 now hits its side at x = 1.
        b.Transform.LocalScale = V(2, 3, 2);
        Assert.True(PhysicsApi.Raycast(V(10, 2.8f, 0), V(-1, 0, 0), out var top));
        Near(9, top.distance);
    }

    [Fact]
    public void Colliders_scaled_to_zero_or_placed_at_NaN_are_harmless()
    {
        var b = Box(V(3, 0, 0), V(1, 1, 1));
        b.Transform.LocalScale = Vector3.Zero;
        var q = Quad(V(0, -1, 0));
        q.Transform.LocalScale = Vector3.Zero;
        var s = Sphere(V(0, 5, 0), 1);
        s.Object.AddComponent<Rigidbody>();
        // A dynamic body with a NaN position goes through the steps below, which must finish
        // without throwing.
        s.Transform.Position = V(float.NaN, 0, 0);
        rt.RunFrames(3);
        // The ray runs from y = 3 down to -7, straight through the spot where the shrunken quad
        // lies at y = -1.
        Assert.False(PhysicsApi.Raycast(V(0, 3, 0), V(0, -1, 0), out _, 10));
        bool hit = PhysicsApi.Raycast(Vector3.Zero, V(1, 0, 0), out var h);
        // Whether a box of no size is hit is left open; only a reported hit must have finite
        // numbers.
        if (hit) Assert.True(h.point.IsFinite() && h.normal.IsFinite());
        Assert.True(b.bounds.size.X < 1e-3f);
    }

    public static TheoryData<Vector3, float> DegenerateRays => new()
    {
        { Vector3.Zero, 10 },
        { V(1, 0, 0), 0 },
        { V(float.NaN, 0, 0), 10 },
        { V(1, 0, 0), float.NaN },
    };

    /// <summary>
    /// In turn: no direction, no length, a NaN direction and a NaN length.
    /// </summary>
    [Theory, MemberData(nameof(DegenerateRays))]
    public void A_ray_without_length_or_direction_misses(Vector3 direction, float max)
    {
        // Its near face is at x = -0.5, so a proper ray along x from -5 with length 10 would hit
        // after 4.5. A miss can therefore only come from the degenerate input.
        Box(V(0.5f, 0, 0), V(2, 2, 2));
        Assert.False(PhysicsApi.Raycast(V(-5, 0, 0), direction, out var h, max));
        // A miss must also leave the out value without a collider.
        Assert.Null(h.collider);
    }

    [Fact]
    public void A_ray_reports_the_rigid_body_and_transform_of_what_it_hit()
    {
        var b = Box(V(3, 0, 0), V(2, 2, 2));
        var rb = b.Object.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        // No step runs after the body is added, so the hit must already know of it.
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, V(1, 0, 0), out var h));
        Assert.Same(rb, h.rigidbody);
        Assert.Same(b.Transform, h.transform);
    }
}
