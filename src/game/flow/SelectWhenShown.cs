using Engine;
using Engine.UI;

namespace Tavorel.Platformer;

/// <summary>Gives a menu's first control the selection whenever the menu is shown, so keys and a gamepad can
/// work it at once.</summary>
public class SelectWhenShown : Component
{
    public SceneObject? firstSelected;

    protected override void OnEnable()
    {
        var events = EventSystem.current;
        if (events != null && firstSelected != null) events.SetSelectedObject(firstSelected);
    }
}
