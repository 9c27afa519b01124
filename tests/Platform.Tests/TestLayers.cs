using System.Runtime.CompilerServices;
using Engine;

namespace Platform.Tests;

/// <summary>Layers the engine's tests name, as a game would register them before it loads anything.</summary>
static class TestLayers
{
    public const int Ground = 1, Player = 8, Enemy = 9;

    [ModuleInitializer]
    internal static void Init()
    {
        Layers.Define("Ground", Ground);
        Layers.Define("Player", Player);
        Layers.Define("Enemy", Enemy);
    }
}
