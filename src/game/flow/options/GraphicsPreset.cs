namespace Tavorel.Platformer;

/// <summary>One graphics preset of the graphics menu: a bundle of switches, a frame rate and an engine quality level.</summary>
public sealed class GraphicsPreset
{
    public string name = "";
    public bool fxaa;
    public bool colorCorrection = true;
    public bool bloom;
    /// <summary>Frames per second the application aims at (while vertical sync is off).</summary>
    public int targetFrameRate = 30;
    public bool audioFX = true;
    /// <summary>The engine quality level index.</summary>
    public int qualitySettings;
}
