using System.Numerics;

namespace Engine.UI;

/// <summary>A choice among <see cref="options"/>: clicking opens the list below it, clicking an entry picks it.
/// Moving the selection up or down while the list is open steps through the entries.</summary>
public sealed class Dropdown : Selectable, IPointerClickHandler, ISubmitHandler, IStepHandler
{
    public List<string> options = new();
    int current;
    public EventHook<int> onValueChanged = new();
    /// <summary>Optional label that shows the chosen entry; without one the dropdown draws its caption itself.</summary>
    public Text? captionText;
    /// <summary>Height of one entry of the open list, in reference pixels.</summary>
    public float itemHeight = 32f;
    public float fontSize = 22f;
    public Color boxColor = Color.White;
    public Color textColor = new(0.1f, 0.1f, 0.12f);
    public Color listColor = new(0.97f, 0.97f, 0.97f);
    public Color highlightColor = new(0.95f, 0.8f, 0.45f);

    public bool expanded { get; private set; }
    /// <summary>The entry under the pointer in the open list, or −1.</summary>
    public int hoveredItem { get; internal set; } = -1;

    /// <summary>Clamped to the entries; a change runs <see cref="onValueChanged"/>.</summary>
    public int value { get => current; set => SetValue(value, true); }
    public void SetValueWithoutNotify(int v) => SetValue(v, false);

    public string captionValue => current >= 0 && current < options.Count ? options[current] : "";

    void SetValue(int v, bool notify)
    {
        v = options.Count == 0 ? 0 : Math.Clamp(v, 0, options.Count - 1);
        if (v == current) { RefreshShownValue(); return; }
        current = v;
        RefreshShownValue();
        if (notify) onValueChanged.Invoke(v);
    }

    public void RefreshShownValue() { if (captionText != null) captionText.text = captionValue; }

    public void AddOptions(List<string> more) { options.AddRange(more); RefreshShownValue(); }
    public void ClearOptions() { options.Clear(); current = 0; RefreshShownValue(); }

    public void Show() { if (IsInteractable() && options.Count > 0) { expanded = true; hoveredItem = current; UISystem.OpenDropdown = this; } }
    public void Hide() { expanded = false; hoveredItem = -1; if (UISystem.OpenDropdown == this) UISystem.OpenDropdown = null; }

    protected internal override void Start() => RefreshShownValue();
    protected internal override void OnDisable() { base.OnDisable(); Hide(); }

    /// <summary>The rectangle of entry <paramref name="i"/> of the open list (screen pixels).</summary>
    public Rect ItemRect(int i)
    {
        var r = rectTransform.rect;
        float h = itemHeight * (rectTransform.canvas?.scaleFactor ?? 1f);
        return new Rect(r.x, r.yMax + i * h, r.width, h);
    }

    public Rect ListRect
    {
        get
        {
            var first = ItemRect(0);
            return new Rect(first.x, first.y, first.width, first.height * options.Count);
        }
    }

    /// <summary>The entry at a screen point of the open list, or −1.</summary>
    public int ItemAt(Vector2 p)
    {
        if (!expanded || !ListRect.Contains(p)) return -1;
        var first = ItemRect(0);
        return Math.Clamp((int)((p.Y - first.y) / Math.Max(1e-3f, first.height)), 0, options.Count - 1);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        if (expanded)
        {
            int i = ItemAt(e.position);
            if (i >= 0) value = i;
            Hide();
        }
        else Show();
    }

    public void OnSubmit(BaseEventData e)
    {
        if (!IsInteractable()) return;
        if (expanded) { if (hoveredItem >= 0) value = hoveredItem; Hide(); }
        else Show();
    }

    public override void OnMove(AxisEventData e)
    {
        if (expanded && (e.moveDir == MoveDirection.Up || e.moveDir == MoveDirection.Down))
        {
            int step = e.moveDir == MoveDirection.Down ? 1 : -1;
            hoveredItem = Math.Clamp((hoveredItem < 0 ? current : hoveredItem) + step, 0, Math.Max(0, options.Count - 1));
            return;
        }
        base.OnMove(e);
    }

    public override void OnDeselect(BaseEventData e) { base.OnDeselect(e); Hide(); }

    /// <summary>The next (+1) or previous (−1) entry, going round at the ends; with the list open, the entry under the
    /// highlight moves instead.</summary>
    public void OnStep(int direction)
    {
        if (!IsInteractable() || options.Count == 0 || direction == 0) return;
        if (expanded)
        {
            hoveredItem = Math.Clamp((hoveredItem < 0 ? current : hoveredItem) + Math.Sign(direction), 0, options.Count - 1);
            return;
        }
        value = ((current + Math.Sign(direction)) % options.Count + options.Count) % options.Count;
    }
}
