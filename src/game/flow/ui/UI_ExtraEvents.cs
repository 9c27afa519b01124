using Engine;
using Engine.UI;

namespace Tavorel.UI;

/// <summary>Lets event hooks make an object the interface's selection.</summary>
public class UI_ExtraEvents : Component
{
    public EventSystem? eventSystem;
    /// <summary>Kept for the level data; not read.</summary>
    public Component? inputModule;

    public void SelectObject(SceneObject obj) => (eventSystem ?? EventSystem.current)?.SetSelectedObject(obj);
}
