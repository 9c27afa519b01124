/*
 * Compares sphere and capsule casts with contacts worked out by geometry: the distance travelled,
 * the touching point and the surface normal. Table rows name a target, which Target builds, and
 * each theory casts at it and checks the hit against the row. Shapes that overlap a collider at
 * the start do not report it, a rule that the rows, the ground probe and the zero length test all
 * touch on. The last test covers which colliders a cast may see at all.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using PhysicsApi = Engine.Physics.Physics;

namespace Platform.Tests.Physics;

public class ShapeCastTests : PhysicsFixture
{
    // Sphere of radius 0.5. target, origin, direction, max, hit?, distance, point, normal
    public static TheoryData<string, Vector3, Vector3, float, bool, float, Vector3, Vector3> SphereCases => new()
    {
        { "box", V(-5, 0, 0), V(1, 0, 0), 100, true, 3.5f, V(-1, 0, 0), V(-1, 0, 0) },
        { "box", V(-1.2f, 0, 0), V(1, 0, 0), 100, false, 0, default, default },      // overlaps the box at the start
        { "box", V(-5, 1.4f, 0), V(1, 0, 0), 100, true, 3.7f, V(-1, 1, 0), V(-0.6f, 0.8f, 0) }, // clips the top edge
        { "box", V(-5, 1.6f, 0), V(1, 0, 0), 100, false, 0, default, default },       // passes over it
        { "box", V(-5, 1.3f, 1.3f), V(1, 0, 0), 100, true, 3.735425f, V(-1, 1, 1), V(-0.52915f, 0.6f, 0.6f) }, // clips a corner
        { "box", V(-5, 1.4f, 1.4f), V(1, 0, 0), 100, false, 0, default, default },   // passes beside the corner
        { "box", V(-5, 0, 0), V(1, 0, 0), 3, false, 0, default, default },            // out of reach
        { "sphere", V(-5, 0, 0), V(1, 0, 0), 100, true, 3.5f, V(-1, 0, 0), V(-1, 0, 0) },
        { "sphere", V(-5, 1, 0), V(1, 0, 0), 100, true, 5 - 1.118034f, V(-0.745356f, 0.666667f, 0), V(-0.745356f, 0.666667f, 0) },
        { "sphere", V(0, 1.2f, 0), V(0, 1, 0), 100, false, 0, default, default },     // overlapping, moving away
        { "capsule", V(0, 5, 0), V(0, -1, 0), 100, true, 3, V(0, 1.5f, 0), V(0, 1, 0) },
        { "capsule", V(-5, 0, 0), V(1, 0, 0), 100, true, 4, V(-0.5f, 0, 0), V(-1, 0, 0) },
        { "mesh", V(0.3f, 3, 0.3f), V(0, -1, 0), 100, true, 2.5f, V(0.3f, 0, 0.3f), V(0, 1, 0) },
        { "mesh", V(1, 3, 1), V(0, -1, 0), 100, true, 2.5f, V(1, 0, 1), V(0, 1, 0) },  // onto the shared edge
        { "mesh", V(0.5f, 0.2f, -0.5f), V(0, -1, 0), 100, false, 0, default, default }, // already cutting the floor
        { "mesh", V(2.3f, 3, 0), V(0, -1, 0), 100, true, 3 - 0.4f, V(2, 0, 0), V(0.6f, 0.8f, 0) }, // clips the outer edge
    };

    /// <summary>
    /// Edge rows follow from Pythagoras. At height 1.4 the centre is 0.4 above the box's edge at y
    /// = 1, so they touch when it is sqrt(0.25 - 0.16) = 0.3 short of x = -1: distance 5 - 1.3 =
    /// 3.7, normal (-0.6, 0.8, 0). At the corner two offsets of 0.3 leave sqrt(0.25 - 0.18) =
    /// 0.264575, hence 3.735425.
    /// </summary>
    [Theory, MemberData(nameof(SphereCases))]
    public void A_sphere_cast_reports_the_first_surface_it_would_touch(string target, Vector3 origin, Vector3 direction, float max,
        bool hits, float distance, Vector3 point, Vector3 normal)
    {
        var c = Target(target);
        bool hit = PhysicsApi.SphereCast(origin, 0.5f, direction, out var h, max);
        Assert.Equal(hits, hit);
        // Rows that miss hold only placeholders for distance, point and normal, so nothing more is
        // compared.
        if (!hits) return;
        Assert.Same(c, h.collider);
        Near(distance, h.distance);
        Near(point, h.point);
        // The table's normals are rounded, so they are brought back to unit length before
        // comparing.
        Near(Vector3.Normalize(normal), h.normal);
    }

    // Upright capsule of radius 0.5 whose sphere centres are point1 and point1 - (0, 1, 0).
    public static TheoryData<string, Vector3, Vector3, bool, float, Vector3, Vector3> CapsuleCases => new()
    {
        { "box", V(0.2f, 5, 0.3f), V(0, -1, 0), true, 2.5f, V(0.2f, 1, 0.3f), V(0, 1, 0) },
        { "box", V(-5, 2.4f, 0), V(1, 0, 0), true, 3.7f, V(-1, 1, 0), V(-0.6f, 0.8f, 0) },    // lower end clips the edge
        { "box", V(-5, 2.6f, 0), V(1, 0, 0), false, 0, default, default },
        { "box", V(0, 1.2f, 0), V(0, -1, 0), false, 0, default, default },                  // starts inside
        { "sphere", V(0, 5, 0), V(0, -1, 0), true, 2.5f, V(0, 1, 0), V(0, 1, 0) },
        { "capsule", V(0, 5, 0), V(0, -1, 0), true, 2, V(0, 1.5f, 0), V(0, 1, 0) },
        { "capsule", V(-5, 2.5f, 0), V(1, 0, 0), true, 5 - 0.866025f, V(-0.433013f, 1.25f, 0), V(-0.866025f, 0.5f, 0) }, // end on end
        { "mesh", V(0.3f, 5, 0.3f), V(0, -1, 0), true, 3.5f, V(0.3f, 0, 0.3f), V(0, 1, 0) },
        { "mesh", V(-1.5f, 5, -1.5f), V(0, -1, 0), true, 3.5f, V(-1.5f, 0, -1.5f), V(0, 1, 0) },
    };

    /// <summary>
    /// For the end on end row the lower sphere centre is at y = 1.5 and the target's upper one at y
    /// = 1. The radii add up to 1, so they touch at sqrt(1 - 0.25) = 0.866025 before the axis, and
    /// the point lies halfway between the centres, at y = 1.25.
    /// </summary>
    [Theory, MemberData(nameof(CapsuleCases))]
    public void A_capsule_cast_reports_the_first_surface_it_would_touch(string target, Vector3 point1, Vector3 direction,
        bool hits, float distance, Vector3 point, Vector3 normal)
    {
        var c = Target(target);
        // The second centre is always one unit below the first, so the capsule is 2 high and its
        // lowest point is 1.5 below point1.
        bool hit = PhysicsApi.CapsuleCast(point1, point1 - V(0, 1, 0), 0.5f, direction, out var h, 100);
        Assert.Equal(hits, hit);
        if (!hits) return;
        Assert.Same(c, h.collider);
        Near(distance, h.distance);
        Near(point, h.point);
        Near(Vector3.Normalize(normal), h.normal);
    }

    [Fact]
    public void A_ground_probe_from_inside_a_mover_skips_the_mover_and_finds_the_floor()
    {
        Box(V(0, -0.5f, 0), V(10, 1, 10), "floor");
        var self = Capsule(V(0, 1, 0), 0.5f, 2, "self");
        // The probe starts on the mover's upper sphere centre, wholly inside it. Its lowest point
        // is at y = 1 and the floor's top at y = 0, hence the distance of 1.
        Assert.True(PhysicsApi.SphereCast(V(0, 1.5f, 0), 0.5f, V(0, -1, 0), out var h, 3));
        Assert.Equal("floor", h.collider.Name);
        Near(1, h.distance);
        // This capsule fills the same space as the mover and just touches the floor along its way;
        // neither may count as a hit.
        Assert.True(PhysicsApi.CapsuleCast(V(0, 1.5f, 0), V(0, 0.5f, 0), 0.5f, V(1, 0, 0), out _, 5) == false);
        _ = self;
    }

    /// <summary>
    /// Zero length comes about in two ways, no direction or no reach, and each is tried with both
    /// shapes.
    /// </summary>
    public static TheoryData<Vector3, float, bool> ZeroCasts => new()
    {
        { Vector3.Zero, 10, true },
        { V(1, 0, 0), 0, true },
        { Vector3.Zero, 10, false },
        { V(1, 0, 0), 0, false },
    };

    [Theory, MemberData(nameof(ZeroCasts))]
    public void A_cast_of_zero_length_misses_and_gives_no_NaN(Vector3 direction, float max, bool sphere)
    {
        // The box's near face is at x = 0.4 and the cast shape reaches x = 0.3, so they do not
        // overlap. The miss must come from the zero length and not from the overlap rule.
        Box(V(0.9f, 0, 0), V(1, 1, 1));
        bool hit = sphere
            ? PhysicsApi.SphereCast(V(-0.2f, 0, 0), 0.5f, direction, out var h, max)
            : PhysicsApi.CapsuleCast(V(-0.2f, 0.5f, 0), V(-0.2f, -0.5f, 0), 0.5f, direction, out h, max);
        Assert.False(hit);
        // Normalising a zero direction would give NaN, so the result has to stay finite even when
        // the cast misses.
        Assert.True(h.point.IsFinite() && h.normal.IsFinite() && float.IsFinite(h.distance));
    }

    [Fact]
    public void Casts_follow_masks_and_trigger_modes()
    {
        var water = Box(V(3, 0, 0), V(1, 1, 1), "water");
        water.Object.Layer = Layers.Water;
        water.isTrigger = true;
        var wall = Box(V(6, 0, 0), V(1, 1, 1), "wall");
        // With default arguments a trigger counts as a hit, and the water is nearer than the wall.
        Assert.True(PhysicsApi.SphereCast(Vector3.Zero, 0.25f, V(1, 0, 0), out var h));
        Assert.Same(water, h.collider);
        Assert.True(PhysicsApi.SphereCast(Vector3.Zero, 0.25f, V(1, 0, 0), out h, 100, PhysicsApi.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Same(wall, h.collider);
        // The mask has every bit set but the water layer's. The trigger mode stays at its default,
        // so only the mask can skip the water here.
        Assert.True(PhysicsApi.CapsuleCast(V(0, 0.2f, 0), V(0, -0.2f, 0), 0.25f, V(1, 0, 0), out h, 100, ~(1 << Layers.Water)));
        Assert.Same(wall, h.collider);
    }
}
