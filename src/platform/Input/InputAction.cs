namespace Engine.Input;

/// <summary>A named one-axis action: held while its strongest binding reaches the press threshold.
/// Several bindings held at once (a key and a trigger) count as one held action, so pressed and released
/// each happen once per press.</summary>
public sealed class InputAction
{
    /// <summary>Value at which the action counts as held (triggers and stick directions are analogue).</summary>
    public const float DefaultPressThreshold = 0.5f;

    readonly List<InputBinding> bindings = new();
    readonly List<InputBinding> defaults = new();

    public string Name { get; }
    public InputActionSet Owner { get; }
    public float PressThreshold = DefaultPressThreshold;

    float value, lastValue;
    bool held, wasHeld;

    /// <summary>The set's field that holds this action, for scripted input; null until the set learns it.</summary>
    internal string? FieldName;
    /// <summary>Part of a two-axis action: scripted input sets it through the two-axis value.</summary>
    internal Composite2D? Composite;

    internal InputAction(InputActionSet owner, string name) { Owner = owner; Name = name; }

    /// <summary>The controls the action listens to now: its defaults, with the player's changes.</summary>
    public IReadOnlyList<InputBinding> Bindings => bindings;
    /// <summary>The controls the action was made with, whatever the player changed since.</summary>
    public IReadOnlyList<InputBinding> DefaultBindings => defaults;

    /// <summary>Adds a binding after the others; the same control twice is kept once.</summary>
    public void AddDefaultBinding(InputBinding binding)
    {
        if (!defaults.Contains(binding)) defaults.Add(binding);
        if (!bindings.Contains(binding)) bindings.Add(binding);
    }

    /// <summary>The bindings of one device (keyboard, mouse or gamepad), in order, added to <paramref name="into"/>.</summary>
    public void BindingsOf(InputDeviceKind device, List<InputBinding> into, bool defaultsOnly = false)
    {
        var from = defaultsOnly ? defaults : bindings;
        for (int i = 0; i < from.Count; i++) if (from[i].Device == device) into.Add(from[i]);
    }

    /// <summary>The first binding of one device, or null when the action has none on it.</summary>
    public InputBinding? FirstBindingOf(InputDeviceKind device)
    {
        for (int i = 0; i < bindings.Count; i++) if (bindings[i].Device == device) return bindings[i];
        return null;
    }

    /// <summary>The player rebinds: the action's bindings of <paramref name="device"/> become exactly
    /// <paramref name="replacement"/> (those of other devices stay). Bindings of another device in the list are
    /// ignored, and a control listed twice is kept once.</summary>
    public void SetBindings(InputDeviceKind device, IReadOnlyList<InputBinding> replacement)
    {
        bindings.RemoveAll(b => b.Device == device);
        for (int i = 0; i < replacement.Count; i++)
            if (replacement[i].Device == device && !bindings.Contains(replacement[i])) bindings.Add(replacement[i]);
    }

    /// <summary>True while the bindings of <paramref name="device"/> are the defaults, in the same order.</summary>
    public bool HasDefaultBindings(InputDeviceKind device)
    {
        int i = 0, j = 0;
        while (true)
        {
            while (i < bindings.Count && bindings[i].Device != device) i++;
            while (j < defaults.Count && defaults[j].Device != device) j++;
            if (i == bindings.Count || j == defaults.Count) return i == bindings.Count && j == defaults.Count;
            if (bindings[i] != defaults[j]) return false;
            i++; j++;
        }
    }

    /// <summary>Back to the bindings the action was made with.</summary>
    public void ResetBindings()
    {
        bindings.Clear();
        bindings.AddRange(defaults);
    }

    public void AddDefaultBinding(Key key) => AddDefaultBinding(InputBinding.Of(key));
    public void AddDefaultBinding(MouseButton button) => AddDefaultBinding(InputBinding.Of(button));
    public void AddDefaultBinding(GamepadButton button) => AddDefaultBinding(InputBinding.Of(button));

    /// <summary>Removes every binding, the defaults included.</summary>
    public void ClearBindings() { bindings.Clear(); defaults.Clear(); }

    public float Value => value;
    public float LastValue => lastValue;
    public bool IsPressed => held;
    public bool WasPressedThisFrame => held && !wasHeld;
    public bool WasReleasedThisFrame => !held && wasHeld;

    public T ReadValue<T>() where T : struct
    {
        if (typeof(T) == typeof(float)) { float v = value; return System.Runtime.CompilerServices.Unsafe.As<float, T>(ref v); }
        if (typeof(T) == typeof(bool)) { bool b = held; return System.Runtime.CompilerServices.Unsafe.As<bool, T>(ref b); }
        throw new InvalidOperationException($"action '{Name}' has a float value, not {typeof(T).Name}");
    }

    /// <summary>The strongest binding's value and the device it came from.</summary>
    internal float ReadBindings(DeviceState state, out InputDeviceKind device)
    {
        float best = 0;
        device = InputDeviceKind.None;
        for (int i = 0; i < bindings.Count; i++)
        {
            float v = bindings[i].Read(state);
            if (v > best) { best = v; device = bindings[i].Device; }
        }
        return best;
    }

    internal void Advance(float newValue)
    {
        lastValue = value;
        wasHeld = held;
        value = newValue;
        held = newValue >= PressThreshold && newValue > 0;
    }

    /// <summary>Forgets the current value, as if nothing had been held (when the set is disabled).</summary>
    internal void Reset()
    {
        value = lastValue = 0;
        held = wasHeld = false;
    }

    public override string ToString() => Name;
}
