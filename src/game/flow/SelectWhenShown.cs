using Engine;
using Engine.UI;

namespace Tavorel.Platformer;

/// <summary>Gives a menu's first control the selection whenever the menu is shown, so keys and a gamepad can
/// work it at once.</summary>
public class SelectWhenShown : Component
{
    public SceneObject? firstSelected;

    bool pending;

    // The controls below wake after this component when the menu is shown: select on the next update, once they
    // can hear it.
    protected override void OnEnable() => pending = true;

    protected override void Update()
    {
        if (!pending) return;
        pending = false;
        var events = EventSystem.current;
        if (events != null && firstSelected != null) events.SetSelectedObject(firstSelected);
    }
}
