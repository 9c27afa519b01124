using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Physics;
using Tavorel.Platformer.Actor;
using Tavorel.Platformer.Interaction;

namespace Tavorel.Platformer;

/// <summary>An enemy's contact volume: Pib coming down on it (falling, or with his feet above its middle) bounces off
/// and squashes the enemy; any other touch hurts Pib. It sits on a child of the enemy on the trigger layer, so that
/// Pib's mover neither stands on it nor is pushed out of it; squashing and death act on the whole enemy.
/// Only Pib counts, so the volume tests Pib's capsule itself every physics step (after the movers have moved) against
/// the shape of its sphere or capsule collider, which stays out of the physics world: a crowd of enemies then costs
/// one shape test each instead of a trigger in the broad phase each. Entering and leaving reach the trigger
/// interactable's handlers as a trigger's would, and so does Pib's collider being re-armed when his blinking ends.</summary>
[ExecutionOrder(100)]
public class EnemySmartTrigger : TriggerInteractable
{
    /// <summary>Speed of Pib's bounce off a stomp, units per second.</summary>
    public float bounceSpeed = 10f;
    public EventHook OnSquish = new();
    public EventHook OnDeath = new();
    public EventHook OnDamageDealt = new();
    /// <summary>Seconds the squash plays before the enemy is gone.</summary>
    public float waitTimeSquishToDeath = 0.7f;
    /// <summary>Template of the puff the enemy leaves.</summary>
    public string deathEffect = "";
    public Vector3 deathEffectOffset;
    /// <summary>Lay the puff on the ground the enemy's sphere mover stands on.</summary>
    public bool normalizeDeathEffectToGround;
    public bool causeDamage = true;
    public AudioClip? bounceClip;
    public bool canBounce = true;
    /// <summary>A stomp kills (squash, then death); off: the stomp only bounces Pib (and fires <see cref="OnSquish"/>).</summary>
    public bool squishKills = true;
    /// <summary>The enemy this volume belongs to: its parent object when empty.</summary>
    public SceneObject? enemy;

    Collider? volume;
    bool squashed, dead, pibInside, pibWasInvulnerable;

    /// <summary>Beyond this distance between the enemy's and Pib's positions (units) no shape test is made.</summary>
    const float NearEnough = 6f;

    /// <summary>The enemy's own object (what squashes and is destroyed).</summary>
    public SceneObject Enemy => enemy ??= Transform.Parent?.Object ?? Object;

    protected override void Awake()
    {
        volume = GetComponent<Collider>();
        // The collider is the volume's shape, tested here; in the physics world it would only be a second trigger.
        if (volume != null) volume.Enabled = false;
        if (volume is not (SphereCollider or CapsuleCollider)) Log.Error("The contact volume needs a sphere or capsule collider", this);
        TemplateSpawn.Check(deathEffect, this, nameof(deathEffect));
    }

    /// <summary>Whether Pib's capsule is inside the volume now.</summary>
    public bool PibInside => pibInside;

    protected override void FixedUpdate()
    {
        var pib = CharacterMachine_Pib.Instance;
        var capsule = pib?.actor?.capsule;
        bool inside = capsule != null && capsule.IsActiveAndEnabled && Touches(capsule);
        bool invulnerable = pib?.health != null && pib.health.invulnerable;
        if (inside && !pibInside) Enter(capsule!);
        else if (!inside && pibInside) Exit(capsule!);
        // Pib's health re-arms his collider when his blinking ends: a volume he still stands in reports him anew.
        else if (inside && pibWasInvulnerable && !invulnerable)
        {
            Exit(capsule!);
            Enter(capsule!);
        }
        pibWasInvulnerable = invulnerable;
    }

    bool Touches(Collider capsule)
    {
        if (volume == null) return false;
        if (Vector3.DistanceSquared(capsule.Transform.Position, Transform.Position) > NearEnough * NearEnough) return false;
        return ContactShape.Of(volume, out var mine) && ContactShape.Of(capsule, out var his) && mine.Overlaps(his);
    }

    void Enter(Collider capsule)
    {
        pibInside = true;
        TriggerEntered(capsule);
    }

    void Exit(Collider capsule)
    {
        pibInside = false;
        TriggerExited(capsule);
    }

