using System.Numerics;
using Engine;
using Engine.Physics;
using PhysicsApi = Engine.Physics.Physics;

namespace Platform.Tests.Physics;

/// <summary>The mover's capsule (radius 0.5, height 2) pushed out of each kind of obstacle at depths from 0.01 to
/// half its radius; every expected direction and distance is worked out by hand.</summary>
public class PenetrationTests : PhysicsFixture
{
    const float R = 0.5f;
    public static readonly float[] Depths = [0.01f, 0.05f, 0.1f, 0.25f];

    static CapsuleCollider Mover(Vector3 parkedAt) => Capsule(parkedAt, R, 2, "mover");

    public static IEnumerable<object[]> Cases()
    {
        var diag = Vector3.Normalize(V(-1, 1, 0));
        foreach (var d in Depths)
        {
            // obstacle, capsule position (of its object), capsule rotation (degrees about z), expected direction, depth
            yield return ["box", V(0.3f, 2 - d, 0.2f), 0f, V(0, 1, 0), d];                      // standing in the top
            yield return ["box", V(-1.5f + d, 0, 0), 0f, V(-1, 0, 0), d];                        // against a side
            yield return ["box", V(-1, 1, 0) + diag * (R - d) + V(0, 0.5f, 0), 0f, diag, d];     // lower end on the edge
            yield return ["box-turned", V(0, 2 - d, 0), 0f, V(0, 1, 0), d];                      // the box turned 45° about y
            yield return ["sphere", V(0, 2 - d, 0), 0f, V(0, 1, 0), d];
            yield return ["sphere", V(0.6f, 0.8f, 0) * (1.5f - d) + V(0, 0.5f, 0), 0f, V(0.6f, 0.8f, 0), d];
            yield return ["capsule", V(-1 + d, 0, 0), 0f, V(-1, 0, 0), d];                       // side by side
            yield return ["capsule", V(0, 2 - d, 0), 90f, V(0, 1, 0), d];                         // lying across its top
            yield return ["triangle", V(0.2f, 1 - d, 0.1f), 0f, V(0, 1, 0), d];
            yield return ["mesh", V(1, 1 - d, 1), 0f, V(0, 1, 0), d];                            // over the seam
            yield return ["mesh", V(0.5f, 1 - d, -0.5f), 0f, V(0, 1, 0), d];
        }
    }

    static Collider Obstacle(string kind) => kind switch
    {
        "box-turned" => Turned(Box(Vector3.Zero, V(2, 2, 2))),
        "triangle" => Triangle(Vector3.Zero),
        _ => Target(kind),
    };

    static Collider Turned(Collider c) { c.Transform.Rotation = Mathx.Euler(0, 45, 0); return c; }

    [Theory, MemberData(nameof(Cases))]
    public void A_capsule_is_pushed_out_by_its_depth_along_the_true_direction(string kind, Vector3 at, float roll, Vector3 direction, float depth)
    {
        var other = Obstacle(kind);
        var mover = Mover(V(100, 0, 0)); // parked far away: the query uses the pose it is given
        var rot = Mathx.Euler(0, 0, roll);
        Assert.True(PhysicsApi.ComputePenetration(mover, at, rot, other, other.Transform.Position, other.Transform.Rotation,
            out var dir, out float dist));
        Near(Vector3.Normalize(direction), dir);
        Near(depth, dist);
        // Turned around: the obstacle is pushed the other way by the same amount.
        Assert.True(PhysicsApi.ComputePenetration(other, other.Transform.Position, other.Transform.Rotation, mover, at, rot,
            out var back, out float backDist));
        Near(-Vector3.Normalize(direction), back);
        Near(depth, backDist);
    }

    public static TheoryData<string, Vector3> Separated => new()
    {
        { "box", V(0, 2.01f, 0) },
        { "sphere", V(0, 2.01f, 0) },
        { "capsule", V(-1.01f, 0, 0) },
        { "triangle", V(0, 1.01f, 0) },
        { "mesh", V(1, 1.01f, 1) },
    };

