using System.Numerics;
using System.Text.Json;

namespace Route;

/// <summary>A route: the scene it starts in, the play-through file it writes (in content/playthroughs) and its steps.
/// Positions are world x, z (Pib's feet); a step fails the route when it cannot be done in its frames.</summary>
public sealed class RouteFile
{
    public string Scene = "";
    public string Output = "";
    /// <summary>A save the game starts from (a file of content/playthroughs/saves, put in place as slot 1), or empty
    /// for a first run with no save.</summary>
    public string Save = "";
    public List<Step> Steps = new();

    public static RouteFile Load(string path)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException) { throw new RouteException($"{path}: {e.Message}"); }
        using (doc)
        {
            var root = doc.RootElement;
            var r = new RouteFile
            {
                Scene = root.GetProperty("scene").GetString() ?? "",
                Output = root.GetProperty("output").GetString() ?? "",
                Save = root.TryGetProperty("save", out var save) ? save.GetString() ?? "" : "",
            };
            int i = 0;
            foreach (var s in root.GetProperty("steps").EnumerateArray()) r.Steps.Add(Step.Read(s, $"{path}: step {i++}"));
            return r;
        }
    }
}

public enum StepKind { Wait, Raw, To, Jump, Face, Until, Press, Expect, Log, WallJumps }

/// <summary>One step of a route; which fields matter depends on <see cref="Kind"/>.</summary>
public sealed class Step
{
    public StepKind Kind;
    public string Where = "";
    public int Frames;
    public string[] Hold = Array.Empty<string>();
    public Vector2? Target;
    public Vector2? Direction;
    public float Within = 0.6f, Speed = 1f;
    public int Max = 1800;
    public bool Exits;            // a "to" that leads out of the scene: ends quietly when Pib is gone
    public string HoldUntil = ""; // a "to" that, once there, keeps Pib over the point until this condition holds
    // jumps
    public int Crouch;            // frames of crouch held before the jump is pressed (crouch jumps)
    public int Spin = -1;         // frames after take-off to press attack (a spin in the air), -1 for none
    public int SpinFrames = 6;
    public int Pound = -1;        // frames after take-off to press crouch (a ground pound), -1 for none
    public bool Land = true;      // keep steering until Pib is on the ground again
    public bool Brake;            // no stick while in the air
    public int AirMax = 400;
    public float AirSpeed = 1f;
    public Vector2? AirTarget;    // steer toward this once in the air (default: the jump's target)
    public float? StopWithin;     // stop steering in the air once this close to the air target
    public bool Aim;
    public int AirDelay;          // frames after take-off with the stick let go before the air steering starts              // in the air, steer the velocity so as to come down on the air target
    // waiting for a condition
    public string Until = "";
    // checks
    public Vector3? Near;
    public float Radius = 1f;
    public JsonElement Raw;
    public Dictionary<string, double> AtLeast = new();
    public string Message = "";
    // wall jumps: kicks off alternate walls, then steer to the exit
    public int Times;
    public float AboveY = float.NaN;   // stop kicking once Pib's feet are this high

    static Vector2 V2(JsonElement e) => new(e[0].GetSingle(), e[1].GetSingle());

