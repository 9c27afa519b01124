using System.Globalization;
using System.Numerics;
using Engine;

namespace Ombrix.Persistence;

/// <summary>The text form of vectors in a save: "(1.0, -2.5, 0.0)". One decimal place, a dot as the
/// separator whatever the machine's culture, ", " between components. Precision beyond one decimal is lost.</summary>
public static class VectorText
{
    static readonly CultureInfo inv = CultureInfo.InvariantCulture;

    public static string Format(Vector2 v) => string.Create(inv, $"({v.X:F1}, {v.Y:F1})");
    public static string Format(Vector3 v) => string.Create(inv, $"({v.X:F1}, {v.Y:F1}, {v.Z:F1})");
    public static string Format(Vector4 v) => string.Create(inv, $"({v.X:F1}, {v.Y:F1}, {v.Z:F1}, {v.W:F1})");

    public static Vector2 ParseVector2(string text)
    {
        Span<float> c = stackalloc float[2];
        if (!TryParse(text, c)) { Log.Error($"Vector2.GetVector2FromString Failed: {text}"); return Vector2.Zero; }
        return new Vector2(c[0], c[1]);
    }

    public static Vector3 ParseVector3(string text)
    {
        Span<float> c = stackalloc float[3];
        if (!TryParse(text, c)) { Log.Error($"Vector3.GetVector3FromString Failed: {text}"); return Vector3.Zero; }
        return new Vector3(c[0], c[1], c[2]);
    }

    public static Vector4 ParseVector4(string text)
    {
        Span<float> c = stackalloc float[4];
        if (!TryParse(text, c)) { Log.Error($"Vector4.GetVector4FromString Failed: {text}"); return Vector4.Zero; }
        return new Vector4(c[0], c[1], c[2], c[3]);
    }

    /// <summary>Strips one "(" and one ")" when both are there, splits on "," and reads the first
    /// components.Length parts. Too few parts, or a part that is not a number, fails.</summary>
    static bool TryParse(string? text, Span<float> components)
    {
        if (text == null) return false;
        ReadOnlySpan<char> s = text.AsSpan().Trim();
        if (s.Length >= 2 && s[0] == '(' && s[^1] == ')') s = s[1..^1];
        for (int i = 0; i < components.Length; i++)
        {
            int comma = s.IndexOf(',');
            if (comma < 0 && i < components.Length - 1) return false;
            var part = comma < 0 ? s : s[..comma];
            if (!float.TryParse(part.Trim(), NumberStyles.Float, inv, out components[i])) return false;
            s = comma < 0 ? ReadOnlySpan<char>.Empty : s[(comma + 1)..];
        }
        return true;
    }
}
