using Engine;
using Engine.Input;
using Engine.Stores;

namespace Tavorel.Platformer;

/// <summary>The player's own bindings of the game's actions, for the keyboard and for the gamepad, kept in the
/// preference store (one key per action and device, see <see cref="OptionKeys.BindingPrefix"/>) and laid over the
/// defaults whenever the action set is built. The mouse keeps its bindings.</summary>
public static class ControlBindings
{
    /// <summary>An action the player may rebind: its field in the action set, the words shown for it, and the
    /// action itself in a set.</summary>
    public sealed record Entry(string Field, string Label, Func<PibCharacterActions, InputAction> Of);

    /// <summary>Every rebindable action, in the order the controls screen lists them.</summary>
    public static readonly IReadOnlyList<Entry> Actions = new Entry[]
    {
        new("Up", "Move forward", a => a.Up),
        new("Down", "Move back", a => a.Down),
        new("Left", "Move left", a => a.Left),
        new("Right", "Move right", a => a.Right),
        new("Jump", "Jump", a => a.Jump),
        new("Crouch", "Crouch", a => a.Crouch),
        new("Attack", "Spin / talk", a => a.Attack),
        new("CameraLeft", "Camera left", a => a.CameraLeft),
        new("CameraRight", "Camera right", a => a.CameraRight),
        new("CameraUp", "Camera up", a => a.CameraUp),
        new("CameraDown", "Camera down", a => a.CameraDown),
        new("Pause", "Pause", a => a.Pause),
        new("Back", "Back", a => a.Back),
    };

    /// <summary>The two devices the player rebinds.</summary>
    public static readonly InputDeviceKind[] Devices = { InputDeviceKind.Keyboard, InputDeviceKind.Gamepad };

    /// <summary>Raised after a binding changed (the controls screen and the prompts refresh).</summary>
    public static event Action? Changed;

    public static string KeyOf(string field, InputDeviceKind device) => OptionKeys.BindingPrefix + device + "." + field;

    public static Entry? Find(string field)
    {
        foreach (var e in Actions) if (e.Field == field) return e;
        return null;
    }

    /// <summary>Lays the stored bindings over a freshly built set. A stored text that is not a binding of that
    /// device leaves the defaults of that action and device, and says so.</summary>
    public static void ApplyTo(PibCharacterActions set)
    {
        var list = new List<InputBinding>();
        foreach (var entry in Actions)
            foreach (var device in Devices)
            {
                string key = KeyOf(entry.Field, device);
                if (!PreferenceStore.HasKey(key)) continue;
                if (!TryRead(PreferenceStore.GetString(key, ""), device, list, out var problem))
                {
                    Log.Warning($"The preference '{key}' {problem}; {entry.Label} keeps its default {device} controls");
                    continue;
                }
                entry.Of(set).SetBindings(device, list);
            }
    }

    /// <summary>Reads a stored text ("Key:J,Key:Up"; empty for no binding) into <paramref name="into"/>.</summary>
    public static bool TryRead(string text, InputDeviceKind device, List<InputBinding> into, out string? problem)
    {
        into.Clear();
        problem = null;
        if (text.Length == 0) return true;
        foreach (var part in text.Split(','))
        {
            if (!InputBinding.TryParse(part.Trim(), out var b)) { problem = $"holds '{Short(text)}', where '{Short(part)}' is no control"; return false; }
            if (b.Device != device) { problem = $"holds '{Short(part)}', which is not a {device} control"; return false; }
            if (!into.Contains(b)) into.Add(b);
        }
        return true;
    }

    static string Short(string s) => s.Length > 40 ? s[..40] + "…" : s;

    static string Write(IReadOnlyList<InputBinding> bindings)
    {
        var parts = new string[bindings.Count];
        for (int i = 0; i < bindings.Count; i++) parts[i] = bindings[i].ToText();
        return string.Join(",", parts);
    }

    /// <summary>The action set the game reads now, if any.</summary>
    static PibCharacterActions? Live => GlobalInputActions.Instance?.actions;

    /// <summary>Binds <paramref name="binding"/> to the action on its device (replacing that device's bindings of the
    /// action), in the live set at once, and keeps it in the preference store (written at once).</summary>
    public static void Rebind(string field, InputBinding binding)
    {
        var entry = Find(field) ?? throw new ArgumentException($"no rebindable action '{field}'", nameof(field));
        var device = binding.Device;
        var one = new[] { binding };
        if (Live is { } set) entry.Of(set).SetBindings(device, one);
        PreferenceStore.SetString(KeyOf(field, device), Write(one));
        PreferenceStore.Flush();
        Changed?.Invoke();
    }

    /// <summary>Every action back to its default controls, on both devices.</summary>
    public static void ResetAll()
    {
        foreach (var entry in Actions)
            foreach (var device in Devices) PreferenceStore.DeleteKey(KeyOf(entry.Field, device));
        PreferenceStore.Flush();
        if (Live is { } set) foreach (var a in set.Actions) a.ResetBindings();
        Changed?.Invoke();
    }

    /// <summary>The other actions that share a control of <paramref name="field"/> on <paramref name="device"/>
    /// (a key that both jumps and pauses), as their labels; empty when there is no conflict.</summary>
    public static List<string> ConflictsOf(PibCharacterActions set, string field, InputDeviceKind device)
    {
        var result = new List<string>();
        var entry = Find(field);
        if (entry == null) return result;
        var mine = new List<InputBinding>();
        entry.Of(set).BindingsOf(device, mine);
        var theirs = new List<InputBinding>();
        foreach (var other in Actions)
        {
            if (other == entry) continue;
            theirs.Clear();
            other.Of(set).BindingsOf(device, theirs);
            foreach (var b in mine)
                if (theirs.Contains(b)) { result.Add(other.Label); break; }
        }
        return result;
    }

    /// <summary>The controls of an action on a device as a player reads them: "Space", "A / ←"; "—" for none.</summary>
    public static string Describe(InputAction action, InputDeviceKind device)
    {
        var list = new List<InputBinding>();
        action.BindingsOf(device, list);
        if (list.Count == 0) return "—";
        var names = new string[list.Count];
        for (int i = 0; i < list.Count; i++) names[i] = list[i].DisplayName;
        return string.Join(" / ", names);
    }
}
