using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Tavorel.Platformer;

/// <summary>A flat shadow laid on the ground under its parent: placed where a ray straight down meets the ground and
/// turned to the ground's slope; hidden over a drop with no ground below. A static shadow is placed once on start; a
/// moving one follows its parent after every frame and goes when its parent goes.</summary>
public sealed class PlaneShadow : Component
{
    public LayerMask Ground = new(1 << Tavorel.GameLayers.Ground);
    /// <summary>Lift above the ground against flickering with it (units).</summary>
    public float Tolerance = 0.01f;
    public bool Static = true;
    [NotData] public Transform? target;
    [NotData] public Vector3 initialOffset;
    [NotData] public Quaternion initialRotation = Quaternion.Identity;

    Renderer? shadowRenderer;

    public void SetIsStatic(bool isStatic) => Static = isStatic;

    protected override void Start()
    {
        shadowRenderer = GetComponent<Renderer>();
        initialRotation = Transform.Rotation;
        if (!Static && Transform.Parent != null)
        {
            target = Transform.Parent;
            initialOffset = Transform.Position - target.Position;
        }
        ClampToGround();
    }

    protected override void LateUpdate()
    {
        if (Static) return;
        if (target == null || !target.Object.IsAlive()) { SceneObject.Destroy(Object); return; }
        Transform.Position = target.Position + initialOffset;
        ClampToGround();
    }

    void ClampToGround()
    {
        if (Physics.Raycast(Transform.Position, -Vector3.UnitY, out var hit, float.PositiveInfinity, Ground, QueryTriggerInteraction.Ignore))
        {
            Transform.SetPositionAndRotation(hit.point + Vector3.UnitY * Tolerance, Mathx.FromToRotation(Vector3.UnitY, hit.normal) * initialRotation);
            if (shadowRenderer != null) shadowRenderer.enabled = true;
        }
        else if (shadowRenderer != null) shadowRenderer.enabled = false;
    }
}
