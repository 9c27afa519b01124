using System.Runtime.CompilerServices;
using Engine.Stores;

namespace Game.Tests;

static class GameInstalled
{
    // Before any test runs, as the app does at its start: the game's layers and sounds are registered, and the data
    // folder is named (./test points its variable at a fresh folder; a level that saves never writes the player's saves).
    [ModuleInitializer]
    internal static void Init()
    {
        Tavorel.GameRegistration.Register();
        DataFolder.Configure("pib-tests", "PIB_DATA_DIR");
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable)))
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, Path.Combine(Path.GetTempPath(), "pib-game-tests"));
    }
}
