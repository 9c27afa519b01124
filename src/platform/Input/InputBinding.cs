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

    // ---- what the control is, for prompts and the rebinding screen ----

    public bool IsKey => source == Source.Key;
    public bool IsGamepad => source is Source.GamepadButton or Source.GamepadAxis;
    /// <summary>The key of a keyboard binding (<see cref="Key.None"/> for the others).</summary>
    public Key Key => source == Source.Key ? (Key)code : Key.None;

    /// <summary>The binding as stored text: "Key:Space", "Mouse:Left", "MouseMotion:+X", "Pad:South", "Pad:-LeftX".</summary>
    public string ToText() => source switch
    {
        Source.Key => "Key:" + (Key)code,
        Source.MouseButton => "Mouse:" + (MouseButton)code,
        Source.MouseMotion => "MouseMotion:" + (sign < 0 ? "-" : "+") + (MouseAxis)code,
        Source.GamepadButton => "Pad:" + (GamepadButton)code,
        _ => "Pad:" + (sign < 0 ? "-" : "+") + (GamepadAxis)code,
    };

    /// <summary>Reads the text of <see cref="ToText"/>; false for anything else (unknown names, counts, the "None" and
    /// "Count" markers of the enumerations).</summary>
    public static bool TryParse(string? text, out InputBinding binding)
    {
        binding = default;
        if (string.IsNullOrEmpty(text)) return false;
        int colon = text.IndexOf(':');
        if (colon <= 0 || colon == text.Length - 1) return false;
        var kind = text.AsSpan(0, colon);
        var rest = text[(colon + 1)..];
        float sign = 0;
        if (rest[0] is '+' or '-') { sign = rest[0] == '-' ? -1 : 1; rest = rest[1..]; }
        if (kind.SequenceEqual("Key") && sign == 0 && Named(rest, out Key k) && k is not (Key.None or Key.Count)) { binding = Of(k); return true; }
        if (kind.SequenceEqual("Mouse") && sign == 0 && Named(rest, out MouseButton m) && m != MouseButton.Count) { binding = Of(m); return true; }
        if (kind.SequenceEqual("MouseMotion") && sign != 0 && Named(rest, out MouseAxis ma)) { binding = MouseMotion(ma, sign); return true; }
        if (kind.SequenceEqual("Pad"))
        {
            if (sign == 0 && Named(rest, out GamepadButton b) && b != GamepadButton.Count) { binding = Of(b); return true; }
            if (sign != 0 && Named(rest, out GamepadAxis a) && a != GamepadAxis.Count) { binding = Axis(a, sign); return true; }
        }
        return false;
    }

    // Names only: Enum.TryParse also takes numbers ("Key:7"), which no stored binding is written as.
    static bool Named<T>(string name, out T value) where T : struct, Enum
    {
        value = default;
        if (name.Length == 0 || !char.IsLetter(name[0])) return false;
        return Enum.TryParse(name, ignoreCase: false, out value) && Enum.IsDefined(value);
    }

    /// <summary>The control as a player reads it on a prompt: "Space", "Left Ctrl", "Left Mouse", "A", "LT",
    /// "Left Stick ←". Gamepad buttons are named by the usual face-button letters.</summary>
    public string DisplayName => source switch
    {
        Source.Key => KeyName((Key)code),
        Source.MouseButton => (MouseButton)code + " Mouse",
        Source.MouseMotion => "Mouse " + Arrow(code == (int)MouseAxis.X, sign),
        Source.GamepadButton => PadButtonName((GamepadButton)code),
        _ => PadAxisName((GamepadAxis)code, sign),
    };

    static string Arrow(bool horizontal, float sign) => horizontal ? (sign < 0 ? "←" : "→") : (sign < 0 ? "↓" : "↑");

    public static string KeyName(Key k) => k switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (k - Key.Digit0))).ToString(),
        Key.LeftControl => "Left Ctrl", Key.RightControl => "Right Ctrl",
        Key.LeftShift => "Left Shift", Key.RightShift => "Right Shift",
        Key.LeftAlt => "Left Alt", Key.RightAlt => "Right Alt",
        Key.Up => "↑", Key.Down => "↓", Key.Left => "←", Key.Right => "→",
        Key.Escape => "Esc",
        _ => k.ToString(),
    };

    static string PadButtonName(GamepadButton b) => b switch
    {
        GamepadButton.South => "A", GamepadButton.East => "B", GamepadButton.West => "X", GamepadButton.North => "Y",
        GamepadButton.LeftShoulder => "LB", GamepadButton.RightShoulder => "RB",
        GamepadButton.LeftStick => "Left Stick Press", GamepadButton.RightStick => "Right Stick Press",
        GamepadButton.Start => "Start", GamepadButton.Select => "Select",
        GamepadButton.DpadUp => "D-pad ↑", GamepadButton.DpadDown => "D-pad ↓",
        GamepadButton.DpadLeft => "D-pad ←", GamepadButton.DpadRight => "D-pad →",
        _ => b.ToString(),
    };

    static string PadAxisName(GamepadAxis a, float sign) => a switch
    {
        GamepadAxis.LeftTrigger => "LT",
        GamepadAxis.RightTrigger => "RT",
        GamepadAxis.LeftX => "Left Stick " + Arrow(true, sign),
        GamepadAxis.LeftY => "Left Stick " + Arrow(false, sign),
        GamepadAxis.RightX => "Right Stick " + Arrow(true, sign),
        _ => "Right Stick " + Arrow(false, sign),
    };
}
