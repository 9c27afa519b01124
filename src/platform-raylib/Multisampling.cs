namespace Engine.Raylib;

/// <summary>Multisample anti-aliasing of the window: raylib asks for it when the window opens but offers no switch
/// afterwards, so it is switched through <see cref="Gl"/>.</summary>
static class Multisampling
{
    /// <summary>Samples per pixel of the window's framebuffer (0 or 1: none).</summary>
    public static int Samples() => Gl.GetInteger(Gl.Samples);

    public static void Switch(bool on) => Gl.Enable(Gl.Multisample, on);
}
