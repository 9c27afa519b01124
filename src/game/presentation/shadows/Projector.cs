using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Tavorel.Platformer;

/// <summary>Projects a shadow disc along its forward onto the first surface within <see cref="farClipPlane"/>: the
/// disc (a flat renderer, usually a child) is laid on that surface, and hidden when nothing is within reach.</summary>
public sealed class Projector : Component
{
    public float nearClipPlane = 0.1f;
    /// <summary>How far the projection reaches (units).</summary>
    public float farClipPlane = 10f;
    public LayerMask ignoreLayers;
    /// <summary>The disc laid on the surface.</summary>
    public Renderer? shadow;
    /// <summary>Lift above the surface against flickering (units).</summary>
    public float surfaceOffset = 0.02f;

    protected override void LateUpdate()
    {
        if (shadow == null || shadow.IsDestroyed) return;
        var dir = Transform.Forward;
        var from = Transform.Position + dir * nearClipPlane;
        float reach = farClipPlane - nearClipPlane;
        if (reach > 0 && Physics.Raycast(from, dir, out var hit, reach, ~ignoreLayers.value, QueryTriggerInteraction.Ignore))
        {
            shadow.Transform.SetPositionAndRotation(hit.point + hit.normal * surfaceOffset, Mathx.FromToRotation(Vector3.UnitY, hit.normal));
            shadow.enabled = true;
        }
        else shadow.enabled = false;
    }
}
