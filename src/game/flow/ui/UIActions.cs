using Engine.Input;

namespace Tavorel.UI;

/// <summary>The menu's own actions, apart from the player's (which the player may rebind): the keys and buttons that
/// always work a menu.</summary>
public sealed class UIActions : InputActionSet
{
    public readonly InputAction Left, Right, Up, Down, Escape, Confirm, Back;

    public UIActions()
    {
        Left = CreateAction("Left Input");
        Right = CreateAction("Right Input");
        Up = CreateAction("Up Input");
        Down = CreateAction("Down Input");
        Escape = CreateAction("Escape");
        Confirm = CreateAction("Confirm");
        Back = CreateAction("Back");
    }

    /// <summary>Confirm on the bottom face button, Space and Return; back on the right face button and Backspace;
    /// escape on the menu button and Escape. With <paramref name="navigation"/> the four directions also get the arrow
    /// keys and the d-pad (the menu layer's addition, for keyboard play without a mouse).</summary>
    public static UIActions CreateWithDefaultBindings(bool navigation = false)
    {
        var a = new UIActions();
        a.Confirm.AddDefaultBinding(GamepadButton.South);
        a.Confirm.AddDefaultBinding(Key.Space);
        a.Confirm.AddDefaultBinding(Key.Enter);
        a.Back.AddDefaultBinding(GamepadButton.East);
        a.Back.AddDefaultBinding(Key.Backspace);
        a.Escape.AddDefaultBinding(GamepadButton.Start);
        a.Escape.AddDefaultBinding(Key.Escape);
        if (navigation)
        {
            a.Left.AddDefaultBinding(Key.Left); a.Left.AddDefaultBinding(GamepadButton.DpadLeft);
            a.Right.AddDefaultBinding(Key.Right); a.Right.AddDefaultBinding(GamepadButton.DpadRight);
            a.Up.AddDefaultBinding(Key.Up); a.Up.AddDefaultBinding(GamepadButton.DpadUp);
            a.Down.AddDefaultBinding(Key.Down); a.Down.AddDefaultBinding(GamepadButton.DpadDown);
        }
        return a;
    }

    /// <summary>This frame's direction from the four actions: x right − left, y up − down.</summary>
    public System.Numerics.Vector2 Direction => new(Right.Value - Left.Value, Up.Value - Down.Value);
}
