using System.Text;

namespace Tavorel.Platformer;

/// <summary>The names of the game's controls as prompts show them, for the two kinds of device: "{Jump}" reads
/// "[Space]" at the keyboard and "[A]" on a gamepad. Placeholders name the actions of the game's action set (Jump,
/// Crouch, Attack, Pause, Back) and the two sticks (Move, Camera).</summary>
public static class ControlNames
{
    static readonly (string action, string keyboard, string gamepad)[] names =
    {
        ("Jump", "Space", "A"),
        ("Crouch", "Ctrl", "LT"),
        ("Attack", "Left click", "X"),
        ("Pause", "Esc", "Start"),
        ("Back", "Right click", "B"),
        ("Move", "W A S D", "Left stick"),
        ("Camera", "Mouse", "Right stick"),
    };

    /// <summary>The control of <paramref name="action"/> on the device kind, or null for an unknown action.</summary>
    public static string? Of(string action, ControlTypes device)
    {
        foreach (var n in names)
            if (n.action == action) return device == ControlTypes.Keyboard ? n.keyboard : n.gamepad;
        return null;
    }

    /// <summary>The format with every {Action} replaced by its control in brackets; an unknown one stays as written.</summary>
    public static string Fill(string format, ControlTypes device)
    {
        var sb = new StringBuilder(format.Length + 16);
        for (int i = 0; i < format.Length; i++)
        {
            int close = format[i] == '{' ? format.IndexOf('}', i + 1) : -1;
            if (close < 0) { sb.Append(format[i]); continue; }
            var control = Of(format.Substring(i + 1, close - i - 1), device);
            if (control == null) { sb.Append(format, i, close - i + 1); i = close; continue; }
            sb.Append('[').Append(control).Append(']');
            i = close;
        }
        return sb.ToString();
    }
}
