using Ombrix.Threading.Tasks;

namespace Ombrix.Threading.Asynchronous.Scheduler;

public interface IMainSchedulerService : IDisposable
{
    bool IsDisposed { get; }
    void Init(SchedulerSetting settings);
    /// <summary>Once per frame, on the main thread: runs queued tasks within the frame's budget.</summary>
    void Update();
    Guid Run(Action action);
    Guid Run(ITask task);
    /// <summary>Removes a queued task that has not started; false when it already ran or was cancelled.</summary>
    bool Cancel(Guid id);
}
