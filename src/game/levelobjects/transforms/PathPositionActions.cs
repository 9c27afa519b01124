using System.Numerics;
using Engine;

namespace Tavorel.Platformer;

/// <summary>Turns the object by its cart's path position (wheels rolling with the distance travelled): every frame,
/// local rotation = the rotation it started with × Euler(multiplier × path position).</summary>
public sealed class PathPositionActions : Component
{
    /// <summary>What travels the path (a cart, a waypoint follower).</summary>
    public IPathPosition? cart;
    public bool rotationAction = true;
    /// <summary>Euler degrees per unit of path position.</summary>
    public Vector3 localRotationPathPositionMultiplier;

    Quaternion start = Quaternion.Identity;

    protected override void Awake() => start = Transform.LocalRotation;

    protected override void Update()
    {
        if (!rotationAction || cart == null || cart is EngineObject { IsDestroyed: true }) return;
        Transform.LocalRotation = start * Mathx.Euler(localRotationPathPositionMultiplier * cart.PathPosition);
    }
}
