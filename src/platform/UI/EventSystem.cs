using System.Numerics;
using Engine.Input;

namespace Engine.UI;

/// <summary>The interface's current selection, and the pointer: which widget it is over, presses, clicks and drags.
/// The latest enabled one is <see cref="current"/>. With <see cref="sendNavigationEvents"/>, arrow keys, the
/// d-pad and the left stick move the selection and Enter / the south button submit; it is off by default because the
/// game's menus drive selection themselves.</summary>
public sealed class EventSystem : Component
{
    public SceneObject? firstSelected;
    public bool sendNavigationEvents;
    /// <summary>Stick deflection that counts as a direction for navigation.</summary>
    public float navigationThreshold = 0.5f;

    public static EventSystem? current { get; private set; }

    SceneObject? selected;
    bool selecting;
    readonly BaseEventData baseData = new();
    internal readonly PointerEventData pointer = new();
    readonly AxisEventData axis = new();
    MoveDirection lastMove;

    public SceneObject? currentSelectedObject => selected != null && !selected.IsDestroyed ? selected : null;
    public bool alreadySelecting => selecting;
    /// <summary>The topmost widget under the pointer this frame (none when the pointer is locked).</summary>
    public SceneObject? hoveredObject => pointer.pointerEnter;

    public bool IsPointerOverObject() => pointer.pointerEnter != null;

    protected internal override void Awake() { baseData.eventSystem = this; pointer.eventSystem = this; axis.eventSystem = this; }

    protected internal override void OnEnable()
    {
        current = this;
        UISystem.Ensure();
    }

    protected internal override void Start()
    {
        if (firstSelected != null && selected == null) SetSelectedObject(firstSelected);
    }

    protected internal override void OnDisable() { if (current == this) current = null; }

    /// <summary>Makes <paramref name="obj"/> the selection: the old one hears deselect, the new one select.
    /// A call made while a selection change is running is ignored.</summary>
    public void SetSelectedObject(SceneObject? obj)
    {
        if (selecting) return;
        if (obj == currentSelectedObject) return;
        selecting = true;
        try
        {
            var old = currentSelectedObject;
            if (old != null) Send<IDeselectHandler>(old, static (h, e) => h.OnDeselect(e), baseData);
            selected = obj;
            if (obj != null) Send<ISelectHandler>(obj, static (h, e) => h.OnSelect(e), baseData);
        }
        finally { selecting = false; }
    }

    /// <summary>Moves the selection (what arrow keys do when navigation is on).</summary>
    public void Move(MoveDirection dir)
    {
        var s = currentSelectedObject;
        if (s == null || dir == MoveDirection.None) return;
        axis.moveDir = dir;
        axis.used = false;
        Send<IMoveHandler>(s, static (h, e) => h.OnMove((AxisEventData)e), axis);
    }

    /// <summary>Presses the widget on <paramref name="obj"/> as a submit would (a button's click, a toggle's flip), without
    /// touching the selection. Used by menus that move their own focus.</summary>
    public static void SubmitOn(SceneObject obj)
    {
        var data = current?.baseData ?? new BaseEventData();
        SendHere<ISubmitHandler>(obj, static (h, e) => h.OnSubmit(e), data);
    }

