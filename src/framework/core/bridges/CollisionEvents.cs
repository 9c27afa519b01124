using Engine;
using Engine.Physics;

namespace Ombrix.Core;

/// <summary>Relays the collision and trigger-volume notices of its object as events others can subscribe to.</summary>
public sealed class CollisionEvents : Component
{
    public event GenericEventHandler<object, Collision>? CollisionEntered;
    public event GenericEventHandler<object, Collision>? CollisionExited;
    public event GenericEventHandler<object, Collider>? TriggerEntered;
    public event GenericEventHandler<object, Collider>? TriggerExited;

    /// <summary>Ignore colliders that are themselves trigger volumes passing through this one.</summary>
    public bool ignoreTriggerColliders;

    protected override void OnCollisionEnter(Collision collision) => CollisionEntered?.Invoke(this, collision);
    protected override void OnCollisionExit(Collision collision) => CollisionExited?.Invoke(this, collision);

    protected override void OnTriggerEnter(Collider other)
    {
        if (ignoreTriggerColliders && other.isTrigger) return;
        TriggerEntered?.Invoke(this, other);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (ignoreTriggerColliders && other.isTrigger) return;
        TriggerExited?.Invoke(this, other);
    }
}
