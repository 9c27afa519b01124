namespace Tavorel.Platformer;

/// <summary>The keys the option screens write beyond those of the game controller and the game settings: the volumes
/// (in the current save), the display and the controls (in the preference store).</summary>
public static class OptionKeys
{
    // ---- the current save ----
    public const string MasterVolume = "Aud_MasterVol", MusicVolume = "Aud_MusicVol", SfxVolume = "Aud_SFXVol", VoiceVolume = "Aud_VoiceVol";

    // ---- the preference store: the graphics menu ----
    public const string GraphicsSettings = GameSettings.GraphicsSettingsKey;
    public const string GraphicsFxaa = "Graphics_fxaa", GraphicsColorCorrection = "Graphics_colorCorrection", GraphicsBloom = "Graphics_bloom";
    public const string GraphicsTargetFramerate = "Graphics_targetFramerate", GraphicsAudioFX = "Graphics_audioFX";
    public const string GraphicsQualitySettings = "Graphics_qualitySettings";
    public const string ResolutionMultiplier = GlobalGameController.ResolutionMultiplierKey;
    public const string TargetFrameRate = "TargetFrameRate";
    public const string CurrentLevelName = GameSettings.CurrentLevelNameKey;
    public const string Coins = GameSettings.LegacyCoinsKey;

    // ---- the preference store: the display and the controls (beyond the written options) ----
    public const string DisplayMode = "Display_mode";
    public const string DisplayWidth = "Display_width", DisplayHeight = "Display_height";
    public const string ShowFps = "Display_showFps";
    /// <summary>"Bind.Keyboard.Jump", "Bind.Gamepad.Jump": the player's bindings of one action on one device, as binding
    /// texts joined by commas (an empty text unbinds it).</summary>
    public const string BindingPrefix = "Bind.";

    /// <summary>The graphics preset slider's start, and the frame-rate slider's, before any choice.</summary>
    public const int DefaultGraphicsQuality = GameSettings.DefaultQualityLevel, DefaultTargetFrameRate = 60;
}
