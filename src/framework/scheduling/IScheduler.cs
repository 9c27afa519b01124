namespace Ombrix.Scheduling;

/// <summary>A frame gate: whether a component may run its expensive step on the current frame.</summary>
public interface IScheduler
{
    bool CanRun { get; }
}
