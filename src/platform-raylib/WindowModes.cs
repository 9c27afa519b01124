using Engine.Rendering;
using RL = Raylib_cs;

namespace Engine.Raylib;

/// <summary>Applies the window mode, the window size and vertical sync from <see cref="RenderSettings"/> and
/// <see cref="DisplayModes"/> when they change.</summary>
sealed class WindowModes
{
    FullScreenMode applied = FullScreenMode.Windowed;
    int appliedVsync;
    int windowedWidth, windowedHeight;

    public WindowModes(int width, int height)
    {
        windowedWidth = width; windowedHeight = height;
        appliedVsync = RenderSettings.vSyncCount;
        DisplayModes.WindowOpen = true;
        TellMonitor();
    }

    static void TellMonitor()
    {
        int m = RL.Raylib.GetCurrentMonitor();
        DisplayModes.SetMonitor(RL.Raylib.GetMonitorWidth(m), RL.Raylib.GetMonitorHeight(m));
    }

    public void Apply()
    {
        if (RenderSettings.vSyncCount != appliedVsync)
        {
            appliedVsync = RenderSettings.vSyncCount;
            if (appliedVsync > 0) RL.Raylib.SetWindowState(RL.ConfigFlags.VSyncHint);
            else RL.Raylib.ClearWindowState(RL.ConfigFlags.VSyncHint);
        }
        if (DisplayModes.Requested is { } size)
        {
            DisplayModes.ClearRequest();
            TellMonitor();
            windowedWidth = size.Width; windowedHeight = size.Height;
            // Borderless covers the monitor whatever size is asked; the others take it now.
            if (applied != FullScreenMode.Borderless) RL.Raylib.SetWindowSize(windowedWidth, windowedHeight);
        }
        var want = RenderSettings.fullScreenMode;
        if (want == applied) return;
        // Leave the current mode first, then enter the new one.
        if (applied == FullScreenMode.FullScreen) RL.Raylib.ToggleFullscreen();
        if (applied == FullScreenMode.Borderless) RL.Raylib.ToggleBorderlessWindowed();
        if (want == FullScreenMode.FullScreen)
        {
            // Exclusive full screen takes the chosen size as the display's mode.
            RL.Raylib.SetWindowSize(windowedWidth, windowedHeight);
            RL.Raylib.ToggleFullscreen();
        }
        else if (want == FullScreenMode.Borderless) RL.Raylib.ToggleBorderlessWindowed();
        else RL.Raylib.SetWindowSize(windowedWidth, windowedHeight);
        applied = want;
    }

    public void Dispose() => DisplayModes.WindowOpen = false;
}
