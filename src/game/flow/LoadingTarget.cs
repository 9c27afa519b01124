using Engine.Stores;

namespace Tavorel.Platformer;

/// <summary>The scene the loading screen is to load: the global controller's next scene, or, in a game without one
/// (a level played on its own), the level remembered in the preferences.</summary>
public static class LoadingTarget
{
    public static string Name
    {
        get
        {
            var game = GlobalGameController.Instance;
            if (game != null && !string.IsNullOrEmpty(game.nextScene)) return game.nextScene;
            return PreferenceStore.GetString(GameSettings.CurrentLevelNameKey, "");
        }
    }
}
