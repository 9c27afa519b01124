using Engine;
using Engine.Physics;

namespace Tavorel.Platformer;

/// <summary>Raises <see cref="DistanceChanged"/> with the hit distance each time the beam beside it is cut.</summary>
public sealed class LineRendererRaycast_EventHooks : Component
{
    public EventHook<float> DistanceChanged = new();

    LineRendererRaycast? beam;

    protected override void Awake() => beam = GetComponent<LineRendererRaycast>();
    protected override void OnEnable() { if (beam != null) beam.RaycastSuccess += OnHit; }
    protected override void OnDisable() { if (beam != null) beam.RaycastSuccess -= OnHit; }

    void OnHit(object sender, RaycastHit hit) => DistanceChanged.Invoke(hit.distance);
}
