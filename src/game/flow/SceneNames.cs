namespace Tavorel.Platformer;

/// <summary>The scene names the game's code knows; the rest come from the game-settings asset.</summary>
public static class SceneNames
{
    /// <summary>The boot scene: installs the saves and the cross-scene controller, then goes on to the main menu.
    /// Also the level the legacy loading screen loads when no level was remembered.</summary>
    public const string FirstScene = "FirstScene";
    public const string MainMenu = "MainMenu";
    public const string LoadingScene = "LoadingScene";
}
