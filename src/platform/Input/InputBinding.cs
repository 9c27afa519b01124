namespace Engine.Input;

/// <summary>Which physical device a binding reads; the last one used tells the game which prompts to show.</summary>
public enum InputDeviceKind { None, Keyboard, Mouse, Gamepad }

public enum MouseAxis { X, Y }

/// <summary>One control an action listens to: a key, a mouse button, one direction of mouse motion, a gamepad
/// button, one direction of a stick, or a trigger. Reads a magnitude of 0 and up (buttons 0 or 1, stick
/// directions and triggers 0..1, mouse motion in scaled pixels).</summary>
public readonly record struct InputBinding
{
    enum Source : byte { Key, MouseButton, MouseMotion, GamepadButton, GamepadAxis }

    /// <summary>Mouse motion per pixel, so that a brisk flick reads like a stick pushed all the way.</summary>
    public static float MouseMotionScale = 0.1f;

    readonly Source source;
    readonly int code;
    readonly float sign;

    InputBinding(Source source, int code, float sign) { this.source = source; this.code = code; this.sign = sign; }

    public static InputBinding Of(Key key) => new(Source.Key, (int)key, 1);
    public static InputBinding Of(MouseButton button) => new(Source.MouseButton, (int)button, 1);
    public static InputBinding Of(GamepadButton button) => new(Source.GamepadButton, (int)button, 1);

    /// <summary>Mouse motion along one axis in one direction; positive y is motion upward on the screen.</summary>
    public static InputBinding MouseMotion(MouseAxis axis, float direction) => new(Source.MouseMotion, (int)axis, MathF.Sign(direction));

    /// <summary>One direction of a stick axis (negative or positive), or a trigger (positive).</summary>
    public static InputBinding Axis(GamepadAxis axis, float direction) => new(Source.GamepadAxis, (int)axis, MathF.Sign(direction));

    public static InputBinding Trigger(GamepadAxis trigger) => Axis(trigger, 1);

    public InputDeviceKind Device => source switch
    {
        Source.Key => InputDeviceKind.Keyboard,
        Source.MouseButton or Source.MouseMotion => InputDeviceKind.Mouse,
        _ => InputDeviceKind.Gamepad,
    };

    public float Read(DeviceState s)
    {
        switch (source)
        {
            case Source.Key: return s.Keys[code] ? 1 : 0;
            case Source.MouseButton: return s.MouseButtons[code] ? 1 : 0;
            case Source.MouseMotion:
                // The device reports y downward; bindings speak of upward motion as positive.
                float d = code == (int)MouseAxis.X ? s.MouseDelta.X : -s.MouseDelta.Y;
                return MathF.Max(0, d * sign) * MouseMotionScale;
            case Source.GamepadButton: return s.GamepadConnected && s.GamepadButtons[code] ? 1 : 0;
            default:
                if (!s.GamepadConnected) return 0;
                return MathF.Max(0, s.GamepadAxes[code] * sign);
        }
    }

    public override string ToString() => source switch
    {
        Source.Key => ((Key)code).ToString(),
        Source.MouseButton => $"Mouse {(MouseButton)code}",
        Source.MouseMotion => $"Mouse {(sign < 0 ? "-" : "+")}{(MouseAxis)code}",
        Source.GamepadButton => $"Gamepad {(GamepadButton)code}",
        _ => $"Gamepad {(sign < 0 ? "-" : "+")}{(GamepadAxis)code}",
    };
}
