using System.Numerics;
using Engine;

namespace Tavorel.Platformer.Actor;

/// <summary>Sets a mover off on start: its velocity becomes <see cref="localVelocity"/> turned into world space (a
/// wound-up toy whose root motion then keeps the pace; root motion keeps a direction, it gives none).</summary>
public sealed class InitialVelocity : Component
{
    public KinematicActor? actor;
    /// <summary>Units per second in this object's own axes.</summary>
    public Vector3 localVelocity;

    protected override void Start()
    {
        actor ??= GetComponent<KinematicActor>();
        if (actor != null) actor.velocity = Transform.TransformDirection(localVelocity);
    }
}
