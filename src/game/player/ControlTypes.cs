namespace Tavorel.Platformer;

/// <summary>Which button prompts the game shows.</summary>
public enum ControlTypes
{
    /// <summary>A gamepad, or touch controls.</summary>
    Xbox = 0,
    Keyboard = 1,
}
