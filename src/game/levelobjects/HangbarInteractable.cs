using System.Numerics;
using Engine;
using Engine.Physics;

namespace Tavorel.Platformer.Interaction;

/// <summary>A bar the player grabs from below and hangs on; it stays taken until the interaction finishes.</summary>
public class HangbarInteractable : TriggerInteractable
{
    /// <summary>Where the actor hangs relative to the bar.</summary>
    public Vector3 hangOffset;
    [NotData] public bool isInteracted;

    /// <summary>Only the player hangs: an enemy's interactor refuses a bar (it cannot hang), so an enemy walking through
    /// the volume neither takes the bar nor raises that refusal.</summary>
    public override bool Interact(IInteractor interactor)
    {
        if (!interactor.isPlayer) return false;
        if (!(interactor._gameObject.Transform.Position.Y < Transform.Position.Y) || isInteracted) return false;
        isInteracted = true;
        interactor.HangBar(Object, hangOffset);
        return base.Interact(interactor);
    }

    /// <summary>Jumping up into the volume catches the bar: while it is free, the entry runs again each step for an
    /// actor inside, with the entry's own dispatch.</summary>
    protected override void OnTriggerStay(Collider other)
    {
        if (isInteracted || !interactableEnabled) return;
        var interactor = InteractorOf(other);
        if (interactor == null) return;
        Log.Info("TriggerEnter", this);
        if (interactOnEnter) Dispatch(other, interactor);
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
