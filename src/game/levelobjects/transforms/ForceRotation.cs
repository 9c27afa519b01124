using System.Numerics;
using Engine;

namespace Tavorel.Platformer;

/// <summary>Sets the world rotation to <see cref="desiredRotation"/>: on a call, when enabled, and after every frame.</summary>
public sealed class ForceRotation : Component
{
    /// <summary>Euler degrees, world space.</summary>
    public Vector3 desiredRotation;
    public bool SetOnEnabled;
    public bool setOnLateUpdate;

    protected override void OnEnable() { if (SetOnEnabled) SetRotation(); }
    protected override void LateUpdate() { if (setOnLateUpdate) SetRotation(); }

    public void SetRotation() => Transform.Rotation = Mathx.Euler(desiredRotation);
}
