using System.Collections;
using Engine;
using Engine.Animation;
using Tavorel.Platformer.Actor;

namespace Tavorel.Platformer.Interaction;

/// <summary>A cannon that takes Pib into its barrel and, when the player presses jump, fires him along its path: he
/// rides <see cref="splineCart"/>, which the timeline <see cref="splinePlayable"/> carries along the path, and is let go
/// where the timeline stops. A volume with the <see cref="TriggerPolicyType.HasInteraction"/> policy.</summary>
public class CanonSplineInteractable : TriggerInteractable
{
    /// <summary>Taken from the actor that enters.</summary>
    [NotData] public CharacterMachine_Pib? pibController;
    public TimelineDirector? splinePlayable;
    /// <summary>What Pib sits on while he rides: a cart on the path.</summary>
    public Transform? splineCart;
    public EventHook OnPlayerEnter = new();
    public EventHook OnPlayerLaunched = new();
    public EventHook OnPlayerReleased = new();

    const string RideRoutine = "CanonRide";

    public override bool Interact(IInteractor interactor)
    {
        pibController = interactor._gameObject.GetComponent<CharacterMachine_Pib>();
        if (!interactor.isPlayer || pibController == null) return false;
        // Not while a ride of this cannon is under way (Pib sits in the barrel inside its volume).
        if (IsRoutineRunning(RideRoutine)) return false;
        interactor.CustomBehaviourInteraction();
        SetUp();
        return base.Interact(interactor);
    }

    void SetUp()
    {
        OnPlayerEnter.Invoke();
        // Loaded into the barrel: the cart stands at the start of its path (it stayed where the last ride ended).
        if (splineCart != null && splineCart.Object.GetComponent<SplineCart>() is { } cart) cart.SetPosition(0f);
        pibController!.FollowSpline(splineCart);
        StartRoutine(RideRoutine, Ride());
        Shake();
    }

    IEnumerator Ride()
    {
        // Checked at once, then every frame: a press on the very frame Pib climbs in fires at once.
        while (!JumpPressedThisFrame()) yield return null;
        LaunchSpline();
        while (splinePlayable != null && splinePlayable.IsPlaying) yield return null;
        EndSpline();
    }

    static bool JumpPressedThisFrame()
    {
        var actions = GlobalInputActions.Instance?.actions;
        return actions != null && actions.Jump.WasPressedThisFrame;
    }

    /// <summary>Fires: the voice, the hook, the path's timeline, a shake.</summary>
    public void LaunchSpline()
    {
        pibController?.LaunchSpline();
        OnPlayerLaunched.Invoke();
        splinePlayable?.Play();
        Shake();
    }

    /// <summary>The ride is over: the hook, and Pib let go where he is.</summary>
    public void EndSpline()
    {
        OnPlayerReleased.Invoke();
        pibController?.ReleaseFromSpline();
    }

    public void Shake() => GameController.Instance?.ShakeCamera();
}
