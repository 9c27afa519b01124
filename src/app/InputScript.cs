using System.Numerics;
using System.Text.Json;

namespace App;

/// <summary>An input file: segments run in order, each for some frames with a stick, a camera stick and held actions.
/// A held action is pressed on its segment's first frame and released when a segment without it begins.</summary>
public sealed class InputScript
{
    public sealed record Segment(int Frames, Vector2 Move, Vector2 Camera, string[] Hold);

    public IReadOnlyList<Segment> Segments { get; }
    public int TotalFrames { get; }

    InputScript(List<Segment> segments, int totalFrames)
    {
        Segments = segments;
        TotalFrames = totalFrames;
    }

    static readonly HashSet<string> keys = new() { "frames", "move", "camera", "hold" };

    /// <summary>Reads an input file; every problem names the file, the segment and the key.</summary>
    public static InputScript Load(string path, IReadOnlyCollection<string> knownActions)
    {
        string text;
        try { text = Engine.Stores.DataFile.ReadAllText(path, Engine.Stores.DataFile.MaxDocumentBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new FormatException($"{path}: cannot be read: {e.Message}"); }
        if (text.Length == 0) throw new FormatException($"{path}: the file is empty (or is not a regular file)");
        return Parse(text, path, knownActions);
    }

    public static InputScript Parse(string text, string path, IReadOnlyCollection<string> knownActions)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e) { throw new FormatException($"{path}: broken JSON at line {e.LineNumber + 1}"); }
        using (doc)
        {
            try { return Read(doc.RootElement, path, knownActions); }
            catch (InvalidOperationException e)
            {
                // Text the reader accepts but cannot turn into a string, such as an escaped lone surrogate.
                throw new FormatException($"{path}: unreadable text ({e.Message})");
            }
        }
    }

    static InputScript Read(JsonElement root, string path, IReadOnlyCollection<string> knownActions)
    {
        if (root.ValueKind != JsonValueKind.Array) throw new FormatException($"{path}: an input file is a JSON array of segments");
        var list = new List<Segment>();
        long total = 0;
        int index = 0;
        foreach (var seg in root.EnumerateArray())
        {
            string where = $"{path}: segment {index}";
            if (seg.ValueKind != JsonValueKind.Object) throw new FormatException($"{where}: expected an object");
            foreach (var p in seg.EnumerateObject())
                if (!keys.Contains(p.Name)) throw new FormatException($"{where}: unknown key '{p.Name}' (known: frames, move, camera, hold)");
            if (!seg.TryGetProperty("frames", out var f) || f.ValueKind != JsonValueKind.Number || !f.TryGetInt32(out int frames) || frames < 0)
                throw new FormatException($"{where}: 'frames' must be a whole number of at least 0");
            total += frames;
            if (total > int.MaxValue) throw new FormatException($"{where}: the segments add up to more than {int.MaxValue} frames");
            var move = Vec(seg, "move", where);
            var cam = Vec(seg, "camera", where);
            var hold = Array.Empty<string>();
            if (seg.TryGetProperty("hold", out var h))
            {
                if (h.ValueKind != JsonValueKind.Array) throw new FormatException($"{where}: 'hold' must be an array of action names");
                hold = new string[h.GetArrayLength()];
                int k = 0;
                foreach (var x in h.EnumerateArray())
                {
                    if (x.ValueKind != JsonValueKind.String) throw new FormatException($"{where}: 'hold' must hold names");
                    var name = x.GetString()!;
                    if (knownActions.Count > 0 && !knownActions.Contains(name))
                        throw new FormatException($"{where}: unknown action '{name}' (known: {string.Join(", ", knownActions)})");
                    hold[k++] = name;
                }
            }
            list.Add(new Segment(frames, move, cam, hold));
            index++;
        }
        return new InputScript(list, (int)total);
    }

    static Vector2 Vec(JsonElement seg, string key, string where)
    {
        if (!seg.TryGetProperty(key, out var v)) return Vector2.Zero;
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2 || v[0].ValueKind != JsonValueKind.Number || v[1].ValueKind != JsonValueKind.Number)
            throw new FormatException($"{where}: '{key}' must be two numbers [x, y]");
        var r = new Vector2(v[0].GetSingle(), v[1].GetSingle());
        if (!float.IsFinite(r.X) || !float.IsFinite(r.Y)) throw new FormatException($"{where}: '{key}' must be finite");
        return r;
    }

    /// <summary>The segment that drives frame <paramref name="frame"/> (0-based); past the end, an idle segment.</summary>
    public Segment At(int frame)
    {
        // Indexed: a foreach over the read-only list boxed an enumerator every frame of a headless run.
        for (int i = 0; i < Segments.Count; i++)
        {
            var s = Segments[i];
            if (frame < s.Frames) return s;
            frame -= s.Frames;
        }
        return Idle;
    }

    static readonly Segment Idle = new(0, Vector2.Zero, Vector2.Zero, Array.Empty<string>());
}
