using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>The few OpenGL calls raylib does not offer: switching multisampling on and off, asking how many samples the
/// window has, and setting a depth texture to compare (for filtered shadow look-ups). They go to the GL library of the
/// window's context directly. Where that library cannot be reached, <see cref="Reachable"/> turns false and callers
/// keep what raylib gives.</summary>
static class Gl
{
    public const uint Multisample = 0x809D, Samples = 0x80A9, Texture2D = 0x0DE1, MinFilter = 0x2801, MagFilter = 0x2800, Linear = 0x2601,
        CompareMode = 0x884C, CompareFunc = 0x884D, CompareRefToTexture = 0x884E, LessOrEqual = 0x0203;
    const string Library = "libGL.so.1";

    [DllImport(Library, EntryPoint = "glEnable")] static extern void glEnable(uint cap);
    [DllImport(Library, EntryPoint = "glDisable")] static extern void glDisable(uint cap);
    [DllImport(Library, EntryPoint = "glGetIntegerv")] static extern void glGetIntegerv(uint name, out int value);
    [DllImport(Library, EntryPoint = "glBindTexture")] static extern void glBindTexture(uint target, uint texture);
    [DllImport(Library, EntryPoint = "glTexParameteri")] static extern void glTexParameteri(uint target, uint name, int value);

    public static bool Reachable { get; private set; } = OperatingSystem.IsLinux();

    static bool Try(Action call)
    {
        if (!Reachable) return false;
        try { call(); return true; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { Reachable = false; return false; }
    }

    public static void Enable(uint cap, bool on) => Try(() => { if (on) glEnable(cap); else glDisable(cap); });

    public static int GetInteger(uint name)
    {
        int v = 0;
        return Try(() => glGetIntegerv(name, out v)) ? v : 0;
    }

    /// <summary>Makes a depth texture answer look-ups with the share of its 2×2 texels that pass a depth comparison
    /// (a "shadow sampler" with linear filtering). False when it could not be set.</summary>
    public static bool MakeComparingDepthTexture(uint texture) => Try(() =>
    {
        glBindTexture(Texture2D, texture);
        glTexParameteri(Texture2D, CompareMode, (int)CompareRefToTexture);
        glTexParameteri(Texture2D, CompareFunc, (int)LessOrEqual);
        glTexParameteri(Texture2D, MinFilter, (int)Linear);
        glTexParameteri(Texture2D, MagFilter, (int)Linear);
        glBindTexture(Texture2D, 0);
    });
}
