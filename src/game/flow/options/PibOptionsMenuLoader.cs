using Engine;
using Engine.CameraRig;
using Engine.Rendering;
using Engine.UI;

namespace Tavorel.Platformer;

/// <summary>The options menu: copies the player's options (those of <see cref="GlobalGameController"/>) into its widgets
/// and back, and applies the camera and quality choices. Its widgets and show hooks call it; each change is saved at
/// once, so what a widget says is what the game keeps after a restart.</summary>
public class PibOptionsMenuLoader : Component
{
    [DataField] Slider? cameraSensitivitySlider = null;
    [DataField] Toggle? invertCameraToggle = null;
    [DataField] Dropdown? qualityDropdown = null;
    [DataField] Toggle? vsyncToggle = null;
    [DataField] Toggle? disableTouch = null;
    [DataField] Toggle? movableStick = null;
    [DataField] Toggle? centerStick = null;
    [DataField] Toggle? activeCamera = null;
    [DataField] Toggle? suggestiveCamera = null;
    [DataField] OrbitalCamera? modernCamera = null;
    /// <summary>Beyond the written menu: the horizontal inversion of the camera.</summary>
    [DataField] Toggle? invertCameraXToggle = null;

    [NotData] bool loading;

    /// <summary>The game's controller, which holds the options; none (and a line in the log) before the saves are ready.</summary>
    static GlobalGameController? Game
    {
        get
        {
            var game = GlobalGameController.Instance;
            if (game == null || !game.IsAlive()) { Log.Error("The options menu has no game controller to read the options from"); return null; }
            return game;
        }
    }

    /// <summary>Reads the options (from the current save) into the widgets, without their change hooks running.</summary>
    public void LoadToUI()
    {
        var o = Game;
        if (o == null) return;
        loading = true;
        try
        {
            o.LoadOptions();
            if (cameraSensitivitySlider != null)
            {
                cameraSensitivitySlider.wholeNumbers = true;
                cameraSensitivitySlider.minValue = 0;
                cameraSensitivitySlider.maxValue = GlobalGameController.MaxCameraSensitivity;
                cameraSensitivitySlider.SetValueWithoutNotify(o.cameraSensitivity);
            }
            invertCameraToggle?.SetIsOnWithoutNotify(o.invertCamera);
            invertCameraXToggle?.SetIsOnWithoutNotify(o.invertCameraX);
            // Never stored, these two are not in effect: the widgets show the renderer's own level and vertical sync.
            if (qualityDropdown != null)
            {
                if (qualityDropdown.options.Count == 0) qualityDropdown.AddOptions(new List<string>(RenderSettings.qualityNames));
                qualityDropdown.SetValueWithoutNotify(Stored(GlobalGameController.QualitySettingKey) ? o.qualitySetting : RenderSettings.qualityLevel);
            }
            vsyncToggle?.SetIsOnWithoutNotify(Stored(GlobalGameController.VSyncKey) ? o.vSync : RenderSettings.vSyncCount > 0);
            disableTouch?.SetIsOnWithoutNotify(o.disableTouch);
            centerStick?.SetIsOnWithoutNotify(o.centerStick);
            activeCamera?.SetIsOnWithoutNotify(o.activeCamera);
            suggestiveCamera?.SetIsOnWithoutNotify(o.activeCamera);
        }
        finally { loading = false; }
    }

    static bool Stored(string key) => Ombrix.Persistence.Saves.Current is { IsLoaded: true } save && save.HasKey(key);

    /// <summary>The widgets into the options, applied and saved.</summary>
    public void Save()
    {
        if (loading) return;
        var o = Game;
        if (o == null) return;
        if (cameraSensitivitySlider != null) o.cameraSensitivity = (int)cameraSensitivitySlider.value;
        if (invertCameraToggle != null) o.invertCamera = invertCameraToggle.isOn;
        if (invertCameraXToggle != null) o.invertCameraX = invertCameraXToggle.isOn;
        if (vsyncToggle != null) o.vSync = vsyncToggle.isOn;
        if (disableTouch != null) o.disableTouch = disableTouch.isOn;
        if (movableStick != null) o.movableStick = movableStick.isOn;
        if (activeCamera != null) o.activeCamera = activeCamera.isOn;
        if (qualityDropdown != null) o.qualitySetting = qualityDropdown.value;
        SetUp();
        o.ApplyCameraOptions();
        // Vertical sync takes effect at once (at start-up it waits until the player has stored it); the detail list
        // applies its level itself.
        if (vsyncToggle != null) RenderSettings.vSyncCount = o.vSync ? 1 : 0;
        o.SaveOptions();
    }

    public void SetUp() { if (Game is { } o) SetActiveCamera(o.activeCamera); }

    /// <summary>The free-look camera is on exactly while the active camera mode is off.</summary>
    public void SetActiveCamera(bool value)
    {
        var cam = modernCamera ?? CameraRigController.Instance?.modernCamera;
        if (cam != null) cam.Enabled = !value;
    }

    /// <summary>The engine's quality level, then the named event "QualityChanged" for what depends on it.</summary>
    public void SetQuality(int value)
    {
        RenderSettings.SetQualityLevel(value);
        var helper = GetComponent<Ombrix.Events.NamedEventHelper>();
        if (helper != null) helper.Trigger("QualityChanged");
        else Ombrix.Events.NamedEvents.Trigger("QualityChanged");
    }
}
