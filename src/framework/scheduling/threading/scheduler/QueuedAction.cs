using Ombrix.Threading.Tasks;

namespace Ombrix.Threading.Asynchronous.Scheduler;

/// <summary>The task that <see cref="MainSchedulerService.Run(Action)"/> posts for a bare action. Only the queue ever
/// holds it (the caller gets the id, never the task), so it needs none of a shared task's locks and events: the
/// main thread runs it once and logs a failure, as a posted task's fault is logged. A third of an AsyncTask's size.</summary>
internal sealed class QueuedAction : ITask
{
    readonly Action action;
    Exception? exception;
    bool completed;

    public QueuedAction(Action action) => this.action = action ?? throw new ArgumentNullException(nameof(action));

    public Exception? Exception => exception;
    public bool IsFaulted => exception != null;
    public bool IsCompleted => completed;

    public void Start()
    {
        try { action(); }
        catch (Exception e) { exception = e; }
        completed = true;
        if (exception != null) Debug.LogException(exception);
    }

    /// <summary>Runs at once once completed; before that there is nobody who could attach one.</summary>
    public ITask ContinueWith(Action<ITask> continuation)
    {
        ArgumentNullException.ThrowIfNull(continuation);
        if (!completed) throw new InvalidOperationException("A queued action takes no continuations before it has run");
        continuation(this);
        return this;
    }
}
