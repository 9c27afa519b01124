using System.Numerics;

namespace Engine.UI;

public enum MoveDirection { None, Left, Up, Right, Down }

/// <summary>What an interface notice carries; its selected object is the event system's selection.</summary>
public class BaseEventData
{
    public EventSystem? eventSystem;
    public SceneObject? selectedObject
    {
        get => eventSystem?.currentSelectedObject;
        set => eventSystem?.SetSelectedObject(value);
    }
    public bool used;
    public void Use() => used = true;
}

public sealed class PointerEventData : BaseEventData
{
    public Vector2 position, delta, pressPosition;
    public Input.MouseButton button;
    public SceneObject? pointerEnter, pointerPress;
    public bool dragging;
}

public sealed class AxisEventData : BaseEventData
{
    public MoveDirection moveDir;
    public Vector2 moveVector;
}

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface ISelectHandler { void OnSelect(BaseEventData e); }
public interface IDeselectHandler { void OnDeselect(BaseEventData e); }
public interface ISubmitHandler { void OnSubmit(BaseEventData e); }
public interface IMoveHandler { void OnMove(AxisEventData e); }
/// <summary>A widget that a left or right press adjusts: a slider moves a step, a toggle flips, a dropdown picks the
/// next or the previous entry. <paramref name="direction"/> is +1 (right) or −1 (left).</summary>
public interface IStepHandler { void OnStep(int direction); }
