using System.Numerics;

namespace Engine.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>A value between <see cref="minValue"/> and <see cref="maxValue"/>, set by dragging, by clicking the track,
/// or by moving the selection along its direction (one tenth of the range, or 1 for whole numbers).</summary>
public sealed class Slider : Selectable, IDragHandler, IStepHandler
{
    /// <summary>How far one step (a left or right press) moves the value; 0 takes a tenth of the range, or 1 for whole numbers.</summary>
    public float stepSize;
    float current, asked;
    float min, max = 1f;
    bool whole;
    public SliderDirection direction = SliderDirection.LeftToRight;
    public EventHook<float> onValueChanged = new();
    public Color trackColor = new(0.2f, 0.2f, 0.25f, 0.9f);
    public Color fillColor = new(0.95f, 0.7f, 0.2f);
    public Color handleColor = Color.White;

    public float minValue { get => min; set { min = value; SetValue(asked, true); } }
    public float maxValue { get => max; set { max = value; SetValue(asked, true); } }
    public bool wholeNumbers { get => whole; set { whole = value; SetValue(asked, true); } }

    /// <summary>Clamped to the range (and rounded for whole numbers); a change runs <see cref="onValueChanged"/>.</summary>
    public float value { get => current; set { asked = value; SetValue(value, true); } }

    public void SetValueWithoutNotify(float v) { asked = v; SetValue(v, false); }

    public float normalizedValue
    {
        get => max == min ? 0 : (current - min) / (max - min);
        set => this.value = min + (max - min) * Mathx.Clamp01(value);
    }

    void SetValue(float v, bool notify)
    {
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        if (!float.IsFinite(v)) v = lo;
        v = Math.Clamp(v, lo, hi);
        if (whole) v = MathF.Round(v);
        if (v == current) return;
        current = v;
        if (notify) onValueChanged.Invoke(v);
    }

    bool Horizontal => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
    bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.BottomToTop;

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) SetFromPointer(e.position);
    }

    public void OnDrag(PointerEventData e) { if (IsInteractable()) SetFromPointer(e.position); }

    void SetFromPointer(Vector2 p)
    {
        var r = rectTransform.rect;
        float t = Horizontal ? (r.width > 0 ? (p.X - r.x) / r.width : 0) : (r.height > 0 ? (p.Y - r.y) / r.height : 0);
        // Screen y grows downwards, so a bottom-to-top slider reads the other way.
        if (Reversed != !Horizontal) t = 1 - t;
        normalizedValue = Mathx.Clamp01(t);
    }

    float Step => stepSize > 0 ? stepSize : whole ? 1f : (max - min) * 0.1f;

    /// <summary>One step towards the maximum (+1) or the minimum (−1), whatever the slider's direction.</summary>
    public void OnStep(int direction)
    {
        if (!IsInteractable() || direction == 0) return;
        value = current + Math.Sign(direction) * Step;
    }

    public override void OnMove(AxisEventData e)
    {
        float step = Step;
        int sign = 0;
        if (Horizontal && e.moveDir == MoveDirection.Right || !Horizontal && e.moveDir == MoveDirection.Up) sign = 1;
        else if (Horizontal && e.moveDir == MoveDirection.Left || !Horizontal && e.moveDir == MoveDirection.Down) sign = -1;
        if (sign == 0 || !IsInteractable()) { base.OnMove(e); return; }
        value = current + (Reversed ? -sign : sign) * step;
    }
}
