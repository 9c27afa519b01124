using Engine;
using Engine.UI;

namespace Tavorel.UI;

/// <summary>Base of the menu layer's controls and panels: hooks raised when focus arrives and leaves. It ignores the
/// pointer; controls answer it.</summary>
public class UI_Focusable : Component, IPointerEnterHandler, IPointerExitHandler
{
    [DataField] protected EventHook Focused = new();
    [DataField] protected EventHook UnFocused = new();

    public virtual void FocusedEvent() => Focused.Invoke();
    public virtual void UnFocusedEvent() => UnFocused.Invoke();
    public virtual void OnPointerEnter(PointerEventData e) { }
    public virtual void OnPointerExit(PointerEventData e) { }
}
