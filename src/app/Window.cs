using System.Runtime;
using Engine;

namespace App;

/// <summary>The game in its window (also for screenshots).</summary>
public static class Window
{
    /// <summary>Milliseconds of a free-running window's frame that a background scene load may spend building.</summary>
    public const float LoadMillisecondsPerFrame = 6f;

    public static int Run(CommandLine c)
    {
        // Keep the collector out of the frame: collect during loads, not during play.
        GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;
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
            // which land on the same frames every run.
            rt.Scenes.BackgroundBudget = new SceneBuildBudget(int.MaxValue, LoadMillisecondsPerFrame);
            rt.Scenes.ParseOnWorkerThread = true;
        }
        if (!GameSetup.TryLoadFirstScene(rt, c.Scene ?? GameSetup.FirstScene, out var error)) return Program.Fail(error!);
        if (c.Debug) Engine.Rendering.RenderSettings.debugDraw = true;
        GC.Collect();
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
            // A replayed input file runs on the headless game's frame: the same command gives the same picture,
            // and Pib stands where the headless trace of the same file puts him.
            FixedFrameTime = script != null ? Headless.FrameTime : 0f,
        };
        TraceWriter? trace = null;
        int code;
        try
        {
            if (c.TraceFile != null) trace = new TraceWriter(c.TraceFile);
            if (trace != null) Engine.Raylib.WindowHost.AfterFrame = _ => trace.Write();
            code = Engine.Raylib.WindowHost.Run(rt, options);
            trace?.Dispose();
            trace = null;
        }
        catch (TraceException e) { return Program.Fail(e.Message); }
        finally
        {
            Engine.Raylib.WindowHost.AfterFrame = null;
            if (script != null) Engine.Input.ScriptedInput.Uninstall();
            try { trace?.Dispose(); } catch (TraceException) { }
            Engine.Stores.PreferenceStore.Flush();   // unflushed preferences would be lost at exit
            Tavorel.Platformer.DisplayOptions.WindowFixedByCommandLine = false;
        }
        return code;
    }
}