    [Theory, MemberData(nameof(Separated))]
    public void Shapes_apart_do_not_overlap(string kind, Vector3 at)
    {
        var other = Obstacle(kind);
        var mover = Mover(V(100, 0, 0));
        Assert.False(PhysicsApi.ComputePenetration(mover, at, Quaternion.Identity, other, other.Transform.Position, other.Transform.Rotation,
            out var dir, out float dist));
        Assert.Equal(Vector3.Zero, dir);
        Assert.Equal(0, dist);
    }

    [Fact]
    public void A_mesh_corner_gives_one_push_out_that_clears_floor_and_wall()
    {
        // Floor y = 0 and a wall x = 0 facing +x, in one mesh.
        var m = Mesh(Vector3.Zero,
            [V(-3, 0, -3), V(3, 0, -3), V(3, 0, 3), V(-3, 0, 3), V(0, -3, -3), V(0, 3, -3), V(0, 3, 3), V(0, -3, 3)],
            [0, 2, 1, 0, 3, 2, 4, 5, 6, 4, 6, 7]);
        var mover = Mover(V(100, 0, 0));
        // 0.1 into the floor and 0.2 into the wall.
        Assert.True(PhysicsApi.ComputePenetration(mover, V(0.3f, 0.9f, 0), Quaternion.Identity, m, Vector3.Zero, Quaternion.Identity,
            out var dir, out float dist));
        var push = dir * dist;
        Near(V(0.2f, 0.1f, 0), push);
    }

    [Fact]
    public void Triggers_take_part_in_the_penetration_query()
    {
        var zone = Box(Vector3.Zero, V(2, 2, 2), "zone");
        zone.isTrigger = true;
        var mover = Mover(V(100, 0, 0));
        Assert.True(PhysicsApi.ComputePenetration(mover, V(0, 1.9f, 0), Quaternion.Identity, zone, Vector3.Zero, Quaternion.Identity, out _, out float d));
        Near(0.1f, d);
    }

    [Fact]
    public void A_deep_overlap_still_pushes_out_the_short_way()
    {
        var box = Box(Vector3.Zero, V(4, 2, 4));
        var mover = Mover(V(100, 0, 0));
        // The capsule's core is inside the box: 1.2 below the top surface at its lowest.
        Assert.True(PhysicsApi.ComputePenetration(mover, V(0, 0.8f, 0), Quaternion.Identity, box, Vector3.Zero, Quaternion.Identity,
            out var dir, out float dist));
        Assert.True(Vector3.Dot(dir, V(0, 1, 0)) > 0.99f, $"direction {dir}");
        Near(1.2f, dist, 0.05f);
    }

    public static TheoryData<string, Vector3, Vector3> ClosestCases => new()
    {
        { "box", V(3, 0.5f, 0), V(1, 0.5f, 0) },
        { "box", V(0.2f, 0.1f, 0), V(0.2f, 0.1f, 0) },  // inside: the point itself
        { "box", V(3, 3, 0), V(1, 1, 0) },
        { "sphere", V(3, 0, 0), V(1, 0, 0) },
        { "capsule", V(0, 5, 0), V(0, 1.5f, 0) },
        { "capsule", V(2, 0.3f, 0), V(0.5f, 0.3f, 0) },
        { "mesh", V(0.5f, 2, 0.5f), V(0.5f, 0, 0.5f) },
        { "mesh", V(3, 1, 0), V(2, 0, 0) },
    };

    [Theory, MemberData(nameof(ClosestCases))]
    public void The_closest_point_lies_on_the_collider(string kind, Vector3 from, Vector3 expected)
    {
        var c = Target(kind);
        Near(expected, c.ClosestPoint(from));
    }

    [Fact]
    public void Bounds_follow_position_scale_and_centre()
    {
        var b = Box(V(1, 2, 3), V(1, 1, 1));
        b.Transform.LocalScale = V(2, 4, 2);
        b.center = V(0, 0.5f, 0);
        var bounds = b.bounds;
        Near(V(1, 4, 3), bounds.center, 0.02f);
        Near(V(2, 4, 2), bounds.size, 0.02f);
    }
}
