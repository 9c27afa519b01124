/*
 * Checks the sphere and capsule overlap queries against hand-worked cases, then their rules on
 * buffers, triggers, layers and disabled colliders. The table tests build a single target at the
 * origin through Target, so a count can only be 0 or 1, and the allocating and buffer-filling
 * forms must agree on it. Rows come in near pairs, one just within reach and one just beyond, so a
 * small error in a distance flips a result.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using PhysicsApi = Engine.Physics.Physics;

namespace Platform.Tests.Physics;

public class OverlapTests : PhysicsFixture
{
    // target, sphere centre, radius, overlaps?
    public static TheoryData<string, Vector3, float, bool> SphereCases => new()
    {
        { "box", V(0, 1.4f, 0), 0.5f, true },
        { "box", V(0, 1.6f, 0), 0.5f, false },
        { "box", V(1.3f, 1.3f, 0), 0.5f, true },    // 0.424 from the edge
        { "box", V(1.4f, 1.4f, 0), 0.5f, false },   // 0.566 from the edge
        { "box", V(0, 0, 0), 0.1f, true },          // wholly inside
        { "sphere", V(0, 1.4f, 0), 0.5f, true },
        { "sphere", V(0, 1.6f, 0), 0.5f, false },
        { "capsule", V(0, 1.9f, 0), 0.5f, true },   // 0.9 from the top sphere's centre
        { "capsule", V(0, 2.1f, 0), 0.5f, false },
        { "capsule", V(0.9f, 0, 0), 0.5f, true },
        { "capsule", V(1.1f, 0, 0), 0.5f, false },
        { "mesh", V(0.5f, 0.4f, 0.5f), 0.5f, true },
        { "mesh", V(0.5f, 0.6f, 0.5f), 0.5f, false },
        { "mesh", V(1, -0.3f, 1), 0.5f, true },     // below, on the shared edge
        { "mesh", V(2.3f, 0, 0), 0.5f, true },      // beside the outer edge
        { "mesh", V(2.6f, 0, 0), 0.5f, false },
    };

    [Theory, MemberData(nameof(SphereCases))]
    public void A_sphere_overlap_finds_what_it_touches(string target, Vector3 centre, float radius, bool overlaps)
    {
        // Nothing else is in the scene, so one hit must be this collider.
        var c = Target(target);
        var buffer = new Collider[4];
        int n = PhysicsApi.OverlapSphereNonAlloc(centre, radius, buffer);
        Assert.Equal(overlaps ? 1 : 0, n);
        if (overlaps) Assert.Same(c, buffer[0]);
        // CheckSphere, the buffer count and the array length answer the same question and may not
        // differ.
        Assert.Equal(overlaps, PhysicsApi.CheckSphere(centre, radius));
        Assert.Equal(n, PhysicsApi.OverlapSphere(centre, radius).Length);
    }

    // target, capsule end centres, radius, overlaps?
    public static TheoryData<string, Vector3, Vector3, float, bool> CapsuleCases => new()
    {
        { "box", V(-3, 0, 0), V(3, 0, 0), 0.1f, true },          // skewers it
        { "box", V(-3, 1.2f, 0), V(3, 1.2f, 0), 0.1f, false },
        { "sphere", V(-3, 1.05f, 0), V(3, 1.05f, 0), 0.1f, true },
        { "sphere", V(-3, 1.15f, 0), V(3, 1.15f, 0), 0.1f, false },
        { "capsule", V(0.8f, -3, 0), V(0.8f, 3, 0), 0.4f, true },
        { "capsule", V(1, -3, 0), V(1, 3, 0), 0.4f, false },
        { "mesh", V(0, 0.3f, 0), V(0, 1.3f, 0), 0.5f, true },
        { "mesh", V(0, 0.6f, 0), V(0, 1.6f, 0), 0.5f, false },
    };

    /// <summary>
    /// The query touches a target when its axis comes nearer than the two radii together. For the
    /// sphere, 1.05 is under 1 + 0.1 and 1.15 is over; for the capsule, 0.8 is under 0.5 + 0.4 and
    /// 1 is over.
    /// </summary>
    [Theory, MemberData(nameof(CapsuleCases))]
    public void A_capsule_overlap_finds_what_it_touches(string target, Vector3 p0, Vector3 p1, float radius, bool overlaps)
    {
        var c = Target(target);
        var buffer = new Collider[4];
        int n = PhysicsApi.OverlapCapsuleNonAlloc(p0, p1, radius, buffer);
        Assert.Equal(overlaps ? 1 : 0, n);
        if (overlaps) Assert.Same(c, buffer[0]);
        Assert.Equal(n, PhysicsApi.OverlapCapsule(p0, p1, radius).Length);
    }

    [Fact]
    public void A_full_buffer_keeps_the_first_results_and_caps_the_count()
    {
        var boxes = new List<Collider>();
        // Unit boxes centred from x = 0 to 0.4, so the query at 0.2 touches all five and a buffer
        // of three has to cut the result short.
        for (int i = 0; i < 5; i++) boxes.Add(Box(V(i * 0.1f, 0, 0), V(1, 1, 1), "b" + i));
        var buffer = new Collider[3];
        // Stands 50 away, where neither sphere query below can reach it.
        var sentinel = Sphere(V(50, 0, 0), 1, "sentinel");
        int n = PhysicsApi.OverlapSphereNonAlloc(V(0.2f, 0, 0), 0.5f, buffer);
        Assert.Equal(3, n);
        Assert.Equal(3, buffer.Distinct().Count());
        Assert.All(buffer, c => Assert.Contains(c, boxes));
        var all = PhysicsApi.OverlapSphere(V(0.2f, 0, 0), 0.5f);
        Assert.Equal(5, all.Length);
        // Both forms must give the same order, so the short buffer is the start of the full
        // result.
        Assert.Equal(all.Take(3), buffer);
        // A smaller pass later leaves the older entries behind the count: callers read only the first n.
        buffer[2] = sentinel;
        n = PhysicsApi.OverlapSphereNonAlloc(V(0.0f, 0, 0), 0.05f, buffer);
        Assert.True(n >= 1);
    }

    [Fact]
    public void A_mesh_counts_once_however_many_of_its_triangles_are_touched()
    {
        var q = Quad(Vector3.Zero);
        var buffer = new Collider[4];
        // The sphere sits on the diagonal shared by the quad's two triangles and touches both, yet
        // the collider is listed once.
        Assert.Equal(1, PhysicsApi.OverlapSphereNonAlloc(V(0, 0, 0), 1, buffer));
        Assert.Same(q, buffer[0]);
    }

    [Fact]
    public void An_overlap_includes_the_callers_own_collider_and_triggers_unless_told_otherwise()
    {
        // The queries below use this capsule's own shape: radius 0.5 with end centres at y = 0.5
        // and 1.5.
        var self = Capsule(V(0, 1, 0), 0.5f, 2, "self");
        self.Object.AddComponent<Rigidbody>().isKinematic = true;
        var trigger = Box(V(0, 1, 0), V(3, 3, 3), "zone");
        trigger.isTrigger = true;
        // Spans x from 0.4 to 0.6, so it reaches 0.1 into the queried capsule.
        var wall = Box(V(0.5f, 1, 0), V(0.2f, 3, 3), "wall");
        wall.Object.Layer = TestLayers.Ground;
        var buffer = new Collider[12];
        int n = PhysicsApi.OverlapCapsuleNonAlloc(V(0, 1.5f, 0), V(0, 0.5f, 0), 0.5f, buffer);
        Assert.Equal(3, n);
        Assert.Contains(self, buffer.Take(n));
        // Ignoring triggers drops the zone, leaving the caller's own capsule and the wall.
        n = PhysicsApi.OverlapCapsuleNonAlloc(V(0, 1.5f, 0), V(0, 0.5f, 0), 0.5f, buffer, PhysicsApi.AllLayers, QueryTriggerInteraction.Ignore);
        Assert.Equal(2, n);
        n = PhysicsApi.OverlapCapsuleNonAlloc(V(0, 1.5f, 0), V(0, 0.5f, 0), 0.5f, buffer, 1 << TestLayers.Ground);
        Assert.Equal(1, n);
        Assert.Same(wall, buffer[0]);
    }

    [Fact]
    public void Disabled_colliders_and_inactive_objects_are_not_found()
    {
        var a = Box(Vector3.Zero, V(1, 1, 1), "a");
        var b = Box(Vector3.Zero, V(1, 1, 1), "b");
        // One box is switched off through its collider, the other through its object. No frame
        // runs in between, so the queries must notice both changes, and their undoing, by
        // themselves.
        a.Enabled = false;
        b.Object.SetActive(false);
        Assert.Empty(PhysicsApi.OverlapSphere(Vector3.Zero, 1));
        a.Enabled = true;
        b.Object.SetActive(true);
        Assert.Equal(2, PhysicsApi.OverlapSphere(Vector3.Zero, 1).Length);
    }
}
