/*
 * Turns the argument array into one CommandLine object, or into a message saying why it cannot.
 * Parse reads the flags from left to right into the fields, stops at the first error, and only
 * then checks rules that span several flags: which ones exclude each other, which ones a mode
 * needs, and whether an output file is also an input. The field initialisers are the defaults, so
 * a flag that is absent leaves its field as declared. The checks after the loop depend on this,
 * since null or -1 is how they recognise a flag that was not given.
 */
using System.Globalization;

namespace App;

/// <summary>
/// One run has one mode, and a later mode flag replaces an earlier one: --headless --soak 5 ends as
/// Soak.
/// </summary>
public enum RunMode { Window, Headless, Screenshot, Soak }

/// <summary>The parsed command line. Unknown flags and missing values are errors with a message.</summary>
public sealed class CommandLine
{
    public RunMode Mode = RunMode.Window;
    /// <summary>
    /// Null when not given. A scripted headless run then starts in GameSetup.FirstScene, while a
    /// soak is refused.
    /// </summary>
    public string? Scene;
    /// <summary>
    /// -1 means not given. Parse accepts only 1 to MaxFrames, so a test for a negative count cannot
    /// mistake a given value for a missing one.
    /// </summary>
    public int Frames = -1;
    public string? InputFile;
    public string? TraceFile;
    public string? ScreenshotFile;
    /// <summary>Where the window's play is recorded (--record).</summary>
    public string? RecordFile;
    /// <summary>A recording to play back (--replay), in the window or headless.</summary>
    public string? ReplayFile;
    /// <summary>The speed a window replay starts at (--speed).</summary>
    public float ReplaySpeed = 1f;
    /// <summary>
    /// Null when not given, which makes a scripted headless run keep its saves in a scratch folder
    /// that is deleted afterwards.
    /// </summary>
    public string? DataDir;
    public string? ContentDir;
    public float SoakMinutes;
    public int Seed = 1;
    public bool ShowFps;
    public bool Fullscreen;
    public bool Debug;
    /// <summary>The lowest level of log lines printed on the console (warnings unless asked).</summary>
    public Engine.LogLevel LogLevel = Engine.LogLevel.Warning;
    public const int DefaultWidth = 1280, DefaultHeight = 720;
    public int Width = DefaultWidth, Height = DefaultHeight;
    /// <summary>--size was given: the window keeps that size rather than the one kept in the options.</summary>
    public bool SizeGiven;
    /// <summary>The graphics quality level (an index into the engine's levels), or -1 for the engine's default.</summary>
    public int Quality = -1;
    public bool RenderStats;

    /// <summary>The most frames one run may ask for: about 4.6 hours of game time at 1/60 s (a longer run is a soak).</summary>
    public const int MaxFrames = 1_000_000;
    /// <summary>The longest soak, in minutes of game time (a day).</summary>
    public const float MaxSoakMinutes = 24 * 60;
    /// <summary>The largest window side in pixels.</summary>
    public const int MaxWindowSide = 16384;

    /// <summary>
    /// Written by hand and not derived from the switch in Parse, so a change to a flag, its range
    /// or its default has to be repeated here.
    /// </summary>
    public const string Usage = """
        usage:
          play                              open the window: the boot scene, then the main menu
          play --scene NAME|FILE            start in one scene (a name from content/scenes, or a file)
          play --headless [--scene S] --frames N [--input FILE] [--trace FILE]
                                            run without a window at 1/60 s per frame (from the boot scene
                                            without --scene)
          play --screenshot FILE --scene S --frames N [--input FILE] [--trace FILE]
                                            render N frames in the window and save a PNG; with an input
                                            file the frames are the headless game's 1/60 s (same picture each run)
          play --soak MINUTES --scene S [--seed N]
                                            run S headless with random input and report problems
          play --record FILE [--scene S]    play in the window and record the play (one scene per file)
          play --replay FILE [--speed X]    watch a recording in the window: Space pauses, Left and Right
                                            halve and double the speed, the full stop steps while paused
          play --headless --replay FILE [--trace FILE]
                                            replay a recording without a window, to its end
        options: --data-dir DIR  --content DIR  --fps  --fullscreen  --debug  --size WxH
                 --log info|warning|error   the log lines printed on the console (warnings and errors by default)
                 --quality NAME|N   graphics quality: Very Low (no sun shadows), Low, Medium (default), High, Very High, Ultra
                 --render-stats     print what the last drawn frame cost (draw calls, shadow pass, batches) at exit
        """;

