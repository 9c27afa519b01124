using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Engine.Stores;

/// <summary>String, integer and float values under string keys, kept in memory and written to one JSON
/// file on <see cref="Flush"/> (atomically). A key holds one value of one type; reading it as another
/// type gives the default, as a typed store should.
/// File layout: <c>{"int": {...}, "float": {...}, "string": {...}}</c>; non-finite floats are the strings
/// "NaN", "Infinity", "-Infinity". A file that cannot be read is moved aside and the store starts empty; one that
/// cannot even be moved aside is never written over. A readable file with a few bad entries (a value of the wrong
/// kind for its section, an unknown section) keeps every good entry: the bad ones are left out and named in one
/// warning, and a copy of the file is kept aside before anything can write over it.</summary>
public sealed class PreferenceFile
{
    enum Kind : byte { Int, Float, String }

    readonly struct Entry
    {
        public readonly Kind Kind;
        public readonly long Int;       // int values
        public readonly float Float;
        public readonly string? Text;
        public Entry(int v) { Kind = Kind.Int; Int = v; Float = 0; Text = null; }
        public Entry(float v) { Kind = Kind.Float; Int = 0; Float = v; Text = null; }
        public Entry(string v) { Kind = Kind.String; Int = 0; Float = 0; Text = v; }
    }

    readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    readonly List<string> order = new();    // insertion order, so the file reads like the game wrote it

    public string FilePath { get; }
    public bool IsDirty { get; private set; }

    /// <summary>Set when the file could be neither read nor moved aside: flushing would destroy it.</summary>
    string? writeRefusal;

    /// <summary>False when the file on disk could not be read nor kept aside, so flushes are refused.</summary>
    public bool CanWrite => writeRefusal == null;

    public PreferenceFile(string filePath)
    {
        FilePath = Path.GetFullPath(filePath);
        Read();
    }

    public int Count => entries.Count;

    /// <summary>The keys, in the order the file holds them.</summary>
    public IReadOnlyList<string> Keys => order;

    /// <summary>What a key holds: "int", "float", "string", or null when it holds nothing.</summary>
    public string? KindOf(string key) => entries.TryGetValue(key, out var e) ? e.Kind switch
    {
        Kind.Int => "int", Kind.Float => "float", _ => "string",
    } : null;

    /// <summary>The entries the last read left out, one line each (empty when the file was whole).</summary>
    public IReadOnlyList<string> SkippedEntries => skipped;
    readonly List<string> skipped = new();

