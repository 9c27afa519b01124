using System.Text;
using Engine;
using Engine.Input;
using Engine.UI;

namespace Tavorel.Platformer;

/// <summary>A prompt that names the controls of the device in use: "{Jump} Confirm   {Back} Back" reads
/// "Space Confirm   Backspace Back" at the keyboard and "A Confirm   B Back" with a gamepad. Placeholders are the
/// action fields of the game's action set. The device in use is the one that last worked an action (a gamepad that
/// is only plugged in does not count until it is used); the text is rebuilt only when it or a binding changes.</summary>
public class InputPrompt : Component
{
    public Text? text;
    public string format = "";

    [NotData] InputDeviceKind shownFor = (InputDeviceKind)(-1);
    [NotData] int shownVersion = -1;

    static int version;
    static InputPrompt() => ControlBindings.Changed += () => version++;

    /// <summary>Goes up whenever a binding changes: text made from the bindings is stale once it has moved.</summary>
    public static int BindingsVersion => version;

    /// <summary>The device prompts show: the keyboard (with the mouse) or the gamepad.</summary>
    public static InputDeviceKind DeviceInUse
    {
        get
        {
            var set = GlobalInputActions.Instance?.actions;
            var last = set?.LastInputDevice ?? InputDeviceKind.None;
            if (last == InputDeviceKind.Gamepad) return InputDeviceKind.Gamepad;
            if (last != InputDeviceKind.None) return InputDeviceKind.Keyboard;
            return GlobalInputActions.Current == ControlTypes.Keyboard ? InputDeviceKind.Keyboard : InputDeviceKind.Gamepad;
        }
    }

    protected override void OnEnable() => shownVersion = -1;

    protected override void LateUpdate()
    {
        var device = DeviceInUse;
        if (device == shownFor && version == shownVersion) return;
        shownFor = device;
        shownVersion = version;
        if (text != null) text.text = Fill(format, device, GlobalInputActions.Instance?.actions);
    }

    /// <summary>The format with each {Action} replaced by that action's controls on the device ("?" when unknown).</summary>
    public static string Fill(string format, InputDeviceKind device, PibCharacterActions? set)
    {
        var sb = new StringBuilder(format.Length + 16);
        for (int i = 0; i < format.Length; i++)
        {
            char c = format[i];
            int close = c == '{' ? format.IndexOf('}', i + 1) : -1;
            if (close < 0) { sb.Append(c); continue; }
            var field = format.Substring(i + 1, close - i - 1);
            sb.Append(ControlName(field, device, set));
            i = close;
        }
        return sb.ToString();
    }

    static string ControlName(string field, InputDeviceKind device, PibCharacterActions? set)
    {
        var entry = ControlBindings.Find(field);
        if (entry == null || set == null) return "?";
        var a = entry.Of(set);
        var b = a.FirstBindingOf(device);
        // At the keyboard an action worked by the mouse (the spin's click) shows the mouse.
        if (b == null && device == InputDeviceKind.Keyboard) b = a.FirstBindingOf(InputDeviceKind.Mouse);
        return b?.DisplayName ?? "—";
    }
}
