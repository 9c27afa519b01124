namespace Ombrix.Threading.Tasks;

/// <summary>A task whose work runs on the platform's thread pool. Its continuations attached before completion,
/// and <see cref="TaskBase.Finished"/>, run on that worker thread.</summary>
public sealed class Task : TaskBase
{
    readonly ManualResetEventSlim waitHandle = new(false);

    public Task(Action action) : base(action) { }

    /// <summary>A started worker task.</summary>
    public static Task Run(Action action)
    {
        var t = new Task(action);
        t.Start();
        return t;
    }

    public override void Start()
    {
        Status = TaskStatus.WaitingToRun;
        ThreadPool.QueueUserWorkItem(static s => ((Task)s!).ThreadRun(), this);
    }

    void ThreadRun() => Execute(beforeFinished: waitHandle.Set);

    /// <summary>Blocks until the work has completed, or the timeout (milliseconds, -1 for none) passes.</summary>
    public bool Wait(int millisecondsTimeout = -1) => waitHandle.Wait(millisecondsTimeout);
}
