using System.Numerics;
using Engine.Input;
using RL = Raylib_cs;

namespace Engine.Raylib;

/// <summary>Reads the keyboard, the mouse and the first connected gamepad from raylib into the engine's device state.
/// Gamepads are looked for every poll (they come and go, and appear only after the first frame).</summary>
public sealed class RaylibDevices : IDeviceSource
{
    /// <summary>Stick deflection below this (as a fraction of full) reads as zero; above it the rest is rescaled to 0..1.</summary>
    public float StickDeadZone = 0.15f;
    /// <summary>Trigger travel below this reads as zero.</summary>
    public float TriggerDeadZone = 0.05f;
    public const int MaxGamepads = 4;
    public const string NoGamepad = "None";

    static readonly RL.KeyboardKey[] keyMap = BuildKeyMap();
    static readonly RL.GamepadButton[] buttonMap =
    {
        RL.GamepadButton.RightFaceDown, RL.GamepadButton.RightFaceRight, RL.GamepadButton.RightFaceLeft, RL.GamepadButton.RightFaceUp,
        RL.GamepadButton.LeftTrigger1, RL.GamepadButton.RightTrigger1, RL.GamepadButton.LeftThumb, RL.GamepadButton.RightThumb,
        RL.GamepadButton.MiddleRight, RL.GamepadButton.MiddleLeft,
        RL.GamepadButton.LeftFaceUp, RL.GamepadButton.LeftFaceDown, RL.GamepadButton.LeftFaceLeft, RL.GamepadButton.LeftFaceRight,
    };

    int pad = -1;
    string padName = NoGamepad;

