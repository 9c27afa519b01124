namespace Tavorel;

/// <summary>The game's own time multiplier, separate from the engine's: movement, AI and camera code multiply
/// their frame time by it; pausing, the clover celebration and dialogue set it to 0.</summary>
public static class GlobalController
{
    public static float timeScale = 1f;
}
