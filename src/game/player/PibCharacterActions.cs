using Engine;
using Engine.Input;

namespace Tavorel.Platformer;

/// <summary>Every gameplay and menu input of the game, as one action set. Actions are created in this order,
/// and <see cref="CreateWithDefaultBindings"/> adds the default bindings in the order of the table they
/// come from: per action, keyboard key first, then gamepad controls; the mouse bindings come last.</summary>
public sealed class PibCharacterActions : InputActionSet
{
    public readonly InputAction Left, Right, Up, Down;
    public readonly Composite2D MoveInput;
    public readonly InputAction Jump, Attack, Crouch;
    public readonly InputAction CameraLeft, CameraRight, CameraUp, CameraDown;
    public readonly Composite2D CameraMoveInput;
    public readonly InputAction Pause, Back;

    public PibCharacterActions()
    {
        Left = CreateAction("Left Input");
        Right = CreateAction("Right Input");
        Up = CreateAction("Up Input");
        Down = CreateAction("Down Input");
        MoveInput = CreateTwoAxisAction(Left, Right, Down, Up);
        Jump = CreateAction("Jump");
        Attack = CreateAction("Attack");
        Crouch = CreateAction("Crouch");
        CameraLeft = CreateAction("Left Camera Input");
        CameraRight = CreateAction("Right Camera Input");
        CameraUp = CreateAction("Up Camera Input");
        CameraDown = CreateAction("Down Camera Input");
        CameraMoveInput = CreateTwoAxisAction(CameraLeft, CameraRight, CameraDown, CameraUp);
        Pause = CreateAction("Pause");
        Back = CreateAction("Back");
    }

    /// <summary>A new set with the default bindings; the mouse ones only when <paramref name="mouseInput"/>
    /// is on and the game is not running on a phone or tablet.</summary>
    public static PibCharacterActions CreateWithDefaultBindings(bool mouseInput = true)
    {
        var a = new PibCharacterActions();
        a.Left.AddDefaultBinding(Key.A);
        a.Left.AddDefaultBinding(InputBinding.Axis(GamepadAxis.LeftX, -1));
        a.Right.AddDefaultBinding(Key.D);
        a.Right.AddDefaultBinding(InputBinding.Axis(GamepadAxis.LeftX, 1));
        a.Down.AddDefaultBinding(Key.S);
        a.Down.AddDefaultBinding(InputBinding.Axis(GamepadAxis.LeftY, -1));
        a.Up.AddDefaultBinding(Key.W);
        a.Up.AddDefaultBinding(InputBinding.Axis(GamepadAxis.LeftY, 1));

        a.Jump.AddDefaultBinding(Key.Space);
        a.Jump.AddDefaultBinding(GamepadButton.South);          // Action1, the bottom face button
        a.Attack.AddDefaultBinding(GamepadButton.West);         // Action3, the left face button
        a.Crouch.AddDefaultBinding(Key.LeftControl);
        a.Crouch.AddDefaultBinding(InputBinding.Trigger(GamepadAxis.RightTrigger));
        a.Crouch.AddDefaultBinding(InputBinding.Trigger(GamepadAxis.LeftTrigger));

        a.CameraLeft.AddDefaultBinding(InputBinding.Axis(GamepadAxis.RightX, -1));
        a.CameraRight.AddDefaultBinding(InputBinding.Axis(GamepadAxis.RightX, 1));
        a.CameraDown.AddDefaultBinding(InputBinding.Axis(GamepadAxis.RightY, -1));
        a.CameraUp.AddDefaultBinding(InputBinding.Axis(GamepadAxis.RightY, 1));

        a.Pause.AddDefaultBinding(Key.Escape);
        // Pause, Start, Menu and Options are one button on the pads this game reads: the start button.
        // The repeats are kept once.
        a.Pause.AddDefaultBinding(GamepadButton.Start);
        a.Pause.AddDefaultBinding(GamepadButton.Start);
        a.Back.AddDefaultBinding(GamepadButton.East);           // Action2, the right face button

        if (mouseInput && !InputPlatform.IsMobile)
        {
            Log.Info("Not Mobile Platform");
            a.Attack.AddDefaultBinding(MouseButton.Left);
            a.Crouch.AddDefaultBinding(MouseButton.Right);
            a.CameraLeft.AddDefaultBinding(InputBinding.MouseMotion(MouseAxis.X, -1));
            a.CameraRight.AddDefaultBinding(InputBinding.MouseMotion(MouseAxis.X, 1));
            a.CameraDown.AddDefaultBinding(InputBinding.MouseMotion(MouseAxis.Y, -1));
            a.CameraUp.AddDefaultBinding(InputBinding.MouseMotion(MouseAxis.Y, 1));
            a.Back.AddDefaultBinding(MouseButton.Right);
        }
        return a;
    }

    /// <summary>Keys for play without a mouse, after the written defaults: the arrow keys move too, Q and E turn the
    /// camera, R and F tilt it, Left Shift spins (and talks), Backspace goes back. They count as defaults, so a reset of
    /// the player's bindings brings them back.</summary>
    public static void AddKeyboardPlayBindings(PibCharacterActions a)
    {
        a.Left.AddDefaultBinding(Key.Left);
        a.Right.AddDefaultBinding(Key.Right);
        a.Down.AddDefaultBinding(Key.Down);
        a.Up.AddDefaultBinding(Key.Up);
        a.Attack.AddDefaultBinding(Key.LeftShift);
        a.CameraLeft.AddDefaultBinding(Key.Q);
        a.CameraRight.AddDefaultBinding(Key.E);
        a.CameraUp.AddDefaultBinding(Key.R);
        a.CameraDown.AddDefaultBinding(Key.F);
        a.Back.AddDefaultBinding(Key.Backspace);
    }
}
