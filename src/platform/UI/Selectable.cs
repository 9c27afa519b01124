using System.Numerics;

namespace Engine.UI;

/// <summary>Base of widgets that can be selected and pressed: neighbours for moving the selection, a tint of its
/// graphic for each state, and the pointer state.</summary>
public class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    ISelectHandler, IDeselectHandler, IMoveHandler
{
    public bool interactable = true;
    /// <summary>The graphic tinted by the state; the graphic on the same object when none is set.</summary>
    public Graphic? targetGraphic;
    public Selectable? selectOnUp, selectOnDown, selectOnLeft, selectOnRight;
    /// <summary>When a neighbour is not set, the nearest selectable that way is taken.</summary>
    public bool automaticNavigation = true;
    public Color normalColor = Color.White;
    public Color highlightedColor = new(0.92f, 0.92f, 0.92f);
    public Color pressedColor = new(0.75f, 0.75f, 0.75f);
    public Color selectedColor = new(0.96f, 0.96f, 0.85f);
    public Color disabledColor = new(0.6f, 0.6f, 0.6f, 0.5f);

    static readonly List<Selectable> all = new();
    public static IReadOnlyList<Selectable> allSelectables => all;

    public bool isPointerInside { get; private set; }
    public bool isPointerDown { get; private set; }
    public bool hasSelection { get; private set; }

    public bool enabled { get => Enabled; set => Enabled = value; }
    public bool IsInteractable() => interactable && IsActiveAndEnabled;

    public Color CurrentTint => !IsInteractable() ? disabledColor
        : isPointerDown ? pressedColor
        : hasSelection ? selectedColor
        : isPointerInside ? highlightedColor
        : normalColor;

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? Object.AddComponent<RectTransform>();

    protected internal override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
        if (targetGraphic != null) targetGraphic.tintedBy = this;
    }

    protected internal override void OnEnable() { if (!all.Contains(this)) all.Add(this); UISystem.Ensure(); }
    protected internal override void OnDisable() { all.Remove(this); isPointerInside = isPointerDown = false; }

    /// <summary>Makes this the event system's selection.</summary>
    public void Select()
    {
        var es = EventSystem.current;
        if (es == null || es.alreadySelecting) return;
        es.SetSelectedObject(Object);
    }

    public virtual void OnPointerEnter(PointerEventData e) => isPointerInside = true;
    public virtual void OnPointerExit(PointerEventData e) => isPointerInside = false;
    public virtual void OnPointerDown(PointerEventData e) { if (IsInteractable()) isPointerDown = true; }
    public virtual void OnPointerUp(PointerEventData e) => isPointerDown = false;
    public virtual void OnSelect(BaseEventData e) => hasSelection = true;
    public virtual void OnDeselect(BaseEventData e) => hasSelection = false;

    /// <summary>Moves the selection to the neighbour that way, when there is one.</summary>
    public virtual void OnMove(AxisEventData e)
    {
        var next = FindSelectable(e.moveDir);
        if (next != null) next.Select();
    }

    public Selectable? FindSelectableOnUp() => FindSelectable(MoveDirection.Up);
    public Selectable? FindSelectableOnDown() => FindSelectable(MoveDirection.Down);
    public Selectable? FindSelectableOnLeft() => FindSelectable(MoveDirection.Left);
    public Selectable? FindSelectableOnRight() => FindSelectable(MoveDirection.Right);

    /// <summary>The set neighbour that way, else (with automatic navigation) the nearest interactable selectable whose
    /// centre lies that way on screen.</summary>
    public Selectable? FindSelectable(MoveDirection dir)
    {
        var set = dir switch
        {
            MoveDirection.Up => selectOnUp, MoveDirection.Down => selectOnDown,
            MoveDirection.Left => selectOnLeft, MoveDirection.Right => selectOnRight, _ => null,
        };
        if (set != null) return set.IsDestroyed ? null : set;
        if (!automaticNavigation || dir == MoveDirection.None) return null;
        var way = dir switch
        {
            MoveDirection.Up => new Vector2(0, -1), MoveDirection.Down => new Vector2(0, 1),
            MoveDirection.Left => new Vector2(-1, 0), _ => new Vector2(1, 0),
        };
        var from = rectTransform.rect.center;
        Selectable? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < all.Count; i++)
        {
            var s = all[i];
            if (s == this || !s.IsInteractable()) continue;
            var d = s.rectTransform.rect.center - from;
            float along = Vector2.Dot(d, way);
            if (along <= 0) continue;
            // Prefer what is straight ahead: the sideways offset counts double.
            float side = MathF.Abs(d.X * way.Y - d.Y * way.X);
            float score = along + 2 * side;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        return best;
    }
}

/// <summary>A push button: its <see cref="onClick"/> hook runs when it is clicked or submitted.</summary>
public sealed class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public EventHook onClick = new();

    public void OnPointerClick(PointerEventData e) => Press();
    public void OnSubmit(BaseEventData e) => Press();

    public void Press()
    {
        if (!IsInteractable()) return;
        onClick.Invoke();
    }
}

/// <summary>An on/off switch drawn as a box with a check mark; its label is a separate text.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler, ISubmitHandler, IStepHandler
{
    bool on;
    public EventHook<bool> onValueChanged = new();
    public Color boxColor = Color.White;
    public Color checkColor = new(0.15f, 0.55f, 0.2f);

    public bool isOn
    {
        get => on;
        set { if (value == on) return; on = value; onValueChanged.Invoke(on); }
    }

    public void SetIsOnWithoutNotify(bool value) => on = value;

    public void OnPointerClick(PointerEventData e) => Flip();
    public void OnSubmit(BaseEventData e) => Flip();
    public void OnStep(int direction) => Flip();

    /// <summary>Switches it over (for event hooks), unless it is not interactable.</summary>
    public void Flip() { if (IsInteractable()) isOn = !isOn; }
}
