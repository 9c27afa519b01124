using Engine;

namespace Ombrix.Scheduling;

/// <summary>A frame gate on a scene object: components holding a reference skip their expensive step while
/// <see cref="CanRun"/> is false.</summary>
public sealed class FrameSchedulerBehaviour : Component, IScheduler
{
    public FrameSchedulerOptions schedule = new();

    protected override void Awake() => schedule.Init(Object);

    public bool CanRun => schedule.CanRun;
}