    /// <summary>
    /// Returns an object even on failure, filled only as far as parsing got, so the caller must
    /// look at error before using it. Null in error means every check passed.
    /// </summary>
    public static CommandLine Parse(string[] args, out string? error)
    {
        var c = new CommandLine();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Takes the argument after the flag and moves the loop's own index past it, so the
            // value is not read again as a flag. Call it once per flag value, because each
            // successful call consumes an argument.
            string? Value()
            {
                // Only a leading double dash marks the next argument as a flag. "--seed -5"
                // therefore gives -5, while "--scene --frames 10" leaves --scene without a value
                // and the index where it was.
                if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--headless": c.Mode = RunMode.Headless; break;
                case "--scene": c.Scene = Value() ?? Missing(a, "a scene name or file", ref error); break;
                case "--frames":
                    c.Frames = Int(Value(), a, ref error);
                    // Int returns 0 on failure, which is also out of range; testing error for null
                    // keeps its message from being replaced. "--frames 0" parses cleanly and gets
                    // its error here.
                    if ((c.Frames < 1 || c.Frames > MaxFrames) && error == null) error = $"--frames needs a whole number from 1 to {MaxFrames}";
                    break;
                case "--input": c.InputFile = Value() ?? Missing(a, "a file", ref error); break;
                case "--record": c.RecordFile = Value() ?? Missing(a, "a file", ref error); break;
                case "--replay": c.ReplayFile = Value() ?? Missing(a, "a recording", ref error); break;
                case "--speed":
                    var sp = Value();
                    // The finite test is needed because NaN is neither below the minimum nor above
                    // the maximum and would pass both comparisons. The invariant culture makes
                    // "0.5" mean the same on every machine.
                    if (sp == null || !float.TryParse(sp, NumberStyles.Float, CultureInfo.InvariantCulture, out c.ReplaySpeed)
                        || !float.IsFinite(c.ReplaySpeed) || c.ReplaySpeed < MinReplaySpeed || c.ReplaySpeed > MaxReplaySpeed)
                        error ??= $"--speed needs a number from {MinReplaySpeed} to {MaxReplaySpeed}";
                    break;
                case "--trace": c.TraceFile = Value() ?? Missing(a, "a file", ref error); break;
                case "--screenshot": c.Mode = RunMode.Screenshot; c.ScreenshotFile = Value() ?? Missing(a, "a PNG file", ref error); break;
                case "--data-dir":
                    c.DataDir = Value() ?? Missing(a, "a folder", ref error);
                    // A null folder already has its error from Missing. This catches an argument
                    // that is present but blank, which Value hands over like any other.
                    if (c.DataDir != null && string.IsNullOrWhiteSpace(c.DataDir)) error ??= "--data-dir needs a folder, not an empty name";
                    break;
                case "--content": c.ContentDir = Value() ?? Missing(a, "a folder", ref error); break;
                case "--soak":
                    c.Mode = RunMode.Soak;
                    var m = Value();
                    // float.TryParse takes "NaN" and "Infinity", and turns 1e30 into a run that never ends.
                    if (m == null || !float.TryParse(m, NumberStyles.Float, CultureInfo.InvariantCulture, out c.SoakMinutes)
                        || !float.IsFinite(c.SoakMinutes) || c.SoakMinutes <= 0 || c.SoakMinutes > MaxSoakMinutes)
                        error ??= $"--soak needs a number of minutes above 0 and at most {MaxSoakMinutes:0}";
                    break;
                case "--seed": c.Seed = Int(Value(), a, ref error); break;
                case "--fps": c.ShowFps = true; break;
                case "--fullscreen": c.Fullscreen = true; break;
                case "--debug": c.Debug = true; break;
                case "--log":
                    // A missing value is null and falls to the default case, so it shares the
                    // message for an unknown level. The match is case-sensitive.
                    switch (Value())
                    {
                        case "info": c.LogLevel = Engine.LogLevel.Info; break;
                        case "warning": c.LogLevel = Engine.LogLevel.Warning; break;
                        case "error": c.LogLevel = Engine.LogLevel.Error; break;
                        default: error ??= "--log needs info, warning or error"; break;
                    }
                    break;
                case "--size":
                    c.SizeGiven = true;
                    var s = Value()?.Split('x');
                    // The length pattern also fails on null and is tested first, so s[0] and s[1]
                    // exist when they are read. "1280x720" splits into two parts; "1280" gives one
                    // and "1280x720x2" three, and both are refused.
                    if (s is not { Length: 2 } || !int.TryParse(s[0], out c.Width) || !int.TryParse(s[1], out c.Height)
                        || c.Width < 64 || c.Height < 64 || c.Width > MaxWindowSide || c.Height > MaxWindowSide)
                        error ??= $"--size needs WIDTHxHEIGHT from 64 to {MaxWindowSide}, for example 1280x720";
                    break;
                case "--quality":
                    var q = Value();
                    if (q == null || !Engine.Rendering.RenderSettings.TryFindQualityLevel(q, out c.Quality))
                        error ??= $"--quality needs one of: {string.Join(", ", Engine.Rendering.RenderSettings.qualityNames)} (or their number 0..{Engine.Rendering.RenderSettings.qualityLevels.Length - 1})";
                    break;
                case "--render-stats": c.RenderStats = true; break;
                // Any non-null error ends the parse, so the flags after --help are neither read
                // nor checked.
                case "--help" or "-h": error = ""; break;
                default: error ??= $"unknown flag or argument '{a}'"; break;
            }
            // Checked after each flag, so the first problem from the left is the one reported.
            if (error != null) return c;
        }
        // Waits until the loop is over because the flags may come in any order: --speed may stand
        // before the --replay it belongs to.
        error ??= c.RecordAndReplay();
        if (error != null) return c;
        // A replay is exempt because the recording itself holds the number of frames to run.
        if (c.Mode == RunMode.Headless && c.Frames < 0 && c.ReplayFile == null) error = "--headless needs --frames N";
        // Replaces only the unset -1; 60 frames make one second at 1/60 s.
        if (c.Mode == RunMode.Screenshot && c.Frames < 0) c.Frames = 60;
        // Without a scene the game boots as the player starts it; a soak needs a level to wander.
        if (c.Mode == RunMode.Soak && c.Scene == null) error = "--soak needs --scene S";
        // Comes last because it looks at the file system, and keeps an error already set by the
        // checks above.
        error ??= c.OutputOverInput();
        return c;
    }

    /// <summary>
    /// Both ends are allowed, and each lies three steps from normal speed: 1, 0.5, 0.25, 0.125 and
    /// 1, 2, 4, 8.
    /// </summary>
    public const float MinReplaySpeed = 0.125f, MaxReplaySpeed = 8f;

    /// <summary>What --record and --replay do not go with.</summary>
    string? RecordAndReplay()
    {
        if (RecordFile != null)
        {
            if (ReplayFile != null) return "--record and --replay do not go together (a replay is a recording already)";
            if (Mode != RunMode.Window) return "--record records play in the window; it does not go with --headless, --screenshot or --soak";
            if (InputFile != null) return "--record records the devices; with --input the play follows the file, which replays itself";
        }
        if (ReplayFile != null)
        {
            if (Mode is RunMode.Soak or RunMode.Screenshot) return "--replay runs in the window or with --headless; it does not go with --soak or --screenshot";
            if (InputFile != null) return "--replay plays the recording's own input; it does not go with --input";
            // Frames is 0 or more only when --frames was given.
            if (Frames >= 0) return "--replay runs the whole recording, to where the play ended; it does not go with --frames";
        }
        else if (ReplaySpeed != 1f) return "--speed sets the speed of a replay: use it with --replay";
        // Reached with a replay file set; a --speed of exactly 1 equals the default and passes.
        if (ReplayFile != null && Mode == RunMode.Headless && ReplaySpeed != 1f) return "--speed is for replays in the window; a headless replay runs as fast as it can";
        return null;
    }

    /// <summary>An output file (trace, screenshot) that is also an input of the run would destroy that input.</summary>
    string? OutputOverInput()
    {
        var inputs = new List<(string flag, string path)>();
        if (InputFile != null) inputs.Add(("--input", InputFile));
        if (ReplayFile != null) inputs.Add(("--replay", ReplayFile));
        // A scene may be a name instead of a file, so only one ending in .json counts as an input
        // that could be overwritten.
        if (Scene != null && Scene.EndsWith(".json", StringComparison.OrdinalIgnoreCase)) inputs.Add(("--scene", Scene));
        foreach (var (flag, path) in new[] { ("--trace", TraceFile), ("--screenshot", ScreenshotFile), ("--record", RecordFile) })
        {
            if (path == null) continue;
            foreach (var (inFlag, inPath) in inputs)
                if (SameFile(path, inPath)) return $"{flag} {path} would overwrite the {inFlag} file";
        }
        // Two outputs must not share a file either. Screenshot against record needs no test:
        // --screenshot takes the run out of window mode, no flag puts it back, and RecordAndReplay
        // has then refused --record.
        if (TraceFile != null && ScreenshotFile != null && SameFile(TraceFile, ScreenshotFile)) return $"--trace and --screenshot name the same file {TraceFile}";
        if (TraceFile != null && RecordFile != null && SameFile(TraceFile, RecordFile)) return $"--trace and --record name the same file {TraceFile}";
        return null;
    }

    static bool SameFile(string a, string b)
    {
        // Compares resolved paths, so "out/../a.json" and "a.json" count as one file. Case matters
        // only on Linux. A path that cannot be resolved counts as different, so no clash is
        // reported for it.
        try { return string.Equals(Resolve(a), Resolve(b), OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase); }
        catch (Exception e) when (e is ArgumentException or IOException or NotSupportedException) { return false; }
    }

    // The full path, through a link at its end (a trace written through a link to the input file is the input file).
    static string Resolve(string path)
    {
        var full = Path.GetFullPath(path);
        // Stays null for a file that does not exist yet or is not a link, and the full path is
        // then used as it is.
        var target = File.Exists(full) ? new FileInfo(full).ResolveLinkTarget(returnFinalTarget: true) : null;
        return target?.FullName ?? full;
    }

    /// <summary>
    /// Returns null so that "Value() ?? Missing(...)" can set the field and record the error in one
    /// expression.
    /// </summary>
    static string? Missing(string flag, string what, ref string? error)
    {
        error ??= $"{flag} needs {what}";
        return null;
    }

    static int Int(string? v, string flag, ref string? error)
    {
        // Text that overflows an int, such as "3000000000", fails here like text that is no
        // number.
        if (v != null && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) return n;
        error ??= $"{flag} needs a whole number";
        // Only a filler: error is set by now, so Parse returns before the number is used.
        return 0;
    }
}