    public bool HasKey(string key) => entries.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (entries.Remove(key)) { order.Remove(key); IsDirty = true; }
    }

    public void DeleteAll()
    {
        if (entries.Count == 0) return;
        entries.Clear(); order.Clear(); IsDirty = true;
    }

    public void SetInt(string key, int value) => Put(key, new Entry(value));
    public void SetFloat(string key, float value) => Put(key, new Entry(value));
    public void SetString(string key, string value) => Put(key, new Entry(value ?? ""));

    public int GetInt(string key, int defaultValue = 0) =>
        entries.TryGetValue(key, out var e) && e.Kind == Kind.Int ? (int)e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0) =>
        entries.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        entries.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.Text! : defaultValue;

    /// <summary>Writes the file when something changed since the last flush. Throws <see cref="IOException"/>
    /// when the write fails, or when the file on disk could not be read and must not be replaced.</summary>
    public void Flush()
    {
        if (!IsDirty) return;
        if (writeRefusal != null) throw new IOException($"{FilePath} is not replaced: {writeRefusal}");
        AtomicFile.WriteAllBytes(FilePath, Serialize());
        IsDirty = false;
    }

    /// <summary>Every value, in the file's own JSON form (what a replay starts from).</summary>
    public string ToJson() => System.Text.Encoding.UTF8.GetString(Serialize());

    /// <summary>Takes the values of <paramref name="json"/> (as <see cref="ToJson"/> gives them) in place of its own, in
    /// memory. Throws <see cref="FormatException"/> for text that is not that form.</summary>
    public void ReplaceWith(string json)
    {
        entries.Clear(); order.Clear();
        try { Parse(System.Text.Encoding.UTF8.GetBytes(json)); }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or OverflowException)
        {
            entries.Clear(); order.Clear();
            throw new FormatException($"not preferences: {ex.Message}");
        }
        IsDirty = true;
    }

    void Put(string key, Entry e)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!entries.ContainsKey(key)) order.Add(key);
        entries[key] = e;
        IsDirty = true;
    }

    byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            WriteSection(w, Kind.Int, "int");
            WriteSection(w, Kind.Float, "float");
            WriteSection(w, Kind.String, "string");
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    void WriteSection(Utf8JsonWriter w, Kind kind, string name)
    {
        w.WriteStartObject(name);
        foreach (var key in order)
        {
            var e = entries[key];
            if (e.Kind != kind) continue;
            switch (kind)
            {
                case Kind.Int: w.WriteNumber(key, e.Int); break;
                case Kind.Float:
                    if (float.IsFinite(e.Float)) w.WriteNumber(key, e.Float);
                    else w.WriteString(key, e.Float.ToString(CultureInfo.InvariantCulture));
                    break;
                default: w.WriteString(key, e.Text); break;
            }
        }
        w.WriteEndObject();
    }

    void Read()
    {
        AtomicFile.DeleteOrphans(Path.GetDirectoryName(FilePath)!);
        if (!File.Exists(FilePath) && !Directory.Exists(FilePath)) return;
        byte[] bytes;
        try { bytes = DataFile.ReadAllBytes(FilePath, DataFile.MaxDocumentBytes); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            KeepAside($"could not be read ({ex.Message})");
            return;
        }
        try { Parse(bytes); }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or OverflowException)
        {
            entries.Clear(); order.Clear(); skipped.Clear();
            KeepAside($"is unreadable ({ex.Message})");
            return;
        }
        if (skipped.Count == 0) return;
        // The good entries are kept; the file is copied aside first, because the next flush writes it without the bad ones.
        var copy = CorruptFile.CopyAside(FilePath, bytes);
        Log.Warning($"Preferences file {FilePath}: {string.Join("; ", skipped)}; "
                    + (copy != null ? $"those entries take their defaults (the file as it was is kept in {copy})" : "those entries take their defaults"));
    }

    /// <summary>The file holds something the store could not take in: move it aside before anything can replace
    /// it. When it cannot be moved, the store keeps working in memory but never writes over it.</summary>
    void KeepAside(string problem)
    {
        var moved = Directory.Exists(FilePath) ? null : CorruptFile.MoveAside(FilePath);
        if (moved != null)
        {
            Log.Error($"Preferences file {FilePath} {problem}; moved aside to {moved}, starting empty");
            return;
        }
        writeRefusal = $"it {problem} and could not be moved aside, so it is kept as it is";
        Log.Error($"Preferences file {FilePath} {problem} and could not be moved aside; the preferences of this run are not written");
    }

    // Only a file that is not a JSON object is unreadable as a whole; within it, each entry stands or falls alone.
    void Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the file is not a JSON object");
        foreach (var section in doc.RootElement.EnumerateObject())
        {
            if (section.Name is not ("int" or "float" or "string"))
            {
                skipped.Add($"the unknown section \"{section.Name}\" is left out");
                continue;
            }
            if (section.Value.ValueKind != JsonValueKind.Object)
            {
                skipped.Add($"the section \"{section.Name}\" is not an object and is left out");
                continue;
            }
            foreach (var p in section.Value.EnumerateObject())
            {
                if (!TryEntry(section.Name, p.Value, out var e))
                {
                    skipped.Add($"\"{p.Name}\" in the {section.Name} section holds {Describe(p.Value)}, not {(section.Name == "int" ? "an int" : "a " + section.Name)}");
                    continue;
                }
                if (!entries.ContainsKey(p.Name)) order.Add(p.Name);
                entries[p.Name] = e;
            }
        }
    }

    static bool TryEntry(string section, JsonElement v, out Entry e)
    {
        e = default;
        switch (section)
        {
            case "int":
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) return false;
                e = new Entry(i);
                return true;
            case "float":
                if (v.ValueKind == JsonValueKind.String)
                {
                    // Only the texts the store itself writes for values that are not finite.
                    var text = v.GetString();
                    if (text is not ("NaN" or "Infinity" or "-Infinity")) return false;
                    e = new Entry(float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture));
                    return true;
                }
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float f) || !float.IsFinite(f)) return false;
                e = new Entry(f);
                return true;
            default:
                if (v.ValueKind != JsonValueKind.String) return false;
                e = new Entry(v.GetString()!);
                return true;
        }
    }

    static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Number => $"the number {Short(v.GetRawText())}",
        JsonValueKind.String => $"the text {Short(v.GetRawText())}",
        JsonValueKind.True or JsonValueKind.False => v.GetRawText(),
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        _ => "an object",
    };

    static string Short(string s) => s.Length > 40 ? s[..40] + "…" : s;
}
