using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Engine.Stores;

/// <summary>String, integer and float values under string keys, kept in memory and written to one JSON
/// file on <see cref="Flush"/> (atomically). A key holds one value of one type; reading it as another
/// type gives the default, as a typed store should.
/// File layout: <c>{"int": {...}, "float": {...}, "string": {...}}</c>; non-finite floats are the strings
/// "NaN", "Infinity", "-Infinity". A file that cannot be read is moved aside and the store starts empty; one that
/// cannot even be moved aside is never written over.</summary>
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
            entries.Clear(); order.Clear();
            KeepAside($"is unreadable ({ex.Message})");
        }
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

    void Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the file is not a JSON object");
        foreach (var section in doc.RootElement.EnumerateObject())
        {
            if (section.Value.ValueKind != JsonValueKind.Object) throw new FormatException($"section \"{section.Name}\" is not an object");
            foreach (var p in section.Value.EnumerateObject())
            {
                Entry e = section.Name switch
                {
                    "int" => new Entry(p.Value.GetInt32()),
                    "float" => new Entry(p.Value.ValueKind == JsonValueKind.String
                        ? float.Parse(p.Value.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture)
                        : p.Value.GetSingle()),
                    "string" => p.Value.ValueKind == JsonValueKind.String ? new Entry(p.Value.GetString()!)
                        : throw new FormatException($"\"{p.Name}\" in the string section is not a string"),
                    _ => throw new FormatException($"unknown section \"{section.Name}\""),
                };
                if (!entries.ContainsKey(p.Name)) order.Add(p.Name);
                entries[p.Name] = e;
            }
        }
    }
}
