using System.Runtime;
using Engine;
using Tavorel.Platformer;
using Tavorel.Platformer.Replay;

namespace App;

/// <summary>The game in its window (also for screenshots and replays).</summary>
public static class Window
{
    /// <summary>One line of what the last drawn frame cost, in the benchmarks' key=value form.</summary>
    public static string RenderStatsLine()
    {
        var s = Engine.Raylib.WindowHost.LastRenderStats;
        var q = Engine.Rendering.RenderSettings.Quality;
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"render quality={q.name.Replace(' ', '-')} draw_calls={Engine.Raylib.WindowHost.LastDrawCalls} scene_draw_calls={s.DrawCalls} shadow_pass={(s.ShadowPass ? 1 : 0)} shadow_draw_calls={s.ShadowDrawCalls} vertices={s.Vertices} shadow_vertices={s.ShadowVertices} batches={s.Batches} batched_renderers={s.BatchedRenderers} drawn_renderers={s.DrawnRenderers} culled_renderers={s.CulledRenderers} msaa_samples={Engine.Raylib.WindowHost.MultisampleSamples}");
    }

    /// <summary>Milliseconds of a free-running window's frame that a background scene load may spend building.</summary>
    public const float LoadMillisecondsPerFrame = 6f;

    public static int Run(CommandLine c)
    {
        // Keep the collector out of the frame: collect during loads, not during play.
        GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;
        if (c.ReplayFile != null) return Replay(c);
        InputScript? script = null;
        if (c.InputFile != null)
        {
            GameSetup.UseScriptedInput();
            try { script = InputScript.Load(c.InputFile, GameSetup.ActionNames); }
            catch (FormatException e) { return Program.Fail(e.Message); }
        }
        using var rt = new Runtime(headless: false);
        GameSetup.Install(rt);
        // A size, full screen or a screenshot on the command line wins over the window kept in the options.
        Tavorel.Platformer.DisplayOptions.WindowFixedByCommandLine = c.Mode == RunMode.Screenshot || c.SizeGiven || c.Fullscreen;
        if (c.Fullscreen) Engine.Rendering.RenderSettings.fullScreenMode = Engine.Rendering.FullScreenMode.FullScreen;
        if (script != null) rt.AddSystem(new ScriptDriver(script));
        else
        {
            // The free-running window keeps its frames short on any machine: a background load reads its file on
            // the thread pool and builds for a few milliseconds a frame. A replay keeps the headless game's loads,
            // which land on the same frames every run. (A recording starts when its scene becomes active, so how the
            // scene was loaded does not matter to it.)
            rt.Scenes.BackgroundBudget = new SceneBuildBudget(int.MaxValue, LoadMillisecondsPerFrame);
            rt.Scenes.ParseOnWorkerThread = true;
        }
        // The player's play: the assists they chose, and the recording of every level (unless scripted, which replays
        // itself, or a screenshot).
        PlayRecorder? recorder = null;
        RunArchive? archive = null;
        RecordTo? recordTo = null;
        if (script == null && c.Mode == RunMode.Window)
        {
            AssistMode.Current = AssistMode.Load();
            // The recorder always runs: "Keep my runs" and "Ghosts" can be turned on and off in the options while the
            // game runs, and the archive and the ghost read them when they act (at a run's end, at a level's start).
            recorder = new PlayRecorder(rt);
            if (c.RecordFile != null) (recordTo = new RecordTo(c.RecordFile, c.Scene)).Attach(recorder);
            archive = new RunArchive(Engine.Stores.DataFolder.Path);
            recorder.Recorded += archive.Keep;
            // The ghost of a level's best run comes from the runs kept here.
            GhostRunner.BestRuns = archive.Best;
        }
        if (!GameSetup.TryLoadFirstScene(rt, c.Scene ?? GameSetup.FirstScene, out var error)) return Program.Fail(error!);
        if (c.Debug) Engine.Rendering.RenderSettings.debugDraw = true;
        // The command line's quality holds for the run: the game's own graphics presets do not change it.
        if (c.Quality >= 0) Engine.Rendering.RenderSettings.FixQualityLevel(c.Quality);
        var options = new Engine.Raylib.WindowOptions
        {
            Title = GameSetup.Title,
            ProgramName = GameSetup.ProgramName,
            Width = c.Width,
            Height = c.Height,
            ScreenshotPath = c.ScreenshotFile,
            Frames = c.Mode == RunMode.Screenshot ? c.Frames : Math.Max(0, c.Frames),
            ShowFps = c.ShowFps,
            Vsync = c.Mode != RunMode.Screenshot,
            // A replayed input file and a screenshot run one headless frame per drawn frame: the screenshot shows frame N,
            // the same command gives the same picture, and Pib stands where the headless trace of the same file puts him.
            FixedFrameTime = script != null || c.Mode == RunMode.Screenshot ? Headless.FrameTime : 0f,
        };
        int code;
        try { code = Show(rt, c, options); }
        finally
        {
            // The play ends with the window: its last run is kept.
            recorder?.Finish();
            GhostRunner.BestRuns = null;
            if (script != null) Engine.Input.ScriptedInput.Uninstall();
            Engine.Stores.PreferenceStore.Flush();   // unflushed preferences would be lost at exit
            Tavorel.Platformer.DisplayOptions.WindowFixedByCommandLine = false;
        }
        if (recordTo != null && code == 0)
        {
            if (recordTo.Failed) return 1;
            if (recordTo.Written == 0) Console.Error.WriteLine($"pib: --record {c.RecordFile}: no level was played, so nothing was recorded");
        }
        return code;
    }

    /// <summary>A recording watched in the window, on data of its own: it plays at the speed asked, ends where the
    /// play ended, and the window is as large as the one it was played in (the interface is laid out for it).</summary>
    static int Replay(CommandLine c)
    {
        var recording = Replays.Load(c.ReplayFile!, c.Scene, out var problem);
        if (recording == null) return Program.Fail(problem!);
        // A replay plays on the save it recorded, in a data folder of its own: nothing it saves reaches the player's.
        using var saves = new HeadlessSaves((string?)null);
        using var rt = new Runtime(headless: false);
        GameSetup.Install(rt);
        var player = new ReplayPlayer(recording);
        player.Prepare();
        // The window is the recording's: the display options kept with the replay's data do not resize it.
        Tavorel.Platformer.DisplayOptions.WindowFixedByCommandLine = true;
        try
        {
            if (!GameSetup.TryLoadFirstScene(rt, recording.Scene, out var error)) return Program.Fail(error!);
            var options = new Engine.Raylib.WindowOptions
            {
                Width = SizeGiven(c) || recording.StartWidth < 64 ? c.Width : recording.StartWidth,
                Height = SizeGiven(c) || recording.StartHeight < 64 ? c.Height : recording.StartHeight,
                ShowFps = c.ShowFps,
                TickSeconds = recording.TickSeconds,
                Ticks = recording.Ticks,
                PlaybackControls = true,
                PlaybackSpeed = c.ReplaySpeed,
            };
            return Show(rt, c, options);
        }
        finally
        {
            player.Stop();
            // The replay's game speed was the recording's assist: the next run starts from its own.
            AssistMode.Current = AssistSettings.Off;
            Tavorel.Platformer.DisplayOptions.WindowFixedByCommandLine = false;
        }
    }

    static bool SizeGiven(CommandLine c) => c.Width != CommandLine.DefaultWidth || c.Height != CommandLine.DefaultHeight;

    /// <summary>Opens the window and runs it, with a trace of every tick when asked.</summary>
    static int Show(Runtime rt, CommandLine c, Engine.Raylib.WindowOptions options)
    {
        if (c.Debug) Engine.Rendering.RenderSettings.debugDraw = true;
        GC.Collect();
        TraceWriter? trace = null;
        int code;
        try
        {
            if (c.TraceFile != null) trace = new TraceWriter(c.TraceFile);
            if (trace != null) Engine.Raylib.WindowHost.AfterTick = _ => trace.Write();
            code = Engine.Raylib.WindowHost.Run(rt, options);
            trace?.Dispose();
            trace = null;
        }
        catch (TraceException e) { return Program.Fail(e.Message); }
        finally
        {
            Engine.Raylib.WindowHost.AfterTick = null;
            try { trace?.Dispose(); } catch (TraceException) { }
        }
        if (c.RenderStats) Console.WriteLine(RenderStatsLine());
        return code;
    }

    /// <summary>--record FILE: the first level played goes to FILE, each later one to FILE-2, FILE-3, …; the scene named
    /// with --scene is recorded even when it is no level. Menus and the loading screen are not.</summary>
    sealed class RecordTo
    {
        readonly string path;
        readonly string? scene;

        public RecordTo(string path, string? scene) { this.path = path; this.scene = scene; }

        public int Written { get; private set; }
        public bool Failed { get; private set; }

        public void Attach(PlayRecorder recorder) => recorder.Recorded += Write;

        void Write(Recording r)
        {
            if (!r.Level && (scene == null || (r.Scene != scene && SceneLibrary.ScenePath(scene) != SceneLibrary.ScenePath(r.Scene)))) return;
            Written++;
            string target = Written == 1 ? path
                : Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path)) ?? "", $"{Path.GetFileNameWithoutExtension(path)}-{Written}{Path.GetExtension(path)}");
            try
            {
                RecordingFile.Write(target, r);
                Console.WriteLine($"pib: {Replays.Describe(r, target)}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Failed = true;
                Console.Error.WriteLine($"pib: --record {target} could not be written: {e.Message}");
            }
        }
    }
}
