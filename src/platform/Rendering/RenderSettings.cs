namespace Engine.Rendering;

public enum FullScreenMode { Windowed, Borderless, FullScreen }

/// <summary>How the frame is drawn: fog, the sky, and the display settings the options menus change
/// (quality level, vertical sync, frame rate, render scale, window mode). The backend applies them each frame.</summary>
public static class RenderSettings
{
    public static bool fog = true;
    public static Color fogColor = new(0.62f, 0.78f, 0.93f);
    public static float fogStartDistance = 40f;
    public static float fogEndDistance = 160f;
    /// <summary>Used when no directional light is enabled.</summary>
    public static Color ambientLight = new(0.4f, 0.4f, 0.45f);

    public static int qualityLevel = 2;
    public static readonly string[] qualityNames = { "Low", "Medium", "High" };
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

    public static void SetQualityLevel(int level, bool applyExpensiveChanges = true)
    {
        _ = applyExpensiveChanges;
        qualityLevel = Math.Clamp(level, 0, qualityNames.Length - 1);
    }

    public static void Reset()
    {
        fog = true; qualityLevel = 2; vSyncCount = 1; targetFrameRate = 0; renderScale = 1f; renderPipeline = null;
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
