using System.Numerics;
using Engine;
using Engine.Physics;

namespace Tavorel.Platformer.Interaction;

/// <summary>Reacts while something stands on it: every arrival counts up and starts the interaction, every departure
/// counts down; the end fires 0.1 s after the last one leaves.</summary>
public class StandOnInteractable : Interactable
{
    /// <summary>Rigid bodies landing on it count too (collision start and end).</summary>
    public bool triggerFromRigidbodies;
    public int numberOfInteractions;

    public override bool Interact()
    {
        numberOfInteractions++;
        return base.Interact();
    }

    public override bool Interact(IInteractor interactor) => Interact();
    public override bool Interact(HealthBase healthBase, Vector3 fromPoint) => Interact();
    public override bool Interact(Rigidbody rigidbody) => Interact();

    public override void FinishedInteract()
    {
        numberOfInteractions--;
        if (numberOfInteractions > 0) return;
        numberOfInteractions = 0;
        Invoke(nameof(DelayedEndInteract), EndDelay);
    }

    public override void FinishedInteract(IInteractor interactor) => FinishedInteract();
    public override void FinishedInteract(Rigidbody rigidbody) => FinishedInteract();

    protected override void OnCollisionEnter(Collision collision)
    {
        if (triggerFromRigidbodies) Interact();
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (triggerFromRigidbodies) FinishedInteract();
    }
}
