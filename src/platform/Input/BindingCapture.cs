namespace Engine.Input;

/// <summary>Finds the control a player has just pressed, for the rebinding screen: a key, a gamepad button, or a stick
/// direction or trigger pushed past half way. Controls already held the frame before do not count, so the press that
/// started the capture is not taken for the new binding.</summary>
public static class BindingCapture
{
    /// <summary>Deflection of a stick or trigger that counts as a press.</summary>
    public const float AxisPress = 0.5f;

    /// <summary>The control of <paramref name="device"/> pressed between <paramref name="before"/> and
    /// <paramref name="now"/>, if any. Keys listed in <paramref name="ignoredKeys"/> (the key that cancels a capture)
    /// never count.</summary>
    public static bool TryCapture(InputDeviceKind device, DeviceState now, DeviceState before, out InputBinding binding,
                                  ReadOnlySpan<Key> ignoredKeys = default)
    {
        binding = default;
        switch (device)
        {
            case InputDeviceKind.Keyboard:
                for (int i = 1; i < (int)Key.Count; i++)
                {
                    if (!now.Keys[i] || before.Keys[i] || ignoredKeys.IndexOf((Key)i) >= 0) continue;
                    binding = InputBinding.Of((Key)i);
                    return true;
                }
                return false;
            case InputDeviceKind.Mouse:
                for (int i = 0; i < (int)MouseButton.Count; i++)
                {
                    if (!now.MouseButtons[i] || before.MouseButtons[i]) continue;
                    binding = InputBinding.Of((MouseButton)i);
                    return true;
                }
                return false;
            case InputDeviceKind.Gamepad:
                if (!now.GamepadConnected) return false;
                for (int i = 0; i < (int)GamepadButton.Count; i++)
                {
                    if (!now.GamepadButtons[i] || before.GamepadButtons[i]) continue;
                    binding = InputBinding.Of((GamepadButton)i);
                    return true;
                }
                for (int i = 0; i < (int)GamepadAxis.Count; i++)
                {
                    float v = now.GamepadAxes[i], was = before.GamepadAxes[i];
                    bool trigger = i is (int)GamepadAxis.LeftTrigger or (int)GamepadAxis.RightTrigger;
                    if (v >= AxisPress && was < AxisPress) { binding = InputBinding.Axis((GamepadAxis)i, 1); return true; }
                    if (!trigger && v <= -AxisPress && was > -AxisPress) { binding = InputBinding.Axis((GamepadAxis)i, -1); return true; }
                }
                return false;
            default:
                return false;
        }
    }
}
