using System.Numerics;
using System.Text.Json;

namespace App;

/// <summary>An input file: segments run in order, each for some frames with a stick, a camera stick and held actions.
/// A held action is pressed on its segment's first frame and released when a segment without it begins.
/// A segment may also hold the devices themselves, which reach the actions through their bindings (so a rebound key
/// works in a replay): "keys" (names of keys: "Space", "Down", "J"), "pad" (gamepad buttons: "South", "DpadDown", and
/// "LeftTrigger" / "RightTrigger"), "stick" and "rightStick" (the gamepad's sticks), "pointer" (where the mouse points,
/// as fractions of the window: [0.5, 0.5] is its centre) and "mouse" (buttons: "Left", "Right"). A script that uses the
/// gamepad anywhere has it connected throughout; the pointer stays where it was last put.</summary>
public sealed class InputScript
{
    public sealed record Segment(int Frames, Vector2 Move, Vector2 Camera, string[] Hold)
    {
        public Engine.Input.Key[] Keys = Array.Empty<Engine.Input.Key>();
        public Engine.Input.GamepadButton[] Pad = Array.Empty<Engine.Input.GamepadButton>();
        public bool LeftTrigger, RightTrigger;
        public Vector2 Stick, RightStick;
        public Vector2? Pointer;
        public Engine.Input.MouseButton[] Mouse = Array.Empty<Engine.Input.MouseButton>();
    }

    /// <summary>Some segment uses the gamepad: it counts as connected for the whole run.</summary>
    public bool UsesGamepad { get; private set; }

    public IReadOnlyList<Segment> Segments { get; }
    public int TotalFrames { get; }

    InputScript(List<Segment> segments, int totalFrames)
    {
        Segments = segments;
        TotalFrames = totalFrames;
    }

    static readonly HashSet<string> keys = new() { "frames", "move", "camera", "hold", "keys", "pad", "stick", "rightStick", "pointer", "mouse" };
    const string KnownKeys = "frames, move, camera, hold, keys, pad, stick, rightStick, pointer, mouse";
    static readonly string[] triggers = { "LeftTrigger", "RightTrigger" };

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
                if (!keys.Contains(p.Name)) throw new FormatException($"{where}: unknown key '{p.Name}' (known: {KnownKeys})");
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
            var segment = new Segment(frames, move, cam, hold)
            {
                Keys = Names<Engine.Input.Key>(seg, "keys", where, static k => k is not (Engine.Input.Key.None or Engine.Input.Key.Count)),
                Pad = PadButtons(PadNames(seg, where)),
                Stick = Vec(seg, "stick", where),
                RightStick = Vec(seg, "rightStick", where),
                Mouse = Names<Engine.Input.MouseButton>(seg, "mouse", where, static b => b != Engine.Input.MouseButton.Count),
            };
            if (seg.TryGetProperty("pointer", out _))
            {
                var at = Vec(seg, "pointer", where);
                if (at.X < 0 || at.X > 1 || at.Y < 0 || at.Y > 1) throw new FormatException($"{where}: 'pointer' is a place in the window as two fractions from 0 to 1");
                segment.Pointer = at;
            }
            var padNames = PadNames(seg, where);
            segment.LeftTrigger = Array.IndexOf(padNames, "LeftTrigger") >= 0;
            segment.RightTrigger = Array.IndexOf(padNames, "RightTrigger") >= 0;
            list.Add(segment);
            index++;
        }
        var script = new InputScript(list, (int)total);
        foreach (var segment in list)
            if (segment.Pad.Length > 0 || segment.LeftTrigger || segment.RightTrigger || segment.Stick != Vector2.Zero || segment.RightStick != Vector2.Zero)
                script.UsesGamepad = true;
        return script;
    }

    static T[] Names<T>(JsonElement seg, string key, string where, Func<T, bool> allowed) where T : struct, Enum
    {
        if (!seg.TryGetProperty(key, out var a)) return Array.Empty<T>();
        if (a.ValueKind != JsonValueKind.Array) throw new FormatException($"{where}: '{key}' must be an array of names");
        var result = new T[a.GetArrayLength()];
        int k = 0;
        foreach (var x in a.EnumerateArray())
        {
            var name = x.ValueKind == JsonValueKind.String ? x.GetString()! : "";
            if (name.Length == 0 || !char.IsLetter(name[0]) || !Enum.TryParse<T>(name, false, out var v) || !Enum.IsDefined(v) || !allowed(v))
                throw new FormatException($"{where}: '{key}' holds '{(name.Length > 30 ? name[..30] + "…" : name)}', which is not one of {string.Join(", ", Enum.GetNames<T>().Where(n => Enum.TryParse<T>(n, out var e) && allowed(e)))}");
            result[k++] = v;
        }
        return result;
    }

    static Engine.Input.GamepadButton[] PadButtons(string[] names)
    {
        var list = new List<Engine.Input.GamepadButton>();
        foreach (var n in names) if (Array.IndexOf(triggers, n) < 0) list.Add(Enum.Parse<Engine.Input.GamepadButton>(n));
        return list.ToArray();
    }

    static string[] PadNames(JsonElement seg, string where)
    {
        if (!seg.TryGetProperty("pad", out var a)) return Array.Empty<string>();
        if (a.ValueKind != JsonValueKind.Array) throw new FormatException($"{where}: 'pad' must be an array of names");
        var result = new string[a.GetArrayLength()];
        int k = 0;
        foreach (var x in a.EnumerateArray())
        {
            var name = x.ValueKind == JsonValueKind.String ? x.GetString()! : "";
            bool button = name.Length > 0 && char.IsLetter(name[0]) && Enum.TryParse<Engine.Input.GamepadButton>(name, false, out var b)
                          && Enum.IsDefined(b) && b != Engine.Input.GamepadButton.Count;
            if (!button && Array.IndexOf(triggers, name) < 0)
                throw new FormatException($"{where}: 'pad' holds '{(name.Length > 30 ? name[..30] + "…" : name)}', which is not a gamepad button "
                                          + $"({string.Join(", ", Enum.GetNames<Engine.Input.GamepadButton>().Where(n => n != "Count"))}, LeftTrigger, RightTrigger)");
            result[k++] = name;
        }
        return result;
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
