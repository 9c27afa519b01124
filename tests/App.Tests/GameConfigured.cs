using System.Runtime.CompilerServices;

namespace App.Tests;

static class GameConfigured
{
    // Before any test runs: what the app sets up at its start (tests also build runtimes without going through Main).
    [ModuleInitializer]
    internal static void Init() => App.GameSetup.Configure();
}
