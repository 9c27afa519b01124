/*
 * Checks the main-thread work queue that lives in a scene: how a time budget spreads posted work
 * over frames, what a destroyed or duplicate scheduler does, and where work posted from a worker
 * ends up. A test creates the component, in most cases through StartQueue, posts with Async.Run
 * and then steps rt.Frame, which is when the queue drains. Async.Run names no queue, so the order
 * of creating a scheduler, posting and stepping decides which one gets the work.
 */
using Engine;
using Ombrix.Threading.Asynchronous;
using Ombrix.Threading.Asynchronous.Scheduler;
using Ombrix.Threading.Tasks;

namespace Framework.Tests.Scheduling.Threading;

public sealed class MainSchedulerTests : EngineTest
{
    /// <summary>
    /// The object stays inactive until settings is assigned, so the scheduler starts up with the
    /// settings under test and not with its defaults.
    /// </summary>
    MainSchedulerService StartQueue(SchedulerSetting settings)
    {
        var obj = new SceneObject("queue");
        obj.SetActive(false);
        obj.AddComponent<MainScheduler>().settings = settings;
        obj.SetActive(true);
        return (MainSchedulerService)MainSchedulerService.Instance;
    }

    /// <summary>A frame clock that reads <paramref name="startMs"/> and moves on by <paramref name="perReadMs"/> on every read.</summary>
    static Func<double> Clock(double startMs, double perReadMs)
    {
        // Starts one step early because the lambda adds before it returns: with 1.5 and 1.5, now
        // begins at 0 and the reads give 1.5, 3.0, 4.5.
        double now = startMs - perReadMs;
        return () => now += perReadMs;
    }

    /// <summary>
    /// Eight tasks are posted once and drained over three frames. In the second row the third read,
    /// 4.5, passes the budget of 4, so three tasks run per frame and the eight split as 3, 3, 2.
    /// </summary>
    [Theory]
    [InlineData(4, false, 5.0, 0.0, new[] { 1, 1, 1 })]     // the frame is already late: still one task per frame
    [InlineData(4, false, 1.5, 1.5, new[] { 3, 3, 2 })]     // each task takes 1.5 ms: tasks start while less than 4 ms have passed
    [InlineData(4, false, 0.0, 0.0, new[] { 8, 0, 0 })]     // a quick frame drains everything
    [InlineData(4, true, 5.0, 0.0, new[] { 0, 0, 0 })]      // counting the frame's earlier work: nothing starts
    [InlineData(0, false, 5.0, 0.0, new[] { 8, 0, 0 })]     // no limit
    [InlineData(-1, false, 5.0, 0.0, new[] { 8, 0, 0 })]    // a negative budget is no limit either, not "nothing ever"
    [InlineData(-1, true, 5.0, 0.0, new[] { 8, 0, 0 })]
    public void The_frame_budget_stops_queued_work_yet_runs_at_least_one_task(int budgetMs, bool includeTotal, double startMs, double perReadMs, int[] perFrame)
    {
        var service = StartQueue(new SchedulerSetting { maxFrameTimeMS = budgetMs, includeTotalFrameTime = includeTotal });
        int runs = 0;
        for (int i = 0; i < 8; i++) Async.Run(() => runs++);

        var seen = new int[perFrame.Length];
        for (int f = 0; f < perFrame.Length; f++)
        {
            // Each frame needs a new clock, since the closure keeps counting and would begin the
            // next frame already over budget.
            service.FrameClock = Clock(startMs, perReadMs);
            int before = runs;
            rt.Frame(1 / 60f);
            seen[f] = runs - before;
        }

        Assert.Equal(perFrame, seen);
    }

    [Fact]
    public void The_default_clock_measures_real_time_since_the_frame_began()
    {
        var service = StartQueue(new SchedulerSetting());
        double early = service.GetFrameTimeMS();
        Thread.Sleep(2);
        Assert.True(service.GetFrameTimeMS() > early);
    }

    [Fact]
    public void Posting_after_the_scene_queue_is_destroyed_is_an_object_disposed_error()
    {
        var service = StartQueue(new SchedulerSetting());
        SceneObject.Destroy(SceneObject.Find("queue"));
        rt.Frame(1 / 60f);

        Assert.True(service.IsDisposed);
        // Async.Run still reaches the disposed service, so a late post fails with an error naming
        // it instead of vanishing silently.
        Assert.Equal("MainSchedulerService", Assert.Throws<ObjectDisposedException>(() => Async.Run(() => { })).ObjectName);
    }

    [Fact]
    public void Each_scene_with_its_own_main_scheduler_gets_a_fresh_queue()
    {
        var first = StartQueue(new SchedulerSetting());
        int stale = 0;
        Async.Run(() => stale++);
        // No frame runs between the post and the scene change, so the first action is still
        // waiting when its scene goes; it must be dropped, not carried over to the second queue.
        rt.Scenes.NewScene("Next");

        var second = StartQueue(new SchedulerSetting());
        int fresh = 0;
        Async.Run(() => fresh++);
        rt.Frame(1 / 60f);

        Assert.NotSame(first, second);
        Assert.Equal(0, stale);
        Assert.Equal(1, fresh);
    }

    [Fact]
    public void A_second_main_scheduler_is_reported_and_switched_off()
    {
        var first = new SceneObject("a").AddComponent<MainScheduler>();
        var second = new SceneObject("b").AddComponent<MainScheduler>();

        Assert.True(Log.Contains(Engine.LogLevel.Error, "Duplicate MainScheduler in scene"));
        Assert.False(second.Enabled);
        // Removing the rejected duplicate must not take the first scheduler or its shared service
        // down with it, hence the checks after another frame.
        SceneObject.Destroy(second.Object);
        rt.Frame(1 / 60f);
        Assert.Same(first, MainScheduler.Instance);
        Assert.False(MainSchedulerService.Instance.IsDisposed);
    }

    [Fact]
    public void Work_posted_from_a_worker_runs_on_the_main_thread_during_a_frame()
    {
        StartQueue(new SchedulerSetting());
        int main = Environment.CurrentManagedThreadId, ranOn = 0;
        // The worker only posts, and waiting for it ensures the action is queued before the frame.
        // If the action never ran, ranOn would stay 0 and differ from main.
        var worker = Ombrix.Threading.Tasks.Task.Run(() => Async.Run(() => ranOn = Environment.CurrentManagedThreadId));
        Assert.True(worker.Wait(10_000));

        rt.Frame(1 / 60f);

        Assert.Equal(main, ranOn);
    }
}
