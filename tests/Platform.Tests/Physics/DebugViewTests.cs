using System.Numerics;
using Engine;
using Engine.Physics;
using PhysicsApi = Engine.Physics.Physics;

namespace Platform.Tests.Physics;

public class DebugViewTests : PhysicsFixture
{
    [Fact]
    public void The_debug_view_lists_each_collider_in_world_units_and_the_latest_queries_first()
    {
        var b = Box(V(1, 2, 3), V(1, 2, 1));
        b.Transform.LocalScale = V(2, 2, 2);
        var c = Capsule(V(0, 5, 0), 0.5f, 2);
        c.isTrigger = true;
        var outlines = new List<ColliderOutline>();
        PhysicsDebug.GetColliderOutlines(outlines);
        Assert.Equal(2, outlines.Count);
        var box = outlines.Single(o => o.Kind == OutlineKind.Box);
        Near(V(2, 4, 2), box.Size);
        Near(V(1, 2, 3), box.Position);
        var cap = outlines.Single(o => o.Kind == OutlineKind.Capsule);
        Assert.True(cap.IsTrigger);
        Near(2, cap.Height);

        PhysicsDebug.RecordQueries = true;
        PhysicsApi.Raycast(V(-5, 2, 3), V(1, 0, 0), out _);
        PhysicsApi.SphereCast(V(0, 10, 0), 0.25f, V(0, -1, 0), out _);
        var queries = new List<QueryRecord>();
        PhysicsDebug.GetRecentQueries(queries);
        Assert.Equal(2, queries.Count);
        Assert.Equal(QueryShape.Sphere, queries[0].Shape);
        Assert.True(queries[0].Hit);
        Assert.Equal(QueryShape.Ray, queries[1].Shape);
        Near(V(0, 2, 3), queries[1].HitPoint);
    }

    [Fact]
    public void Queries_are_not_remembered_unless_asked_and_the_ring_keeps_only_the_latest()
    {
        Box(Vector3.Zero, V(1, 1, 1));
        PhysicsApi.Raycast(V(-5, 0, 0), V(1, 0, 0), out _);
        var queries = new List<QueryRecord>();
        PhysicsDebug.GetRecentQueries(queries);
        Assert.Empty(queries);
        PhysicsDebug.RecordQueries = true;
        for (int i = 0; i < PhysicsDebug.QueryCapacity + 10; i++) PhysicsApi.Raycast(V(-5, 0, i), V(1, 0, 0), out _);
        PhysicsDebug.GetRecentQueries(queries);
        Assert.Equal(PhysicsDebug.QueryCapacity, queries.Count);
        Assert.Equal(PhysicsDebug.QueryCapacity + 9, queries[0].Origin.Z);
    }
}
