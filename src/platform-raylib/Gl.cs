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

    [DllImport(Library, EntryPoint = "glBindFramebuffer")] static extern void glBindFramebuffer(uint target, uint framebuffer);
    [DllImport(Library, EntryPoint = "glBlitFramebuffer")]
    static extern void glBlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, uint mask, uint filter);

    const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, DepthBufferBit = 0x100, Nearest = 0x2600;

    /// <summary>Copies the depths of one framebuffer into another of the same size (called every frame: no closure).
    /// False when the GL library cannot be reached.</summary>
    public static bool CopyDepth(uint from, uint to, int size)
    {
        if (!Reachable) return false;
        try
        {
            glBindFramebuffer(ReadFramebuffer, from);
            glBindFramebuffer(DrawFramebuffer, to);
            glBlitFramebuffer(0, 0, size, size, 0, 0, size, size, DepthBufferBit, Nearest);
            glBindFramebuffer(ReadFramebuffer, 0);
            glBindFramebuffer(DrawFramebuffer, 0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { Reachable = false; return false; }
    }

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
