namespace App;

/// <summary>Feeds an input script into the game's actions one frame at a time.</summary>
public sealed class InputDriver
{
    readonly InputScript? script;

    public InputDriver(InputScript? script) { this.script = script; }

    /// <summary>Sets the actions for frame <paramref name="frame"/> (0-based), before the frame runs.</summary>
    public void Apply(int frame)
    {
        if (script == null) return;
        var s = script.At(frame);
        GameSetup.ApplyInput(s.Move, s.Camera, s.Hold);
        ApplyDevices(s);
    }

    /// <summary>The segment's keys, buttons, sticks and pointer on the scripted devices.</summary>
    void ApplyDevices(InputScript.Segment s)
    {
        var d = Engine.Input.ScriptedInput.DeviceState;
        foreach (var k in s.Keys) d.Keys[(int)k] = true;
        foreach (var b in s.Mouse) d.MouseButtons[(int)b] = true;
        if (s.Pointer is { } at) d.MousePosition = new System.Numerics.Vector2(at.X * Engine.Rendering.Screen.width, at.Y * Engine.Rendering.Screen.height);
        if (!script!.UsesGamepad) return;
        d.GamepadConnected = true;
        d.GamepadName = "Scripted gamepad";
        foreach (var b in s.Pad) d.GamepadButtons[(int)b] = true;
        if (s.LeftTrigger) d.GamepadAxes[(int)Engine.Input.GamepadAxis.LeftTrigger] = 1;
        if (s.RightTrigger) d.GamepadAxes[(int)Engine.Input.GamepadAxis.RightTrigger] = 1;
        d.GamepadAxes[(int)Engine.Input.GamepadAxis.LeftX] = s.Stick.X;
        d.GamepadAxes[(int)Engine.Input.GamepadAxis.LeftY] = s.Stick.Y;
        d.GamepadAxes[(int)Engine.Input.GamepadAxis.RightX] = s.RightStick.X;
        d.GamepadAxes[(int)Engine.Input.GamepadAxis.RightY] = s.RightStick.Y;
    }
}
