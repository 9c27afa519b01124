using System.Numerics;
using System.Runtime;
using Engine.Rendering;
using RL = Raylib_cs;

namespace Engine.Raylib;

/// <summary>The desktop window: opens it, runs the engine's frames and draws them, saves a screenshot when asked,
/// and closes cleanly.</summary>
public static class WindowHost
{
    /// <summary>Exit codes: 0 fine; 3 no display or no window could be opened; 4 the screenshot could not be saved.</summary>
    public const int NoWindow = 3, ScreenshotFailed = 4;

    /// <summary>Frames drawn since the window opened and the draw calls of the last one (for tests and the bench).</summary>
    public static int FramesDrawn { get; private set; }
    public static int LastDrawCalls { get; private set; }
    /// <summary>What the last drawn frame cost in the 3D view: draw calls, the shadow pass, static batches.</summary>
    public static RenderStats LastRenderStats { get; private set; }
    /// <summary>Samples per pixel the display gave the window (0 or 1 when it gave no multisampling).</summary>
    public static int MultisampleSamples { get; private set; }

    /// <summary>Called after each drawn frame with the window open (tests use it to act between frames).</summary>
    public static Action<int>? AfterFrame;

    /// <summary>Called after each tick of the game (each engine frame) with the number of ticks run so far; a drawn
    /// frame runs none, one or several. Traces are written here, one line per tick as in the headless game.</summary>
    public static Action<int>? AfterTick;

    /// <summary>Test seam: the real length in seconds of each drawn frame, in place of the clock (an irregular frame
    /// rate on demand).</summary>
    public static Func<float>? FrameTimes;

    /// <summary>Ticks of the game run since the window opened.</summary>
    public static int TicksRun { get; private set; }

    public static int Run(Runtime runtime, WindowOptions options)
    {
        using (var probe = new DisplayProbe())
        {
            if (probe.Problem != null)
            {
                Console.Error.WriteLine($"{options.ProgramName}: {probe.Problem}");
                return NoWindow;
            }
            RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
            var flags = RL.ConfigFlags.ResizableWindow;
            if (options.Vsync) flags |= RL.ConfigFlags.VSyncHint;
            // Multisampling can only be asked for now: a quality level chosen later can switch it off, not on.
            if (RenderSettings.Quality.antiAliasing) flags |= RL.ConfigFlags.Msaa4xHint;
            RL.Raylib.SetConfigFlags(flags);
            RL.Raylib.InitWindow(Math.Max(64, options.Width), Math.Max(64, options.Height), options.Title);
        }
        // Without a usable display raylib returns here with no window; going on would crash later.
        if (!RL.Raylib.IsWindowReady())
        {
            Console.Error.WriteLine($"{options.ProgramName}: the window could not be opened on display '{Environment.GetEnvironmentVariable("DISPLAY")}'");
            return NoWindow;
        }
        RL.Raylib.SetExitKey(RL.KeyboardKey.Null);   // Escape belongs to the game's menus
        MultisampleSamples = Multisampling.Samples();

        RenderSettings.vSyncCount = options.Vsync ? 1 : 0;
        RenderSettings.targetFrameRate = options.TargetFps;
        RenderSettings.RenderScale = options.RenderScale;
        RenderSettings.showFps |= options.ShowFps;
        GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;

        int exit = 0;
        try
        {
            using var window = new Window(options);
            var ticks = new TickClock(options.TickSeconds > 0 ? options.TickSeconds : DefaultTickSeconds);
            var playback = options.PlaybackControls ? new PlaybackControls(options.Ticks) : null;
            playback?.StartAt(options.PlaybackSpeed);
            GC.Collect();
            FramesDrawn = 0;
            TicksRun = 0;
            bool ended = false;
            while (!RL.Raylib.WindowShouldClose() && !runtime.QuitRequested && !ended)
            {
                float real = window.Clock.Tick();
                if (FrameTimes != null) real = FrameTimes();
                ApplicationNotices.Poll(runtime.Application);
                window.BeforeFrame();
                playback?.ReadKeys();

                // The game advances in whole ticks: every frame of it is the headless game's frame, whatever the
                // frame rate, so input kept per tick replays the same anywhere. A replayed input file (or a
                // screenshot) runs exactly one tick per drawn frame instead, so frame N is the headless frame N.
                int count;
                float tickSeconds;
                if (options.FixedFrameTime > 0) { count = 1; tickSeconds = options.FixedFrameTime; }
                else
                {
                    tickSeconds = (float)ticks.TickSeconds;
                    // The first frame's length is the time spent opening the window: it runs one tick, not a flood.
                    if (FramesDrawn == 0) count = 1;
                    else if (playback != null && playback.TakeStep()) count = 1;
                    else count = ticks.Advance(real, Pace.GameSpeed * (playback?.Speed ?? 1f));
                }
                for (int i = 0; i < count && !runtime.QuitRequested; i++)
                {
                    if (options.Ticks > 0 && TicksRun >= options.Ticks) break;
                    runtime.Frame(tickSeconds);
                    TicksRun++;
                    AfterTick?.Invoke(TicksRun);
                }
                ended = options.Ticks > 0 && TicksRun >= options.Ticks;

                bool last = ended || (options.Frames > 0 && FramesDrawn + 1 >= options.Frames);
                window.Draw();
                playback?.Draw(window.Fonts, TicksRun, tickSeconds);
                if (last && options.ScreenshotPath != null && !Screenshot.Save(options.ScreenshotPath, options.ProgramName))
                {
                    Console.Error.WriteLine($"{options.ProgramName}: the screenshot could not be saved to {options.ScreenshotPath}");
                    exit = ScreenshotFailed;
                }
                RL.Raylib.EndDrawing();
                FramesDrawn++;
                LastDrawCalls = window.DrawCalls;
                LastRenderStats = window.RenderStats;
                AfterFrame?.Invoke(FramesDrawn);
                if (last) break;
                // A screenshot run draws as fast as it can, whatever frame rate the game's settings hold.
                if (RenderSettings.vSyncCount == 0 && options.ScreenshotPath == null) window.Clock.Pace(RenderSettings.targetFrameRate);
            }
            // Closed by the player, asked by the game, or the last frame of a screenshot: the application quits.
            runtime.Application.NotifyQuit();
        }
        finally
        {
            // Also after an exception: a window left open keeps the display and the sound device.
            RL.Raylib.CloseWindow();
        }
        return exit;
    }

