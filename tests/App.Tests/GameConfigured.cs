using System.Runtime.CompilerServices;
using Engine.Stores;

namespace App.Tests;

static class GameConfigured
{
    // Before any test runs: what the app sets up at its start (tests also build runtimes without going through Main).
    // A level replayed in-process that saves never writes into the player's saves, even without ./test; each test
    // process keeps a folder of its own under the one it was given (./test runs the test assemblies side by side, and
    // a game process of one, which may hold the folder's lock, must not meet the saves of another).
    [ModuleInitializer]
    internal static void Init()
    {
        App.GameSetup.Configure();
        var root = Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable);
        if (string.IsNullOrEmpty(root)) root = Path.GetTempPath();
        var own = Path.Combine(root, $"pib-app-tests-{Environment.ProcessId}");
        Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, own);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => { try { Directory.Delete(own, true); } catch (IOException) { } catch (UnauthorizedAccessException) { } };
    }
}
