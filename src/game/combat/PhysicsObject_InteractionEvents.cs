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
        ContactPoint? first = collision.contactCount > 0 ? collision.GetContact(0) : null;
        Impact(ImpactForce(collision, first), collision.Object, collision.rigidbody, first);
    }

    /// <summary>The crash's impulse over the fixed step. The physics spreads a crash over the steps after the first
    /// touch (a first contact is often made a little ahead of the touch, and an actor steps out of what hits it), so
    /// the first step's impulse can read a fraction of the crash: the momentum the contact has to stop, this body's
    /// mass times the speed at which the two were closing along the contact going into the step, counts when larger.
    /// An actor reports the speed at which it is already stepping out of the way: this body's own speed into the
    /// contact counts too.</summary>
    float ImpactForce(Collision collision, ContactPoint? first)
    {
        float impulse = collision.impulse.Length();
        if (first.HasValue && body != null)
        {
            // The normal points from the other side toward this body.
            var theirs = collision.rigidbody?.velocity ?? Vector3.Zero;
            var n = first.Value.normal;
            float closing = MathF.Max(Vector3.Dot(theirs - velocityBeforeStep, n), -Vector3.Dot(velocityBeforeStep, n));
            if (closing > 0) impulse = MathF.Max(impulse, body.mass * closing);
        }
        return impulse / Time.FixedDeltaTime;
    }

    Rigidbody? body;
    /// <summary>This body's velocity as the physics step began (the step's contacts have changed it since).</summary>
    Vector3 velocityBeforeStep;

    protected override void Awake() => body = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        if (body != null) velocityBeforeStep = body.isKinematic ? Vector3.Zero : body.velocity;
    }

    /// <summary>The force of the last impact, newtons (for tools and tuning).</summary>
    [NotData] public float LastImpactForce { get; private set; }

    /// <summary>An impact of <paramref name="force"/> against <paramref name="other"/> (the other body's object, else
    /// the collider's); <paramref name="first"/> is the first contact, its normal pointing toward this object.</summary>
    public void Impact(float force, SceneObject other, Rigidbody? otherBody, ContactPoint? first)
    {
        LastImpactForce = force;
        var health = other.GetComponent<HealthBase>();

        if (deathByTrigger && otherBody?.Object.GetComponent<TriggerDamage>() is { } volume)
        {
            var own = GetComponent<HealthBase>();
            if (own != null && first.HasValue) volume.Interact(own, first.Value.point);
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

        if (!first.HasValue) return;
        if (first.Value.normal.Y < FloorNormalY)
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
