using System.Numerics;

namespace Engine.Physics;

/// <summary>The game's door to physics: the world of the current runtime, settings and queries.
/// Every query sees each collider's current transform, includes triggers unless told otherwise and allocates
/// nothing (except the "all" overlap forms, which return a new array).</summary>
public static class Physics
{
    /// <summary>Every layer but "IgnoreRaycast": what casts see when given no mask.</summary>
    public const int DefaultRaycastLayers = ~(1 << Layers.IgnoreRaycast);
    public const int AllLayers = ~0;

    /// <summary>The gap movers keep to surfaces and add to push-outs, in units (0.01 by default).</summary>
    public static float defaultContactOffset
    {
        get => World.defaultContactOffset;
        set => World.defaultContactOffset = value;
    }

    /// <summary>Whether queries with <see cref="QueryTriggerInteraction.UseGlobal"/> report triggers (true by default).</summary>
    public static bool queriesHitTriggers
    {
        get => World.queriesHitTriggers;
        set => World.queriesHitTriggers = value;
    }

    static PhysicsWorld? cachedWorld;
    static Runtime? cachedRuntime;

    /// <summary>The physics world of the current runtime, made on first use (a new runtime gets a fresh one).</summary>
    public static PhysicsWorld World
    {
        get
        {
            var rt = Runtime.Current;
            if (rt == cachedRuntime && cachedWorld != null) return cachedWorld;
            var w = rt.GetSystem<PhysicsWorld>();
            w ??= rt.AddSystem(new PhysicsWorld());
            cachedRuntime = rt;
            cachedWorld = w;
            return w;
        }
    }

    public static Vector3 gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    // ---- rays ----

    /// <summary>The nearest hit along a ray; a ray that starts inside a collider does not report that collider.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => World.Raycast(origin, direction, maxDistance, layerMask, triggers, out hit);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => World.Raycast(origin, direction, maxDistance, layerMask, triggers, out _);

    // ---- shape casts ----

    /// <summary>Sweeps a sphere; colliders it overlaps at the start are not reported; a zero-length cast misses.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => World.SphereCast(origin, radius, direction, maxDistance, layerMask, triggers, out hit);

    /// <summary>Sweeps the capsule between the sphere centres <paramref name="point1"/> and <paramref name="point2"/>;
    /// colliders it overlaps at the start are not reported; a zero-length cast misses.</summary>
    public static bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => World.CapsuleCast(point1, point2, radius, direction, maxDistance, layerMask, triggers, out hit);

    // ---- overlaps ----

    /// <summary>Colliders overlapping the sphere, written to the front of <paramref name="results"/>; returns how many
    /// were written (at most the buffer's length; the first found are kept).</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => World.OverlapSphere(position, radius, results, layerMask, triggers);

    public static int OverlapCapsuleNonAlloc(Vector3 point0, Vector3 point1, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => World.OverlapCapsule(point0, point1, radius, results, layerMask, triggers);

    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => World.OverlapAll(position, position, radius, layerMask, triggers);

    public static Collider[] OverlapCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => World.OverlapAll(point0, point1, radius, layerMask, triggers);

    public static bool CheckSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => World.OverlapAny(position, position, radius, layerMask, triggers);

    public static bool CheckCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => World.OverlapAny(point0, point1, radius, layerMask, triggers);

    // ---- pairs ----

    /// <summary>How to move collider A (its object at <paramref name="positionA"/>, <paramref name="rotationA"/>) out of
    /// collider B (at <paramref name="positionB"/>, <paramref name="rotationB"/>): a unit direction for A and a distance.
    /// Triggers count; a non-convex mesh gives one push-out that clears all its triangles. False when they do not overlap.</summary>
    public static bool ComputePenetration(Collider colliderA, Vector3 positionA, Quaternion rotationA,
        Collider colliderB, Vector3 positionB, Quaternion rotationB, out Vector3 direction, out float distance)
        => Penetration.Compute(colliderA, positionA, rotationA, colliderB, positionB, rotationB, out direction, out distance);

    /// <summary>The point on <paramref name="collider"/> nearest to <paramref name="point"/>; the point itself when inside.</summary>
    public static Vector3 ClosestPoint(Vector3 point, Collider collider)
        => Penetration.ClosestPoint(point, collider);

    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        World.SetIgnore(a, b, ignore);
    }

    public static bool GetIgnoreCollision(Collider a, Collider b) => World.IsIgnored(a, b);

    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => World.layerMatrix.SetIgnore(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => !World.layerMatrix.Collide(layerA, layerB);

    /// <summary>Brings the physics world up to every transform now (queries do this by themselves).</summary>
    public static void SyncTransforms() => World.SyncIfMoved();
}
