namespace Engine.Rendering;

/// <summary>What one graphics quality level draws: sun shadows from a shadow map (their size, reach and softness)
/// and multisample anti-aliasing. The levels live in <see cref="RenderSettings.qualityLevels"/>; the options menus
/// pick one by index or name through <see cref="RenderSettings.SetQualityLevel(int, bool)"/>.</summary>
public sealed class RenderQuality
{
    public string name = "";
    /// <summary>Sun shadows from a shadow map. Without them no shadow pass is drawn; blob shadows still are.</summary>
    public bool shadows;
    /// <summary>Width and height of the shadow map in texels.</summary>
    public int shadowResolution = 2048;
    /// <summary>Half the width, in metres, of the square round the view that casts and receives sun shadows.</summary>
    public float shadowDistance = 40f;
    /// <summary>Width in shadow-map texels of the filter that softens shadow edges (1 = hard, up to 4).</summary>
    public int shadowFilter = 2;
    /// <summary>Multisample anti-aliasing (4 samples) when the display offers it. Asked for when the window opens;
    /// a level without it switches multisampling off while it is chosen.</summary>
    public bool antiAliasing;

    public const int MaxShadowFilter = 4, MinShadowResolution = 256, MaxShadowResolution = 4096;

    public RenderQuality Copy() => (RenderQuality)MemberwiseClone();

    /// <summary>The built-in levels, cheapest first. "Very Low" draws no shadow pass at all.</summary>
    public static RenderQuality[] Defaults() => new[]
    {
        new RenderQuality { name = "Very Low", shadows = false, antiAliasing = false },
        new RenderQuality { name = "Low", shadows = true, shadowResolution = 1024, shadowDistance = 30f, shadowFilter = 1 },
        // The default: soft shadows over 64 × 64 m round the view (6 cm texels); a software renderer keeps 60 frames
        // a second with it, where a larger map or multisampling costs it a third of its frame rate.
        new RenderQuality { name = "Medium", shadows = true, shadowResolution = 1024, shadowDistance = 32f, shadowFilter = 2 },
        new RenderQuality { name = "High", shadows = true, shadowResolution = 2048, shadowDistance = 45f, shadowFilter = 2, antiAliasing = true },
        new RenderQuality { name = "Very High", shadows = true, shadowResolution = 4096, shadowDistance = 60f, shadowFilter = 3, antiAliasing = true },
        new RenderQuality { name = "Ultra", shadows = true, shadowResolution = 4096, shadowDistance = 80f, shadowFilter = 4, antiAliasing = true },
    };

    public override string ToString() => name;
}
