using System.Numerics;

namespace Engine.UI;

/// <summary>Places a widget inside its parent's rectangle (the canvas for top-level widgets). Anchors are fractions
/// of the parent, (0, 0) its top-left and (1, 1) its bottom-right; equal anchors pin the widget to a point (an edge or
/// corner), different ones stretch it with the parent. Sizes and offsets are reference pixels (y down), scaled
/// by the canvas. The object's local scale scales the widget about its pivot.</summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition = Vector2.Zero;
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>The widget's screen rectangle, as laid out this frame.</summary>
    public Rect rect { get; internal set; }
    /// <summary>The canvas this widget is drawn on (none outside a canvas).</summary>
    public Canvas? canvas { get; internal set; }

    /// <summary>Lays this widget out inside <paramref name="parent"/> at canvas scale <paramref name="scale"/>.</summary>
    internal void Layout(Rect parent, float scale)
    {
        var pMin = parent.min; var pSize = parent.size;
        var aMin = pMin + anchorMin * pSize;
        var aMax = pMin + anchorMax * pSize;
        var size = (aMax - aMin) + sizeDelta * scale;
        var pivotPoint = aMin + (aMax - aMin) * pivot + anchoredPosition * scale;
        var s = Object.Transform.LocalScale;
        size = new Vector2(size.X * s.X, size.Y * s.Y);
        var min = pivotPoint - size * pivot;
        rect = new Rect(min.X, min.Y, MathF.Max(0, size.X), MathF.Max(0, size.Y));
    }

    /// <summary>Set by a layout group: the group has placed this widget.</summary>
    internal void Place(Rect r) => rect = r;
}
