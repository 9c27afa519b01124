using System.Numerics;

namespace Engine.Input;

public enum Key
{
    None, A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Enter, Escape, Tab, Backspace, LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Up, Down, Left, Right, F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Count,
}

public enum MouseButton { Left, Right, Middle, Count }

public enum GamepadButton
{
    South, East, West, North, LeftShoulder, RightShoulder, LeftStick, RightStick,
    Start, Select, DpadUp, DpadDown, DpadLeft, DpadRight, Count,
}

public enum GamepadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger, Count }

/// <summary>One frame's state of the keyboard, the mouse and the first gamepad. Sticks are already
/// dead-zoned (radially) by whoever fills this in; y is up on sticks.</summary>
public sealed class DeviceState
{
    public readonly bool[] Keys = new bool[(int)Key.Count];
    public readonly bool[] MouseButtons = new bool[(int)MouseButton.Count];
    public Vector2 MousePosition;
    /// <summary>Pointer motion this frame in pixels (x right, y down).</summary>
    public Vector2 MouseDelta;
    public float MouseWheel;
    public bool GamepadConnected;
    public string GamepadName = "";
    public readonly bool[] GamepadButtons = new bool[(int)GamepadButton.Count];
    public readonly float[] GamepadAxes = new float[(int)GamepadAxis.Count];

    public void CopyFrom(DeviceState o)
    {
        Array.Copy(o.Keys, Keys, Keys.Length);
        Array.Copy(o.MouseButtons, MouseButtons, MouseButtons.Length);
        MousePosition = o.MousePosition;
        MouseDelta = o.MouseDelta;
        MouseWheel = o.MouseWheel;
        GamepadConnected = o.GamepadConnected;
        GamepadName = o.GamepadName;
        Array.Copy(o.GamepadButtons, GamepadButtons, GamepadButtons.Length);
        Array.Copy(o.GamepadAxes, GamepadAxes, GamepadAxes.Length);
    }

    public void Clear()
    {
        Array.Clear(Keys); Array.Clear(MouseButtons); Array.Clear(GamepadButtons); Array.Clear(GamepadAxes);
        MouseDelta = Vector2.Zero; MouseWheel = 0;
    }
}

/// <summary>Something that fills in the device state once per frame (the window's devices, or a script).</summary>
public interface IDeviceSource
{
    void Poll(DeviceState state);
}

/// <summary>Sees each frame's device state right after it is polled and before any action reads it: a recorder
/// keeps it (and may round it to what it can store, so that the game plays on exactly what was kept), a replay
/// writes a kept state over it.</summary>
public interface IDeviceTap
{
    void Sampled(DeviceState state);
}

/// <summary>The devices as sampled at the start of this frame, before any component runs, and as they were
/// one frame earlier (for pressed / released this frame).</summary>
public static class Devices
{
    public static DeviceState Current { get; private set; } = new();
    public static DeviceState Previous { get; private set; } = new();

    /// <summary>The source polled each frame; null leaves every device idle.</summary>
    public static IDeviceSource? Source { get; set; }

    /// <summary>Called with each frame's state after the source (recording and replaying play); null for none.</summary>
    public static IDeviceTap? Tap { get; set; }

    /// <summary>Called by the input system at the start of a frame.</summary>
    public static void Sample()
    {
        (Previous, Current) = (Current, Previous);
        Current.CopyFrom(Previous);
        Current.MouseDelta = Vector2.Zero;
        Current.MouseWheel = 0;
        Source?.Poll(Current);
        Tap?.Sampled(Current);
    }

    /// <summary>Called by the input system at the start of a frame while a script drives the game: the devices are the
    /// script's.</summary>
    public static void SampleFrom(DeviceState scripted)
    {
        (Previous, Current) = (Current, Previous);
        Current.CopyFrom(scripted);
    }

    public static void Reset()
    {
        Current = new DeviceState();
        Previous = new DeviceState();
    }

    public static bool KeyHeld(Key k) => Current.Keys[(int)k];
    public static bool KeyPressed(Key k) => Current.Keys[(int)k] && !Previous.Keys[(int)k];
    public static bool KeyReleased(Key k) => !Current.Keys[(int)k] && Previous.Keys[(int)k];
}
