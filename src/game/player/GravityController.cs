using System.Numerics;
using Engine;
using Engine.Physics;

namespace Tavorel.Platformer.Actor;

/// <summary>While enabled, the physics engine's gravity is <see cref="gravity"/>: rigid bodies fall by it. The capsule
/// movers are not touched; their gravity comes from their movement state.</summary>
public sealed class GravityController : Component
{
    /// <summary>Units per second squared while enabled.</summary>
    public Vector3 gravity;
    /// <summary>The gravity in force when this controller was created: what disabling it puts back.</summary>
    [NotData] public Vector3 defaultGravity;

    protected override void Awake() => defaultGravity = Physics.gravity;
    protected override void OnEnable() => Physics.gravity = gravity;
    protected override void OnDisable() => Physics.gravity = defaultGravity;
}
