using Engine;
using Engine.Stores;
using Engine.UI;
using Ombrix.Persistence;

namespace Tavorel.Platformer;

/// <summary>The main menu: the version text and the clovers collected on start; play (through the loading scene),
/// erase data, the controls scene and quit for its buttons.</summary>
public class SetUpGame : Component
{
    public Text? versionText;
    /// <summary>The level Play opens.</summary>
    public string sceneToLoad = "Meadow";
    public Text? cloverCountText;

    protected override void Start()
    {
        SetVersionText();
        SetCloverCountText();
    }

    public void PlayButtonPressed() => LoadScene();

    /// <summary>Keeps the level to load under "CurrentLevelName" and goes to the loading scene.</summary>
    public void LoadScene()
    {
        PreferenceStore.SetString(OptionKeys.CurrentLevelName, sceneToLoad);
        PreferenceStore.Flush();
        if (GlobalGameController.Instance is { } game) game.nextScene = sceneToLoad;
        GameSettings.Instance.GoToLoadingScene();
    }

    /// <summary>The options button opens its menu through its own hooks; nothing is left to do here.</summary>
    public void OptionsButtonPressed() { }

    /// <summary>The legacy erase (the current save is untouched), then the menu starts again.</summary>
    public void EraseData()
    {
        GameSettings.Instance.ClearAllSaves();
        var active = Runtime.Current.Scenes.ActiveScene;
        Runtime.Current.Scenes.LoadScene(active.Path ?? active.Name);
    }

    public void ControlsScene()
    {
        var scene = GameSettings.Instance.controlsScene;
        if (scene.Length == 0 || !SceneLibrary.Exists(scene)) { Log.Error($"There is no controls scene to show ('{scene}')", this); return; }
        Runtime.Current.Scenes.LoadScene(scene);
    }

    public void QuitGame() => Runtime.Current.Quit();

    public void SetVersionText()
    {
        if (versionText == null) { Log.Error("Missing Ref", this); return; }
        versionText.text = GameSettings.Instance.GetCleanVersionString();
    }

    /// <summary>The clovers of the current save out of all there are. A save that cannot be read is not tried again for
    /// the count (the menu's status line says why): it counts none.</summary>
    public void SetCloverCountText()
    {
        if (cloverCountText == null) return;
        var settings = GameSettings.Instance;
        bool readable = PersistenceService.IsReady && Saves.Current is not PersistenceModel { IsLoaded: false, LoadProblem: not null };
        cloverCountText.text = readable ? settings.GetTotalClovers()
            : string.Create(System.Globalization.CultureInfo.InvariantCulture, $"0/{settings.GetTotalCloverCount(false)}");
    }
}
