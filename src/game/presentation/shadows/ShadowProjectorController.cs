using System.Numerics;
using Engine;
using Engine.Physics;

namespace Tavorel.Platformer;

/// <summary>Keeps a downward shadow projector pointing the way it started and its reach just past the ground below,
/// so the shadow falls on the first surface and not through it onto the ones under it. A static one sets the reach once.</summary>
public sealed class ShadowProjectorController : Component
{
    public bool isStatic;
    [NotData] public Projector? projector;
    /// <summary>The way down in the object's own space: its forward, as a projector looks along its forward.</summary>
    public Vector3 localDownDirection = Vector3.UnitZ;
    [NotData] public Quaternion originalRot = Quaternion.Identity;
    public LayerMask mask = new(1 << Tavorel.GameLayers.Ground);

    /// <summary>How far past the hit the projection reaches (units).</summary>
    public const float ReachPastGround = 0.1f;

    protected override void Awake()
    {
        originalRot = Transform.Rotation;
        projector = GetComponent<Projector>();
        if (projector == null)
        {
            Log.Warning("Missing Projector", this);
            Enabled = false;
            return;
        }
        SetDistance();
        if (isStatic) Enabled = false;
    }

    protected override void Update()
    {
        // Turned back first, so the reach is measured along the way it points this frame, not the way its parent
        // turned it since the last one.
        Transform.Rotation = originalRot;
        SetDistance();
    }

    void SetDistance()
    {
        var dir = Transform.TransformDirection(localDownDirection);
        if (projector != null && Physics.Raycast(Transform.Position, dir, out var hit, float.PositiveInfinity, mask, QueryTriggerInteraction.Ignore))
            projector.farClipPlane = hit.distance + ReachPastGround;
    }
}