    static RL.KeyboardKey[] BuildKeyMap()
    {
        var map = new RL.KeyboardKey[(int)Key.Count];
        for (int i = 0; i < 26; i++) map[(int)Key.A + i] = RL.KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) map[(int)Key.Digit0 + i] = RL.KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) map[(int)Key.F1 + i] = RL.KeyboardKey.F1 + i;
        map[(int)Key.Space] = RL.KeyboardKey.Space; map[(int)Key.Enter] = RL.KeyboardKey.Enter;
        map[(int)Key.Escape] = RL.KeyboardKey.Escape; map[(int)Key.Tab] = RL.KeyboardKey.Tab;
        map[(int)Key.Backspace] = RL.KeyboardKey.Backspace;
        map[(int)Key.LeftShift] = RL.KeyboardKey.LeftShift; map[(int)Key.RightShift] = RL.KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = RL.KeyboardKey.LeftControl; map[(int)Key.RightControl] = RL.KeyboardKey.RightControl;
        map[(int)Key.LeftAlt] = RL.KeyboardKey.LeftAlt; map[(int)Key.RightAlt] = RL.KeyboardKey.RightAlt;
        map[(int)Key.Up] = RL.KeyboardKey.Up; map[(int)Key.Down] = RL.KeyboardKey.Down;
        map[(int)Key.Left] = RL.KeyboardKey.Left; map[(int)Key.Right] = RL.KeyboardKey.Right;
        return map;
    }

    const int SettleFrames = 3;
    int drawnFrames;
    // What happened since the last tick read the devices. A drawn frame may run no tick (a fast display) or several
    // (a slow one): motion is handed to the next tick once, not lost nor counted twice, and a key tapped and let go
    // between two ticks still reads as held on the next one.
    Vector2 pendingDelta;
    float pendingWheel;
    readonly bool[] tapped = new bool[(int)Key.Count];
    readonly bool[] clicked = new bool[(int)MouseButton.Count];

    /// <summary>Called once per drawn frame, after raylib has read the window's events, before the frame's ticks.</summary>
    public void BeginDrawnFrame()
    {
        // The first frames report the jump from wherever the pointer was to the window (and to its centre once the
        // pointer is locked): a turn of the camera nobody asked for.
        if (drawnFrames++ >= SettleFrames) pendingDelta += RL.Raylib.GetMouseDelta();
        pendingWheel += RL.Raylib.GetMouseWheelMove();
        for (int i = 1; i < (int)Key.Count; i++)
            if (keyMap[i] != RL.KeyboardKey.Null && RL.Raylib.IsKeyPressed(keyMap[i])) tapped[i] = true;
        if (RL.Raylib.IsMouseButtonPressed(RL.MouseButton.Left)) clicked[(int)MouseButton.Left] = true;
        if (RL.Raylib.IsMouseButtonPressed(RL.MouseButton.Right)) clicked[(int)MouseButton.Right] = true;
        if (RL.Raylib.IsMouseButtonPressed(RL.MouseButton.Middle)) clicked[(int)MouseButton.Middle] = true;
    }

    public void Poll(DeviceState s)
    {
        for (int i = 1; i < (int)Key.Count; i++)
        {
            s.Keys[i] = tapped[i] || (keyMap[i] != RL.KeyboardKey.Null && RL.Raylib.IsKeyDown(keyMap[i]));
            tapped[i] = false;
        }
        s.MouseButtons[(int)MouseButton.Left] = Button(RL.MouseButton.Left, MouseButton.Left);
        s.MouseButtons[(int)MouseButton.Right] = Button(RL.MouseButton.Right, MouseButton.Right);
        s.MouseButtons[(int)MouseButton.Middle] = Button(RL.MouseButton.Middle, MouseButton.Middle);
        s.MousePosition = RL.Raylib.GetMousePosition();
        s.MouseDelta = pendingDelta;
        s.MouseWheel = pendingWheel;
        pendingDelta = Vector2.Zero;
        pendingWheel = 0;
        PollGamepad(s);
    }

    bool Button(RL.MouseButton raylib, MouseButton engine)
    {
        bool down = clicked[(int)engine] || RL.Raylib.IsMouseButtonDown(raylib);
        clicked[(int)engine] = false;
        return down;
    }

    void PollGamepad(DeviceState s)
    {
        if (pad < 0 || !RL.Raylib.IsGamepadAvailable(pad))
        {
            pad = -1;
            for (int i = 0; i < MaxGamepads; i++) if (RL.Raylib.IsGamepadAvailable(i)) { pad = i; break; }
            padName = pad < 0 ? NoGamepad : (RL.Raylib.GetGamepadName_(pad) is { Length: > 0 } n ? n : "Gamepad");
        }
        s.GamepadConnected = pad >= 0;
        s.GamepadName = padName;
        if (pad < 0)
        {
            Array.Clear(s.GamepadButtons);
            Array.Clear(s.GamepadAxes);
            return;
        }
        for (int i = 0; i < buttonMap.Length; i++) s.GamepadButtons[i] = RL.Raylib.IsGamepadButtonDown(pad, buttonMap[i]);
        // Raylib's stick y grows downwards; the engine's grows upwards.
        var left = RadialDeadZone(new Vector2(Axis(RL.GamepadAxis.LeftX), -Axis(RL.GamepadAxis.LeftY)), StickDeadZone);
        var right = RadialDeadZone(new Vector2(Axis(RL.GamepadAxis.RightX), -Axis(RL.GamepadAxis.RightY)), StickDeadZone);
        s.GamepadAxes[(int)GamepadAxis.LeftX] = left.X; s.GamepadAxes[(int)GamepadAxis.LeftY] = left.Y;
        s.GamepadAxes[(int)GamepadAxis.RightX] = right.X; s.GamepadAxes[(int)GamepadAxis.RightY] = right.Y;
        s.GamepadAxes[(int)GamepadAxis.LeftTrigger] = Trigger(Axis(RL.GamepadAxis.LeftTrigger));
        s.GamepadAxes[(int)GamepadAxis.RightTrigger] = Trigger(Axis(RL.GamepadAxis.RightTrigger));
    }

    float Axis(RL.GamepadAxis a) => RL.Raylib.GetGamepadAxisMovement(pad, a);

    /// <summary>Triggers read −1 at rest and 1 pressed; the engine wants 0..1.</summary>
    float Trigger(float raw)
    {
        float v = Math.Clamp((raw + 1f) * 0.5f, 0f, 1f);
        return v < TriggerDeadZone ? 0f : (v - TriggerDeadZone) / (1f - TriggerDeadZone);
    }

    /// <summary>Zero inside the dead zone; outside, the length is rescaled so that output starts at 0 at the edge
    /// of the zone and reaches 1 at full deflection, keeping the direction.</summary>
    public static Vector2 RadialDeadZone(Vector2 stick, float deadZone)
    {
        float len = stick.Length();
        if (!(len > deadZone)) return Vector2.Zero;
        float scaled = Math.Min(1f, (len - deadZone) / (1f - deadZone));
        return stick / len * scaled;
    }
}
