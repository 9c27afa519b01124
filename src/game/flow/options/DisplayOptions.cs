using Engine.Rendering;
using Engine.Stores;

namespace Tavorel.Platformer;

/// <summary>The display options kept in the preference store: the window mode, the window size, the frame-rate cap,
/// the render scale and the frame-rate read-out. <see cref="Apply"/> hands them to the renderer and the window.</summary>
public static class DisplayOptions
{
    /// <summary>Frame rates the frame-rate slider runs between.</summary>
    public const int MinFrameRate = 30, MaxFrameRate = 240;
    /// <summary>Render scales the render-scale slider runs between.</summary>
    public const float MinRenderScale = 0.5f, MaxRenderScale = 2f;

    /// <summary>Set by the command line when it fixed the window (a size or a screenshot): the stored size and mode are
    /// then not applied at start-up, only when the player picks them.</summary>
    public static bool WindowFixedByCommandLine;

    public static FullScreenMode Mode
    {
        get
        {
            int m = PreferenceStore.GetInt(OptionKeys.DisplayMode, (int)FullScreenMode.Windowed);
            return m is >= 0 and <= (int)FullScreenMode.FullScreen ? (FullScreenMode)m : FullScreenMode.Windowed;
        }
    }

    /// <summary>The stored window size, or none when the player never picked one.</summary>
    public static Resolution? StoredResolution
    {
        get
        {
            int w = PreferenceStore.GetInt(OptionKeys.DisplayWidth, 0), h = PreferenceStore.GetInt(OptionKeys.DisplayHeight, 0);
            return w is >= 64 and <= 16384 && h is >= 64 and <= 16384 ? new Resolution(w, h) : null;
        }
    }

    /// <summary>The stored cap; the default 60 when none is stored or the stored one is out of range.</summary>
    public static int TargetFrameRate
    {
        get
        {
            int v = PreferenceStore.GetInt(OptionKeys.TargetFrameRate, OptionKeys.DefaultTargetFrameRate);
            return v is >= MinFrameRate and <= MaxFrameRate ? v : OptionKeys.DefaultTargetFrameRate;
        }
    }

    /// <summary>The stored render scale; 1 when none is stored or the stored one is out of range.</summary>
    public static float RenderScale
    {
        get
        {
            float v = PreferenceStore.GetFloat(OptionKeys.ResolutionMultiplier, 1f);
            return v is >= MinRenderScale and <= MaxRenderScale ? v : 1f;
        }
    }

    public static bool ShowFps => PreferenceStore.GetInt(OptionKeys.ShowFps, 0) == 1;

    /// <summary>Everything stored, to the renderer and the window (the size and mode unless the command line fixed them).</summary>
    public static void Apply()
    {
        if (!WindowFixedByCommandLine)
        {
            RenderSettings.fullScreenMode = Mode;
            if (StoredResolution is { } r) DisplayModes.RequestResolution(r.Width, r.Height);
        }
        if (PreferenceStore.HasKey(OptionKeys.TargetFrameRate)) RenderSettings.targetFrameRate = TargetFrameRate;
        if (PreferenceStore.HasKey(OptionKeys.ResolutionMultiplier)) RenderSettings.RenderScale = RenderScale;
    }

    public static void SetMode(FullScreenMode mode)
    {
        RenderSettings.fullScreenMode = mode;
        PreferenceStore.SetInt(OptionKeys.DisplayMode, (int)mode);
        PreferenceStore.Flush();
    }

    public static void SetResolution(Resolution r)
    {
        DisplayModes.RequestResolution(r.Width, r.Height);
        PreferenceStore.SetInt(OptionKeys.DisplayWidth, r.Width);
        PreferenceStore.SetInt(OptionKeys.DisplayHeight, r.Height);
        PreferenceStore.Flush();
    }

    public static void SetShowFps(bool on)
    {
        PreferenceStore.SetInt(OptionKeys.ShowFps, on ? 1 : 0);
        PreferenceStore.Flush();
        PreferenceEvents.OnChanged(null, OptionKeys.ShowFps);
    }
}
