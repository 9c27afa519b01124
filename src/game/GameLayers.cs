using Engine;

namespace Tavorel;

/// <summary>The game's layers, at fixed indices (level data names them by name, masks by number). Registered with the
/// engine before anything is loaded.</summary>
public static class GameLayers
{
    /// <summary>Level geometry the movers stand on.</summary>
    public const int Ground = 1;
    public const int Player = 8;
    /// <summary>Enemies; the mover stands on them at any angle.</summary>
    public const int Enemy = 9;
    /// <summary>Platforms stood on from above and passed through from below.</summary>
    public const int OneWay = 10;
    public const int Interactable = 11;
    /// <summary>Trigger volumes.</summary>
    public const int Trigger = 12;

    public static void Register()
    {
        Layers.Define("Ground", Ground);
        Layers.Define("Player", Player);
        Layers.Define("Enemy", Enemy);
        Layers.Define("OneWay", OneWay);
        Layers.Define("Interactable", Interactable);
        Layers.Define("Trigger", Trigger);
    }
}
