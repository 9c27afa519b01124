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
