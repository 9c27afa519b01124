namespace Engine.UI;

/// <summary>Measures text for layout. The window installs its font's measure; without a window an estimate
/// (0.55 em per character, one line of 1.2 em) keeps layout deterministic.</summary>
public static class TextMetrics
{
    public delegate float MeasureWidth(ReadOnlySpan<char> text, float size, bool bold);

    public static MeasureWidth? Measurer;

    public const float EstimatedCharWidth = 0.55f, LineHeight = 1.2f;

    public static float Width(ReadOnlySpan<char> text, float size, bool bold = false)
        => Measurer != null ? Measurer(text, size, bold) : text.Length * size * (bold ? 0.6f : EstimatedCharWidth);
}
