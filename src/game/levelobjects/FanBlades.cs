using System.Numerics;
using Engine;

namespace Tavorel.Platformer.Interaction;

/// <summary>Turns a fan's blades at a speed that follows the fan's power, so a fan winding down is seen slowing.</summary>
public class FanBlades : Component
{
    public FanInteractable? fan;
    /// <summary>Degrees per second at full power.</summary>
    public float degreesPerSecond = 720f;
    /// <summary>The local axis the blades turn about.</summary>
    public Vector3 axis = Vector3.UnitY;

    protected override void Awake() => fan ??= GetComponentInParent<FanInteractable>();

    protected override void Update()
    {
        float power = fan != null ? fan.power : 1f;
        if (power == 0) return;
        Transform.LocalRotation = Transform.LocalRotation * Mathx.AngleAxis(degreesPerSecond * power * Time.DeltaTime, axis);
    }
}
