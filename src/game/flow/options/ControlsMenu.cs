using Engine;
using Engine.Input;
using Engine.UI;

namespace Tavorel.Platformer;

/// <summary>The controls screen: one row per action with its keyboard and its gamepad controls. Confirming a cell
/// waits for the control to bind (Escape, or <see cref="captureSeconds"/> without a press, cancels); a control that
/// another action also uses is shown beside both rows; <see cref="ResetToDefaults"/> brings every default back.
/// Bindings are kept in the preference store as they change.</summary>
public class ControlsMenu : Component
{
    /// <summary>The rows, in the order of <see cref="ControlBindings.Actions"/> (a row names its action by field).</summary>
    public List<BindingRow> rows = new();
    /// <summary>Tells what the screen waits for, or the last change.</summary>
    public Text? statusText;
    /// <summary>Real seconds the screen waits for a press before it gives up.</summary>
    public float captureSeconds = 6f;

    public static readonly Color ConflictColor = new(1f, 0.45f, 0.35f);

    [NotData] BindingRow? capturing;
    [NotData] InputDeviceKind captureDevice;
    [NotData] int captureFrame;
    [NotData] float captureStarted;

    public bool IsCapturing => capturing != null;

    protected override void OnEnable()
    {
        ControlBindings.Changed += Refresh;
        Refresh();
    }

    protected override void OnDisable()
    {
        ControlBindings.Changed -= Refresh;
        capturing = null;
        MenuCapture.Active = false;
    }

    /// <summary>Every row's controls and conflicts, from the live action set.</summary>
    public void Refresh()
    {
        var set = GlobalInputActions.Instance?.actions;
        foreach (var row in rows) if (row != null && row != capturing) row.Show(set);
    }

    /// <summary>Waits for a keyboard key for the row's action (for a cell's button).</summary>
    public void CaptureKeyboard(BindingRow row) => Begin(row, InputDeviceKind.Keyboard);
    /// <summary>Waits for a gamepad button, stick direction or trigger for the row's action.</summary>
    public void CaptureGamepad(BindingRow row) => Begin(row, InputDeviceKind.Gamepad);

    void Begin(BindingRow row, InputDeviceKind device)
    {
        if (capturing != null) return;
        capturing = row;
        captureDevice = device;
        captureFrame = Time.FrameCount;
        captureStarted = Time.UnscaledTime;
        MenuCapture.Active = true;
        row.ShowWaiting(device);
        Say(device == InputDeviceKind.Keyboard ? $"Press a key for {row.Label} (Esc cancels)" : $"Press a gamepad button for {row.Label} (Esc cancels)");
    }

    public void Cancel()
    {
        if (capturing == null) return;
        capturing = null;
        Refresh();
        // Escape, which cancels, is also the pause input: the menu hears nothing until it is let go.
        if (Object.ActiveInHierarchy) StartRoutine(nameof(Release), Release(InputBinding.Of(Key.Escape)));
        else MenuCapture.Active = false;
    }

    protected override void Update()
    {
        if (capturing == null || Time.FrameCount == captureFrame) return;
        var now = Devices.Current;
        if (Devices.KeyPressed(Key.Escape) || Time.UnscaledTime - captureStarted > captureSeconds)
        {
            Say("Nothing changed");
            Cancel();
            return;
        }
        if (!BindingCapture.TryCapture(captureDevice, now, Devices.Previous, out var binding, stackalloc[] { Key.Escape })) return;
        var row = capturing;
        capturing = null;
        ControlBindings.Rebind(row.action, binding);
        Say($"{row.Label}: {binding.DisplayName}");
        // The press that bound the control must not also work the menu (bound to Jump, it would confirm the cell
        // and start another capture): the menu hears nothing until it is let go.
        StartRoutine(nameof(Release), Release(binding));
    }

    System.Collections.IEnumerator Release(InputBinding held)
    {
        while (held.Read(Devices.Current) > 0) yield return null;
        yield return null;
        MenuCapture.Active = false;
    }

    public void ResetToDefaults()
    {
        Cancel();
        ControlBindings.ResetAll();
        Say("Every control is back to its default");
    }

    void Say(string s) { if (statusText != null) statusText.text = s; }
}

/// <summary>One row of the controls screen: the action's label, its keyboard and gamepad controls, and the other
/// actions that share one of them.</summary>
public class BindingRow : Component
{
    /// <summary>The action's field in the action set ("Jump").</summary>
    public string action = "";
    public Text? labelText;
    public Text? keyboardText;
    public Text? gamepadText;
    public Text? conflictText;

    public string Label => ControlBindings.Find(action)?.Label ?? action;

    protected override void Start() { if (labelText != null) labelText.text = Label; }

    public void Show(PibCharacterActions? set)
    {
        var entry = ControlBindings.Find(action);
        if (entry == null || set == null) return;
        var a = entry.Of(set);
        if (keyboardText != null) keyboardText.text = ControlBindings.Describe(a, InputDeviceKind.Keyboard);
        if (gamepadText != null) gamepadText.text = ControlBindings.Describe(a, InputDeviceKind.Gamepad);
        if (conflictText == null) return;
        var keys = ControlBindings.ConflictsOf(set, action, InputDeviceKind.Keyboard);
        var pad = ControlBindings.ConflictsOf(set, action, InputDeviceKind.Gamepad);
        var all = new List<string>(keys);
        foreach (var p in pad) if (!all.Contains(p)) all.Add(p);
        conflictText.text = all.Count == 0 ? "" : "also " + string.Join(", ", all);
        conflictText.color = ControlsMenu.ConflictColor;
    }

    public void ShowWaiting(InputDeviceKind device)
    {
        var t = device == InputDeviceKind.Keyboard ? keyboardText : gamepadText;
        if (t != null) t.text = "…";
    }
}
