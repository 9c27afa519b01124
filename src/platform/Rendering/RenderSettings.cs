using System.Globalization;

namespace Engine.Rendering;

public enum FullScreenMode { Windowed, Borderless, FullScreen }

/// <summary>How the frame is drawn: the graphics quality level, fog and sky defaults, static batching, and the
/// display settings the options menus change (vertical sync, frame rate, render scale, window mode). The backend
/// applies them each frame.</summary>
public static class RenderSettings
{
    /// <summary>Distance fog on or off. Its colour (the horizon's) and distances come from the scene's <see cref="Sky"/>;
    /// a scene without one fades to a paler shade of its camera's background over the distances below.</summary>
    public static bool fog = true;
    public static float fogStartDistance = 35f;
    public static float fogEndDistance = 330f;
    /// <summary>Used when no directional light is enabled.</summary>
    public static Color ambientLight = new(0.4f, 0.4f, 0.45f);

    /// <summary>The graphics quality levels, cheapest first (see <see cref="RenderQuality.Defaults"/>).</summary>
    public static RenderQuality[] qualityLevels = RenderQuality.Defaults();
    /// <summary>The level a fresh start draws at: "Medium", with sun shadows.</summary>
    public const int DefaultQualityLevel = 2;
    static int current = DefaultQualityLevel;

    /// <summary>Index of the current quality level in <see cref="qualityLevels"/> (set: clamped to the levels there are).</summary>
    public static int qualityLevel { get => current; set => SetQualityLevel(value); }
    /// <summary>What the current quality level draws.</summary>
    public static RenderQuality Quality => qualityLevels[Math.Clamp(current, 0, qualityLevels.Length - 1)];
    /// <summary>The names of the quality levels, in order (for option menus).</summary>
    public static string[] qualityNames
    {
        get
        {
            var names = new string[qualityLevels.Length];
            for (int i = 0; i < names.Length; i++) names[i] = qualityLevels[i].name;
            return names;
        }
    }

    /// <summary>Merge meshes that stay still into one draw per material and area (on by default; off draws every
    /// renderer on its own, which the benchmark compares against).</summary>
    public static bool staticBatching = true;
    /// <summary>Draw repeats of one mesh and material (coins, flowers) in one instanced call (on by default).</summary>
    public static bool instancing = true;

    /// <summary>0 = off, 1 = every display refresh.</summary>
    public static int vSyncCount = 1;
    /// <summary>Frames per second to hold when vertical sync is off; 0 or less = as fast as possible.</summary>
    public static int targetFrameRate = 0;
    static float renderScale = 1f;
    /// <summary>The active renderer settings object (a graphics preset's); its scale is the render scale while set.</summary>
    public static RenderPipelineAsset? renderPipeline;
    /// <summary>The 3D view is drawn at this fraction of the window size and scaled up (0.25..2): the active pipeline's
    /// scale when there is one.</summary>
    public static float RenderScale
    {
        get => renderPipeline?.renderScale ?? renderScale;
        set
        {
            if (renderPipeline != null) renderPipeline.renderScale = value;
            else renderScale = ClampScale(value);
        }
    }

    internal static float ClampScale(float value) => float.IsFinite(value) ? Math.Clamp(value, 0.25f, 2f) : 1f;
    public static FullScreenMode fullScreenMode = FullScreenMode.Windowed;
    public static bool showFps;
    /// <summary>Switched by F3 in the window: the physics layer draws its shapes when set.</summary>
    public static bool debugDraw;

    /// <summary>Chooses the quality level by index, clamped to the levels there are. Shadows change at once;
    /// anti-aliasing can be switched off at once but only switched on where the window was opened with it.
    /// While a level is fixed (<see cref="FixQualityLevel"/>) this changes nothing.</summary>
    public static void SetQualityLevel(int level, bool applyExpensiveChanges = true)
    {
        _ = applyExpensiveChanges;
        if (fixedLevel) return;
        current = Math.Clamp(level, 0, qualityLevels.Length - 1);
    }

    static bool fixedLevel;

    /// <summary>Sets the quality level for the rest of the run (the command line's choice, which the game's graphics
    /// presets then leave alone); <see cref="Reset"/> lets it go.</summary>
    public static void FixQualityLevel(int level)
    {
        fixedLevel = false;
        SetQualityLevel(level);
        fixedLevel = true;
    }

    /// <summary>The level named <paramref name="nameOrIndex"/> (its name in any case, with or without spaces, or its
    /// index as digits); false when there is none.</summary>
    public static bool TryFindQualityLevel(string nameOrIndex, out int level)
    {
        level = -1;
        if (string.IsNullOrWhiteSpace(nameOrIndex)) return false;
        if (int.TryParse(nameOrIndex, NumberStyles.None, CultureInfo.InvariantCulture, out int n))
        {
            if (n < 0 || n >= qualityLevels.Length) return false;
            level = n;
            return true;
        }
        string want = Squash(nameOrIndex);
        for (int i = 0; i < qualityLevels.Length; i++)
            if (Squash(qualityLevels[i].name) == want) { level = i; return true; }
        return false;
    }

    static string Squash(string s) => s.Replace(" ", "", StringComparison.Ordinal).Replace("-", "", StringComparison.Ordinal).ToLowerInvariant();

    public static void Reset()
    {
        fog = true; qualityLevels = RenderQuality.Defaults(); fixedLevel = false; current = DefaultQualityLevel; staticBatching = true; instancing = true;
        vSyncCount = 1; targetFrameRate = 0; renderScale = 1f; renderPipeline = null;
        fullScreenMode = FullScreenMode.Windowed; showFps = false; debugDraw = false;
    }
}

/// <summary>The window's size in pixels (1280×720 without a window).</summary>
public static class Screen
{
    public static int width = 1280;
    public static int height = 720;
    public static bool fullScreen => RenderSettings.fullScreenMode != FullScreenMode.Windowed;
    /// <summary>The resolution as text, "1280 x 720".</summary>
    public static string CurrentResolution => $"{width} x {height}";
}
