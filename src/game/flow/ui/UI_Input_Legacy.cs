using System.Numerics;
using Engine;
using Engine.Input;

namespace Tavorel.UI;

/// <summary>A menu input source that reads the devices directly: the "Horizontal" and "Vertical" axes (A/D, W/S, the
/// arrow keys and the left stick), "Jump" to confirm (Space, the bottom face button) and "Cancel" to go back (Escape,
/// the right face button).</summary>
public class UI_Input_Legacy : UI_InputWrapper
{
    [DataField] string horizontalAxis = "Horizontal";
    [DataField] string verticalAxis = "Vertical";
    [DataField] string confirmButton = "Jump";
    [DataField] string backButton = "Cancel";

    protected override void LateUpdate()
    {
        var now = Devices.Current;
        var d = new Vector2(Axis(horizontalAxis, now), Axis(verticalAxis, now));
        InputFrame(d, Went(confirmButton), Went(backButton), 0);
    }

    static float Axis(string name, DeviceState s)
    {
        float stick;
        bool neg, pos;
        if (name == "Horizontal")
        {
            stick = s.GamepadConnected ? s.GamepadAxes[(int)GamepadAxis.LeftX] : 0;
            neg = s.Keys[(int)Key.A] || s.Keys[(int)Key.Left];
            pos = s.Keys[(int)Key.D] || s.Keys[(int)Key.Right];
        }
        else if (name == "Vertical")
        {
            stick = s.GamepadConnected ? s.GamepadAxes[(int)GamepadAxis.LeftY] : 0;
            neg = s.Keys[(int)Key.S] || s.Keys[(int)Key.Down];
            pos = s.Keys[(int)Key.W] || s.Keys[(int)Key.Up];
        }
        else return 0;
        float keys = (pos ? 1 : 0) - (neg ? 1 : 0);
        return MathF.Abs(keys) > MathF.Abs(stick) ? keys : stick;
    }

    static bool Went(string button)
    {
        static bool Down(string b, DeviceState s) => b switch
        {
            "Jump" => s.Keys[(int)Key.Space] || (s.GamepadConnected && s.GamepadButtons[(int)GamepadButton.South]),
            "Cancel" => s.Keys[(int)Key.Escape] || (s.GamepadConnected && s.GamepadButtons[(int)GamepadButton.East]),
            "Submit" => s.Keys[(int)Key.Enter],
            _ => false,
        };
        return Down(button, Devices.Current) && !Down(button, Devices.Previous);
    }
}
