using Engine;

namespace Ombrix.Scheduling;

/// <summary>A component whose periodic calls come from the frame schedulers, while it is enabled, instead of
/// from the engine. Subclasses choose their phases with the Use… properties and do their work in Scheduled….</summary>
public abstract class ScheduledBehaviour : Component
{
    /// <summary>Run every n-th turn at most (1: every turn). Level data.</summary>
    public int frameInterval = 1;

    [NotData] public bool isListening;

    // Built once so that enabling and disabling allocate nothing; equal to fresh ones for the same method.
    Action? update, lateUpdate, fixedUpdate;

    public virtual bool UseUpdate => true;
    public virtual bool UseLateUpdate => false;
    public virtual bool UseFixedUpdate => false;

    protected override void Awake() { }
    protected override void Start() { }
    protected override void OnEnable() => StartListening();
    protected override void OnDisable() => StopListening();

    public virtual void StartListening()
    {
        if (isListening) return;
        if (UseUpdate) FrameScheduler.AddUpdate(update ??= ScheduledUpdate, frameInterval);
        if (UseLateUpdate) FrameScheduler.AddLateUpdate(lateUpdate ??= ScheduledLateUpdate, frameInterval);
        if (UseFixedUpdate) FrameScheduler.AddFixedUpdate(fixedUpdate ??= ScheduledFixedUpdate, frameInterval);
        isListening = true;
    }

    public virtual void StopListening()
    {
        if (!isListening) return;
        if (UseUpdate) FrameScheduler.RemoveUpdate(update ??= ScheduledUpdate);
        if (UseLateUpdate) FrameScheduler.RemoveLateUpdate(lateUpdate ??= ScheduledLateUpdate);
        if (UseFixedUpdate) FrameScheduler.RemoveFixedUpdate(fixedUpdate ??= ScheduledFixedUpdate);
        isListening = false;
    }

    public virtual void ScheduledUpdate() { }
    public virtual void ScheduledLateUpdate() { }
    public virtual void ScheduledFixedUpdate() { }

    public void ScheduledUpdate_Editor() => ScheduledUpdate();
    public void ScheduledLateUpdate_Editor() => ScheduledLateUpdate();
    public void ScheduledFixedUpdate_Editor() => ScheduledFixedUpdate();
}