    /// <summary>The game's tick when the options name none: the headless game's frame.</summary>
    public const float DefaultTickSeconds = 1f / 60f;
}

/// <summary>What lives while the window is open: the drawers, the audio output and the devices.</summary>
sealed class Window : IDisposable
{
    public readonly FrameClock Clock = new();
    readonly Textures textures;
    readonly SceneDrawer scene;
    readonly RenderTarget target = new();
    readonly Fonts fonts;
    public Fonts Fonts => fonts;
    readonly UiDrawer ui;
    readonly WindowModes modes;
    readonly AudioOutput audio;
    readonly RaylibDevices devices = new();
    readonly CursorDriver cursor = new();
    bool multisampling = true;
    public int DrawCalls { get; private set; }
    public RenderStats RenderStats { get; private set; }

    public Window(WindowOptions options)
    {
        textures = new Textures();
        scene = new SceneDrawer(textures);
        fonts = new Fonts();
        ui = new UiDrawer(fonts);
        modes = new WindowModes(options.Width, options.Height);
        audio = new AudioOutput();
        Input.Devices.Source = devices;
        UI.TextMetrics.Measurer = fonts.Measure;
    }

    /// <summary>Window keys, settings changes and the pointer, before the engine's frame.</summary>
    public void BeforeFrame()
    {
        bool alt = RL.Raylib.IsKeyDown(RL.KeyboardKey.LeftAlt) || RL.Raylib.IsKeyDown(RL.KeyboardKey.RightAlt);
        if (alt && RL.Raylib.IsKeyPressed(RL.KeyboardKey.Enter))
            RenderSettings.fullScreenMode = RenderSettings.fullScreenMode == FullScreenMode.Windowed ? FullScreenMode.Borderless : FullScreenMode.Windowed;
        if (RL.Raylib.IsKeyPressed(RL.KeyboardKey.F3)) RenderSettings.debugDraw = !RenderSettings.debugDraw;
        modes.Apply();
        bool wantMultisampling = RenderSettings.Quality.antiAliasing;
        if (wantMultisampling != multisampling) { multisampling = wantMultisampling; Multisampling.Switch(wantMultisampling); }
        devices.BeginDrawnFrame();
        Screen.width = RL.Raylib.GetScreenWidth();
        Screen.height = RL.Raylib.GetScreenHeight();
        cursor.Apply();
    }

