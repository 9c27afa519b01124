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
    /// <summary>Breaks lines at spaces so that the text fits its rectangle's width.</summary>
    public bool wordWrap;
    /// <summary>Only the first this many characters (tags not counted) are drawn; −1 draws all. The layout is that of
    /// the whole text, so text typed out letter by letter stays in place.</summary>
    public int maxVisibleCharacters = -1;

    // The layout's buffers are kept and grown, not renewed: a HUD text that changes (a clock, a counter) lays itself
    // out again without allocating.
    char[] plain = Array.Empty<char>();
    int plainLength;
    int[] plainBefore = { 0 };      // per index of the source text: the characters shown before it
    int plainBeforeLength = 1;
    int[] lineOf = Array.Empty<int>();
    readonly List<Style> styles = new();
    readonly List<int> breaksBefore = new();
    readonly Stack<Color> colors = new();
    readonly Stack<float> sizes = new();
    readonly List<TextRun> runs = new();
    int lineCount;
    bool dirty = true;
    float parsedSize; bool parsedBold, parsedRich, parsedWrap; Color parsedColor;
    /// <summary>The width lines wrap at, in reference pixels (set by the layout; 0 = no wrapping yet).</summary>
    float wrapWidth, parsedWrapWidth;

    public Text() { raycastTarget = false; }

    public string text
    {
        get => value;
        set { value ??= ""; if (value == this.value) return; this.value = value; dirty = true; }
    }

    /// <summary>Sets <see cref="text"/> (for event hooks).</summary>
    public void SetText(string value) => text = value;

    /// <summary>The characters shown (tags removed).</summary>
    public ReadOnlySpan<char> PlainText { get { Parse(); return plain.AsSpan(0, plainLength); } }

    /// <summary>How many characters are shown for the first <paramref name="sourceLength"/> characters of
    /// <see cref="text"/> (tags count none).</summary>
    public int ShownCharactersBefore(int sourceLength)
    {
        Parse();
        return plainBefore[Math.Clamp(sourceLength, 0, plainBeforeLength - 1)];
    }

    /// <summary>Set by the layout: the rectangle's width in reference pixels, which wrapped text fits.</summary>
    internal void SetWrapWidth(float width)
    {
        if (!float.IsFinite(width) || width < 0) width = 0;
        wrapWidth = width;
    }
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
        if (!dirty && parsedSize == fontSize && parsedBold == bold && parsedRich == richText && parsedColor == color
            && parsedWrap == wordWrap && (!wordWrap || parsedWrapWidth == wrapWidth)) return;
        Reparse();
    }

    /// <summary>How one shown character looks.</summary>
    readonly record struct Style(Color Color, float Size, bool Bold);

    // Three passes: the characters and their looks (tags applied), the line of each character (line breaks, and
    // wrapping at spaces), then runs of characters that share a line and a look.
    void Reparse()
    {
        dirty = false; parsedSize = fontSize; parsedBold = bold; parsedRich = richText; parsedColor = color;
        parsedWrap = wordWrap; parsedWrapWidth = wrapWidth;
        runs.Clear();
        styles.Clear();
        breaksBefore.Clear();
        colors.Clear(); sizes.Clear();
        Grow(ref plain, value.Length);
        Grow(ref plainBefore, value.Length + 1);
        plainBeforeLength = value.Length + 1;
        int count = 0;
        int boldDepth = 0;
        int pendingBreaks = 0;
        Color c = color; float size = fontSize;
        for (int i = 0; i < value.Length; i++)
        {
            plainBefore[i] = count;
            char ch = value[i];
            if (ch == '\n') { pendingBreaks++; continue; }
            if (ch == '<' && richText)
            {
                int close = value.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = value.AsSpan(i + 1, close - i - 1);
                    if (ApplyTag(tag, ref c, ref size, ref boldDepth))
                    {
                        for (int k = i + 1; k <= close; k++) plainBefore[k] = count;
                        i = close;
                        continue;
                    }
                }
            }
            plain[count++] = ch;
            styles.Add(new Style(c, size, bold || boldDepth > 0));
            breaksBefore.Add(pendingBreaks);
            pendingBreaks = 0;
        }
        plainBefore[value.Length] = count;
        plainLength = count;

        AssignLines(pendingBreaks);
        for (int i = 0; i < plainLength;)
        {
            int start = i;
            while (i < plainLength && lineOf[i] == lineOf[start] && styles[i] == styles[start]) i++;
            var st = styles[start];
            runs.Add(new TextRun(start, i - start, lineOf[start], st.Color, st.Size, st.Bold));
        }
    }

    /// <summary>The line of every shown character. A line that would pass the wrap width breaks after its last space
    /// (or, for one long word, before the character that does not fit).</summary>
    void AssignLines(int breaksAtEnd)
    {
        Grow(ref lineOf, plainLength);
        bool wrap = wordWrap && wrapWidth > 0;
        int line = 0, lineStart = 0, lastSpace = -1;
        float width = 0;
        for (int i = 0; i < plainLength; i++)
        {
            if (breaksBefore[i] > 0) { line += breaksBefore[i]; lineStart = i; lastSpace = -1; width = 0; }
            float w = wrap ? TextMetrics.Width(plain.AsSpan(i, 1), styles[i].Size, styles[i].Bold) : 0;
            if (wrap && width + w > wrapWidth && i > lineStart && plain[i] != ' ')
            {
                int from = lastSpace >= lineStart ? lastSpace + 1 : i;
                line++;
                lineStart = from;
                lastSpace = -1;
                width = 0;
                for (int k = from; k < i; k++)
                {
                    lineOf[k] = line;
                    width += TextMetrics.Width(plain.AsSpan(k, 1), styles[k].Size, styles[k].Bold);
                }
            }
            lineOf[i] = line;
            width += w;
            if (plain[i] == ' ') lastSpace = i;
        }
        lineCount = line + 1 + breaksAtEnd;
    }

    /// <summary>Makes <paramref name="buffer"/> hold at least <paramref name="length"/> items (its contents are not kept).</summary>
    static void Grow<T>(ref T[] buffer, int length)
    {
        if (buffer.Length < length) buffer = new T[Math.Max(length, buffer.Length * 2)];
    }

    bool ApplyTag(ReadOnlySpan<char> tag, ref Color c, ref float size, ref int boldDepth)
    {
        if (tag.SequenceEqual("b")) { boldDepth++; return true; }
        if (tag.SequenceEqual("/b")) { boldDepth = Math.Max(0, boldDepth - 1); return true; }
        if (tag.SequenceEqual("/color")) { c = colors.Count > 0 ? colors.Pop() : color; return true; }
        if (tag.SequenceEqual("/size")) { size = sizes.Count > 0 ? sizes.Pop() : fontSize; return true; }
        if (tag.StartsWith("color="))
        {
            var arg = tag[6..].Trim('"');
            if (!TryColor(arg.ToString(), out var parsed)) return false;
            colors.Push(c); c = parsed.WithAlpha(parsed.a * color.a); return true;
        }
        if (tag.StartsWith("size="))
        {
            if (!float.TryParse(tag[5..].Trim('"'), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || s <= 0) return false;
            sizes.Push(size); size = s; return true;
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
