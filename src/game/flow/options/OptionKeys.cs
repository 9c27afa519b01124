namespace Tavorel.Platformer;

/// <summary>Every key the options write, in one place: the gameplay options and volumes live in the current save,
/// the graphics, display and control options in the preference store.</summary>
public static class OptionKeys
{
    // ---- the current save ----
    public const string InvertCamera = "invertCamera";
    /// <summary>Beside the vertical inversion of the written options: the horizontal one.</summary>
    public const string InvertCameraX = "invertCameraX";
    public const string CameraSensitivity = "cameraSensitivity";
    public const string QualitySetting = "qualitySetting";
    public const string VSync = "vsync";
    public const string UseTouchControl = "useTouchControl";
    public const string LockJoystick = "lockJoystick";
    public const string ActiveCamera = "activeCamera";
    public const string MasterVolume = "Aud_MasterVol", MusicVolume = "Aud_MusicVol", SfxVolume = "Aud_SFXVol", VoiceVolume = "Aud_VoiceVol";

    // ---- the preference store: graphics presets and the graphics menu ----
    public const string GraphicsSettings = "GraphicsSettings";
    public const string GraphicsFxaa = "Graphics_fxaa", GraphicsColorCorrection = "Graphics_colorCorrection", GraphicsBloom = "Graphics_bloom";
    public const string GraphicsTargetFramerate = "Graphics_targetFramerate", GraphicsAudioFX = "Graphics_audioFX";
    public const string GraphicsQualitySettings = "Graphics_qualitySettings";
    public const string ResolutionMultiplier = "ResolutionMultiplier";
    public const string TargetFrameRate = "TargetFrameRate";
    public const string CurrentLevelName = "CurrentLevelName";
    public const string Coins = "Coins";

    // ---- the preference store: the display and the controls (beyond the written options) ----
    public const string DisplayMode = "Display_mode";
    public const string DisplayWidth = "Display_width", DisplayHeight = "Display_height";
    public const string ShowFps = "Display_showFps";
    /// <summary>"Bind.Keyboard.Jump", "Bind.Gamepad.Jump": the player's bindings of one action on one device, as binding
    /// texts joined by commas (an empty text unbinds it).</summary>
    public const string BindingPrefix = "Bind.";

    /// <summary>Defaults of the written options: look speed step 2, the graphics preset slider at 2, 60 frames a second.</summary>
    public const int DefaultCameraSensitivity = 2, DefaultGraphicsQuality = 2, DefaultTargetFrameRate = 60;
    /// <summary>The quality level chosen in the options menu before any is saved: 1 on a phone, 4 elsewhere.</summary>
    public static int DefaultQualitySetting => Engine.Input.InputPlatform.IsMobile ? 1 : 4;
    /// <summary>Vertical sync before any is saved: on at a desk (a tear-free picture at the display's rate), off on a
    /// phone as the written options have it.</summary>
    public static bool DefaultVSync => !Engine.Input.InputPlatform.IsMobile;
}
