using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Ombrix.Persistence;

/// <summary>The JSON document of one save: one flat object whose members follow the entry order.
/// Integers are JSON integers; floats are the shortest text that reads back to the same value, with ".0"
/// added to whole numbers; everything else is a JSON string. Reading accepts any object whose member
/// values are numbers or strings: integers come back as long, other numbers as double.</summary>
public static class SaveDocument
{
    // The document is a file, not HTML: keep non-ASCII text readable instead of \u-escaped.
    internal static readonly JavaScriptEncoder Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;
    static readonly JsonWriterOptions writerOptions = new() { Encoder = Encoder, Indented = false, SkipValidation = true };
    static readonly JsonReaderOptions readerOptions = new() { CommentHandling = JsonCommentHandling.Disallow, MaxDepth = 4 };

    [ThreadStatic] static ArrayBufferWriter<byte>? buffer;

    public static string Serialize(IEnumerable<KeyValuePair<string, object>> data) => Encoding.UTF8.GetString(SerializeUtf8(data).Span);

    /// <summary>The document as UTF-8, in a buffer of this thread that the next call reuses.</summary>
    public static ReadOnlyMemory<byte> SerializeUtf8(IEnumerable<KeyValuePair<string, object>> data)
    {
        var buf = buffer ??= new ArrayBufferWriter<byte>(4096);
        buf.ResetWrittenCount();
        using (var w = new Utf8JsonWriter(buf, writerOptions))
        {
            Write(w, data);
        }
        return buf.WrittenMemory;
    }

    public static void Write(Utf8JsonWriter w, IEnumerable<KeyValuePair<string, object>> data)
    {
        Span<byte> number = stackalloc byte[40];
        w.WriteStartObject();
        foreach (var (key, value) in data)
        {
            switch (value)
            {
                case int i: w.WriteNumber(key, i); break;
                case long l: w.WriteNumber(key, l); break;
                case byte b: w.WriteNumber(key, b); break;
                case float f when float.IsFinite(f):
                    w.WritePropertyName(key);
                    w.WriteRawValue(FormatFloat(f, number), skipInputValidation: true);
                    break;
                case double d when double.IsFinite(d):
                    w.WritePropertyName(key);
                    w.WriteRawValue(FormatDouble(d, number), skipInputValidation: true);
                    break;
                // NaN and the infinities have no JSON number: they are kept as text ("NaN", "Infinity",
                // "-Infinity"), which the float getter reads back.
                default: w.WriteString(key, SaveValues.ToText(value)); break;
            }
        }
        w.WriteEndObject();
    }

    static ReadOnlySpan<byte> FormatFloat(float f, Span<byte> dest)
    {
        f.TryFormat(dest, out int n, "R", CultureInfo.InvariantCulture);
        return AddPointZero(dest, n);
    }

    static ReadOnlySpan<byte> FormatDouble(double d, Span<byte> dest)
    {
        d.TryFormat(dest, out int n, "R", CultureInfo.InvariantCulture);
        return AddPointZero(dest, n);
    }

    static ReadOnlySpan<byte> AddPointZero(Span<byte> dest, int n)
    {
        if (dest[..n].IndexOfAny((byte)'.', (byte)'E', (byte)'e') < 0)
        {
            dest[n++] = (byte)'.';
            dest[n++] = (byte)'0';
        }
        return dest[..n];
    }

    /// <summary>Reads a save document. Null for no data (empty text or the literal null).
    /// Throws <see cref="FormatException"/> naming what is wrong for anything that is not such a document.</summary>
    public static List<KeyValuePair<string, object>>? Parse(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        int max = Encoding.UTF8.GetMaxByteCount(text.Length);
        byte[] rented = ArrayPool<byte>.Shared.Rent(max);
        try
        {
            int len = Encoding.UTF8.GetBytes(text, rented);
            return Parse(rented.AsSpan(0, len));
        }
        finally { ArrayPool<byte>.Shared.Return(rented); }
    }

    public static List<KeyValuePair<string, object>>? Parse(ReadOnlySpan<byte> utf8)
    {
        try
        {
            var r = new Utf8JsonReader(utf8, readerOptions);
            if (!r.Read()) return null;
            if (r.TokenType == JsonTokenType.Null) { EnsureEnd(ref r); return null; }
            if (r.TokenType != JsonTokenType.StartObject) throw new FormatException($"the document is a {Describe(r.TokenType)}, not an object");
            var result = new List<KeyValuePair<string, object>>();
            while (true)
            {
                if (!r.Read()) throw new FormatException("the document ends early");
                if (r.TokenType == JsonTokenType.EndObject) break;
                string key = r.GetString()!;
                if (!r.Read()) throw new FormatException("the document ends early");
                object value = r.TokenType switch
                {
                    JsonTokenType.String => r.GetString()!,
                    JsonTokenType.Number => ReadNumber(ref r, key),
                    _ => throw new FormatException($"the value of \"{key}\" is a {Describe(r.TokenType)}; only numbers and strings are allowed"),
                };
                result.Add(new KeyValuePair<string, object>(key, value));
            }
            EnsureEnd(ref r);
            return result;
        }
        catch (JsonException ex)
        {
            throw new FormatException($"not valid JSON: {ex.Message}", ex);
        }
        catch (InvalidOperationException ex)
        {
            // A string the reader accepts but cannot turn into text, such as an escaped lone surrogate.
            throw new FormatException($"unreadable text: {ex.Message}", ex);
        }
    }

    static object ReadNumber(ref Utf8JsonReader r, string key)
    {
        var raw = r.HasValueSequence ? r.ValueSequence.ToArray() : r.ValueSpan;
        bool whole = raw.IndexOfAny((byte)'.', (byte)'E', (byte)'e') < 0;
        if (whole && r.TryGetInt64(out long l)) return l;
        if (r.TryGetDouble(out double d) && double.IsFinite(d)) return d;
        throw new FormatException($"the number of \"{key}\" is out of range");
    }

    static void EnsureEnd(ref Utf8JsonReader r)
    {
        if (r.Read()) throw new FormatException("there is more after the document");
    }

    static string Describe(JsonTokenType t) => t switch
    {
        JsonTokenType.StartArray => "array",
        JsonTokenType.StartObject => "object",
        JsonTokenType.True or JsonTokenType.False => "bool",
        JsonTokenType.Null => "null",
        JsonTokenType.Number => "number",
        JsonTokenType.String => "string",
        _ => t.ToString(),
    };
}
