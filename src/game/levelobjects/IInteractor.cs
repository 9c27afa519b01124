/*
 * Lets level objects act on an actor without knowing its class; fans, for instance, push it
 * through its mover, while a hang bar hands it an offset to hang at.
 */
using System.Numerics;
using Engine;
using Tavorel.Platformer.Actor;

namespace Tavorel.Platformer.Interaction;

/// <summary>What level objects may do to an actor (Pib or an enemy).</summary>
public interface IInteractor
{
    SceneObject _gameObject { get; }
    Interactable? CurrentInteractable { get; set; }
    Vector3 DefaultBounceVector { get; }
    bool isPlayer { get; }
    HealthBase? healthBase { get; }
    Engine.Audio.AudioSource? _audioSource { get; }
    SceneObject? currentGround { get; }
    /// <summary>
    /// When null, fans keep the interactor listed but do not push it.
    /// </summary>
    KinematicActor? actor { get; }
    void Interact();
    /// <summary>
    /// Interactable.DelayedEndInteract calls this 0.1 seconds after a finish, unless
    /// currentInteraction was cleared first.
    /// </summary>
    void FinishedInteraction();
    void Bounce(float bounceSpeed, Vector3 direction, bool cancelVelocity, string specialKey);
    void PoleClimb(PoleClimbInteractable pole);
    void TakeDamage(Vector3 position, HealthBase.DamageType damageType, bool cancelVel);
    void Bump(Vector3 position, float amount, bool cancelVel);
    void HangBar(SceneObject hangBar, Vector3 offset);
    void CustomBehaviourInteraction();
    void Fall(FallDeathTriggerInteractable.FallDeathType fallDeathType);
    bool Ride(TriggerRidable ridable);
    void EndRide();
    /// <summary>
    /// An implementation may throw NotImplementedException; FanInteractable catches it and lifts
    /// the actor anyway.
    /// </summary>
    void SetWhirlwind(bool value);
}
