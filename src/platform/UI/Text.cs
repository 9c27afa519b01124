using System.Globalization;

namespace Engine.UI;

/// <summary>One stretch of text drawn the same way.</summary>
public readonly struct TextRun
{
    public readonly int start, length, line;
    public readonly Color color;
    /// <summary>Size in reference pixels.</summary>
    public readonly float size;
    public readonly bool bold;
    public TextRun(int start, int length, int line, Color color, float size, bool bold)
    { this.start = start; this.length = length; this.line = line; this.color = color; this.size = size; this.bold = bold; }
}

/// <summary>A text label. With <see cref="richText"/>, tags change the look of parts of it:
/// &lt;b&gt;bold&lt;/b&gt;, &lt;color=#ff0000&gt;…&lt;/color&gt; (or a colour name), &lt;size=32&gt;…&lt;/size&gt;.
/// Tags it does not know are shown as they are.</summary>
public class Text : Graphic
{
    string value = "";
    public float fontSize = 24f;
    public bool bold;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public bool richText;
    /// <summary>Distance between lines as a multiple of the font size.</summary>
    public float lineSpacing = 1.2f;

    char[] plain = Array.Empty<char>();
    readonly List<TextRun> runs = new();
    int lineCount;
    bool dirty = true;
    float parsedSize; bool parsedBold, parsedRich; Color parsedColor;

    public Text() { raycastTarget = false; }

    public string text
    {
        get => value;
        set { value ??= ""; if (value == this.value) return; this.value = value; dirty = true; }
    }

    /// <summary>The characters shown (tags removed).</summary>
    public ReadOnlySpan<char> PlainText { get { Parse(); return plain; } }
    public IReadOnlyList<TextRun> Runs { get { Parse(); return runs; } }
    public int LineCount { get { Parse(); return lineCount; } }

    /// <summary>Width of the widest line in reference pixels.</summary>
    public float preferredWidth
    {
        get
        {
            Parse();
            float best = 0;
            for (int line = 0; line < lineCount; line++) best = MathF.Max(best, LineWidth(line, 1f));
            return best;
        }
    }

    public float preferredHeight { get { Parse(); float h = 0; for (int l = 0; l < lineCount; l++) h += LineHeight(l, 1f); return h; } }

    /// <summary>Width of one line at a canvas scale, in screen pixels.</summary>
    public float LineWidth(int line, float scale)
    {
        Parse();
        float w = 0;
        for (int i = 0; i < runs.Count; i++)
        {
            var r = runs[i];
            if (r.line == line) w += TextMetrics.Width(plain.AsSpan(r.start, r.length), r.size * scale, r.bold);
        }
        return w;
    }

    public float LineHeight(int line, float scale)
    {
        Parse();
        float size = 0;
        for (int i = 0; i < runs.Count; i++) if (runs[i].line == line) size = MathF.Max(size, runs[i].size);
        if (size == 0) size = fontSize;
        return size * lineSpacing * scale;
    }

    void Parse()
    {
        if (!dirty && parsedSize == fontSize && parsedBold == bold && parsedRich == richText && parsedColor == color) return;
        Reparse();
    }

    // Apart from Parse: its local function captures locals, and the capture is allocated on entry to the method
    // that declares them, which must not happen on the every-frame path.
    void Reparse()
    {
        dirty = false; parsedSize = fontSize; parsedBold = bold; parsedRich = richText; parsedColor = color;
        runs.Clear();
        var chars = new List<char>(value.Length);
        var colors = new Stack<Color>(); var sizes = new Stack<float>();
        int boldDepth = 0, line = 0, runStart = 0;
        Color c = color; float size = fontSize;
        void Flush()
        {
            if (chars.Count > runStart) runs.Add(new TextRun(runStart, chars.Count - runStart, line, c, size, bold || boldDepth > 0));
            runStart = chars.Count;
        }
        for (int i = 0; i < value.Length; i++)
        {
            char ch = value[i];
            if (ch == '\n') { Flush(); line++; continue; }
            if (ch == '<' && richText)
            {
                int close = value.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = value.AsSpan(i + 1, close - i - 1);
                    if (ApplyTag(tag, ref c, ref size, ref boldDepth, colors, sizes, Flush)) { i = close; continue; }
                }
            }
            chars.Add(ch);
        }
        Flush();
        lineCount = line + 1;
        plain = chars.ToArray();
    }

    bool ApplyTag(ReadOnlySpan<char> tag, ref Color c, ref float size, ref int boldDepth, Stack<Color> colors, Stack<float> sizes, Action flush)
    {
        if (tag.SequenceEqual("b")) { flush(); boldDepth++; return true; }
        if (tag.SequenceEqual("/b")) { flush(); boldDepth = Math.Max(0, boldDepth - 1); return true; }
        if (tag.SequenceEqual("/color")) { flush(); c = colors.Count > 0 ? colors.Pop() : color; return true; }
        if (tag.SequenceEqual("/size")) { flush(); size = sizes.Count > 0 ? sizes.Pop() : fontSize; return true; }
        if (tag.StartsWith("color="))
        {
            var arg = tag[6..].Trim('"');
            if (!TryColor(arg.ToString(), out var parsed)) return false;
            flush(); colors.Push(c); c = parsed.WithAlpha(parsed.a * color.a); return true;
        }
        if (tag.StartsWith("size="))
        {
            if (!float.TryParse(tag[5..].Trim('"'), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || s <= 0) return false;
            flush(); sizes.Push(size); size = s; return true;
        }
        return false;
    }

    static bool TryColor(string s, out Color c)
    {
        if (Color.TryParseHex(s, out c)) return true;
        foreach (var f in typeof(Color).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static))
            if (f.FieldType == typeof(Color) && string.Equals(f.Name, s, StringComparison.OrdinalIgnoreCase)) { c = (Color)f.GetValue(null)!; return true; }
        return false;
    }
}

/// <summary>A text label with tags on.</summary>
public sealed class RichText : Text
{
    public RichText() { richText = true; }
}
