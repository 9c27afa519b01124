using Engine;

namespace Tavorel.Platformer;

/// <summary>Turns the frame's presses of jump, attack, crouch and pause into event hooks for level designers,
/// checked in that order; several may fire in one frame.</summary>
public sealed class GlobalInput_EventHooks : Component
{
    public EventHook OnJump = new();
    public EventHook OnStrike = new();
    public EventHook OnCrouch = new();
    public EventHook OnPause = new();

    protected override void Update()
    {
        var actions = GlobalInputActions.Instance?.actions;
        if (actions == null) return;
        if (actions.Jump.WasPressedThisFrame) OnJump.Invoke();
        if (actions.Attack.WasPressedThisFrame) OnStrike.Invoke();
        if (actions.Crouch.WasPressedThisFrame) OnCrouch.Invoke();
        if (actions.Pause.WasPressedThisFrame) OnPause.Invoke();
    }
}
