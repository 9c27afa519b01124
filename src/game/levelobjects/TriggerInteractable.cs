using Engine;
using Engine.Physics;

namespace Tavorel.Platformer.Interaction;

/// <summary>Who counts as entering a trigger interactable.</summary>
public enum TriggerPolicyType
{
    /// <summary>Colliders with <see cref="TriggerInteractable.requiredTag"/>; the parameterless interaction.</summary>
    Tag = 0,
    /// <summary>Actors with an <see cref="IInteractor"/>.</summary>
    HasInteraction = 1,
    /// <summary>Anything with a <see cref="HealthBase"/>.</summary>
    HasHealth = 2,
}

/// <summary>A trigger volume that interacts with what enters it and finishes with what leaves.</summary>
public class TriggerInteractable : Interactable
{
    public bool interactOnEnter = true;
    public bool finishInteractOnExit = true;
    public string requiredTag = "";
    public TriggerPolicyType triggerPolicy;
    /// <summary>The interactor found on the last entering collider.</summary>
    [NotData] public IInteractor? interaction;

    protected override void OnTriggerEnter(Collider other) => TriggerEntered(other);
    protected override void OnTriggerExit(Collider other) => TriggerExited(other);

    /// <summary>The actor's interactor sits on its rigid body's object when it has one, else on the collider's. Entering,
    /// staying and leaving all find it so: an actor whose collider sits on a child leaves as it entered.</summary>
    protected static IInteractor? InteractorOf(Collider other)
    {
        var body = other.attachedRigidbody;
        return body != null ? body.GetComponent<IInteractor>() : other.GetComponent<IInteractor>();
    }

    public virtual void TriggerEntered(Collider other)
    {
        interaction = InteractorOf(other);
        Log.Info("TriggerEnter", this);
        if (interactOnEnter) Dispatch(other, interaction);
    }

    public virtual void TriggerExited(Collider other)
    {
        if (!interactableEnabled || !finishInteractOnExit) return;
        switch (triggerPolicy)
        {
            case TriggerPolicyType.Tag:
                if (other.CompareTag(requiredTag)) FinishedInteract();
                break;
            case TriggerPolicyType.HasInteraction:
                var interactor = InteractorOf(other);
                if (interactor != null) FinishedInteract(interactor);
                break;
            case TriggerPolicyType.HasHealth:
                var body = other.attachedRigidbody;
                if (body != null) FinishedInteract(body);
                break;
        }
    }

    /// <summary>Starts the interaction the policy asks for: the one dispatch of entering (and of a bar caught from
    /// inside its volume).</summary>
    protected void Dispatch(Collider other, IInteractor? interactor)
    {
        switch (triggerPolicy)
        {
            case TriggerPolicyType.Tag:
                if (other.CompareTag(requiredTag)) Interact();
                break;
            case TriggerPolicyType.HasInteraction:
                if (interactor != null) Interact(interactor);
                break;
            case TriggerPolicyType.HasHealth:
                // An actor's health is its interactor's; a health on its body alone does not count for an actor.
                HealthBase? health;
                if (interactor != null) health = interactor.healthBase;
                else
                {
                    var body = other.attachedRigidbody;
                    health = body != null ? body.GetComponent<HealthBase>() : other.GetComponent<HealthBase>();
                }
                if (health != null) Interact(health, Transform.Position);
                break;
        }
    }

    /// <summary>Removes this object (for event hooks).</summary>
    public void Destroy() => SceneObject.Destroy(Object);
}
