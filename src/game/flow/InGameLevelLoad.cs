using System.Collections;
using Engine;

namespace Tavorel.Platformer;

/// <summary>Leaves the level for another scene through the loading scene: pause is disabled, the level's clovers are
/// saved, Pib is locked and the screen wiped to black, then the loading scene takes over.</summary>
public class InGameLevelLoad : Component
{
    /// <summary>The scene <see cref="LoadScene()"/> goes to.</summary>
    [DataField] string defaultName = "";
    /// <summary>Where the end of a level returns to in this level; empty for the game settings' hub (the main menu
    /// when the game has no hub).</summary>
    public string hubSceneName = "";
    /// <summary>Real seconds the wipe gets before the switch.</summary>
    public float wipeSeconds = 1f;

    protected override void Awake() => Engine.UI.Cursor.lockState = Engine.UI.CursorLockMode.None;

    public void LoadScene() => LoadScene(defaultName);

    /// <summary>Back to the level-select world (the end of a level); the main menu when the game has none.</summary>
    public void LoadHubScene() => LoadScene(string.IsNullOrEmpty(hubSceneName) ? GameSettings.Instance.HubOrMainMenu : hubSceneName);

    /// <summary>Where the end of a level goes: the ending the first time every level of the game is finished, the
    /// hub otherwise (see <see cref="GameSettings.SceneAfterLevel"/>). A level's own <see cref="hubSceneName"/> wins.</summary>
    public void LoadSceneAfterLevel()
    {
        if (!string.IsNullOrEmpty(hubSceneName)) { LoadScene(hubSceneName); return; }
        LoadScene(GameSettings.Instance.SceneAfterLevel());
    }

    public void LoadMainMenuScene() => LoadScene(GameSettings.Instance.mainMenuScene);


    public void LoadScene(string name)
    {
        // A missing scene is reported before anything changes, so the player simply stays in the level.
        if (string.IsNullOrEmpty(name) || !SceneLibrary.Exists(name))
        {
            Log.Error($"InGameLevelLoad on '{Object.Name}': there is no scene named '{name}' to go to; staying in the level", this);
            return;
        }
        StartRoutine(nameof(Switch), Switch(name));
    }

    IEnumerator Switch(string name)
    {
        var pause = PauseMenu.Instance;
        if (pause != null) pause.DisablePause = true;
        // The level's clovers reach the save (and the save its store) before anything of the level goes.
        CollectableController.Instance?.SaveClovers();
        Actor.CharacterMachine_Pib.Instance?.LockMovement();
        GameController.Instance?.BlackMaskToggle(true);
        yield return new WaitRealSeconds(wipeSeconds);
        if (GlobalGameController.Instance is { } game)
        {
            // The scene left behind: the hub puts Pib back before the entrance of the level he comes from.
            game.prevScene = Runtime.Current.Scenes.ActiveScene.Name;
            game.nextScene = name;
        }
        GameSettings.Instance.GoToScene(name);
    }
}
