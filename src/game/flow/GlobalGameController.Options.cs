using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.Stores;
using Ombrix.Persistence;

namespace Tavorel.Platformer;

/// <summary>The player's options: kept in the current save, shown and changed by the options menu, handed to the
/// camera rig of each level, and the display settings applied to the window.</summary>
public partial class GlobalGameController
{
    // Save keys of the options.
    /// <summary>Beside the written options, the horizontal inversion of the camera (a save key of its own).</summary>
    public const string InvertCameraXKey = "invertCameraX";
    public const string InvertCameraKey = "invertCamera", CameraSensitivityKey = "cameraSensitivity",
        QualitySettingKey = "qualitySetting", VSyncKey = "vsync", UseTouchControlKey = "useTouchControl",
        LockJoystickKey = "lockJoystick", ActiveCameraKey = "activeCamera";
    /// <summary>The render scale the graphics menu chose (a preference).</summary>
    public const string ResolutionMultiplierKey = "ResolutionMultiplier";
    public const int DefaultCameraSensitivity = 2;
    /// <summary>Sensitivity steps the options slider offers (0..10).</summary>
    public const int MaxCameraSensitivity = 10;
    /// <summary>The quality level index before the player chooses one: low on phones and tablets.</summary>
    public const int MobileQualitySetting = 1, DesktopQualitySetting = 4;

    public bool invertCamera;
    /// <summary>Turning the camera left and right is inverted.</summary>
    public bool invertCameraX;
    public int cameraSensitivity = DefaultCameraSensitivity;
    public int qualitySetting = DesktopQualitySetting;
    public bool vSync;
    public bool disableTouch;
    public bool movableStick = true;
    public bool centerStick = true;
    public bool activeCamera = true;
    public bool suggestiveCamera = true;

    static int DefaultQualitySetting => InputPlatform.IsMobile ? MobileQualitySetting : DesktopQualitySetting;

    /// <summary>Reads the options from the current save; an option never stored is at its default. A save that could
    /// not be read gives the defaults without an error for each option.</summary>
    public void LoadOptions()
    {
        var save = Saves.Current;
        bool loaded = save.IsLoaded;
        invertCamera = loaded && save.GetBool(InvertCameraKey, false);
        invertCameraX = loaded && save.GetBool(InvertCameraXKey, false);
        cameraSensitivity = loaded ? Math.Clamp(save.GetInt(CameraSensitivityKey, DefaultCameraSensitivity), 0, MaxCameraSensitivity) : DefaultCameraSensitivity;
        qualitySetting = loaded ? save.GetInt(QualitySettingKey, DefaultQualitySetting) : DefaultQualitySetting;
        vSync = loaded && save.GetBool(VSyncKey, false);
        disableTouch = loaded && !save.GetBool(UseTouchControlKey, true);
        movableStick = !loaded || save.GetBool(LockJoystickKey, true);
        activeCamera = !loaded || save.GetBool(ActiveCameraKey, true);
        ApplyCameraOptions();
        OptionsChanged?.Invoke();
    }

    /// <summary>Raised after the options were loaded or saved, so what shows them can refresh.</summary>
    public static event Action? OptionsChanged;

    /// <summary>Writes the options into the current save and saves it.</summary>
    public void SaveOptions()
    {
        var save = Saves.Current;
        save.SetBool(InvertCameraKey, invertCamera);
        save.SetBool(InvertCameraXKey, invertCameraX);
        save.SetInt(CameraSensitivityKey, cameraSensitivity);
        save.SetInt(QualitySettingKey, qualitySetting);
        save.SetBool(VSyncKey, vSync);
        save.SetBool(UseTouchControlKey, !disableTouch);
        save.SetBool(LockJoystickKey, movableStick);
        save.SetBool(ActiveCameraKey, activeCamera);
        Saves.Save(save);
        OptionsChanged?.Invoke();
    }

    /// <summary>The camera options of the level's rig; its free-look camera is on exactly when the active camera is off.</summary>
    public void ApplyCameraOptions()
    {
        var rig = CameraRigController.Instance;
        if (rig == null || !rig.IsAlive()) return;
        rig.invertCamera = invertCamera;
        rig.invertCameraX = invertCameraX;
        rig.cameraSensitivity = cameraSensitivity;
        rig.activeCamera = activeCamera;
        if (rig.modernCamera != null) rig.modernCamera.Enabled = !activeCamera;
    }

    /// <summary>At start-up: the graphics preset (quality level, frame rate, render scale), then what the player
    /// chose beyond it. Vertical sync and the quality option take effect only once the player has stored them: until
    /// then the window keeps its own vertical sync, and the preset's quality level stands.</summary>
    void ApplyDisplayOptions()
    {
        GameSettings.Instance.LoadGraphicsSettings();
        if (PreferenceStore.HasKey(ResolutionMultiplierKey))
            RenderSettings.RenderScale = PreferenceStore.GetFloat(ResolutionMultiplierKey, RenderSettings.RenderScale);
        var save = Saves.Current;
        if (!save.IsLoaded) return;
        if (save.HasKey(VSyncKey)) RenderSettings.vSyncCount = vSync ? 1 : 0;
        if (save.HasKey(QualitySettingKey)) RenderSettings.SetQualityLevel(qualitySetting);
    }
}