    /// <summary>Draws the frame (left open: the host may read it back before presenting).</summary>
    public void Draw()
    {
        audio.Update();
        int w = RL.Raylib.GetScreenWidth(), h = RL.Raylib.GetScreenHeight();
        var camera = Rendering.Camera.main;
        float scale = RenderSettings.RenderScale;
        bool scaled = camera != null && MathF.Abs(scale - 1f) > 0.01f;
        var rt = scaled ? target.Get((int)(w * scale), (int)(h * scale)) : default;
        // The shadow pass binds a target of its own: it runs before the frame's target is bound.
        if (camera != null) scene.Prepare(camera, scaled ? rt.Texture.Width : w, scaled ? rt.Texture.Height : h);
        if (scaled)
        {
            RL.Raylib.BeginTextureMode(rt);
            scene.Draw(camera!, rt.Texture.Width, rt.Texture.Height);
            RL.Raylib.EndTextureMode();
        }
        RL.Raylib.BeginDrawing();
        if (camera == null) RL.Raylib.ClearBackground(SceneDrawer.ToRl(new Engine.Color(0.1f, 0.1f, 0.12f)));
        else if (scaled)
        {
            var t = target.Texture;
            RL.Raylib.DrawTexturePro(t, new RL.Rectangle(0, 0, t.Width, -t.Height), new RL.Rectangle(0, 0, w, h), Vector2.Zero, 0, RL.Color.White);
        }
        else scene.Draw(camera, w, h);
        ui.Draw();
        if (RenderSettings.showFps) DrawFps();
        RenderStats = camera != null ? scene.Stats : default;
        DrawCalls = (camera != null ? scene.DrawCalls : 0) + ui.DrawCalls + 1;
    }

    /// <summary>The frame-rate read-out, in the bottom-left corner: the top-left one is the hearts'.</summary>
    void DrawFps()
    {
        var text = fonts.FpsText(Clock.Fps, Clock.SmoothedDelta * 1000f);
        int top = RL.Raylib.GetScreenHeight() - FpsBoxHeight - FpsMargin;
        RL.Raylib.DrawRectangle(FpsMargin, top, FpsBoxWidth, FpsBoxHeight, new RL.Color(0, 0, 0, 150));
        fonts.Draw(text, new Vector2(FpsMargin + 6, top + 3), 18, false, RL.Color.White);
    }

    /// <summary>The read-out's box, in pixels.</summary>
    const int FpsBoxWidth = 170, FpsBoxHeight = 26, FpsMargin = 6;

    public void Dispose()
    {
        Input.Devices.Source = null;
        UI.TextMetrics.Measurer = null;
        modes.Dispose();
        audio.Dispose();
        target.Dispose();
        scene.Dispose();
        textures.Dispose();
        fonts.Dispose();
    }
}

/// <summary>The off-screen target the 3D view is drawn into when the render scale is not 1.</summary>
sealed class RenderTarget : IDisposable
{
    RL.RenderTexture2D rt;
    public RL.Texture2D Texture => rt.Texture;

    public RL.RenderTexture2D Get(int w, int h)
    {
        w = Math.Max(16, w); h = Math.Max(16, h);
        if (rt.Id != 0 && rt.Texture.Width == w && rt.Texture.Height == h) return rt;
        if (rt.Id != 0) RL.Raylib.UnloadRenderTexture(rt);
        rt = RL.Raylib.LoadRenderTexture(w, h);
        RL.Raylib.SetTextureFilter(rt.Texture, RL.TextureFilter.Bilinear);
        return rt;
    }

    public void Dispose() { if (rt.Id != 0) RL.Raylib.UnloadRenderTexture(rt); rt = default; }
}
