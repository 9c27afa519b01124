using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>Checks that the X display can be opened before raylib tries: raylib 5.5 crashes the process inside
/// InitWindow when its display cannot be opened, so the game must find out first and say so.</summary>
static class DisplayProbe
{
    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);

    /// <summary>Null when the display opens (or cannot be checked here), else what is wrong.</summary>
    public static string? Problem()
    {
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
            return "no display to open a window on (DISPLAY is not set); run under X11 or Xvfb, or use --headless";
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return $"the display '{name}' cannot be opened (is the X server running?); or use --headless";
            XCloseDisplay(d);
            return null;
        }
        catch (DllNotFoundException) { return null; }      // no libX11 here: let raylib try
        catch (EntryPointNotFoundException) { return null; }
    }
}
