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
}
