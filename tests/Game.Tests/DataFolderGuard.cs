using System.Runtime.CompilerServices;
using Engine.Stores;

namespace Game.Tests;

static class KeepTestsAwayFromTheRealDataFolder
{
    // Before any test runs: a level that saves (at its end, on leaving) never writes into the player's saves, even
    // when the tests run without ./test.
    [ModuleInitializer]
    internal static void Init()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable)))
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, Path.Combine(Path.GetTempPath(), "pib-game-tests"));
    }
}
