/*
 * Hurts an arriving interactor once per call, from this object's position; the inherited overloads
 * only count the arrival and start the interaction.
 */
using Engine;

namespace Tavorel.Platformer.Interaction;

/// <summary>Ground that hurts whoever stands on it.</summary>
public class StandOnInteractable_Damage : StandOnInteractable
{
    public HealthBase.DamageType damageType;

    public override bool Interact(IInteractor interactor)
    {
        // True here too, so callers cannot tell a skipped hit from a dealt one.
        if (!CanInteract()) return true;
        currentInteraction = interactor;
        OnInteract.Invoke();
        Log.Info("Has Interacted With: ", Object.Name, this);
        interactor.TakeDamage(Transform.Position, damageType, false);
        return true;
    }
}
