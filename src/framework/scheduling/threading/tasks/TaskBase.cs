namespace Ombrix.Threading.Tasks;

/// <summary>Runs its work on the thread that calls <see cref="Start"/>; status and error are guarded so that
/// other threads can poll them.</summary>
public abstract class TaskBase : ITask
{
    /// <summary>Raised once, last, when the task has completed (whatever the outcome).</summary>
    public event EventHandler? Finished;

    readonly Action action;
    readonly AutoLock<TaskStatus> status;
    readonly AutoLock<Exception?> exception;

    // Completion and subscription take this lock, so a continuation attached while another thread completes
    // the task is either raised by the completion or run by ContinueWith, never lost and never run twice.
    // Status and error share it (it is re-entrant): the status value's own monitor, so a task allocates no lock object.
    readonly object completionLock;

    protected TaskBase(Action action)
    {
        this.action = action ?? throw new ArgumentNullException(nameof(action));
        status = new AutoLock<TaskStatus>(TaskStatus.Created);
        completionLock = status.SyncRoot;
        exception = new AutoLock<Exception?>(null, completionLock);
    }

    public Action TaskAction => action;

    public virtual Exception? Exception => exception.Value;
    public virtual bool IsFaulted => Status == TaskStatus.Faulted;
    public virtual bool IsCompleted => Status is TaskStatus.RanToCompletion or TaskStatus.Canceled or TaskStatus.Faulted;
    public virtual bool IsCanceled => Status == TaskStatus.Canceled;
    public virtual TaskStatus Status
    {
        get => status.Value;
        set => status.Value = value;
    }

    public virtual void Start() => Execute();

    /// <summary>Runs the work on the current thread: Running, then RanToCompletion or Faulted (the error is kept,
    /// not passed on), then <see cref="Finished"/>.</summary>
    protected void Execute(Action? beforeFinished = null)
    {
        Status = TaskStatus.Running;
        TaskStatus outcome;
        try
        {
            action();
            outcome = TaskStatus.RanToCompletion;
        }
        catch (Exception e)
        {
            exception.Value = e;
            outcome = TaskStatus.Faulted;
        }
        EventHandler? handlers;
        lock (completionLock)
        {
            Status = outcome;
            handlers = Finished;
            Finished = null;    // raised once: later subscribers see a completed task and run at once
        }
        beforeFinished?.Invoke();
        handlers?.Invoke(this, EventArgs.Empty);
    }

    public virtual ITask ContinueWith(Action<ITask> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (!SubscribeUnlessCompleted(action, static (a, t) => ((Action<ITask>)a)(t))) action(this);
        return this;
    }

    /// <summary>Subscribes <paramref name="continuation"/> to completion and returns true, or returns false when the
    /// task has already completed (the caller then runs it at once, on its own thread, with nothing allocated).</summary>
    protected bool SubscribeUnlessCompleted(object continuation, Action<object, TaskBase> call)
    {
        lock (completionLock)
        {
            if (IsCompleted) return false;
            Finished += (_, _) => call(continuation, this);
            return true;
        }
    }

    /// <summary>For subclasses that add their own notices right after completion.</summary>
    protected void SubscribeFinished(EventHandler handler)
    {
        lock (completionLock) Finished += handler;
    }
}
