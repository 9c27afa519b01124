using Engine.Stores;

namespace Tavorel.Platformer;

/// <summary>The scene the loading screen is to load: the global controller's next scene, or, in a game without one
/// (a level played on its own), the level remembered in the preferences; a loading screen opened with nowhere to go
/// goes to the main menu.</summary>
public static class LoadingTarget
{
    public static string Name
    {
        get
        {
            var game = GlobalGameController.Instance;
            if (game != null && !string.IsNullOrEmpty(game.nextScene)) return game.nextScene;
            // The preferences outlive the run: a level remembered from another game (or one since removed) is not
            // a place to go.
            var remembered = PreferenceStore.GetString(GameSettings.CurrentLevelNameKey, "");
            return remembered.Length > 0 && Engine.SceneLibrary.Exists(remembered) ? remembered : GameSettings.Instance.mainMenuScene;
        }
    }
}
