using System.Numerics;

namespace Engine.UI;

public enum CanvasScaleMode { ConstantPixelSize, ScaleWithScreenSize }

/// <summary>The root of an interface: it covers the window, and its widgets are laid out in reference pixels that
/// scale with the window's size. Canvases draw over the 3D view in <see cref="sortingOrder"/>.</summary>
public sealed class Canvas : Component
{
    public CanvasScaleMode scaleMode = CanvasScaleMode.ScaleWithScreenSize;
    public Vector2 referenceResolution = new(1280, 720);
    /// <summary>0 follows the width, 1 the height, values between blend the two.</summary>
    public float matchWidthOrHeight = 0.5f;
    public int sortingOrder;

    /// <summary>Reference pixels to screen pixels, for this frame's window size.</summary>
    public float scaleFactor { get; internal set; } = 1f;
    public Rect ScreenRect { get; internal set; }

    public bool enabled { get => Enabled; set => Enabled = value; }

    internal void Measure(int screenWidth, int screenHeight)
    {
        ScreenRect = new Rect(0, 0, screenWidth, screenHeight);
        if (scaleMode == CanvasScaleMode.ConstantPixelSize || referenceResolution.X <= 0 || referenceResolution.Y <= 0) { scaleFactor = 1f; return; }
        float w = MathF.Log2(screenWidth / referenceResolution.X), h = MathF.Log2(screenHeight / referenceResolution.Y);
        scaleFactor = MathF.Pow(2, w + (h - w) * Mathx.Clamp01(matchWidthOrHeight));
    }

    protected internal override void OnEnable() => UISystem.Add(this);
    protected internal override void OnDisable() => UISystem.Remove(this);
}
