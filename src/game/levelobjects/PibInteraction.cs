using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Physics;
using Tavorel.Platformer;
using Tavorel.Platformer.Actor;
using Tavorel.Platformer.Interaction;

namespace Wexan.Interaction;

/// <summary>Pib's side of the interaction protocol: hands what level objects do to Pib on to Pib's machine or health.</summary>
public class PibInteraction : Component, IInteractor
{
    public EventHook OnInteract = new();
    public EventHook OnFinishedInteract = new();
    [NotData] public Interactable? currentInteractable;
    public AudioSource? audSource;

    KinematicActor? mover;
    CharacterMachine_Pib? machine;
    HealthBase? health;

    CharacterMachine_Pib? Machine => machine ??= GetComponent<CharacterMachine_Pib>();

    // ---- what level objects read ----
    public SceneObject _gameObject => Object;
    public Interactable? CurrentInteractable { get => currentInteractable; set => currentInteractable = value; }
    public Vector3 DefaultBounceVector => Vector3.UnitY;
    public bool isPlayer => true;
    public HealthBase? healthBase => health ??= GetComponent<HealthBase>() ?? PibHealthController.Instance;
    public AudioSource? _audioSource => audSource ??= GetComponent<AudioSource>();
    public SceneObject? currentGround => actor?.currentGround.groundObject;
    public KinematicActor? actor => mover ??= GetComponent<KinematicActor>();

    // ---- the action button ----

    public void Interact()
    {
        var target = currentInteractable;
        if (target == null || !target.Interact(this)) return;
        FaceHorizontally(target.Transform.Position - Transform.Position);
        OnInteract.Invoke();
    }

    public void FinishedInteraction() => OnFinishedInteract.Invoke();

    // ---- what level objects do to Pib ----

    public void Bounce(float bounceSpeed, Vector3 direction, bool cancelVelocity, string specialKey)
        => Machine?.Bounce(bounceSpeed, direction, cancelVelocity, specialKey);

    /// <summary>Only in the air, and only below the pole's top.</summary>
    public void PoleClimb(PoleClimbInteractable pole)
    {
        var a = actor;
        if (a == null || a.IsGrounded || a.capsule == null || pole.poleTop == null) return;
        float capsuleTop = a.capsule.bounds.max.Y;
        if (!(capsuleTop < pole.poleTop.Position.Y)) return;
        Machine?.PoleClimb(pole);
        pole.Interact();
    }

    /// <summary>Hangs Pib below the bar, facing along its forward, and lets him swing from it (refused while Pib cannot
    /// take a bar: locked, riding, swimming, or just off this one).</summary>
    public void HangBar(SceneObject hangBar, Vector3 offset)
    {
        var pib = Machine;
        if (pib == null || !pib.CanGrabBar(hangBar.Transform)) return;
        var art = actor?.art ?? Transform;
        var up = Transform.Up;
        var forward = Mathx.ProjectOnPlane(hangBar.Transform.Forward, up);
        if (forward.LengthSquared() > 1e-8f) art.Rotation = Mathx.LookRotation(forward, up);
        Transform.Position = hangBar.Transform.Position + offset + art.Rotation.Rotate(pib.hangBarOffset);
        actor?.Interpolator?.ForgetPreviousTransforms();
        pib.HoldBar(hangBar.Transform, hangBar.GetComponentInParent<Rigidbody>());
    }

    /// <summary>Damage normally reaches Pib's health directly; this path hits for 1 of the default type.</summary>
    public void TakeDamage(Vector3 position, HealthBase.DamageType damageType, bool cancelVel)
    {
        Log.Error("Legacy health System. This should not appear", this);
        healthBase?.Damage(1, position, HealthBase.DamageType.Default, 1f, false);
    }

    public void Bump(Vector3 position, float amount, bool cancelVel) => healthBase?.Propulsion(position, amount, cancelVel);

    public void CustomBehaviourInteraction() => Machine?.LockMovement();

    public void Fall(FallDeathTriggerInteractable.FallDeathType fallDeathType) => Machine?.FallDeath(fallDeathType);

    /// <summary>Pib rides the vehicle's seat; a vehicle without a seat carries no one.</summary>
    public bool Ride(TriggerRidable ridable)
    {
        var pib = Machine;
        if (pib == null || ridable.RideParent == null) return false;
        pib.RideRidable(ridable.RideParent);
        return pib.ridingSpline;
    }

    public void EndRide() => Machine?.EndRide();

    /// <summary>The value is not used: entering is all a whirlwind does.</summary>
    public void SetWhirlwind(bool value) => Machine?.EnterWhirlwind();

    /// <summary>For event hooks.</summary>
    public void SplineLaunch() => Log.Info("Launch Spline", this);

    void FaceHorizontally(Vector3 direction)
    {
        var art = actor?.art ?? Transform;
        var up = Transform.Up;
        var flat = Mathx.ProjectOnPlane(direction, up);
        if (flat.LengthSquared() > 1e-8f) art.Rotation = Mathx.LookRotation(flat, up);
    }
}
