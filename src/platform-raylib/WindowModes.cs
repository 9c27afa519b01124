using Engine.Rendering;
using RL = Raylib_cs;

namespace Engine.Raylib;

/// <summary>Applies the window mode and vertical sync from <see cref="RenderSettings"/> when they change.</summary>
sealed class WindowModes
{
    FullScreenMode applied = FullScreenMode.Windowed;
    int appliedVsync;
    readonly int windowedWidth, windowedHeight;

    public WindowModes(int width, int height)
    {
        windowedWidth = width; windowedHeight = height;
        appliedVsync = RenderSettings.vSyncCount;
    }

    public void Apply()
    {
        if (RenderSettings.vSyncCount != appliedVsync)
        {
            appliedVsync = RenderSettings.vSyncCount;
            if (appliedVsync > 0) RL.Raylib.SetWindowState(RL.ConfigFlags.VSyncHint);
            else RL.Raylib.ClearWindowState(RL.ConfigFlags.VSyncHint);
        }
        var want = RenderSettings.fullScreenMode;
        if (want == applied) return;
        // Leave the current mode first, then enter the new one.
        if (applied == FullScreenMode.FullScreen) RL.Raylib.ToggleFullscreen();
        if (applied == FullScreenMode.Borderless) RL.Raylib.ToggleBorderlessWindowed();
        if (want == FullScreenMode.FullScreen)
        {
            int m = RL.Raylib.GetCurrentMonitor();
            RL.Raylib.SetWindowSize(RL.Raylib.GetMonitorWidth(m), RL.Raylib.GetMonitorHeight(m));
            RL.Raylib.ToggleFullscreen();
        }
        else if (want == FullScreenMode.Borderless) RL.Raylib.ToggleBorderlessWindowed();
        else RL.Raylib.SetWindowSize(windowedWidth, windowedHeight);
        applied = want;
    }
}
