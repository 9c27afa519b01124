using System.Numerics;
using Engine;
using Engine.Physics;
using Tavorel.Platformer.Interaction;

namespace Tavorel.Platformer;

/// <summary>Turns a loose physics object's hard impacts into damage and "kill" events: what it crashes into with a
/// health is hurt (Physical), and a hard enough crash into anything raises <see cref="OnKill"/> (a wall or ceiling
/// also <see cref="OnWallKill"/>), for the level data to break, explode or respawn the object.</summary>
public class PhysicsObject_InteractionEvents : Component
{
    // Forces are the impact's impulse divided by the fixed step (newtons): a body of mass 1 meeting a wall head-on at
    // 10 units per second gives about 500.
    public float forceToKill = 1000f;
    public float forceToKillWall = 0f;
    public float forceToKillHealthObject = 500f;
    public float forceToDamageHealthObject = 500f;
    public EventHook OnWallKill = new();
    public EventHook OnKill = new();
    /// <summary>Struck away from what it kills against (optional).</summary>
    public PhysicsObjectStrikeInteractable? strikeInteractable;
    public bool canHurtPlayer = true;
    /// <summary>A damage volume on a body it hits ends it through that volume.</summary>
    public bool deathByTrigger;

    /// <summary>A contact normal with less upward part than this is a wall or ceiling, not a floor.</summary>
    public const float FloorNormalY = 0.2f;
    const string PlayerTag = "Player";

    /// <summary>Raises <see cref="OnKill"/> (for hooks, and the killing surfaces).</summary>
    public void Kill() => OnKill.Invoke();

    protected override void OnCollisionEnter(Collision collision)
    {
        float force = collision.impulse.Length() / Time.FixedDeltaTime;
        var other = collision.Object;
        var health = other.GetComponent<HealthBase>();

        if (deathByTrigger && collision.rigidbody?.Object.GetComponent<TriggerDamage>() is { } volume)
        {
            var own = GetComponent<HealthBase>();
            if (own != null && collision.contactCount > 0) volume.Interact(own, collision.GetContact(0).point);
            OnKill.Invoke();
        }

        if (health != null)
        {
            if (force >= forceToDamageHealthObject && (canHurtPlayer || !health.CompareTag(PlayerTag)))
                health.Damage(1, Transform.Position, HealthBase.DamageType.Physical, 1f, false);
            if (force >= forceToKillHealthObject)
            {
                strikeInteractable?.Strike(other.Transform);
                OnKill.Invoke();
            }
            return;
        }

        if (collision.contactCount == 0) return;
        if (collision.GetContact(0).normal.Y < FloorNormalY)
        {
            if (force >= forceToKillWall)
            {
                OnWallKill.Invoke();
                OnKill.Invoke();
            }
        }
        else if (force >= forceToKill) OnKill.Invoke();
    }
}
