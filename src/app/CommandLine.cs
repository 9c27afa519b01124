using System.Globalization;

namespace App;

public enum RunMode { Window, Headless, Screenshot, Soak }

/// <summary>The parsed command line. Unknown flags and missing values are errors with a message.</summary>
public sealed class CommandLine
{
    public RunMode Mode = RunMode.Window;
    public string? Scene;
    public int Frames = -1;
    public string? InputFile;
    public string? TraceFile;
    public string? ScreenshotFile;
    public string? DataDir;
    public string? ContentDir;
    public float SoakMinutes;
    public int Seed = 1;
    public bool ShowFps;
    public bool Fullscreen;
    public bool Debug;
    public int Width = 1280, Height = 720;
    /// <summary>The graphics quality level (an index into the engine's levels), or -1 for the engine's default.</summary>
    public int Quality = -1;
    public bool RenderStats;

    public const string Usage = """
        usage:
          play                              open the window at the first scene
          play --scene NAME|FILE            start in one scene (a name from content/scenes, or a file)
          play --headless --scene S --frames N [--input FILE] [--trace FILE]
                                            run without a window at 1/60 s per frame
          play --screenshot FILE --scene S --frames N
                                            render N frames in the window and save a PNG
          play --soak MINUTES --scene S [--seed N]
                                            run S headless with random input and report problems
        options: --data-dir DIR  --content DIR  --fps  --fullscreen  --debug  --size WxH
                 --quality NAME|N   graphics quality: Very Low (no sun shadows), Low, Medium (default), High, Very High, Ultra
                 --render-stats     print what the last drawn frame cost (draw calls, shadow pass, batches) at exit
        """;

    public static CommandLine Parse(string[] args, out string? error)
    {
        var c = new CommandLine();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Value()
            {
                if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--headless": c.Mode = RunMode.Headless; break;
                case "--scene": c.Scene = Value() ?? Missing(a, "a scene name or file", ref error); break;
                case "--frames":
                    c.Frames = Int(Value(), a, ref error);
                    if (c.Frames < 1 && error == null) error = "--frames needs a whole number of at least 1";
                    break;
                case "--input": c.InputFile = Value() ?? Missing(a, "a file", ref error); break;
                case "--trace": c.TraceFile = Value() ?? Missing(a, "a file", ref error); break;
                case "--screenshot": c.Mode = RunMode.Screenshot; c.ScreenshotFile = Value() ?? Missing(a, "a PNG file", ref error); break;
                case "--data-dir": c.DataDir = Value() ?? Missing(a, "a folder", ref error); break;
                case "--content": c.ContentDir = Value() ?? Missing(a, "a folder", ref error); break;
                case "--soak":
                    c.Mode = RunMode.Soak;
                    var m = Value();
                    if (m == null || !float.TryParse(m, NumberStyles.Float, CultureInfo.InvariantCulture, out c.SoakMinutes) || c.SoakMinutes <= 0)
                        error ??= "--soak needs a number of minutes above 0";
                    break;
                case "--seed": c.Seed = Int(Value(), a, ref error); break;
                case "--fps": c.ShowFps = true; break;
                case "--fullscreen": c.Fullscreen = true; break;
                case "--debug": c.Debug = true; break;
                case "--size":
                    var s = Value()?.Split('x');
                    if (s is not { Length: 2 } || !int.TryParse(s[0], out c.Width) || !int.TryParse(s[1], out c.Height) || c.Width < 64 || c.Height < 64)
                        error ??= "--size needs WIDTHxHEIGHT, for example 1280x720";
                    break;
                case "--quality":
                    var q = Value();
                    if (q == null || !Engine.Rendering.RenderSettings.TryFindQualityLevel(q, out c.Quality))
                        error ??= $"--quality needs one of: {string.Join(", ", Engine.Rendering.RenderSettings.qualityNames)} (or their number 0..{Engine.Rendering.RenderSettings.qualityLevels.Length - 1})";
                    break;
                case "--render-stats": c.RenderStats = true; break;
                case "--help" or "-h": error = ""; break;
                default: error ??= $"unknown flag or argument '{a}'"; break;
            }
            if (error != null) return c;
        }
        if (c.Mode == RunMode.Headless && c.Frames < 0) error = "--headless needs --frames N";
        if (c.Mode == RunMode.Screenshot && c.Frames < 0) c.Frames = 60;
        if (c.Mode is RunMode.Headless or RunMode.Soak && c.Scene == null) error = $"{(c.Mode == RunMode.Soak ? "--soak" : "--headless")} needs --scene S";
        return c;
    }

    static string? Missing(string flag, string what, ref string? error)
    {
        error ??= $"{flag} needs {what}";
        return null;
    }

    static int Int(string? v, string flag, ref string? error)
    {
        if (v != null && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) return n;
        error ??= $"{flag} needs a whole number";
        return 0;
    }
}
