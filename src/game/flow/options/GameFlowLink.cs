using System.Globalization;
using Engine;
using Engine.Rendering;
using Engine.Stores;

namespace Tavorel.Platformer;

/// <summary>What the main menu and the graphics menu need from the game's settings asset and scene loading: the version
/// text, the clover totals, the way to the loading scene, the legacy erase, the controls scene and the graphics
/// presets. Each operation here stands in for the settings asset of the game flow until it is part of the game; then
/// each becomes a one-line forward to it.</summary>
public static class GameFlowLink
{
    /// <summary>The version shown in the main menu.</summary>
    public const float VersionNumber = 0.1f;
    public const string VersionSuffix = "Pre-Alpha";
    public const string LoadingScene = "LoadingScene";
    /// <summary>The game's main menu scene, and the title scene that shows the main menu screen until that scene does.</summary>
    public const string MainMenu = "MainMenu", Title = "Title";

    /// <summary>Where "Exit Level" and the end of the game's flow lead: the main menu scene, or the title scene that
    /// shows the main menu screen while the game has no main menu scene.</summary>
    public static string MainMenuScene => SceneLibrary.Exists(MainMenu) || !SceneLibrary.Exists(Title) ? MainMenu : Title;
    /// <summary>The level the main menu's Play opens when no level is chosen.</summary>
    public const string FirstLevel = "Meadow";

    /// <summary>"Version 0.100" and the suffix on a second line; the number always with three decimals.</summary>
    public static string CleanVersionString()
        => "Version " + VersionNumber.ToString("0.000", CultureInfo.InvariantCulture) + "\n" + VersionSuffix;

    /// <summary>Clovers collected of all there are, as "collected/total" (none known yet: "0/0").</summary>
    public static string TotalClovers() => "0/0";

    /// <summary>Goes to the loading scene, which loads the preference "CurrentLevelName"; without a loading scene,
    /// straight to that level.</summary>
    public static void GoToLoadingScene()
    {
        var scenes = Runtime.Current.Scenes;
        if (SceneLibrary.Exists(LoadingScene)) { scenes.LoadScene(LoadingScene); return; }
        var level = PreferenceStore.GetString(OptionKeys.CurrentLevelName, FirstLevel);
        if (!SceneLibrary.Exists(level))
        {
            Log.Error($"There is no scene named '{level}' to play; staying in the menu");
            return;
        }
        scenes.LoadScene(level);
    }

    /// <summary>The legacy erase: the old coin count goes to 0 and the store is written. The current save is untouched.</summary>
    public static void ClearAllSaves()
    {
        PreferenceStore.SetInt(OptionKeys.Coins, 0);
        PreferenceStore.Flush();
    }

    /// <summary>The scene that shows the controls; none yet (the main menu shows its own controls page).</summary>
    public static string ControlsScene => "";

    /// <summary>The graphics presets in menu order, one per engine quality level.</summary>
    public static readonly IReadOnlyList<GraphicsPreset> Presets = new GraphicsPreset[]
    {
        new() { name = "Low", fxaa = false, colorCorrection = false, bloom = false, targetFrameRate = 30, audioFX = false, qualitySettings = 0 },
        new() { name = "Medium", fxaa = false, colorCorrection = true, bloom = false, targetFrameRate = 60, audioFX = true, qualitySettings = 1 },
        new() { name = "High", fxaa = true, colorCorrection = true, bloom = true, targetFrameRate = 60, audioFX = true, qualitySettings = 2 },
    };

    public const string DefaultPreset = "Medium";

    /// <summary>The first preset with that name; the first of the list when none has it.</summary>
    public static GraphicsPreset GetGraphicsSetting(string name)
    {
        foreach (var p in Presets) if (p.name == name) return p;
        return Presets[0];
    }

    public static int IndexOfPreset(string name)
    {
        for (int i = 0; i < Presets.Count; i++) if (Presets[i].name == name) return i;
        return 0;
    }

    /// <summary>The preset stored under "GraphicsSettings" ("Medium" when none), applied.</summary>
    public static void LoadGraphicsSettings() => SetGraphicsSetting(PreferenceStore.GetString(OptionKeys.GraphicsSettings, DefaultPreset));

    /// <summary>Applies a preset by name: its switches go to the preference store, the quality level and the target
    /// frame rate to the renderer.</summary>
    public static void SetGraphicsSetting(string name)
    {
        var p = GetGraphicsSetting(name);
        PreferenceStore.SetString(OptionKeys.GraphicsSettings, p.name);
        PreferenceStore.SetInt(OptionKeys.GraphicsFxaa, p.fxaa ? 1 : 0);
        PreferenceStore.SetInt(OptionKeys.GraphicsColorCorrection, p.colorCorrection ? 1 : 0);
        PreferenceStore.SetInt(OptionKeys.GraphicsBloom, p.bloom ? 1 : 0);
        PreferenceStore.SetInt(OptionKeys.GraphicsTargetFramerate, p.targetFrameRate);
        PreferenceStore.SetInt(OptionKeys.GraphicsAudioFX, p.audioFX ? 1 : 0);
        PreferenceStore.SetInt(OptionKeys.GraphicsQualitySettings, p.qualitySettings);
        RenderSettings.SetQualityLevel(PreferenceStore.GetInt(OptionKeys.GraphicsQualitySettings, OptionKeys.DefaultGraphicsQuality));
        RenderSettings.targetFrameRate = p.targetFrameRate;
    }
}
