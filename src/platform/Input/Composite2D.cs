/*
 * Combines four one-axis actions into one vector with a pressed state of its own. Advance moves
 * the current value and held flag into the previous pair, then computes new ones; the properties
 * only read that stored state, so a second Advance within a frame would lose the press and release
 * edges.
 */
using System.Numerics;

namespace Engine.Input;

/// <summary>A two-axis action built from four one-axis actions: x = right − left, y = up − down.
/// Not clamped: readers that want at most unit length normalise it themselves.</summary>
public sealed class Composite2D
{
    public InputAction Left { get; }
    public InputAction Right { get; }
    public InputAction Down { get; }
    public InputAction Up { get; }
    public InputActionSet Owner { get; }
    public float PressThreshold = InputAction.DefaultPressThreshold;

    Vector2 value, lastValue;
    bool held, wasHeld;
    internal string? FieldName;

    internal Composite2D(InputActionSet owner, InputAction left, InputAction right, InputAction down, InputAction up)
    {
        Owner = owner; Left = left; Right = right; Down = down; Up = up;
        // Each action points back to this composite, so one action can name only the last
        // composite built from it.
        left.Composite = right.Composite = down.Composite = up.Composite = this;
    }

    public string Name => FieldName ?? $"{Left.Name}/{Right.Name}/{Down.Name}/{Up.Name}";

    public Vector2 Value => value;
    public Vector2 LastValue => lastValue;
    public float X => value.X;
    public float Y => value.Y;
    public bool IsPressed => held;
    public bool WasPressedThisFrame => held && !wasHeld;
    public bool WasReleasedThisFrame => !held && wasHeld;

    public T ReadValue<T>() where T : struct
    {
        if (typeof(T) == typeof(Vector2)) { var v = value; return System.Runtime.CompilerServices.Unsafe.As<Vector2, T>(ref v); }
        // A float read gives the vector's length, so direction is lost and the result is never
        // negative.
        if (typeof(T) == typeof(float)) { float m = value.Length(); return System.Runtime.CompilerServices.Unsafe.As<float, T>(ref m); }
        throw new InvalidOperationException($"two-axis action '{Name}' has a Vector2 value, not {typeof(T).Name}");
    }

    /// <summary>Recomputes from the four actions (which the set updates first).</summary>
    internal void Advance()
    {
        lastValue = value;
        wasHeld = held;
        value = new Vector2(Right.Value - Left.Value, Up.Value - Down.Value);
        // Length is tested, not each axis: at a threshold of 0.5, (0.4, 0.4) is held, being about
        // 0.57 long. Equal opposites cancel to zero, and the zero test keeps that unpressed even
        // at a threshold of 0.
        held = value.Length() >= PressThreshold && value != Vector2.Zero;
    }

    internal void Reset()
    {
        // Clearing both pairs means a reset while held reports no release.
        value = lastValue = Vector2.Zero;
        held = wasHeld = false;
    }

    public override string ToString() => Name;
}
