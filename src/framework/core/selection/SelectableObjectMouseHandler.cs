using Engine;
using Engine.UI;

namespace Ombrix.Selection;

/// <summary>Selects the <see cref="SelectableObject"/> beside it when the pointer presses, releases or drags it.</summary>
public sealed class SelectableObjectMouseHandler : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    public bool onMouseDown = true;
    public bool onMouseUp;
    public bool onMouseDrag;
    /// <summary>The object selected; the one on the same object when empty.</summary>
    public SelectableObject? selectable;

    protected override void Awake() => selectable ??= GetComponent<SelectableObject>();

    public void OnPointerDown(PointerEventData e) { if (onMouseDown) selectable?.Select(); }
    public void OnPointerUp(PointerEventData e) { if (onMouseUp) selectable?.Select(); }
    public void OnDrag(PointerEventData e) { if (onMouseDrag) selectable?.Select(); }
}
