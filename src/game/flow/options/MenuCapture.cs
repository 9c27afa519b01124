namespace Tavorel.Platformer;

/// <summary>True while the controls screen waits for the player to press the control to bind: menu input and the
/// pause input leave the press to it.</summary>
public static class MenuCapture
{
    public static bool Active { get; internal set; }
}
