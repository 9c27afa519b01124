using Engine;
using Engine.Stores;
using Engine.UI;

namespace Tavorel.Platformer;

/// <summary>The main menu: the version text and the clovers collected on start; play (through the loading scene),
/// erase data, the controls scene and quit for its buttons.</summary>
public class SetUpGame : Component
{
    public Text? versionText;
    /// <summary>The level Play opens.</summary>
    public string sceneToLoad = GameFlowLink.FirstLevel;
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
        GameFlowLink.GoToLoadingScene();
    }

    /// <summary>The options button opens its menu through its own hooks; nothing is left to do here.</summary>
    public void OptionsButtonPressed() { }

    /// <summary>The legacy erase (the current save is untouched), then the menu starts again.</summary>
    public void EraseData()
    {
        GameFlowLink.ClearAllSaves();
        var active = Runtime.Current.Scenes.ActiveScene;
        Runtime.Current.Scenes.LoadScene(active.Path ?? active.Name);
    }

    public void ControlsScene()
    {
        var scene = GameFlowLink.ControlsScene;
        if (scene.Length == 0 || !SceneLibrary.Exists(scene)) { Log.Error($"There is no controls scene to show ('{scene}')", this); return; }
        Runtime.Current.Scenes.LoadScene(scene);
    }

    public void QuitGame() => Runtime.Current.Quit();

    public void SetVersionText()
    {
        if (versionText == null) { Log.Error("Missing Ref", this); return; }
        versionText.text = GameFlowLink.CleanVersionString();
    }

    public void SetCloverCountText()
    {
        if (cloverCountText != null) cloverCountText.text = GameFlowLink.TotalClovers();
    }
}
