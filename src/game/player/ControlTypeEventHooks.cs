using Engine;

namespace Tavorel.Platformer;

/// <summary>Shows the right button prompts: fires <see cref="Keyboard"/> or <see cref="Xbox"/> for the
/// control type in use, when enabled (with <see cref="runWhenEnabled"/>) or when asked.</summary>
public sealed class ControlTypeEventHooks : Component
{
    public bool runWhenEnabled = true;
    public EventHook Keyboard = new();
    public EventHook Xbox = new();

    protected override void OnEnable()
    {
        if (runWhenEnabled) RunControlTypeEvent();
    }

    public void RunControlTypeEvent()
    {
        if (GlobalInputActions.Current == ControlTypes.Keyboard) Keyboard.Invoke();
        else Xbox.Invoke();
    }
}
