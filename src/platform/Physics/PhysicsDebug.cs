using System.Numerics;

namespace Engine.Physics;

public enum QueryShape : byte { Ray, Sphere, Capsule, Overlap }

/// <summary>One recent query, for the debug view.</summary>
public readonly record struct QueryRecord(QueryShape Shape, Vector3 Origin, Vector3 Direction, float Radius, float Distance,
    bool Hit, Vector3 HitPoint, Vector3 HitNormal);

/// <summary>The last queries of a world in a fixed ring (nothing allocated per query).</summary>
internal sealed class QueryLog
{
    public const int Capacity = 64;
    public bool enabled;
    readonly QueryRecord[] ring = new QueryRecord[Capacity];
    int next, count;

    public void Add(QueryShape shape, Vector3 origin, Vector3 direction, float radius, float distance, bool hit, Vector3 point, Vector3 normal)
    {
        ring[next] = new QueryRecord(shape, origin, direction, radius, float.IsFinite(distance) ? distance : 1000f, hit, point, normal);
        next = (next + 1) % Capacity;
        if (count < Capacity) count++;
    }

    public int Count => count;

    /// <summary>The i-th most recent query (0 = newest).</summary>
    public QueryRecord Recent(int i) => ring[(next - 1 - i + Capacity * 2) % Capacity];

    public void Clear() { next = count = 0; }
}

public enum OutlineKind : byte { Box, Sphere, Capsule, Mesh }

/// <summary>What the debug view draws for one collider, in world space.</summary>
public readonly record struct ColliderOutline(
    Collider Collider,
    OutlineKind Kind,
    /// <summary>Centre of the shape (for a mesh: its object's position).</summary>
    Vector3 Position,
    /// <summary>Rotation of the shape; a capsule runs along this rotation's y axis.</summary>
    Quaternion Rotation,
    /// <summary>Full size of a box, in world units.</summary>
    Vector3 Size,
    /// <summary>Radius of a sphere or capsule, world units.</summary>
    float Radius,
    /// <summary>Total height of a capsule (end caps included), world units.</summary>
    float Height,
    bool IsTrigger,
    /// <summary>Attached to a rigid body that is asleep.</summary>
    bool Sleeping);

/// <summary>Data for the physics debug view (F3 in the window): the outlines of every collider and the last queries.
/// The window backend draws it; this side only collects it.</summary>
public static class PhysicsDebug
{
    /// <summary>While set, every query is remembered (the last <see cref="QueryCapacity"/>).</summary>
    public static bool RecordQueries
    {
        get => Runtime.Exists && Physics.World.queryLog.enabled;
        set { if (Runtime.Exists) Physics.World.queryLog.enabled = value; }
    }

    public const int QueryCapacity = QueryLog.Capacity;

    /// <summary>Copies the recent queries, newest first, into <paramref name="into"/> (cleared first).</summary>
    public static void GetRecentQueries(List<QueryRecord> into)
    {
        into.Clear();
        if (!Runtime.Exists) return;
        var log = Physics.World.queryLog;
        for (int i = 0; i < log.Count; i++) into.Add(log.Recent(i));
    }

    /// <summary>Adds the outline of every live collider to <paramref name="into"/> (cleared first).</summary>
    public static void GetColliderOutlines(List<ColliderOutline> into)
    {
        into.Clear();
        if (!Runtime.Exists) return;
        var world = Physics.World;
        world.SyncIfMoved();
        foreach (var c in world.colliders)
        {
            var t = c.Transform;
            var scale = t.LossyScale;
            c.WorldFrame(out var pos, out var rot);
            bool sleeping = c.attached?.IsSleeping ?? false;
            switch (c)
            {
                case BoxCollider b:
                    into.Add(new(c, OutlineKind.Box, pos, rot, b.ScaledSize(scale), 0, 0, c.isTrigger, sleeping));
                    break;
                case SphereCollider s:
                    into.Add(new(c, OutlineKind.Sphere, pos, rot, default, s.ScaledRadius(scale), 0, c.isTrigger, sleeping));
                    break;
                case CapsuleCollider k:
                    k.Scaled(scale, out float r, out float half);
                    into.Add(new(c, OutlineKind.Capsule, pos, rot, default, r, 2 * (half + r), c.isTrigger, sleeping));
                    break;
                case MeshCollider m:
                    // The drawer reads the triangles from the collider (vertices × the object's matrix).
                    into.Add(new(c, OutlineKind.Mesh, t.Position, t.Rotation, scale, 0, 0, c.isTrigger, sleeping));
                    break;
            }
        }
    }
}
