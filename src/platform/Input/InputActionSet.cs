using System.Reflection;

namespace Engine.Input;

/// <summary>A named group of actions, kept in the order they were created. A set joins the running engine's
/// input system when it is made and is updated once per frame, before any component runs, until disposed.</summary>
public abstract class InputActionSet : IDisposable
{
    readonly List<InputAction> actions = new();
    readonly List<Composite2D> composites = new();
    InputSystem? system;
    bool enabled = true, fieldsKnown;

    protected InputActionSet()
    {
        if (Runtime.Exists) { system = InputSystem.Get(); system.Add(this); }
    }

    public IReadOnlyList<InputAction> Actions => actions;
    public IReadOnlyList<Composite2D> TwoAxisActions => composites;

    /// <summary>The device that last moved one of this set's bindings.</summary>
    public InputDeviceKind LastInputDevice { get; private set; }

    /// <summary>The name of the gamepad in use, or "None" when no gamepad is connected.</summary>
    public string ActiveDeviceName
    {
        get
        {
            var s = Devices.Current;
            if (!s.GamepadConnected) return "None";
            return string.IsNullOrEmpty(s.GamepadName) ? "Gamepad" : s.GamepadName;
        }
    }

    /// <summary>A disabled set reads as nothing held; enabling it again starts from rest (no stale press).</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            for (int i = 0; i < actions.Count; i++) actions[i].Reset();
            for (int i = 0; i < composites.Count; i++) composites[i].Reset();
        }
    }

    bool disposed;

    protected InputAction CreateAction(string name)
    {
        var a = new InputAction(this, name);
        actions.Add(a);
        return a;
    }

    protected Composite2D CreateTwoAxisAction(InputAction negativeX, InputAction positiveX, InputAction negativeY, InputAction positiveY)
    {
        var c = new Composite2D(this, negativeX, positiveX, negativeY, positiveY);
        composites.Add(c);
        return c;
    }

    /// <summary>The action with that name in the set, or null.</summary>
    public InputAction? FindAction(string name)
    {
        for (int i = 0; i < actions.Count; i++) if (actions[i].Name == name) return actions[i];
        return null;
    }

    /// <summary>Reads every action from the devices, or from the script when one is installed.</summary>
    internal void Update(DeviceState devices, ScriptedInput.State? script)
    {
        if (!enabled) return;
        if (script != null && !fieldsKnown) LearnFieldNames();
        for (int i = 0; i < actions.Count; i++)
        {
            var a = actions[i];
            // A script drives the actions by name and may also press keys and buttons, which reach the actions through
            // their bindings as the real devices do (so a rebound key works in a replay too).
            float v = a.ReadBindings(devices, out var device);
            if (v > 0 && device != InputDeviceKind.None && !a.IsPressed) LastInputDevice = device;
            if (script != null) v = MathF.Max(v, script.ValueOf(a));
            a.Advance(v);
        }
        for (int i = 0; i < composites.Count; i++) composites[i].Advance();
    }

    /// <summary>Scripts name actions by the fields of the set that hold them (Jump, MoveInput, …).</summary>
    void LearnFieldNames()
    {
        fieldsKnown = true;
        foreach (var f in GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            var v = f.GetValue(this);
            if (v is InputAction a) a.FieldName ??= f.Name;
            else if (v is Composite2D c) c.FieldName ??= f.Name;
        }
    }

    /// <summary>The names a script may use: two-axis actions by field, and the one-axis actions that are not
    /// part of a two-axis action (those follow the two-axis value).</summary>
    internal void ScriptNames(List<string> axes, List<string> buttons)
    {
        LearnFieldNames();
        foreach (var c in composites) if (c.FieldName != null) axes.Add(c.FieldName);
        foreach (var a in actions) if (a.FieldName != null && a.Composite == null) buttons.Add(a.FieldName);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        system?.Remove(this);
        system = null;
        GC.SuppressFinalize(this);
    }
}
