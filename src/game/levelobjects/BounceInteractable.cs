using System.Numerics;
using Engine;

namespace Tavorel.Platformer.Interaction;

/// <summary>A spring: whoever lands on it is launched at <see cref="bounceSpeed"/> along <see cref="localDirection"/>.</summary>
public class BounceInteractable : StandOnInteractable
{
    /// <summary>Launch speed in units per second.</summary>
    public float bounceSpeed = 20f;
    /// <summary>Launch direction in the spring's own space.</summary>
    public Vector3 localDirection = Vector3.UnitY;
    /// <summary>Drops the actor's vertical speed first, so a falling actor flies as high as a standing one.</summary>
    public bool cancelVelocity = true;
    /// <summary>Sends Pib into the helicopter spin (at 70 % of the speed).</summary>
    public bool helicopter;
    /// <summary>Passed on with the bounce; <see cref="HelicopterKey"/> asks for the helicopter spin.</summary>
    public string specialKey = "";

    /// <summary>The special key of a spring that sends Pib into the helicopter spin.</summary>
    public const string HelicopterKey = "Helicopter";

    public bool CancelVelocity => cancelVelocity;

    protected override void Awake()
    {
        if (helicopter) specialKey = HelicopterKey;
    }

    public override bool Interact(IInteractor interactor)
    {
        if (!CanInteract()) return false;
        interactor.Bounce(bounceSpeed, Transform.TransformDirection(localDirection), cancelVelocity, specialKey);
        return Interact();
    }
}
