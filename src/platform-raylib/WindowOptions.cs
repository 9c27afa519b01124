namespace Engine.Raylib;

/// <summary>How the window opens and how long it runs.</summary>
public sealed class WindowOptions
{
    public string Title = "";
    /// <summary>How the window's messages on the error stream begin (the program's name).</summary>
    public string ProgramName = "window";
    public int Width = 1280, Height = 720;
    public bool Vsync = true;
    /// <summary>Frames per second to hold when vertical sync is off; 0 = as fast as possible.</summary>
    public int TargetFps = 0;
    public float RenderScale = 1f;
    /// <summary>Where to save a PNG of the last frame (after <see cref="Frames"/> frames).</summary>
    public string? ScreenshotPath;
    /// <summary>Frames to run before closing; 0 = run until the window is closed.</summary>
    public int Frames;
    public bool ShowFps;
    /// <summary>Seconds each frame advances the game by, whatever time really passed; 0 = real frame times. A
    /// replay of an input file uses the headless game's 1/60 s, so frame N is the headless frame N.</summary>
    public float FixedFrameTime;
    /// <summary>Seconds of game time per tick when frames follow real time: a drawn frame runs the whole ticks its
    /// real length (times the game's pace) holds. 0 = the headless game's 1/60 s.</summary>
    public float TickSeconds;
    /// <summary>Ticks to run before closing (a replay ends where the play ended); 0 = no limit.</summary>
    public int Ticks;
    /// <summary>Replay keys and read-out: pause, slower, faster, one tick at a time.</summary>
    public bool PlaybackControls;
    /// <summary>The replay's speed at the start (1 = as played).</summary>
    public float PlaybackSpeed = 1f;
}
