using Engine;

namespace Tavorel.Platformer.Interaction;

/// <summary>A vehicle an actor rides while inside its volume, carried by <see cref="rideParent"/>.</summary>
public class TriggerRidable : TriggerInteractable
{
    public Transform? rideParent;

    public Transform? RideParent => rideParent;

    public override bool Interact(IInteractor interactor)
    {
        if (!CanInteract() || !interactor.Ride(this)) return false;
        currentInteraction = interactor;
        OnInteract.Invoke();
        Log.Info("Has Interacted With Ridable: ", Object.Name, this);
        return true;
    }

    public override void FinishedInteract() => currentInteraction?.EndRide();
}
