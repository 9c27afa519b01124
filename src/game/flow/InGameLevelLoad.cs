using System.Collections;
using Engine;

namespace Tavorel.Platformer;

/// <summary>Leaves the level for another scene: pause is disabled, Pib locked, the screen wiped to black, then the
/// scene switches. Until the loading scene and the game settings exist it switches straight to the named scene.</summary>
public class InGameLevelLoad : Component
{
    /// <summary>The scene <see cref="LoadScene()"/> goes to.</summary>
    [DataField] string defaultName = "";
    /// <summary>The hub the end of a level returns to.</summary>
    public string hubSceneName = "MainMenu";
    /// <summary>Real seconds the wipe gets before the switch.</summary>
    public float wipeSeconds = 1f;

    protected override void Awake() => Engine.UI.Cursor.lockState = Engine.UI.CursorLockMode.None;

    public void LoadScene() => LoadScene(defaultName);
    public void LoadHubScene() => LoadScene(hubSceneName);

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
        // The loading screen would set both clocks running again; without it the next scene must not start frozen.
        Time.TimeScale = 1f;
        Tavorel.GlobalController.timeScale = 1f;
        Runtime.Current.Scenes.LoadScene(name);
    }
}
