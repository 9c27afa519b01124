namespace Ombrix.Threading.Tasks;

/// <summary>A task that runs on the thread calling <see cref="TaskBase.Start"/>: for queued tasks, the main thread.</summary>
public class AsyncTask : TaskBase
{
    public AsyncTask(Action action) : base(action) { }
}

/// <summary>A main-thread task that produces a value.</summary>
public class AsyncTask<TResult> : AsyncTask, ITask<TResult>
{
    public TResult? Result { get; protected set; }

    public AsyncTask(Func<TResult> function) : this(new Holder(function ?? throw new ArgumentNullException(nameof(function)))) { }

    AsyncTask(Holder holder) : base(holder.Run) { holder.owner = this; }

    // The work stores the function's value in Result; the holder bridges the base constructor's need for an action.
    sealed class Holder(Func<TResult> function)
    {
        public AsyncTask<TResult>? owner;
        public void Run() => owner!.Result = function();
    }

    public ITask<TResult> ContinueWith(Action<ITask<TResult>> continuationAction)
    {
        ArgumentNullException.ThrowIfNull(continuationAction);
        if (!SubscribeUnlessCompleted(continuationAction, static (a, t) => ((Action<ITask<TResult>>)a)((AsyncTask<TResult>)t))) continuationAction(this);
        return this;
    }
}
