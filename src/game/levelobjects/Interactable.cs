using System.Numerics;
using Engine;
using Engine.Physics;

namespace Tavorel.Platformer.Interaction;

/// <summary>Base of every level object an actor can interact with: decides when contact counts, acts on the
/// actor, and fires designer-wired hooks at the start and end of an interaction.</summary>
public class Interactable : Component
{
    public EventHook OnInteract = new();
    public EventHook OnEndInteract = new();
    public bool interactableEnabled = true;
    protected IInteractor? currentInteraction;

    /// <summary>Seconds from a finish to the end of the interaction (its hook and the actor's notice).</summary>
    public const float EndDelay = 0.1f;

    public virtual bool Interact(IInteractor interactor)
    {
        if (!CanInteract()) return false;
        currentInteraction = interactor;
        OnInteract.Invoke();
        Log.Info("Has Interacted With: ", Object.Name, this);
        return true;
    }

    public virtual bool Interact(HealthBase healthBase, Vector3 fromPoint)
    {
        if (!CanInteract()) return false;
        OnInteract.Invoke();
        Log.Info("Has Interacted With: ", Object.Name, this);
        return true;
    }

    public virtual bool Interact()
    {
        if (!interactableEnabled || !CanInteract()) return false;
        OnInteract.Invoke();
        Log.Info("Has Interacted With: ", Object.Name, this);
        return true;
    }

    public virtual bool Interact(Rigidbody rigidbody) => true;

    public virtual void DoInteract()
    {
        if (interactableEnabled) Interact();
    }

    public virtual void FinishedInteract()
    {
        if (interactableEnabled) Invoke(nameof(DelayedEndInteract), EndDelay);
    }

    public virtual void FinishedInteract(IInteractor interactor)
    {
        if (!interactableEnabled) return;
        if (currentInteraction == interactor) currentInteraction = null;
        Invoke(nameof(DelayedEndInteract), EndDelay);
    }

    public virtual void FinishedInteract(Rigidbody rigidbody) { }

    public virtual bool CanInteract() => interactableEnabled;

    public virtual void SetInteractableActive(bool value) => interactableEnabled = value;

    public void DelayedEndInteract()
    {
        if (!interactableEnabled) return;
        currentInteraction?.FinishedInteraction();
        OnEndInteract.Invoke();
    }
}
