using System.Diagnostics;
using App;
using Engine;
using Bench.Window;
using RL = Raylib_cs;

namespace Bench.Scenario;

/// <summary>A level in the window at 1280×720 (under Xvfb when no display is set), its play-through as input:
/// frames per second from the median frame (engine frame, drawing and presenting; no vsync).</summary>
public static class WindowFps
{
    const int Warmup = 120, Frames = 600;

    public static void Run(string scene)
    {
        Process? xvfb = null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) xvfb = WindowBenchmarks.StartXvfb();
        try { Measure(scene); }
        finally
        {
            if (xvfb != null && !xvfb.HasExited) { WindowBenchmarks.kill(xvfb.Id, 15); if (!xvfb.WaitForExit(5000)) xvfb.Kill(); }
        }
    }

    static void Measure(string scene)
    {
        Log.Echo = null;
        GameSetup.UseScriptedInput();
        var script = InputScript.Load(Levels.PlaythroughPath(scene), GameSetup.ActionNames);
        using var rt = new Runtime(headless: false);
        GameSetup.Install(rt);
        var driver = new Playthrough(rt, script);
        if (!GameSetup.TryLoadFirstScene(rt, scene, out var error)) throw new InvalidOperationException(error);
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Error);
        RL.Raylib.InitWindow(WindowBenchmarks.Width, WindowBenchmarks.Height, "bench");
        if (!RL.Raylib.IsWindowReady()) throw new InvalidOperationException("no window could be opened");
        var ms = new double[Frames];
        long allocated;
        int gcs, drawCalls;
        try
        {
            using var window = new Engine.Raylib.Window(new Engine.Raylib.WindowOptions { Width = WindowBenchmarks.Width, Height = WindowBenchmarks.Height, Vsync = false });
            for (int i = 0; i < Warmup; i++) Frame(rt, window, driver);
            GC.Collect();
            int gc0 = GC.CollectionCount(0);
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < Frames; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                Frame(rt, window, driver);
                ms[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            allocated = GC.GetAllocatedBytesForCurrentThread() - a0;
            gcs = GC.CollectionCount(0) - gc0;
            drawCalls = window.DrawCalls;
        }
        finally { RL.Raylib.CloseWindow(); }
        Array.Sort(ms);
        double med = Levels.Median(ms);
        Figure.Print($"window-fps/{scene}", ("fps", 1000.0 / med), ("median_ms", med), ("p99_ms", Levels.P99(ms)),
            ("draw_calls", drawCalls), ("alloc_bytes", allocated / (double)Frames), ("gc", gcs));
    }

    static void Frame(Runtime rt, Engine.Raylib.Window window, Playthrough driver)
    {
        driver.Next();
        window.BeforeFrame();
        rt.Frame(Levels.FrameTime);
        window.Draw();
        RL.Raylib.EndDrawing();
    }
}
