/*
 * Supplies the input tests with a controllable device source and a sample action set to read
 * through it. A test edits the source's state, the next poll copies it into the state handed in,
 * and the set's bindings turn it into action values.
 */
using Engine.Input;

namespace Platform.Tests.Input;

/// <summary>A device source whose state a test sets between frames.</summary>
sealed class TestDevices : IDeviceSource
{
    public readonly DeviceState State = new();

    /// <summary>
    /// Copies the state instead of handing it out, so a control stays down over later frames until
    /// the test changes it.
    /// </summary>
    public void Poll(DeviceState state) => state.CopyFrom(State);

    public static TestDevices Install()
    {
        var d = new TestDevices();
        Devices.Source = d;
        return d;
    }
}

/// <summary>A small set shaped like a game's: four directions, a two-axis action and a few buttons.</summary>
sealed class SampleActions : InputActionSet
{
    /// <summary>
    /// Scripts refer to these fields by name, as with MoveInput, so renaming one changes what the
    /// scripted input tests must expect.
    /// </summary>
    public readonly InputAction Left, Right, Down, Up;
    public readonly Composite2D MoveInput;
    public readonly InputAction Jump, Crouch;

    public SampleActions()
    {
        Left = CreateAction("Left Input");
        Right = CreateAction("Right Input");
        Down = CreateAction("Down Input");
        Up = CreateAction("Up Input");
        // The argument order fixes the signs: x is the second minus the first, y the fourth minus
        // the third.
        MoveInput = CreateTwoAxisAction(Left, Right, Down, Up);
        Jump = CreateAction("Jump");
        Crouch = CreateAction("Crouch");
    }

    public static SampleActions WithBindings()
    {
        var s = new SampleActions();
        s.Left.AddDefaultBinding(Key.A);
        s.Left.AddDefaultBinding(InputBinding.Axis(GamepadAxis.LeftX, -1));
        s.Right.AddDefaultBinding(Key.D);
        s.Right.AddDefaultBinding(InputBinding.Axis(GamepadAxis.LeftX, 1));
        s.Down.AddDefaultBinding(Key.S);
        s.Down.AddDefaultBinding(InputBinding.Axis(GamepadAxis.LeftY, -1));
        s.Up.AddDefaultBinding(Key.W);
        s.Up.AddDefaultBinding(InputBinding.Axis(GamepadAxis.LeftY, 1));
        s.Jump.AddDefaultBinding(Key.Space);
        s.Jump.AddDefaultBinding(GamepadButton.South);
        s.Crouch.AddDefaultBinding(Key.LeftControl);
        s.Crouch.AddDefaultBinding(InputBinding.Trigger(GamepadAxis.RightTrigger));
        s.Crouch.AddDefaultBinding(InputBinding.Trigger(GamepadAxis.LeftTrigger));
        return s;
    }
}
