namespace Ombrix.Threading.Tasks;

/// <summary>A unit of work that runs once and reports how it ended.</summary>
public interface ITask
{
    Exception? Exception { get; }
    bool IsFaulted { get; }
    bool IsCompleted { get; }
    /// <summary>Runs <paramref name="action"/> once the task has completed: at once on the caller's thread when it
    /// already has, otherwise on the completing thread right after completion.</summary>
    ITask ContinueWith(Action<ITask> action);
    void Start();
}

public interface ITask<TResult> : ITask
{
    TResult? Result { get; }
    ITask<TResult> ContinueWith(Action<ITask<TResult>> continuationAction);
}
