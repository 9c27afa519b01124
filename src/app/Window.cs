using System.Runtime;
using Engine;

namespace App;

/// <summary>The game in its window (also for screenshots).</summary>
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
        if (script != null) rt.AddSystem(new ScriptDriver(script));
        if (!GameSetup.TryLoadFirstScene(rt, c.Scene ?? GameSetup.FirstScene, out var error)) return Program.Fail(error!);
        if (c.Debug) Engine.Rendering.RenderSettings.debugDraw = true;
        if (c.Quality >= 0) Engine.Rendering.RenderSettings.SetQualityLevel(c.Quality);
        GC.Collect();
        var options = new Engine.Raylib.WindowOptions
        {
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
        }
        if (c.RenderStats) Console.WriteLine(RenderStatsLine());
        return code;
    }
}
