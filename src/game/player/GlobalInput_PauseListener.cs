using Engine;

namespace Tavorel.Platformer;

/// <summary>Fires <see cref="OnPause"/> on the frame the pause action is pressed.</summary>
public sealed class GlobalInput_PauseListener : Component
{
    public EventHook OnPause = new();

    protected override void Update()
    {
        // Without an action set (a scene built without one) there is nothing to listen to.
        var actions = GlobalInputActions.Instance?.actions;
        if (actions != null && actions.Pause.WasPressedThisFrame) OnPause.Invoke();
    }
}
