/*
 * Adapts an enemy to the calls that level objects make on an IInteractor, such as
 * BounceInteractable calling Bounce or FallDeathTriggerInteractable calling Fall. Each call is
 * passed to the KinematicActor or HealthBase, which are looked up on first use and then kept. An
 * enemy lacking one of them skips the effects that need it, while the unsupported moves at the end
 * throw.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Tavorel.Platformer.Actor;

namespace Tavorel.Platformer.Interaction;

/// <summary>An enemy's side of the interaction protocol: bounces and damage act on its mover and health directly;
/// what enemies cannot do (poles, bars, scripted hand-overs, whirlwinds) is refused.</summary>
public class BasicEnemyInteraction : Component, IInteractor
{
    public EventHook OnInteract = new();
    public EventHook OnFinishedInteract = new();
    public EventHook OnBounce = new();
    /// <summary>Optional; the health on this object when empty.</summary>
    public HealthBase? health;
    [NotData] public Interactable? currentInteractable;
    public AudioSource? audSource;

    KinematicActor? mover;

    public SceneObject _gameObject => Object;
    public Interactable? CurrentInteractable { get => currentInteractable; set => currentInteractable = value; }
    public Vector3 DefaultBounceVector => Vector3.UnitY;
    public bool isPlayer => false;
    /// <summary>
    /// A failed lookup is not remembered: while the result is null, each read searches the object
    /// again.
    /// </summary>
    public HealthBase? healthBase => health ??= GetComponent<HealthBase>();
    public AudioSource? _audioSource => audSource ??= GetComponent<AudioSource>();
    public SceneObject? currentGround => actor?.currentGround.groundObject;
    public KinematicActor? actor => mover ??= GetComponent<KinematicActor>();

    public void Interact() { }
    public void FinishedInteraction() { }

    /// <summary>
    /// The hook runs before the mover is looked up, so listeners hear of a bounce even on an enemy
    /// that has none.
    /// </summary>
    public void Bounce(float bounceSpeed, Vector3 direction, bool cancelVelocity, string specialKey)
    {
        OnBounce.Invoke();
        var a = actor;
        if (a == null) return;
        // Adds to the present velocity, whatever cancelVelocity says: falling at 5, a bounce of 20
        // straight up leaves 15 upwards.
        a.velocity += direction.Normalized() * bounceSpeed;
        a.RemoveGround(false);
    }

    /// <summary>Always one point from the enemy's own position, of the given type.</summary>
    public void TakeDamage(Vector3 position, HealthBase.DamageType damageType, bool cancelVel)
        => healthBase?.Damage(1, Transform.Position, damageType, 1f, false);

    /// <summary>
    /// Passes true whatever cancelVel holds.
    /// </summary>
    public void Bump(Vector3 position, float amount, bool cancelVel) => healthBase?.Propulsion(position, amount, true);

    /// <summary>
    /// Pit, water and lava all end in the same Die call.
    /// </summary>
    public void Fall(FallDeathTriggerInteractable.FallDeathType fallDeathType) => healthBase?.Die();

    public bool Ride(TriggerRidable ridable) => false;

    public void EndRide() => Log.Info("Enemy End Ride: TODO", this);

    public void PoleClimb(PoleClimbInteractable pole) => throw new NotImplementedException("enemies do not climb poles");
    public void HangBar(SceneObject hangBar, Vector3 offset) => throw new NotImplementedException("enemies do not hang on bars");
    public void CustomBehaviourInteraction() => throw new NotImplementedException("enemies have no scripted hand-over");
    public void SetWhirlwind(bool value) => throw new NotImplementedException("enemies are not carried by whirlwinds");
}
