using System.Text;
using Engine.Input;

namespace Tavorel.Platformer;

/// <summary>The names of the game's controls as the level's prompts show them, in brackets: "{Jump}" reads "[Space]"
/// at the keyboard and "[A]" on a gamepad, as bound now (a rebound jump shows its new key). Placeholders name the
/// actions of the game's action set (Jump, Crouch, Attack, Pause, Back, ...: see <see cref="ControlBindings"/>) and
/// the two sticks (Move, Camera). The names come from <see cref="InputPrompt"/>, which the menus' prompts use, and the
/// device is its device in use.</summary>
public static class ControlNames
{
    /// <summary>The bindings prompts name when the game has no action set yet (a level started in a test).</summary>
    static readonly PibCharacterActions Defaults = PibCharacterActions.CreateWithDefaultBindings();

    static PibCharacterActions Actions => GlobalInputActions.Instance?.actions ?? Defaults;

    /// <summary>The format filled for the device in use.</summary>
    public static string Fill(string format) => Fill(format, InputPrompt.DeviceInUse);

    /// <summary>The format with every {Action} replaced by its control in brackets; an unknown one stays as written.</summary>
    public static string Fill(string format, InputDeviceKind device)
    {
        var set = Actions;
        var sb = new StringBuilder(format.Length + 16);
        for (int i = 0; i < format.Length; i++)
        {
            int close = format[i] == '{' ? format.IndexOf('}', i + 1) : -1;
            if (close < 0) { sb.Append(format[i]); continue; }
            var control = Of(format.Substring(i + 1, close - i - 1), device, set);
            if (control == null) { sb.Append(format, i, close - i + 1); i = close; continue; }
            sb.Append('[').Append(control).Append(']');
            i = close;
        }
        return sb.ToString();
    }

    /// <summary>The control of <paramref name="name"/> on the device, or null for a name that is neither an action
    /// nor a stick.</summary>
    static string? Of(string name, InputDeviceKind device, PibCharacterActions set)
    {
        bool pad = device == InputDeviceKind.Gamepad;
        if (name == "Move")
            return pad ? "Left stick" : string.Join(" ", Key(set.Up, device), Key(set.Left, device), Key(set.Down, device), Key(set.Right, device));
        if (name == "Camera") return pad ? "Right stick" : "Mouse";
        var entry = ControlBindings.Find(name);
        if (entry == null) return null;
        return Key(entry.Of(set), device);
    }

    static string Key(InputAction action, InputDeviceKind device)
    {
        var b = action.FirstBindingOf(device);
        // At the keyboard an action worked by the mouse (the spin's click) shows the mouse.
        if (b == null && device == InputDeviceKind.Keyboard) b = action.FirstBindingOf(InputDeviceKind.Mouse);
        return b?.DisplayName ?? "—";
    }
}