    /// <summary>Refused once squashed: the squash plays out without a second stomp or a hurt.</summary>
    public override bool CanInteract() => base.CanInteract() && !squashed && !dead;

    float CentreY => volume != null && ContactShape.Of(volume, out var shape) ? (shape.a.Y + shape.b.Y) * 0.5f : Transform.Position.Y;

    /// <summary>Coming down on it, or above its middle: a stomp. Falling onto its side still counts.</summary>
    bool IsStomp(KinematicActor? mover, out float feet)
    {
        feet = mover?.capsule != null ? mover.capsule.bounds.min.Y : mover?.Transform.Position.Y ?? float.NegativeInfinity;
        float vy = mover?.velocity.Y ?? 0f;
        return canBounce && (vy < 0 || feet > CentreY);
    }

    public override bool Interact(IInteractor interactor)
    {
        if (!CanInteract() || !interactor.isPlayer) return false;
        if (IsStomp(interactor.actor, out _))
        {
            interactor.Bounce(bounceSpeed, Vector3.UnitY, true, "");
            Squash();
            if (bounceClip != null) interactor._audioSource?.PlayOneShot(bounceClip);
        }
        else
        {
            OnDamageDealt.Invoke();
            if (causeDamage) interactor.TakeDamage(Transform.Position, HealthBase.DamageType.Default, false);
        }
        return true;
    }

    /// <summary>The health path. Only Pib's health counts: the volume overlaps its own enemy, and other enemies
    /// walking into it must not hurt one another.</summary>
    public override bool Interact(HealthBase healthBase, Vector3 fromPoint)
    {
        if (!CanInteract()) return false;
        var pib = healthBase.Object.GetComponent<CharacterMachine_Pib>();
        if (pib == null) return false;
        var mover = pib.actor;
        if (mover != null && IsStomp(mover, out float feet))
        {
            MakeBounce(pib, mover, feet);
            return true;
        }
        OnDamageDealt.Invoke();
        if (causeDamage) healthBase.Damage(1, Transform.Position, HealthBase.DamageType.Default, 1f, false);
        return true;
    }

    /// <summary>Pib leaves the stomp in the "Bounce" jump, lifted clear of the volume's middle when he came in
    /// lower (never pulled down into the enemy).</summary>
    void MakeBounce(CharacterMachine_Pib pib, KinematicActor mover, float feet)
    {
        pib.currentBounceSpeed = bounceSpeed;
        pib.bounceDirection = Vector3.UnitY;
        float lift = CentreY - feet;
        if (lift > 0) pib.Transform.Position += pib.Transform.Up * lift;
        mover.velocity.Y = 0;
        pib.Jump(JumpProfiles.Bounce);
        if (bounceClip != null) pib.audSource?.PlayOneShot(bounceClip);
        Squash();
    }

    /// <summary>Squashes the enemy: it stops where it stands, plays its squash and is gone a moment later.</summary>
    public void Squash()
    {
        if (squishKills && !squashed)
        {
            squashed = true;
            var e = Enemy;
            e.GetComponentInChildren<Animator>()?.SetTrigger(EnemyAnimator.SquishTrigger);
            var machine = e.GetComponent<CharacterMachineBase>();
            if (machine != null) machine.Enabled = false;
            var mover = e.GetComponent<KinematicActor>();
            if (mover != null) mover.velocity = Vector3.Zero;
            Invoke(nameof(Die), waitTimeSquishToDeath);
        }
        OnSquish.Invoke();
    }

    /// <summary>The enemy's end: its puff, the hook, one more enemy defeated, and the enemy gone.</summary>
    public void Die()
    {
        if (dead) return;
        dead = true;
        var e = Enemy;
        var at = e.Transform.Position + deathEffectOffset;
        var rotation = Quaternion.Identity;
        var sphereMover = e.GetComponent<KinematicControllerBase>();
        if (normalizeDeathEffectToGround && sphereMover != null && sphereMover.IsGrounded)
            rotation = Mathx.FromToRotation(Vector3.UnitY, sphereMover.currentGround.normal);
        TemplateSpawn.At(deathEffect, at, rotation, this);
        OnDeath.Invoke();
        GameController.Instance?.EnemyDefeated();
        SceneObject.Destroy(e);
    }
}
