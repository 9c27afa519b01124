using Ombrix.Threading.Tasks;

namespace Ombrix.Threading.Asynchronous.Scheduler;

/// <summary>The main-thread work queue. Any thread may post or cancel; the main thread runs the tasks each frame
/// until the frame's budget is spent. The queue's locks are taken in the order queue lock, then lookup lock.</summary>
public sealed class MainSchedulerService : IMainSchedulerService
{
    AsyncPriorityQueue<QueuedWork, int>? queue = new();   // null once disposed
    AsyncList<ITask>? updateTasks = new();
    AsyncList<ITask>? destroyTasks = new();
    SchedulerSetting settings = new();

    static IMainSchedulerService? instance;
    static readonly object instanceLock = new();

    /// <summary>Real milliseconds since the start of the current frame; replaceable so tests control the budget.</summary>
    public Func<double> FrameClock { get; set; } = static () => Engine.Time.MillisecondsSinceFrameStart;

    static readonly Action<ITask> logFault = static t => { if (t.IsFaulted && t.Exception != null) Debug.LogException(t.Exception); };
    static readonly Action<ITask> runTask = static t => RunTask(t);

    /// <summary>The service, created on first use.</summary>
    public static IMainSchedulerService Instance
    {
        get
        {
            var s = Volatile.Read(ref instance);
            if (s != null) return s;
            lock (instanceLock) return instance ??= new MainSchedulerService();
        }
    }

    /// <summary>Replaces the service; none means the next read creates a fresh one.</summary>
    public static void Inject(IMainSchedulerService? service)
    {
        lock (instanceLock) instance = service;
    }

    public bool IsDisposed => Volatile.Read(ref queue) == null;

    public void Init(SchedulerSetting settings) => this.settings = settings ?? new SchedulerSetting();

    public double GetFrameTimeMS() => FrameClock();

    public void Update()
    {
        var q = Volatile.Read(ref queue);
        if (q == null) return;
        int budget = settings.maxFrameTimeMS;
        // 0 means no limit, and so does a negative budget (read as "no task ever", a typo would stall every task for good).
        bool limited = budget > 0;
        double elapsed = limited && settings.includeTotalFrameTime ? GetFrameTimeMS() : 0;
        // One lock round per task: an empty dequeue ends the pass as an empty queue would.
        while (!limited || elapsed < budget)
        {
            var work = q.DequeueOrDefault(default);
            if (work.IsEmpty) break;
            work.Run();
            if (limited) elapsed = GetFrameTimeMS();   // without a limit the clock is never consulted
        }
        updateTasks?.ForEach(runTask);
    }

    internal static void RunTask(ITask? task)
    {
        if (task == null || task.IsCompleted) return;
        task.Start();
        task.ContinueWith(logFault);
    }

    public Guid Run(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return Live().Enqueue(new QueuedWork(action));
    }

    public Guid Run(ITask task)
    {
        ArgumentNullException.ThrowIfNull(task);
        return Live().Enqueue(new QueuedWork(task));
    }

    AsyncPriorityQueue<QueuedWork, int> Live() => Volatile.Read(ref queue) ?? throw new ObjectDisposedException(nameof(MainSchedulerService));

    public bool Cancel(Guid id)
    {
        return Live().Remove(id);
    }

    public void Dispose()
    {
        var q = Interlocked.Exchange(ref queue, null);
        if (q == null) return;
        var destroy = destroyTasks;
        destroyTasks = null;
        destroy?.ForEach(runTask);
        q.Clear();   // tasks still queued are dropped
        updateTasks?.Clear();
        updateTasks = null;
    }
}
