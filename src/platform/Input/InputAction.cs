namespace Engine.Input;

/// <summary>A named one-axis action: held while its strongest binding reaches the press threshold.
/// Several bindings held at once (a key and a trigger) count as one held action, so pressed and released
/// each happen once per press.</summary>
public sealed class InputAction
{
    /// <summary>Value at which the action counts as held (triggers and stick directions are analogue).</summary>
    public const float DefaultPressThreshold = 0.5f;

    readonly List<InputBinding> bindings = new();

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

    public IReadOnlyList<InputBinding> Bindings => bindings;

    /// <summary>Adds a binding after the others; the same control twice is kept once.</summary>
    public void AddDefaultBinding(InputBinding binding)
    {
        if (!bindings.Contains(binding)) bindings.Add(binding);
    }

    public void AddDefaultBinding(Key key) => AddDefaultBinding(InputBinding.Of(key));
    public void AddDefaultBinding(MouseButton button) => AddDefaultBinding(InputBinding.Of(button));
    public void AddDefaultBinding(GamepadButton button) => AddDefaultBinding(InputBinding.Of(button));

    public void ClearBindings() => bindings.Clear();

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
