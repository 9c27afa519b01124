using System.Numerics;
using Engine;

namespace Tavorel.Platformer;

/// <summary>Turns the object about its own axes by <see cref="axis"/> (Euler degrees) times an amount, for event hooks:
/// a nudge, or a steady spin when a per-frame or per-step hook passes a speed.</summary>
public sealed class RotateByAmount : Component
{
    /// <summary>Euler degrees per unit of amount.</summary>
    public Vector3 axis;

    public void RotateBy(float amount) => Transform.Rotate(axis * amount);
    /// <summary>Amount per second of frame time.</summary>
    public void RotateByDelta(float amount) => RotateBy(Time.DeltaTime * amount);
    /// <summary>Amount per second of fixed step.</summary>
    public void RotateByFixedDelta(float amount) => RotateBy(Time.FixedDeltaTime * amount);
}