    public static Step Read(JsonElement e, string where)
    {
        var s = new Step { Where = where };
        bool has(string k, out JsonElement v) => e.TryGetProperty(k, out v);
        if (has("hold", out var hold)) s.Hold = hold.EnumerateArray().Select(h => h.GetString()!).ToArray();
        if (has("within", out var w)) s.Within = w.GetSingle();
        if (has("speed", out var sp)) s.Speed = sp.GetSingle();
        if (has("max", out var mx)) s.Max = mx.GetInt32();
        if (has("frames", out var fr)) s.Frames = fr.GetInt32();
        if (has("exits", out var xs)) s.Exits = xs.GetBoolean();
        if (has("holdUntil", out var hu)) s.HoldUntil = hu.GetString() ?? "";
        if (has("wait", out var wait)) { s.Kind = StepKind.Wait; s.Frames = wait.GetInt32(); }
        else if (has("raw", out var raw)) { s.Kind = StepKind.Raw; s.Raw = raw.Clone(); }
        else if (has("play", out var play))
        {
            // {"play": "Lagoon-goal.json"}: the frames of a play-through of content/playthroughs, as they are (a level's
            // own play-through, once the route has brought Pib into that level).
            s.Kind = StepKind.Raw;
            var root = Path.GetFullPath(Path.Combine(Engine.SceneLibrary.ContentRoot!, "playthroughs"));
            var file = Path.GetFullPath(Path.Combine(root, play.GetString() ?? ""));
            if (!file.StartsWith(root + Path.DirectorySeparatorChar) || !File.Exists(file)) throw new RouteException($"{where}: no play-through '{play.GetString()}' in {root}");
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            s.Raw = doc.RootElement.Clone();
        }
        else if (has("to", out var to)) { s.Kind = StepKind.To; s.Target = V2(to); }
        else if (has("jump", out var j))
        {
            s.Kind = StepKind.Jump;
            // Letting go of jump early cuts the jump short: held this long, it rises all the way.
            s.Frames = 26;
            if (j.TryGetProperty("frames", out var f)) s.Frames = f.GetInt32();
            if (j.TryGetProperty("toward", out var t)) s.Target = V2(t);
            if (j.TryGetProperty("dir", out var d)) s.Direction = V2(d);
            if (j.TryGetProperty("speed", out var v)) s.Speed = v.GetSingle();
            if (j.TryGetProperty("crouch", out var c)) s.Crouch = c.GetInt32();
            if (j.TryGetProperty("spin", out var sn)) s.Spin = sn.GetInt32();
            if (j.TryGetProperty("spinFrames", out var sf)) s.SpinFrames = sf.GetInt32();
            if (j.TryGetProperty("pound", out var pd)) s.Pound = pd.GetInt32();
            if (j.TryGetProperty("land", out var l)) s.Land = l.GetBoolean();
            if (j.TryGetProperty("brake", out var b)) s.Brake = b.GetBoolean();
            if (j.TryGetProperty("airMax", out var am)) s.AirMax = am.GetInt32();
            if (j.TryGetProperty("airSpeed", out var asp)) s.AirSpeed = asp.GetSingle();
            if (j.TryGetProperty("airToward", out var at)) s.AirTarget = V2(at);
            if (j.TryGetProperty("stopWithin", out var sw)) s.StopWithin = sw.GetSingle();
            if (j.TryGetProperty("aim", out var aim)) s.Aim = aim.GetBoolean();
            if (j.TryGetProperty("airDelay", out var ad)) s.AirDelay = ad.GetInt32();
            if (j.TryGetProperty("hold", out var jh)) s.Hold = jh.EnumerateArray().Select(h => h.GetString()!).ToArray();
        }
        else if (has("walljumps", out var wj))
        {
            // {"walljumps": {"first": [x, z], "times": n, "above": y, "exit": [x, z]}}: jump at the wall toward "first",
            // kick off it and the wall facing it in turn until n kicks or Pib's feet are above y, then steer to "exit".
            s.Kind = StepKind.WallJumps;
            s.Target = V2(wj.GetProperty("first"));
            s.Times = wj.TryGetProperty("times", out var tm) ? tm.GetInt32() : 8;
            if (wj.TryGetProperty("above", out var ab)) s.AboveY = ab.GetSingle();
            if (wj.TryGetProperty("exit", out var ex)) s.AirTarget = V2(ex);
        }
        else if (has("face", out var face)) { s.Kind = StepKind.Face; s.Target = V2(face); if (s.Frames == 0) s.Frames = 6; }
        else if (has("until", out var u)) { s.Kind = StepKind.Until; s.Until = u.GetString() ?? ""; }
        else if (has("press", out var p)) { s.Kind = StepKind.Press; s.Hold = p.EnumerateArray().Select(h => h.GetString()!).ToArray(); if (s.Frames == 0) s.Frames = 1; }
        else if (has("expect", out var x))
        {
            s.Kind = StepKind.Expect;
            foreach (var prop in x.EnumerateObject())
            {
                if (prop.Name == "near") s.Near = new Vector3(prop.Value[0].GetSingle(), prop.Value[1].GetSingle(), prop.Value[2].GetSingle());
                else if (prop.Name == "r") s.Radius = prop.Value.GetSingle();
                else s.AtLeast[prop.Name] = prop.Value.GetDouble();
            }
        }
        else if (has("log", out var lg)) { s.Kind = StepKind.Log; s.Message = lg.GetString() ?? ""; }
        else throw new RouteException($"{where}: a step is one of wait, raw, play, to, jump, walljumps, face, until, press, expect, log");
        return s;
    }
}
