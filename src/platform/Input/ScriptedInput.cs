using System.Numerics;

namespace Engine.Input;

/// <summary>Drives action sets from a script instead of the devices (the headless game, replays, tests).
/// Actions are named by the fields of the set that hold them. Call <see cref="Set"/> before each frame;
/// a held name reads as pressed on the first frame it appears and released on the first frame it is gone.</summary>
public static class ScriptedInput
{
    /// <summary>The two-axis actions that <see cref="Set"/>'s move and camera vectors drive.</summary>
    public const string MoveActionName = "MoveInput", CameraActionName = "CameraMoveInput";

    internal static State? Current { get; private set; }

    public static bool IsInstalled => Current != null;

    /// <summary>The names a script may hold (one-axis actions outside any two-axis action).</summary>
    public static IReadOnlyList<string> ButtonNames => Current?.Buttons ?? (IReadOnlyList<string>)Array.Empty<string>();
    /// <summary>The two-axis actions a script may set.</summary>
    public static IReadOnlyList<string> AxisNames => Current?.Axes ?? (IReadOnlyList<string>)Array.Empty<string>();

    /// <summary>Takes over every action set from now on; the names a script may use are those of
    /// <typeparamref name="TSet"/>'s action fields.</summary>
    public static void Install<TSet>() where TSet : InputActionSet, new()
    {
        var state = new State();
        using (var prototype = new TSet()) prototype.ScriptNames(state.Axes, state.Buttons);
        Current = state;
    }

    /// <summary>Gives the devices back to the sets.</summary>
    public static void Uninstall() => Current = null;

    /// <summary>Null when every name is a known held action; else a message naming the unknown ones and the known ones.</summary>
    public static string? Check(IEnumerable<string> held)
    {
        var s = Require();
        List<string>? unknown = null;
        foreach (var n in held)
            if (!s.Buttons.Contains(n)) (unknown ??= new()).Add(n);
        if (unknown == null) return null;
        return $"unknown action{(unknown.Count > 1 ? "s" : "")} {string.Join(", ", unknown.Select(u => $"'{u}'"))} in the input script; "
             + $"actions that can be held: {string.Join(", ", s.Buttons)}; two-axis actions: {string.Join(", ", s.Axes)}";
    }

    /// <summary>The input of the next frame: the move and camera vectors and the names of the held actions.
    /// Throws <see cref="ArgumentException"/> (with <see cref="Check"/>'s message) for unknown names.</summary>
    public static void Set(Vector2 move, Vector2 camera, IReadOnlyList<string>? held)
    {
        var s = Require();
        // Indexed loops: a foreach over the interface would allocate an enumerator every frame a button is held.
        if (held != null)
            for (int i = 0; i < held.Count; i++)
                if (!s.Buttons.Contains(held[i])) throw new ArgumentException(Check(held), nameof(held));
        s.Move = move;
        s.Camera = camera;
        // Keys and buttons are held frame by frame; the pointer stays where it was last put.
        s.Devices.Clear();
        s.Devices.GamepadConnected = false;
        s.Held.Clear();
        if (held != null) for (int i = 0; i < held.Count; i++) s.Held.Add(held[i]);
    }

    static State Require() => Current ?? throw new InvalidOperationException("scripted input is not installed (call ScriptedInput.Install first)");

    /// <summary>The keys, buttons, sticks and pointer of the scripted devices for the next frame (all released and the
    /// gamepad unplugged unless the script says otherwise). Fill it after <see cref="Set"/>, before the frame.</summary>
    public static DeviceState DeviceState => Require().Devices;

    internal sealed class State
    {
        /// <summary>What the scripted keyboard, mouse and gamepad hold; read by the input system instead of the devices.</summary>
        public readonly DeviceState Devices = new();
        public readonly List<string> Axes = new(), Buttons = new();
        public readonly HashSet<string> Held = new(StringComparer.Ordinal);
        public Vector2 Move, Camera;

        public float ValueOf(InputAction a)
        {
            if (a.Composite is { } c)
            {
                var v = c.FieldName == MoveActionName ? Move : c.FieldName == CameraActionName ? Camera : Vector2.Zero;
                if (a == c.Left) return MathF.Max(0, -v.X);
                if (a == c.Right) return MathF.Max(0, v.X);
                if (a == c.Down) return MathF.Max(0, -v.Y);
                return MathF.Max(0, v.Y);
            }
            return a.FieldName != null && Held.Contains(a.FieldName) ? 1 : 0;
        }
    }
}
