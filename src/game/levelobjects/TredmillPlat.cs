using System.Numerics;
using Engine;

namespace Tavorel.Platformer;

/// <summary>A conveyor belt: actors standing on it are carried at <see cref="outputVelocity"/>.</summary>
public class TredmillPlat : Component
{
    public float tredSpeed = 1f;
    public float velocityMultiplier = 10f;
    public Vector3 velocityLocalDirection = Vector3.UnitZ;

    /// <summary>World velocity given to what stands on the belt.</summary>
    public Vector3 outputVelocity => Transform.TransformDirection(velocityLocalDirection).Normalized() * (tredSpeed * velocityMultiplier);
}
