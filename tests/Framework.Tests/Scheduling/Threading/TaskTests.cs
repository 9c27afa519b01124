/*
 * Pins down the life of a task: its status, stored error, result and continuations, whether it is
 * started directly, run by a MainSchedulerService or sent to a worker. The log is static and
 * shared, so the constructor clears it; xUnit builds a new instance for each test, and the failure
 * tests search the log for their own error. The two aliases keep these Task and TaskStatus types
 * apart from the .NET ones of the same name.
 */
using Engine;
using Ombrix.Threading.Asynchronous.Scheduler;
using Ombrix.Threading.Tasks;
using OTask = Ombrix.Threading.Tasks.Task;
using OTaskStatus = Ombrix.Threading.Tasks.TaskStatus;

namespace Framework.Tests.Scheduling.Threading;

public sealed class TaskTests
{
    public TaskTests() { Log.Echo = null; Log.Clear(); }

    [Fact]
    public void A_task_that_completes_reports_it_and_a_later_continuation_runs_at_once_on_the_caller()
    {
        var task = new AsyncTask(() => { });
        Assert.Equal(OTaskStatus.Created, task.Status);
        task.Start();

        int thread = -1;
        // The task has already finished, so the continuation must run inside this call; if it were
        // put off, thread would still be -1 at the assertion.
        task.ContinueWith(_ => thread = Environment.CurrentManagedThreadId);

        Assert.Equal(OTaskStatus.RanToCompletion, task.Status);
        Assert.True(task.IsCompleted);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
    }

    [Fact]
    public void A_failing_task_keeps_its_error_still_runs_continuations_and_the_queue_logs_it()
    {
        var service = new MainSchedulerService();
        var task = new AsyncTask(() => throw new InvalidOperationException("broken work"));
        bool continued = false;
        task.ContinueWith(_ => continued = true);

        service.Run(task);
        // The exception does not escape Update. It ends up in two places, on the task for whoever
        // holds it and in the log, and the continuation runs despite the failure.
        service.Update();

        Assert.True(task.IsFaulted);
        Assert.True(task.IsCompleted);
        Assert.IsType<InvalidOperationException>(task.Exception);
        Assert.True(continued);
        Assert.Contains(Log.Entries, e => e.Level == Engine.LogLevel.Error && e.Message.StartsWith("InvalidOperationException: broken work"));
    }

    [Fact]
    public void A_failing_bare_action_is_logged_and_the_queue_goes_on()
    {
        var service = new MainSchedulerService();
        service.Init(new SchedulerSetting { maxFrameTimeMS = 0 });   // both in one pass, whatever the real frame clock says
        bool after = false;
        // The failing action goes first, so that after can only become true if the queue carries
        // on past the exception.
        service.Run(() => throw new InvalidOperationException("broken action"));
        service.Run(() => after = true);

        service.Update();

        Assert.True(after);
        Assert.Contains(Log.Entries, e => e.Level == Engine.LogLevel.Error && e.Message.StartsWith("InvalidOperationException: broken action"));
    }

    [Fact]
    public void A_result_task_hands_its_value_to_typed_continuations()
    {
        var task = new AsyncTask<int>(() => 42);
        int seen = 0;
        // The explicit parameter type selects the typed overload, which is what gives the
        // continuation access to Result.
        task.ContinueWith((ITask<int> t) => seen = t.Result);
        task.Start();

        Assert.Equal(42, task.Result);
        Assert.Equal(42, seen);
    }

    [Fact]
    public void A_worker_task_runs_on_the_thread_pool_and_signals_its_waiters()
    {
        // worker starts out equal to main, so the test also fails if the action never runs.
        int main = Environment.CurrentManagedThreadId, worker = main;
        var task = OTask.Run(() => worker = Environment.CurrentManagedThreadId);

        Assert.True(task.Wait(10_000));
        Assert.NotEqual(main, worker);
        Assert.True(task.IsCompleted);
    }

    [Fact]
    public void A_continuation_attached_while_a_worker_completes_runs_exactly_once()
    {
        const int tasks = 2000;
        var counts = new int[tasks];
        var all = new OTask[tasks];
        for (int i = 0; i < tasks; i++)
        {
            int n = i;
            // The spin varies from 0 to 49 iterations, so that completion can fall before, during
            // or after the ContinueWith call below.
            all[i] = OTask.Run(() => Thread.SpinWait(n % 50));
            all[i].ContinueWith(_ => Interlocked.Increment(ref counts[n]));
        }
        foreach (var t in all) Assert.True(t.Wait(10_000));
        // A continuation raised by the completing worker may still be finishing.
        SpinWait.SpinUntil(() => counts.All(c => c >= 1), 10_000);

        // The wait above accepts one or more, so a continuation that ran twice gets past it and is
        // caught here.
        Assert.All(counts, c => Assert.Equal(1, c));
    }

    [Fact]
    public void An_empty_action_is_an_argument_error()
    {
        // The check happens in the constructor, before anything is started or queued.
        Assert.Equal("action", Assert.Throws<ArgumentNullException>(() => new AsyncTask(null!)).ParamName);
    }
}
