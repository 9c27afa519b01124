using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>Multisample anti-aliasing of the window: raylib asks for it when the window opens but offers no switch
/// afterwards, so the two GL calls that turn it off and on, and the query of how many samples the display gave, are
/// made here directly. Where the GL library cannot be reached the window simply keeps what it opened with.</summary>
static class Multisampling
{
    const uint GL_MULTISAMPLE = 0x809D, GL_SAMPLES = 0x80A9;
    const string GL = "libGL.so.1";

    [DllImport(GL)] static extern void glEnable(uint cap);
    [DllImport(GL)] static extern void glDisable(uint cap);
    [DllImport(GL)] static extern void glGetIntegerv(uint name, out int value);

    static bool reachable = OperatingSystem.IsLinux();

    /// <summary>Samples per pixel of the window's framebuffer (0 or 1: none).</summary>
    public static int Samples()
    {
        if (!reachable) return 0;
        try { glGetIntegerv(GL_SAMPLES, out int n); return n; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { reachable = false; return 0; }
    }

    public static void Switch(bool on)
    {
        if (!reachable) return;
        try { if (on) glEnable(GL_MULTISAMPLE); else glDisable(GL_MULTISAMPLE); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { reachable = false; }
    }
}
