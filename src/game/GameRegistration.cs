using Tavorel.Platformer;

namespace Tavorel;

/// <summary>What the game hands the engine before anything loads: its layers and its sounds. The app calls it at start
/// (tests from their own set-up); calling it again is harmless.</summary>
public static class GameRegistration
{
    public static void Register()
    {
        GameLayers.Register();
        GameSounds.Register();
    }
}
