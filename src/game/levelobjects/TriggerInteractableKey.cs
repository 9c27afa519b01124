using System.Numerics;
using Engine;
using Engine.Physics;

namespace Tavorel.Platformer.Interaction;

/// <summary>A locked trigger: every interaction first spends one of the level's keys; without one it raises
/// <see cref="OnFailed"/> instead.</summary>
public class TriggerInteractableKey : TriggerInteractable
{
    public EventHook OnFailed = new();

    /// <summary>Spends a key, or raises <see cref="OnFailed"/> and reports false. A lock that is switched off (an
    /// open door) takes no key.</summary>
    bool SpendKey()
    {
        if (!CanInteract()) return false;
        var collectables = CollectableController.Instance;
        if (collectables != null && collectables.UseKey()) return true;
        OnFailed.Invoke();
        return false;
    }

    public override bool Interact(IInteractor interactor) => SpendKey() && base.Interact(interactor);
    public override bool Interact(HealthBase healthBase, Vector3 fromPoint) => SpendKey() && base.Interact(healthBase, fromPoint);
    public override bool Interact() => SpendKey() && base.Interact();
    public override bool Interact(Rigidbody rigidbody) => SpendKey() && base.Interact(rigidbody);
}
