using Engine;

namespace Tavorel.Platformer.Interaction;

/// <summary>A pole an actor can climb, between <see cref="poleBottom"/> and <see cref="poleTop"/>; touched as a wall.</summary>
public class PoleClimbInteractable : WallInteractable
{
    public Transform? poleTop;
    public Transform? poleBottom;

    /// <summary>Offers the pole; the interaction counts only once the actor has taken it as its current interactable.</summary>
    public override bool Interact(IInteractor interactor)
    {
        interactor.PoleClimb(this);
        return interactor.CurrentInteractable == this && base.Interact(interactor);
    }
}
