using System.Runtime.CompilerServices;
using Engine.Stores;

namespace Game.Tests;

static class GameInstalled
{
    // Before any test runs, as the app does at its start: the game's layers and sounds are registered and the data
    // folder is named. A level that saves (at its end, on leaving) never writes into the player's saves, even when the
    // tests run without ./test. Each test process keeps a folder of its own under the one it was given: ./test runs
    // the test assemblies side by side, and a game process of one (which may hold the folder's lock) must not meet the
    // saves of another.
    [ModuleInitializer]
    internal static void Init()
    {
        Tavorel.GameRegistration.Register();
        DataFolder.Configure("pib-tests", "PIB_DATA_DIR");
        var root = Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable);
        if (string.IsNullOrEmpty(root)) root = Path.GetTempPath();
        var own = Path.Combine(root, $"pib-game-tests-{Environment.ProcessId}");
        Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, own);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => { try { Directory.Delete(own, true); } catch (IOException) { } catch (UnauthorizedAccessException) { } };
    }
}
