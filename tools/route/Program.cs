using System.Numerics;
using System.Text;
using System.Text.Json;
using App;
using Engine;
using Tavorel.Platformer;
using Tavorel.Platformer.Actor;

namespace Route;

/// <summary>Writes a play-through (an input file of content/playthroughs) from a route: a list of steps in world
/// terms ("run to x, z", "long jump toward x, z", "wait"). It plays the headless game exactly as
/// <c>./play --headless</c> does and, each frame, turns the step into the stick the camera in use needs, so a route
/// stays right when a level or the camera changes a little; then it replays the file it wrote through the game's own
/// command line and checks that Pib went the same way. Usage: route ROUTE.json [--content DIR] [--quiet]</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 0) { Console.Error.WriteLine("usage: route ROUTE.json [--content DIR] [--quiet]"); return 2; }
        string? content = null;
        bool quiet = false;
        for (int i = 1; i < args.Length; i++)
        {
            if (args[i] == "--content" && i + 1 < args.Length) content = args[++i];
            else if (args[i] == "--quiet") quiet = true;
            else { Console.Error.WriteLine($"route: unknown option '{args[i]}'"); return 2; }
        }
        if (content != null) SceneLibrary.ContentRoot = Path.GetFullPath(content);
        if (SceneLibrary.ContentRoot == null) { Console.Error.WriteLine("route: no content folder (pass --content DIR)"); return 2; }
        Log.EchoLevel = LogLevel.Warning;
        try
        {
            var route = RouteFile.Load(args[0]);
            var recorder = new Recorder(route, quiet);
            Recording recorded;
            try { recorded = recorder.Record(); }
            catch (RouteException)
            {
                // What was played up to the failure, to replay and look at.
                var partial = Path.Combine(Path.GetTempPath(), "route-partial.json");
                File.WriteAllText(partial, Segments.Write(recorder.Played.Frames));
                Console.Error.WriteLine($"route: the frames played so far are in {partial} ({recorder.Played.Frames.Count} frames)");
                throw;
            }
            var output = Path.GetFullPath(Path.Combine(SceneLibrary.ContentRoot, "playthroughs", route.Output));
            File.WriteAllText(output, Segments.Write(recorded.Frames));
            Console.WriteLine($"route: wrote {output} ({recorded.Frames.Count} frames, {Segments.Compress(recorded.Frames).Count} segments)");
            return Verify(route, output, recorded) ? 0 : 1;
        }
        catch (RouteException e)
        {
            Console.Error.WriteLine($"route: {e.Message}");
            return 1;
        }
    }

    /// <summary>Replays the written file through the game's command line and compares Pib's way frame by frame.</summary>
    static bool Verify(RouteFile route, string input, Recording recorded)
    {
        var trace = Path.Combine(Path.GetTempPath(), $"route-{Guid.NewGuid():N}.jsonl");
        try
        {
            using var data = new SeededData(route.Save, asDataFolder: false);
            var args = new List<string> { "--headless", "--scene", route.Scene, "--frames", recorded.Frames.Count.ToString(), "--input", input, "--trace", trace };
            if (data.Folder != null) { args.Add("--data-dir"); args.Add(data.Folder); }
            int code = App.Program.Main(args.ToArray());
            if (code != 0) { Console.Error.WriteLine($"route: the replay ended with code {code}"); return false; }
            var lines = File.ReadAllLines(trace);
            for (int i = 0; i < lines.Length && i < recorded.Positions.Count; i++)
            {
                using var doc = JsonDocument.Parse(lines[i]);
                var want = recorded.Positions[i];
                if (!doc.RootElement.TryGetProperty("position", out var p))
                {
                    if (want != null) { Console.Error.WriteLine($"route: the replay lost Pib at frame {i + 1}"); return false; }
                    continue;
                }
                var got = new Vector3(p[0].GetSingle(), p[1].GetSingle(), p[2].GetSingle());
                if (want == null || Vector3.Distance(got, want.Value) > 0.01f)
                {
                    Console.Error.WriteLine($"route: the replay left the route at frame {i + 1}: {got} instead of {want}");
                    return false;
                }
            }
            var last = lines[^1];
            Console.WriteLine($"route: replay matches; last line {last}");
            return true;
        }
        finally { File.Delete(trace); }
    }
}

public sealed class RouteException(string message) : Exception(message);

/// <summary>The input of one frame.</summary>
public readonly record struct FrameInput(Vector2 Move, Vector2 Camera, string[] Hold)
{
    public bool SameAs(FrameInput o) => Move == o.Move && Camera == o.Camera && string.Join(",", Hold) == string.Join(",", o.Hold);
}

public sealed class Recording
{
    public readonly List<FrameInput> Frames = new();
    /// <summary>Pib's position after each frame (none while he does not exist: the menus, the loading scene).</summary>
    public readonly List<Vector3?> Positions = new();
}

/// <summary>Turns frame inputs into the segments of an input file.</summary>
public static class Segments
{
    public static List<(int frames, FrameInput input)> Compress(List<FrameInput> frames)
    {
        var list = new List<(int, FrameInput)>();
        foreach (var f in frames)
        {
            if (list.Count > 0 && list[^1].Item2.SameAs(f)) list[^1] = (list[^1].Item1 + 1, f);
            else list.Add((1, f));
        }
        return list;
    }

    static string F(float v) => v.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);

    public static string Write(List<FrameInput> frames)
    {
        var sb = new StringBuilder("[\n");
        var segs = Compress(frames);
        for (int i = 0; i < segs.Count; i++)
        {
            var (n, f) = segs[i];
            sb.Append("  {\"frames\": ").Append(n);
            if (f.Move != Vector2.Zero) sb.Append(", \"move\": [").Append(F(f.Move.X)).Append(", ").Append(F(f.Move.Y)).Append(']');
            if (f.Camera != Vector2.Zero) sb.Append(", \"camera\": [").Append(F(f.Camera.X)).Append(", ").Append(F(f.Camera.Y)).Append(']');
            if (f.Hold.Length > 0) sb.Append(", \"hold\": [").Append(string.Join(", ", f.Hold.Select(h => "\"" + h + "\""))).Append(']');
            sb.Append('}').Append(i + 1 < segs.Count ? ",\n" : "\n");
        }
        return sb.Append("]\n").ToString();
    }
}
