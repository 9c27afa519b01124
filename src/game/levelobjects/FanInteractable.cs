using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Tavorel.Platformer.Actor;

namespace Tavorel.Platformer.Interaction;

/// <summary>A wind volume: actors and loose bodies inside are pushed along <see cref="dir"/> with a strength that
/// depends on their distance from the fan. Wind that lifts harder than an actor's gravity pulls throws the actor
/// into a whirlwind, off the ground. Actors whose mover is <see cref="KinematicActor.immuneToWind"/> feel nothing.</summary>
[ExecutionOrder(-50)]
public class FanInteractable : TriggerInteractable
{
    [NotData] public readonly List<IInteractor> interactors = new();
    [NotData] public readonly List<Rigidbody> rigidbodies = new();
    /// <summary>Actors that refused a whirlwind (enemies).</summary>
    readonly List<IInteractor> noWhirlwind = new();
    /// <summary>Wind acceleration (units per second squared) by distance from the fan.</summary>
    public AnimationCurve windStrengthCurve = AnimationCurve.Linear(0, 40, 10, 0);
    /// <summary>Wind direction in the fan's own space.</summary>
    public Vector3 localDirection = Vector3.UnitY;
    /// <summary>0 (off) .. 1 (full): scales the wind.</summary>
    public float power = 1f;
    public EventHook OnPowerUp = new();
    public EventHook OnPowerDown = new();
    /// <summary>How fast motion across the wind is damped (per second).</summary>
    public float horizontalDampening;

    /// <summary>The least upward speed an actor lifted off the ground leaves with.</summary>
    const float LiftOffSpeed = 0.1f;
    const string PowerRoutine = "LerpPower";

    /// <summary>The wind's world direction.</summary>
    public Vector3 dir => Transform.TransformDirection(localDirection).Normalized();

    /// <summary>Wind acceleration at <paramref name="position"/>.</summary>
    public float StrengthAt(Vector3 position) => windStrengthCurve.Evaluate(Vector3.Distance(Transform.Position, position)) * power;

    // ---- entering and leaving ----

    public override void TriggerEntered(Collider other)
    {
        var interactor = InteractorOf(other);
        Log.Info("TriggerEnter", this);
        if (!interactOnEnter) return;
        if (interactor != null) Interact(interactor);
        else if (other.attachedRigidbody is { } rb) Interact(rb);
    }

    public override void TriggerExited(Collider other)
    {
        var interactor = InteractorOf(other);
        if (interactor != null) FinishedInteract(interactor);
        else if (other.attachedRigidbody is { } rb) FinishedInteract(rb);
    }

    public override bool Interact(Rigidbody rigidbody)
    {
        if (rigidbody.isKinematic || rigidbodies.Contains(rigidbody)) return false;
        rigidbodies.Add(rigidbody);
        return true;
    }

    public override bool Interact(IInteractor interactor)
    {
        if (!base.Interact(interactor) || interactors.Contains(interactor)) return false;
        interactors.Add(interactor);
        var actor = interactor.actor;
        if (actor == null || actor.immuneToWind) return true;
        float a = StrengthAt(actor.Transform.Position);
        var d = dir;
        if (Lifts(actor, a, d)) LiftOff(interactor, actor);
        actor.velocity += d * (a * Time.FixedDeltaTime);
        return true;
    }

    public override void FinishedInteract(IInteractor interactor)
    {
        interactors.Remove(interactor);
        base.FinishedInteract(interactor);
    }

    public override void FinishedInteract(Rigidbody rigidbody)
    {
        rigidbodies.Remove(rigidbody);
        base.FinishedInteract(rigidbody);
    }

    /// <summary>The wind lifts harder than gravity pulls.</summary>
    protected static bool Lifts(KinematicActor actor, float strength, Vector3 direction) => strength * direction.Y > -actor.gravity.Y;

    /// <summary>Into the whirlwind: off any ledge and off the ground, rising.</summary>
    protected void LiftOff(IInteractor interactor, KinematicActor actor)
    {
        // Enemies have no whirlwind and say so: they are lifted all the same, and not asked again.
        if (!noWhirlwind.Contains(interactor))
        {
            try { interactor.SetWhirlwind(true); }
            catch (NotImplementedException) { noWhirlwind.Add(interactor); }
        }
        actor.RemoveHang();
        if (actor.IsGrounded)
        {
            actor.RemoveGround(true);
            actor.velocity.Y = MathF.Max(actor.velocity.Y, LiftOffSpeed);
        }
    }

    /// <summary>An interactor whose object is gone or whose body is switched off is no longer inside.</summary>
    protected static bool Gone(IInteractor interactor)
    {
        if (interactor is not Component c || !c.IsAlive() || !c.Object.ActiveInHierarchy) return true;
        var capsule = interactor.actor?.capsule;
        return capsule != null && !capsule.IsActiveAndEnabled;
    }

    // ---- the push ----

    protected override void FixedUpdate()
    {
        float dt = Time.FixedDeltaTime;
        var d = dir;
        for (int i = interactors.Count - 1; i >= 0; i--)
        {
            var it = interactors[i];
            if (Gone(it)) { interactors.RemoveAt(i); continue; }
            var actor = it.actor;
            if (actor == null || actor.immuneToWind) continue;
            float a = StrengthAt(actor.Transform.Position);
            actor.velocity += d * (a * dt);
            if (horizontalDampening * power != 0) actor.velocity -= Across(actor.velocity, d) * Mathx.Clamp01(dt * horizontalDampening);
            if (Lifts(actor, a, d)) LiftOff(it, actor);
        }
        for (int i = rigidbodies.Count - 1; i >= 0; i--)
        {
            var rb = rigidbodies[i];
            if (!rb.IsAlive()) { rigidbodies.RemoveAt(i); continue; }
            float a = StrengthAt(rb.position);
            rb.AddForce(d * (rb.mass * a));
            if (horizontalDampening != 0) rb.velocity -= Across(rb.velocity, d) * Mathx.Clamp01(dt * horizontalDampening);
        }
    }

    /// <summary>The part of <paramref name="v"/> across the wind.</summary>
    protected static Vector3 Across(Vector3 v, Vector3 wind) => v - Mathx.Project(v, wind);

    // ---- power ----

    /// <summary>For hooks and switches: brings the wind up to full over <paramref name="time"/> seconds.</summary>
    public void LerpPowerUp(float time) => LerpPower(1f, time);

    /// <summary>For hooks and switches: lets the wind die down over <paramref name="time"/> seconds.</summary>
    public void LerpPowerDown(float time) => LerpPower(0f, time);

    void LerpPower(float target, float time)
    {
        StopRoutine(PowerRoutine);
        StartRoutine(PowerRoutine, PowerTo(target, time));
    }

    IEnumerator PowerTo(float target, float time)
    {
        float start = power;
        for (float remaining = time; remaining > 0; remaining -= Time.DeltaTime)
        {
            power = Mathx.Lerp(target, start, remaining / time);
            yield return null;
        }
        power = target;
        if (target != 0) OnPowerUp.Invoke();
        else OnPowerDown.Invoke();
    }

    /// <summary>Forgets everything inside: they are not pushed again until they come back in.</summary>
    public void Off()
    {
        interactors.Clear();
        rigidbodies.Clear();
    }
}
