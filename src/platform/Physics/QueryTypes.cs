using System.Numerics;

namespace Engine.Physics;

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Follow <see cref="Physics.queriesHitTriggers"/> (true by default).</summary>
    UseGlobal,
    Ignore,
    Collide,
}

/// <summary>How <see cref="Rigidbody.AddForce(Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons, applied over the step (mass matters).</summary>
    Force,
    /// <summary>Units per second squared, applied over the step (mass ignored).</summary>
    Acceleration,
    /// <summary>An instant change of momentum (mass matters).</summary>
    Impulse,
    /// <summary>An instant change of velocity (mass ignored).</summary>
    VelocityChange,
}

/// <summary>The result of a ray or shape cast.</summary>
public struct RaycastHit
{
    public Collider collider;
    /// <summary>Where the cast met the surface, world space.</summary>
    public Vector3 point;
    /// <summary>The surface normal at <see cref="point"/>, pointing out of the collider (toward the caster).</summary>
    public Vector3 normal;
    /// <summary>How far the origin travelled along the unit direction before the hit.</summary>
    public float distance;
    /// <summary>The hit triangle of a mesh collider, else -1.</summary>
    public int triangleIndex;

    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;
    public readonly Transform? transform => collider?.Transform;
    public readonly SceneObject? Object => collider?.Object;

    public override readonly string ToString() => collider == null ? "no hit" : $"hit {collider} at {point} normal {normal} distance {distance}";
}