    /// <summary>Steps the widget on <paramref name="obj"/> left (−1) or right (+1): a slider's value, a toggle, a dropdown's entry.</summary>
    public static void StepOn(SceneObject obj, int direction)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IStepHandler h && comps[i].IsActiveAndEnabled)
            {
                try { h.OnStep(direction); } catch (Exception e) { Runtime.ReportException(e, comps[i]); }
            }
    }

    static void SendHere<T>(SceneObject o, Action<T, BaseEventData> call, BaseEventData data) where T : class
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T h && comps[i].IsActiveAndEnabled)
            {
                try { call(h, data); } catch (Exception e) { Runtime.ReportException(e, comps[i]); }
            }
    }

    /// <summary>Submits the selection (a button's click).</summary>
    public void Submit()
    {
        var s = currentSelectedObject;
        if (s != null) Send<ISubmitHandler>(s, static (h, e) => h.OnSubmit(e), baseData);
    }

    internal void Navigate(DeviceState d, DeviceState prev)
    {
        if (!sendNavigationEvents) return;
        var dir = MoveDirection.None;
        float x = d.GamepadAxes[(int)GamepadAxis.LeftX], y = d.GamepadAxes[(int)GamepadAxis.LeftY];
        if (d.Keys[(int)Key.Left] || d.GamepadButtons[(int)GamepadButton.DpadLeft] || x < -navigationThreshold) dir = MoveDirection.Left;
        else if (d.Keys[(int)Key.Right] || d.GamepadButtons[(int)GamepadButton.DpadRight] || x > navigationThreshold) dir = MoveDirection.Right;
        else if (d.Keys[(int)Key.Up] || d.GamepadButtons[(int)GamepadButton.DpadUp] || y > navigationThreshold) dir = MoveDirection.Up;
        else if (d.Keys[(int)Key.Down] || d.GamepadButtons[(int)GamepadButton.DpadDown] || y < -navigationThreshold) dir = MoveDirection.Down;
        if (dir != lastMove && dir != MoveDirection.None) Move(dir);
        lastMove = dir;
        bool submit = (d.Keys[(int)Key.Enter] && !prev.Keys[(int)Key.Enter])
                      || (d.GamepadButtons[(int)GamepadButton.South] && !prev.GamepadButtons[(int)GamepadButton.South]);
        if (submit) Submit();
    }

    /// <summary>Calls the first handler of type T on the object or its parents, as a notice bubbles up to the widget that
    /// handles it. Returns the object that handled it.</summary>
    internal static SceneObject? Send<T>(SceneObject start, Action<T, BaseEventData> call, BaseEventData data) where T : class
    {
        for (var t = start.Transform; t != null; t = t.Parent)
        {
            var comps = t.Object.Components;
            bool handled = false;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is T h && comps[i].IsActiveAndEnabled)
                {
                    handled = true;
                    try { call(h, data); } catch (Exception e) { Runtime.ReportException(e, comps[i]); }
                }
            }
            if (handled) return t.Object;
        }
        return null;
    }

    internal static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            var comps = t.Object.Components;
            for (int i = 0; i < comps.Count; i++) if (comps[i] is T && comps[i].IsActiveAndEnabled) return t.Object;
        }
        return null;
    }

    // ---- the pointer ----

    readonly List<SceneObject> entered = new(), nowOver = new();
    SceneObject? pressHandler, clickHandler, dragHandler;

    /// <summary>One frame of the pointer: <paramref name="hit"/> is the topmost widget under it (or none).</summary>
    internal void ProcessPointer(SceneObject? hit, Vector2 position, bool down, bool wasDown)
    {
        pointer.delta = position - pointer.position;
        pointer.position = position;
        pointer.button = MouseButton.Left;
        pointer.used = false;

        // Enter and exit: every object from the hit up to its root is "under" the pointer.
        nowOver.Clear();
        for (var t = hit?.Transform; t != null; t = t.Parent) nowOver.Add(t.Object);
        pointer.pointerEnter = hit;
        for (int i = entered.Count - 1; i >= 0; i--)
        {
            var o = entered[i];
            if (nowOver.Contains(o)) continue;
            entered.RemoveAt(i);
            if (!o.IsDestroyed) SendHere<IPointerExitHandler>(o, static (h, e) => h.OnPointerExit((PointerEventData)e));
        }
        for (int i = nowOver.Count - 1; i >= 0; i--)
        {
            var o = nowOver[i];
            if (entered.Contains(o)) continue;
            entered.Add(o);
            SendHere<IPointerEnterHandler>(o, static (h, e) => h.OnPointerEnter((PointerEventData)e));
        }

        if (down && !wasDown)
        {
            pointer.pressPosition = position;
            pressHandler = hit == null ? null : Send<IPointerDownHandler>(hit, static (h, e) => h.OnPointerDown((PointerEventData)e), pointer);
            clickHandler = FindHandler<IPointerClickHandler>(hit);
            dragHandler = FindHandler<IDragHandler>(hit);
            pointer.pointerPress = pressHandler ?? clickHandler;
            // Pressing a widget selects it; pressing empty space clears the selection.
            var sel = FindHandler<Selectable>(hit);
            SetSelectedObject(sel);
        }
        else if (down && dragHandler != null && pointer.delta != Vector2.Zero && !dragHandler.IsDestroyed)
        {
            pointer.dragging = true;
            Send<IDragHandler>(dragHandler, static (h, e) => h.OnDrag((PointerEventData)e), pointer);
        }
        if (!down && wasDown)
        {
            if (pressHandler != null && !pressHandler.IsDestroyed) Send<IPointerUpHandler>(pressHandler, static (h, e) => h.OnPointerUp((PointerEventData)e), pointer);
            if (clickHandler != null && !clickHandler.IsDestroyed && FindHandler<IPointerClickHandler>(hit) == clickHandler)
                Send<IPointerClickHandler>(clickHandler, static (h, e) => h.OnPointerClick((PointerEventData)e), pointer);
            pressHandler = clickHandler = dragHandler = null;
            pointer.pointerPress = null;
            pointer.dragging = false;
        }
    }

    void SendHere<T>(SceneObject o, Action<T, BaseEventData> call) where T : class
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T h && comps[i].IsActiveAndEnabled)
            {
                try { call(h, pointer); } catch (Exception e) { Runtime.ReportException(e, comps[i]); }
            }
    }
}
