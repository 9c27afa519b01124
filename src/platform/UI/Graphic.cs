namespace Engine.UI;

/// <summary>Base of widgets that draw something in their rectangle; a raycast target receives the pointer.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.White;
    public bool raycastTarget = true;

    RectTransform? rt;
    public RectTransform rectTransform => rt ??= GetComponent<RectTransform>() ?? Object.AddComponent<RectTransform>();

    public bool enabled { get => Enabled; set => Enabled = value; }

    /// <summary>The colour the widget draws with: its own, tinted by a selectable it belongs to.</summary>
    public Color DrawColor
    {
        get
        {
            var c = color;
            var s = tintedBy;
            if (s != null && !s.IsDestroyed && s.IsActiveAndEnabled) c *= s.CurrentTint;
            return c;
        }
    }

    internal Selectable? tintedBy;

    /// <summary>Sets the colour's alpha (fades and animations).</summary>
    public void SetAlpha(float alpha) => color = color.WithAlpha(Mathx.Clamp01(alpha));
}

/// <summary>A filled rectangle with optional rounded corners and outline.</summary>
public sealed class Panel : Graphic
{
    /// <summary>Corner radius in reference pixels.</summary>
    public float cornerRadius;
    public Color outlineColor = Color.Clear;
    public float outlineWidth;
}

public enum SpriteShape { Solid, Rounded, Circle, Ring, Gradient, Triangle, Star, Heart, Hole, Clover }

/// <summary>A picture from a generated sprite; <see cref="fillAmount"/> shows part of it from the left.
/// The "Hole" sprite is the screen wipe: black with a round window whose size is the material's "_MaskScale"
/// (0 closed, 1 reaching the corners).</summary>
public sealed class Image : Graphic
{
    public SpriteShape sprite = SpriteShape.Solid;
    public float fillAmount = 1f;
    /// <summary>For the gradient sprite: the colour at the bottom.</summary>
    public Color secondaryColor = Color.Black;
    public Rendering.Material? material;
}
