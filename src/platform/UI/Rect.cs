using System.Numerics;

namespace Engine.UI;

/// <summary>A screen rectangle in pixels: x right, y down from the window's top-left.</summary>
public struct Rect : IEquatable<Rect>
{
    public float x, y, width, height;
    public Rect(float x, float y, float width, float height) { this.x = x; this.y = y; this.width = width; this.height = height; }

    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 min => new(x, y);
    public Vector2 size => new(width, height);
    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);

    public bool Contains(Vector2 p) => p.X >= x && p.X < x + width && p.Y >= y && p.Y < y + height;

    public bool Equals(Rect o) => x == o.x && y == o.y && width == o.width && height == o.height;
    public override bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(x, y, width, height);
    public override string ToString() => $"Rect({x:0.#}, {y:0.#}, {width:0.#}×{height:0.#})";
}

/// <summary>Where content sits inside a rectangle.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

static class Anchors
{
    /// <summary>0, 0.5 or 1 along x and y for an anchor.</summary>
    public static Vector2 Fraction(TextAnchor a) => new((int)a % 3 * 0.5f, (int)a / 3 * 0.5f);
}
