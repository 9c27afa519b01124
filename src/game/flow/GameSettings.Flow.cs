using System.Globalization;
using Engine;
using Engine.Rendering;
using Engine.Stores;

namespace Tavorel.Platformer;

/// <summary>The version shown in the main menu and written into each save slot.</summary>
public sealed class VersionInfo
{
    public float versionNumber;
    public string versionSuffix = "Pre-Alpha";
}

/// <summary>One graphics preset of the options menu, with the preference keys it writes when chosen.</summary>
public sealed class GraphicsSetting
{
    public string name = "";
    /// <summary>The renderer settings the preset makes active (its render scale).</summary>
    public RenderPipelineAsset? lwrpAsset;
    public bool fxaa;
    public bool colorCorrection = true;
    public bool bloom;
    /// <summary>Frames per second held while vertical sync is off.</summary>
    public int targetFrameRate = 30;
    public bool audioFX = true;
    /// <summary>The engine quality level of the preset.</summary>
    public int qualitySettings;
}

/// <summary>The game-settings asset's share of the game across scenes: the special scenes, the version, the
/// graphics presets, and the two ways into the loading scene.</summary>
public sealed partial class GameSettings
{
    public const string GraphicsSettingsKey = "GraphicsSettings";
    public const string DefaultGraphicsSetting = "Medium";
    public const string CurrentLevelNameKey = "CurrentLevelName";
    /// <summary>The legacy coin count that <see cref="ClearAllSaves"/> puts back to 0.</summary>
    public const string LegacyCoinsKey = "Coins";
    /// <summary>The quality level read back when no preset has written one.</summary>
    public const int DefaultQualityLevel = 2;

    public string loadingScene = "LoadingScene";
    public string controlsScene = "";
    /// <summary>The level-select world the end of a level returns to.</summary>
    public string hubScene = "";
    public string mainMenuScene = SceneNames.MainMenu;
    public VersionInfo versionInfo = new();
    [NotData] public bool graphicsSettingsLoaded;
    /// <summary>The presets, in menu order.</summary>
    public List<GraphicsSetting> graphicsSettings = new();

    // ---- graphics presets ----

    /// <summary>Applies the preset the player chose last ("Medium" before any choice).</summary>
    public void LoadGraphicsSettings() => SetGraphicsSetting(PreferenceStore.GetString(GraphicsSettingsKey, DefaultGraphicsSetting));

    /// <summary>The first preset of that name; the first preset when none matches; none when there are no presets.</summary>
    public GraphicsSetting? GetGraphicsSetting(string name)
    {
        foreach (var g in graphicsSettings)
            if (g.name == name) return g;
        return graphicsSettings.Count > 0 ? graphicsSettings[0] : null;
    }

    /// <summary>Applies a preset: its switches go to the preferences, its renderer settings become active, and the
    /// quality level and frame rate take its values.</summary>
    public void SetGraphicsSetting(string setting)
    {
        graphicsSettingsLoaded = true;
        var p = GetGraphicsSetting(setting);
        if (p == null) return;
        PreferenceStore.SetString(GraphicsSettingsKey, p.name);
        PreferenceStore.SetInt("Graphics_fxaa", p.fxaa ? 1 : 0);
        PreferenceStore.SetInt("Graphics_colorCorrection", p.colorCorrection ? 1 : 0);
        PreferenceStore.SetInt("Graphics_bloom", p.bloom ? 1 : 0);
        PreferenceStore.SetInt("Graphics_targetFramerate", p.targetFrameRate);
        PreferenceStore.SetInt("Graphics_audioFX", p.audioFX ? 1 : 0);
        PreferenceStore.SetInt("Graphics_qualitySettings", p.qualitySettings);
        if (p.lwrpAsset != null) RenderSettings.renderPipeline = p.lwrpAsset;
        RenderSettings.SetQualityLevel(PreferenceStore.GetInt("Graphics_qualitySettings", DefaultQualityLevel));
        RenderSettings.targetFrameRate = p.targetFrameRate;
    }

    /// <summary>"Version 0.100" and, on the next line, the suffix ("Pre-Alpha").</summary>
    public string GetCleanVersionString()
        => "Version " + versionInfo.versionNumber.ToString("0.000", CultureInfo.InvariantCulture) + "\n" + versionInfo.versionSuffix;

    /// <summary>The legacy erase: an empty clover array in the preferences for every level of the catalogue, and the
    /// legacy coin count 0. The current save is not touched.</summary>
    public void ClearAllSaves()
    {
        foreach (var level in sceneInfo) PreferenceBoolArray.Set(level.sceneName, Array.Empty<bool>());
        PreferenceStore.SetInt(LegacyCoinsKey, 0);
        PreferenceStore.Flush();
    }

    // ---- into the loading scene ----

    /// <summary>Remembers the level for the loading scene's <see cref="LoadLevelController"/> and goes there.</summary>
    public void GoToScene(string sceneName)
    {
        PreferenceStore.SetString(CurrentLevelNameKey, sceneName);
        GoToLoadingScene();
    }

    /// <summary>Loads the loading scene at once, in place of the current scenes.</summary>
    public void GoToLoadingScene() => Runtime.Current.Scenes.LoadScene(string.IsNullOrEmpty(loadingScene) ? SceneNames.LoadingScene : loadingScene);
}
