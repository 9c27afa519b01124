/*
 * Compares the frame time of one level in a real window under seven shadow settings, from none to
 * 2048 with filter 3. Run provides a display, starting Xvfb if DISPLAY is unset, then calls
 * Measure, which loads the level, opens the window and draws through Frame. The settings take
 * turns in short blocks, so a drift in the machine's load touches them all alike.
 */
using System.Diagnostics;
using App;
using Engine;
using Engine.Rendering;
using Bench.Window;
using RL = Raylib_cs;

namespace Bench.Scenario;

public static class ShadowExperiment
{
    public static void Run()
    {
        Process? xvfb = null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) xvfb = WindowBenchmarks.StartXvfb();
        // The finally stops only an Xvfb started here, even when Measure throws; a display that
        // was already set is left alone.
        try { Measure(); }
        finally { if (xvfb != null && !xvfb.HasExited) { WindowBenchmarks.kill(xvfb.Id, 15); xvfb.WaitForExit(5000); } }
    }

    static void Measure()
    {
        Log.Echo = null;
        GameSetup.UseScriptedInput();
        using var rt = new Runtime(headless: false);
        GameSetup.Install(rt);
        if (!GameSetup.TryLoadFirstScene(rt, "Meadow", out var error)) throw new InvalidOperationException(error);
        RenderSettings.Reset();
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Error);
        RL.Raylib.InitWindow(1280, 720, "exp");
        var configs = new (string, RenderQuality)[]
        {
            ("off", new RenderQuality { shadows = false }),
            ("768f1", new RenderQuality { shadows = true, shadowResolution = 768, shadowFilter = 1 }),
            ("1024f1", new RenderQuality { shadows = true, shadowResolution = 1024, shadowFilter = 1 }),
            ("1024f2", new RenderQuality { shadows = true, shadowResolution = 1024, shadowFilter = 2 }),
            ("2048f1", new RenderQuality { shadows = true, shadowResolution = 2048, shadowFilter = 1 }),
            ("2048f2", new RenderQuality { shadows = true, shadowResolution = 2048, shadowFilter = 2 }),
            ("2048f3", new RenderQuality { shadows = true, shadowResolution = 2048, shadowFilter = 3 }),
        };
        var times = new List<double>[configs.Length];
        for (int i = 0; i < times.Length; i++) times[i] = new();
        // Disposed at the end of this block, while the raylib window still exists; CloseWindow
        // comes after.
        using (var window = new Engine.Raylib.Window(new Engine.Raylib.WindowOptions { Vsync = false }))
        {
            for (int i = 0; i < 60; i++) Frame(rt, window);
            for (int round = 0; round < 12; round++)
                for (int c = 0; c < configs.Length; c++)
                {
                    // Swaps the setting in place at index 2, so the timings reflect it only while
                    // that is the level in use.
                    RenderSettings.qualityLevels[2] = configs[c].Item2;
                    // Two untimed frames after each switch keep the work of changing over out of
                    // the samples.
                    Frame(rt, window); Frame(rt, window);
                    for (int f = 0; f < 10; f++)
                    {
                        long t0 = Stopwatch.GetTimestamp();
                        Frame(rt, window);
                        times[c].Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                    }
                }
        }
        RL.Raylib.CloseWindow();
        for (int c = 0; c < configs.Length; c++)
        {
            // 12 rounds of 10 frames give 120 samples; once sorted, the median is index 60 and p25
            // index 30.
            var a = times[c].ToArray(); Array.Sort(a);
            Console.WriteLine($"{configs[c].Item1,-8} median_ms={a[a.Length / 2]:0.00} p25={a[a.Length / 4]:0.00}");
        }
    }

    static void Frame(Runtime rt, Engine.Raylib.Window window)
    {
        window.BeforeFrame();
        rt.Frame(1f / 60f);
        window.Draw();
        RL.Raylib.EndDrawing();
    }
}
