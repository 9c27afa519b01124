using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>Checks that the X display can be opened before raylib tries: raylib 5.5 crashes the process inside
/// InitWindow when its display cannot be opened, so the game must find out first and say so. The probe's connection
/// stays open until the window is up: an X server that resets when its last client leaves (Xvfb does by default)
/// would otherwise be resetting just as raylib connects, refuse it, and raylib would crash.</summary>
sealed class DisplayProbe : IDisposable
{
    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);

    IntPtr held;

    /// <summary>Null when the display opens (or cannot be checked here), else what is wrong.</summary>
    public string? Problem { get; }

    public DisplayProbe()
    {
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            Problem = "no display to open a window on (DISPLAY is not set); run under X11 or Xvfb, or use --headless";
            return;
        }
        try
        {
            held = XOpenDisplay(IntPtr.Zero);
            if (held == IntPtr.Zero) Problem = $"the display '{name}' cannot be opened (is the X server running?); or use --headless";
        }
        catch (DllNotFoundException) { }      // no libX11 here: let raylib try
        catch (EntryPointNotFoundException) { }
    }

    /// <summary>Lets go of the probe's connection (once the window has its own).</summary>
    public void Dispose()
    {
        if (held == IntPtr.Zero) return;
        XCloseDisplay(held);
        held = IntPtr.Zero;
    }
}
