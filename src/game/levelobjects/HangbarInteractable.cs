using System.Numerics;
using Engine;
using Engine.Physics;
using Wexan.Interaction;

namespace Tavorel.Platformer.Interaction;

/// <summary>A bar an actor grabs from below and hangs on; it stays taken until the interaction finishes.</summary>
public class HangbarInteractable : TriggerInteractable
{
    /// <summary>Where the actor hangs relative to the bar.</summary>
    public Vector3 hangOffset;
    [NotData] public bool isInteracted;

    public override bool Interact(IInteractor interactor)
    {
        if (!(interactor._gameObject.Transform.Position.Y < Transform.Position.Y) || isInteracted) return false;
        isInteracted = true;
        interactor.HangBar(Object, hangOffset);
        return base.Interact(interactor);
    }

    /// <summary>Jumping up into the volume catches the bar: the entry check runs again each step while free.</summary>
    protected override void OnTriggerStay(Collider other)
    {
        if (isInteracted) return;
        var interactor = other.GetComponent<IInteractor>();
        if (interactor == null || !interactableEnabled) return;
        Log.Info("TriggerEnter", this);
        if (!interactOnEnter) return;
        switch (triggerPolicy)
        {
            case TriggerPolicyType.Tag:
                if (other.CompareTag(requiredTag)) Interact();
                break;
            case TriggerPolicyType.HasInteraction:
                var pib = other.GetComponent<PibInteraction>();
                if (pib != null) Interact(pib);
                break;
            case TriggerPolicyType.HasHealth:
                if (interactor.healthBase != null) Interact(interactor.healthBase, Transform.Position);
                break;
        }
    }

    public override void FinishedInteract()
    {
        isInteracted = false;
        base.FinishedInteract();
    }

    /// <summary>An actor leaving frees the bar too; otherwise a bar taken by an actor could never be caught again.</summary>
    public override void FinishedInteract(IInteractor interactor)
    {
        isInteracted = false;
        base.FinishedInteract(interactor);
    }
}
