namespace Engine.Raylib;

// Placeholder until the desktop backend lands: same contract, no window.
public sealed class WindowOptions
{
    public string Title = "Pib";
    public int Width = 1280, Height = 720;
    public bool Vsync = true;
    public int TargetFps = 0;
    public float RenderScale = 1f;
    public string? ScreenshotPath;
    public int Frames;
    public bool ShowFps;
}

public static class WindowHost
{
    public static int Run(Runtime runtime, WindowOptions options)
    {
        _ = runtime; _ = options;
        Console.Error.WriteLine("pib: the window is not built yet");
        return 1;
    }
}
