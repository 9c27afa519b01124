using System.Numerics;
using RL = Raylib_cs;

namespace Engine.Raylib;

/// <summary>DejaVu Sans (regular and bold) from the system, raylib's own font where it is missing. Text is drawn and
/// measured glyph by glyph, so no strings are made per frame.</summary>
sealed unsafe class Fonts : IDisposable
{
    public static string FontFolder = "/usr/share/fonts/truetype/dejavu";
    /// <summary>Glyphs are rasterised at this size and scaled; large enough that big titles stay sharp.</summary>
    public const int BaseSize = 48;
    /// <summary>Letter spacing in pixels at the base size.</summary>
    public const float Spacing = 0f;

    readonly RL.Font regular, bold;
    readonly bool ownRegular, ownBold;
    public bool UsingSystemFont => ownRegular;

    public Fonts()
    {
        (regular, ownRegular) = Load("DejaVuSans.ttf");
        (bold, ownBold) = Load("DejaVuSans-Bold.ttf");
        if (!ownBold) bold = regular;
    }

    static (RL.Font, bool) Load(string file)
    {
        var path = Path.Combine(FontFolder, file);
        if (File.Exists(path))
        {
            var codepoints = new int[224 + 8];
            for (int i = 0; i < 224; i++) codepoints[i] = 32 + i;
            int k = 224;
            foreach (int c in new[] { 0x2022, 0x2665, 0x2605, 0x2026, 0x2190, 0x2192, 0x2191, 0x2193 }) codepoints[k++] = c;
            var f = RL.Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            if (f.Texture.Id != 0 && f.GlyphCount > 0)
            {
                RL.Raylib.SetTextureFilter(f.Texture, RL.TextureFilter.Bilinear);
                return (f, true);
            }
        }
        return (RL.Raylib.GetFontDefault(), false);
    }

    RL.Font Pick(bool isBold) => isBold ? bold : regular;

    public float Measure(ReadOnlySpan<char> text, float size, bool isBold)
    {
        var f = Pick(isBold);
        float scale = size / f.BaseSize, w = 0, line = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n') { w = MathF.Max(w, line); line = 0; continue; }
            int g = RL.Raylib.GetGlyphIndex(f, c);
            float adv = f.Glyphs[g].AdvanceX != 0 ? f.Glyphs[g].AdvanceX : f.Recs[g].Width;
            line += adv * scale + Spacing;
        }
        return MathF.Max(w, line);
    }

    /// <summary>Draws one line of text with its top-left at <paramref name="at"/>; returns the width drawn.</summary>
    public float Draw(ReadOnlySpan<char> text, Vector2 at, float size, bool isBold, RL.Color color)
    {
        var f = Pick(isBold);
        float scale = size / f.BaseSize, x = at.X;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            int g = RL.Raylib.GetGlyphIndex(f, c);
            if (c != ' ' && c != '\t') RL.Raylib.DrawTextCodepoint(f, c, new Vector2(x, at.Y), size, color);
            float adv = f.Glyphs[g].AdvanceX != 0 ? f.Glyphs[g].AdvanceX : f.Recs[g].Width;
            x += adv * scale + Spacing;
        }
        return x - at.X;
    }

    readonly char[] fpsBuffer = new char[32];

    /// <summary>"FPS 60  16.7 ms" without making a string.</summary>
    public ReadOnlySpan<char> FpsText(float fps, float ms)
    {
        var span = fpsBuffer.AsSpan();
        "FPS ".AsSpan().CopyTo(span);
        int n = 4;
        ((int)MathF.Round(fps)).TryFormat(span[n..], out int a, default, System.Globalization.CultureInfo.InvariantCulture); n += a;
        "  ".AsSpan().CopyTo(span[n..]); n += 2;
        ms.TryFormat(span[n..], out int b, "0.0", System.Globalization.CultureInfo.InvariantCulture); n += b;
        " ms".AsSpan().CopyTo(span[n..]); n += 3;
        return span[..n];
    }

    public void Dispose()
    {
        if (ownRegular) RL.Raylib.UnloadFont(regular);
        if (ownBold) RL.Raylib.UnloadFont(bold);
    }
}
