using System.Numerics;
using Engine;

namespace Tavorel.Platformer.Interaction;

/// <summary>A bumper: whatever enters is pushed away from it (<see cref="HealthBase.Propulsion"/>: 15 units/s per amount).</summary>
public class TriggerBumper : TriggerInteractable
{
    /// <summary>The point pushed away from, relative to the bumper's position (world axes).</summary>
    public Vector3 bumpPositionOffset;
    public float bumpAmount = 1f;
    public bool cancelExistingVelocity = true;

    Vector3 BumpPoint => Transform.Position + bumpPositionOffset;

    public override bool Interact(IInteractor interactor)
    {
        if (CanInteract()) interactor.Bump(BumpPoint, bumpAmount, cancelExistingVelocity);
        return true;
    }

    public override bool Interact(HealthBase healthBase, Vector3 fromPoint)
    {
        if (!CanInteract()) return true;
        healthBase.Propulsion(BumpPoint, bumpAmount, cancelExistingVelocity);
        OnInteract.Invoke();
        Log.Info("Has Interacted With: ", Object.Name, this);
        return true;
    }
}
