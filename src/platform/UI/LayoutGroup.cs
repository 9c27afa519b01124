using System.Numerics;

namespace Engine.UI;

/// <summary>Places the active children of its widget one after another (in sibling order) inside its rectangle,
/// keeping each child's own size along the row; with <see cref="controlChildSize"/> children also fill the
/// other direction.</summary>
public abstract class LayoutGroup : Component
{
    /// <summary>Inner margins in reference pixels: left, top, right, bottom.</summary>
    public Vector4 padding = Vector4.Zero;
    public float spacing = 8f;
    public TextAnchor childAlignment = TextAnchor.UpperLeft;
    public bool controlChildSize;
    /// <summary>The widget's own size along the row follows its active children and the padding (a panel that grows
    /// and shrinks with the buttons it shows). Not for a widget a parent group places: that group reads the size first.</summary>
    public bool fitContent;

    protected abstract bool Horizontal { get; }

    /// <summary>With <see cref="fitContent"/>, sets the widget's size along the row (in reference pixels) to what its
    /// active children need.</summary>
    internal void Fit(RectTransform rt, IReadOnlyList<Transform> children)
    {
        float total = Horizontal ? padding.X + padding.Z : padding.Y + padding.W;
        int shown = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].Object;
            if (!child.ActiveSelf) continue;
            var c = child.GetComponent<RectTransform>();
            if (c == null) continue;
            total += Horizontal ? c.sizeDelta.X : c.sizeDelta.Y;
            if (shown++ > 0) total += spacing;
        }
        if (Horizontal) rt.sizeDelta.X = total; else rt.sizeDelta.Y = total;
    }

    /// <summary>Lays out the children in <paramref name="r"/> at canvas scale <paramref name="scale"/>.</summary>
    internal void Arrange(Rect r, float scale, List<RectTransform> children)
    {
        float left = padding.X * scale, top = padding.Y * scale, right = padding.Z * scale, bottom = padding.W * scale;
        float innerW = MathF.Max(0, r.width - left - right), innerH = MathF.Max(0, r.height - top - bottom);
        float gap = spacing * scale;
        float total = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            total += (Horizontal ? c.sizeDelta.X : c.sizeDelta.Y) * scale;
            if (i > 0) total += gap;
        }
        var align = Anchors.Fraction(childAlignment);
        float along = Horizontal ? (innerW - total) * align.X : (innerH - total) * align.Y;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            float w = controlChildSize && !Horizontal ? innerW : c.sizeDelta.X * scale;
            float h = controlChildSize && Horizontal ? innerH : c.sizeDelta.Y * scale;
            float x, y;
            if (Horizontal) { x = r.x + left + along; y = r.y + top + (innerH - h) * align.Y; along += w + gap; }
            else { y = r.y + top + along; x = r.x + left + (innerW - w) * align.X; along += h + gap; }
            c.Place(new Rect(x, y, w, h));
        }
    }
}

public sealed class HorizontalLayoutGroup : LayoutGroup { protected override bool Horizontal => true; }
public sealed class VerticalLayoutGroup : LayoutGroup { protected override bool Horizontal => false; }
