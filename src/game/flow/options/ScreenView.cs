using Engine;
using Engine.Rendering;

namespace Tavorel.Platformer;

/// <summary>Reports whether the game runs full screen and the window's size ("1280 x 720"), when enabled and on
/// <see cref="Refresh"/>.</summary>
public class ScreenView : Component
{
    public EventHook IsFullScreen = new();
    public EventHook NotFullScreen = new();
    public EventHook<string> CurrentResolution = new();

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        if (Screen.fullScreen) IsFullScreen.Invoke();
        else NotFullScreen.Invoke();
        CurrentResolution.Invoke(Screen.CurrentResolution);
    }
}
