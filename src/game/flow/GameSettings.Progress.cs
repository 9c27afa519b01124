namespace Tavorel.Platformer;

/// <summary>The game-settings asset's share of the player's way through the game: the ending scene, and where the
/// end of a level leads.</summary>
public sealed partial class GameSettings
{
    /// <summary>The scene of credits and totals shown once every level has been finished; none when empty.</summary>
    public string endingScene = "";

    /// <summary>The hub, or the main menu when the game has no hub.</summary>
    public string HubOrMainMenu => string.IsNullOrEmpty(hubScene) ? mainMenuScene : hubScene;

    /// <summary>The scene a finished level goes to: the ending when every level of the catalogue has now been
    /// finished and the ending was not shown yet, otherwise the hub (the main menu without one).</summary>
    public string SceneAfterLevel()
    {
        if (!string.IsNullOrEmpty(endingScene) && Engine.SceneLibrary.Exists(endingScene) && LevelTimes.AllLevelsCompleted(this)
            && !LevelSave.Current.GetBool(LevelTimes.EndingSeenKey, false))
            return endingScene;
        return HubOrMainMenu;
    }
}
