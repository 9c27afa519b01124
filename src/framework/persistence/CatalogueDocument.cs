using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Ombrix.Persistence;

/// <summary>The catalogue of saves kept by the preference back end: a JSON array with one object per save,
/// in catalogue order, members "Name" (string), "Date" (ISO 8601 with fraction and local offset), "Size" (integer).</summary>
public static class CatalogueDocument
{
    public static string Serialize(IEnumerable<IPersistenceMetadata> records)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Encoder = SaveDocument.Encoder }))
        {
            w.WriteStartArray();
            foreach (var m in records)
            {
                w.WriteStartObject();
                w.WriteString("Name", m.Name);
                w.WriteString("Date", AsLocal(m.Date).ToString("yyyy-MM-dd'T'HH:mm:ss.fffffffzzz", CultureInfo.InvariantCulture));
                w.WriteNumber("Size", m.Size);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    // A date of no stated kind is taken as the local time it was made from (DateTime.Now, file times).
    static DateTime AsLocal(DateTime d) => d.Kind == DateTimeKind.Utc ? d.ToLocalTime() : DateTime.SpecifyKind(d, DateTimeKind.Local);

    /// <summary>Reads the records into <paramref name="into"/> one by one; an element that is not a record
    /// becomes null there. On a parse error it throws, and the records read so far stay in the list.</summary>
    public static void Parse(string text, List<PersistenceMetadata?> into)
    {
        // Read element by element, so that a fault part-way keeps the records before it.
        var r = new Utf8JsonReader(Encoding.UTF8.GetBytes(text));
        if (!r.Read() || r.TokenType != JsonTokenType.StartArray) throw new FormatException("the catalogue is not a JSON array");
        while (true)
        {
            if (!r.Read()) throw new FormatException("the catalogue ends early");
            if (r.TokenType == JsonTokenType.EndArray) break;
            using var element = JsonDocument.ParseValue(ref r);
            into.Add(ReadRecord(element.RootElement));
        }
    }

    static PersistenceMetadata? ReadRecord(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) return null;
        string name = e.TryGetProperty("Name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "";
        DateTime date = DateTime.Now;
        if (e.TryGetProperty("Date", out var d) && d.ValueKind == JsonValueKind.String &&
            DateTimeOffset.TryParse(d.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.None, out var parsed))
            date = parsed.LocalDateTime;
        int size = e.TryGetProperty("Size", out var s) && s.ValueKind == JsonValueKind.Number && s.TryGetInt32(out int v) ? v : 0;
        return new PersistenceMetadata(name, date, size);
    }
}
