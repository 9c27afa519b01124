using Ombrix.Threading.Tasks;

namespace Ombrix.Threading.Asynchronous.Scheduler;

/// <summary>One entry of the main-thread queue: a posted task, or a bare posted action. A bare action needs no task
/// around it (only the queue ever holds it, the caller gets the id), so posting one allocates nothing: it is run
/// once on the main thread and its failure logged, as a posted task's fault is.</summary>
internal readonly struct QueuedWork
{
    readonly ITask? task;
    readonly Action? action;

    public QueuedWork(ITask task) { this.task = task; action = null; }
    public QueuedWork(Action action) { task = null; this.action = action; }

    /// <summary>The value an empty queue hands back.</summary>
    public bool IsEmpty => task == null && action == null;

    public void Run()
    {
        if (action != null)
        {
            try { action(); }
            catch (Exception e) { Debug.LogException(e); }
            return;
        }
        MainSchedulerService.RunTask(task);
    }
}
