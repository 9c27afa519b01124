using Engine;

namespace Tavorel.Platformer.Actor;

/// <summary>After the object's own fixed-step work, records the new simulated pose for the interpolator.</summary>
[ExecutionOrder(1000)]
public class InterpolatedTransformUpdater : Component
{
    InterpolatedTransform? m_interpolatedTransform;

    protected override void Awake() => m_interpolatedTransform = GetComponent<InterpolatedTransform>();

    protected override void FixedUpdate() => m_interpolatedTransform?.RecordSimulatedPose();
}

/// <summary>The same, recorded before the plain updaters (for objects others read within the step).</summary>
[ExecutionOrder(900)]
public sealed class InterpolatedTransformUpdater_HighPriority : InterpolatedTransformUpdater { }
