using System.Diagnostics;
using App;
using Engine;
using Engine.Rendering;
using Bench.Window;
using RL = Raylib_cs;

namespace Bench.Scenario;

/// <summary>A level in the window at 1280×720 (under Xvfb when no display is set), its play-through as input, at the
/// default graphics quality: frames per second from the median frame (engine frame, shadow pass, drawing and
/// presenting; no vsync), beside the same quality with sun shadows off, in alternating blocks of frames in the same
/// window. Then the draw calls of one frame with static batching and instancing and without. Bytes allocated per
/// frame are given for the whole frame and for the window's part (devices and drawing) alone. PIB_BENCH_QUALITY=NAME
/// picks another quality level.</summary>
public static class WindowFps
{
    const int Warmup = 120, BlockFrames = 30, Blocks = 20, MaxSettleFrames = 20_000;
    /// <summary>Frames after a load before the draw-call count is read (the still meshes have merged by then).</summary>
    const int StaticBatchesSettle = 30;
    /// <summary>Frames after a load that count as loading, not play: a fresh level binds its animators on its first
    /// frame, lays out its texts and merges its still meshes over the next few (about a dozen frames in all).</summary>
    const int LoadSettleFrames = StaticBatchesSettle;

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
        RenderSettings.Reset();
        // PIB_BENCH_QUALITY=NAME measures another quality level than the default (names as ./play --quality takes).
        if (Environment.GetEnvironmentVariable("PIB_BENCH_QUALITY") is { Length: > 0 } q)
        {
            if (!RenderSettings.TryFindQualityLevel(q, out int chosen)) throw new InvalidOperationException($"PIB_BENCH_QUALITY: no quality level '{q}'");
            RenderSettings.SetQualityLevel(chosen);
        }
        int level = RenderSettings.qualityLevel;
        var shadowed = RenderSettings.qualityLevels[level];
        var unshadowed = shadowed.Copy();
        unshadowed.shadows = false;
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Error);
        RL.Raylib.SetConfigFlags(shadowed.antiAliasing ? RL.ConfigFlags.Msaa4xHint : 0);
        RL.Raylib.InitWindow(WindowBenchmarks.Width, WindowBenchmarks.Height, "bench");
        if (!RL.Raylib.IsWindowReady()) throw new InvalidOperationException("no window could be opened");
        int samples = Engine.Raylib.Multisampling.Samples();
        var with = new List<double>();
        var without = new List<double>();
        long allocated = 0, drawAllocated = 0;
        int steadyFrames = 0, settleFrames = 0, gcs, drawCalls = 0, shadowCalls = 0, unbatchedCalls = 0, batches = 0;
        try
        {
            using var window = new Engine.Raylib.Window(new Engine.Raylib.WindowOptions { Width = WindowBenchmarks.Width, Height = WindowBenchmarks.Height, Vsync = false });
            // The whole play-through once, both forms in turn: each makes its shader programs the first time it draws
            // a kind of surface, and the level's things appear (and its texts change) for the first time.
            for (int i = 0; i < Math.Max(Warmup, script.TotalFrames); i++)
            {
                RenderSettings.qualityLevels[level] = i % 2 == 0 ? shadowed : unshadowed;
                Frame(rt, window, driver);
                if (ShouldReload(rt, scene)) rt.Scenes.LoadSceneNow(scene);
            }
            GC.Collect();
            int gc0 = GC.CollectionCount(0);
            int lastLoads = driver.Loads, sinceLoad = LoadSettleFrames;
            for (int b = 0; b < Blocks; b++)
            {
                bool shadows = b % 2 == 0;
                RenderSettings.qualityLevels[level] = shadows ? shadowed : unshadowed;
                var into = shadows ? with : without;
                for (int f = 0; f < BlockFrames; f++)
                {
                    int loads = driver.Loads;
                    long a0 = GC.GetAllocatedBytesForCurrentThread();
                    long t0 = Stopwatch.GetTimestamp();
                    Frame(rt, window, driver);
                    double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                    long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
                    // The level may also be loaded between frames (below), so loads are counted here, not per frame.
                    if (driver.Loads != lastLoads) { lastLoads = driver.Loads; sinceLoad = 0; }
                    sinceLoad++;
                    // A level that restarts after its goal goes through the loading screen, loads and merges its still
                    // meshes again: loading, not play. Only the level's own frames count.
                    if (driver.Loads != loads || window.RenderStats.NewlyMerged > 0 || rt.Scenes.ActiveScene.Name != scene || sinceLoad <= LoadSettleFrames)
                    {
                        if (++settleFrames > MaxSettleFrames) throw new InvalidOperationException($"{scene} did not come back after its goal");
                        // After its goal the game moves on (the loading screen, the menu): the level starts again.
                        if (driver.Loads == loads && ShouldReload(rt, scene)) rt.Scenes.LoadSceneNow(scene);
                        f--;
                        continue;
                    }
                    into.Add(ms);
                    allocated += bytes; drawAllocated += lastDrawBytes; steadyFrames++;
                    if (shadows) { drawCalls = window.DrawCalls; shadowCalls = window.RenderStats.ShadowDrawCalls; batches = window.RenderStats.Batches; }
                }
            }
            gcs = GC.CollectionCount(0) - gc0;
            RenderSettings.qualityLevels[level] = shadowed;
            RenderSettings.staticBatching = false;
            RenderSettings.instancing = false;
            if (rt.Scenes.ActiveScene.Name != scene) rt.Scenes.LoadSceneNow(scene);
            for (int i = 0; i <= StaticBatchesSettle; i++) Frame(rt, window, driver);
            unbatchedCalls = window.DrawCalls;
            RenderSettings.staticBatching = true;
            RenderSettings.instancing = true;
        }
        finally { RL.Raylib.CloseWindow(); RenderSettings.Reset(); }
        var a = with.ToArray(); var n = without.ToArray();
        Array.Sort(a); Array.Sort(n);
        double med = Levels.Median(a), baseline = Levels.Median(n);
        Figure.Print($"window-fps/{scene}", ("fps", 1000.0 / med), ("median_ms", med), ("p99_ms", Levels.P99(a)),
            ("baseline_fps", 1000.0 / baseline), ("baseline_ms", baseline), ("ratio", med / baseline),
            ("draw_calls", drawCalls), ("shadow_draw_calls", shadowCalls), ("draw_calls_unbatched", unbatchedCalls), ("batches", batches),
            ("msaa_samples", samples), ("alloc_bytes", allocated / (double)Math.Max(1, steadyFrames)),
            ("draw_alloc_bytes", drawAllocated / (double)Math.Max(1, steadyFrames)), ("settle_frames", settleFrames), ("gc", gcs));
    }

    /// <summary>The level has been left and the game's loading screen, if one is up, has finished: the level may be
    /// loaded again. Cutting the loading screen short would leave its load, which waits to be let in, building the next
    /// scene in the background for a dozen frames into the level (80–520 KB a frame), measured as the level's.</summary>
    static bool ShouldReload(Runtime rt, string scene)
        => rt.Scenes.ActiveScene.Name != scene && rt.Scenes.FindObjectOfType<Tavorel.Platformer.LoadingScreenController>(false) == null;

    /// <summary>Bytes the window's part of the last frame allocated (its devices and drawing, not the game's frame).</summary>
    static long lastDrawBytes;

    static void Frame(Runtime rt, Engine.Raylib.Window window, Playthrough driver)
    {
        driver.Next();
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        window.BeforeFrame();
        long a1 = GC.GetAllocatedBytesForCurrentThread();
        rt.Frame(Levels.FrameTime);
        long a2 = GC.GetAllocatedBytesForCurrentThread();
        window.Draw();
        RL.Raylib.EndDrawing();
        lastDrawBytes = (a1 - a0) + (GC.GetAllocatedBytesForCurrentThread() - a2);
    }
}
