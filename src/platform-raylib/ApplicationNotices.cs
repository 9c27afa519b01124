using RL = Raylib_cs;

namespace Engine.Raylib;

/// <summary>Turns the window's state into the application's notices: minimised is "gone to the background"
/// (pause), and the focus as the window reports it. Polled once per frame, before the engine's frame.</summary>
public static class ApplicationNotices
{
    /// <summary>Reads (minimised, focused); the window's own state unless a test puts another source here.</summary>
    public static Func<(bool Minimized, bool Focused)>? StateSource;

    static (bool, bool) WindowState() => (RL.Raylib.IsWindowMinimized(), RL.Raylib.IsWindowFocused());

    public static void Poll(ApplicationEvents app)
    {
        var (minimized, focused) = StateSource?.Invoke() ?? WindowState();
        // Minimising also takes the focus away: tell the loss of focus first, as the window system does.
        app.NotifyFocus(focused);
        app.NotifyPause(minimized);
    }
}
