/*
 * Exercises the queueing at two levels: AsyncPriorityQueue alone, for order, cancelling by id and
 * growth, and MainSchedulerService without a scene, for threading, cancelling and disposal. With
 * no frame loop, the tests call Update themselves, and queued work runs on the thread that does
 * so. An id returned when work is queued is the handle for cancelling it later.
 */
using Ombrix.Threading;
using Ombrix.Threading.Asynchronous.Scheduler;
using Ombrix.Threading.Tasks;

namespace Framework.Tests.Scheduling.Threading;

public sealed class QueueTests
{
    [Fact]
    public void A_cancelled_entry_is_skipped_and_the_rest_come_out_first_in_first_out()
    {
        var q = new AsyncPriorityQueue<string, int>();
        q.Enqueue("A");
        var b = q.Enqueue("B");
        q.Enqueue("C");

        Assert.True(q.Remove(b));
        // An id cancels once; the second attempt reports false, as the entry no longer counts as
        // queued.
        Assert.False(q.Remove(b));
        Assert.Equal("A", q.DequeueOrDefault("none"));
        Assert.Equal("C", q.DequeueOrDefault("none"));
        Assert.Equal("none", q.DequeueOrDefault("none"));
        Assert.True(q.IsEmpty);
    }

    [Fact]
    public void An_id_from_another_queue_cancels_nothing_and_order_survives_growth()
    {
        var first = new AsyncPriorityQueue<int, int>();
        var second = new AsyncPriorityQueue<int, int>();
        // This id belongs to -1 in the first queue. The last assertion takes -1 out again, which
        // shows that the failed removal in the second queue left it alone.
        var foreign = first.Enqueue(-1);
        var ids = new List<Guid>();
        for (int i = 0; i < 300; i++) ids.Add(second.Enqueue(i));   // past the ring's first size, with the head moved on
        Assert.Equal(0, second.DequeueOrDefault(-2));

        Assert.False(second.Remove(foreign));
        Assert.False(second.Remove(Guid.Empty));
        Assert.False(second.Remove(ids[0]));      // already taken
        Assert.True(second.Remove(ids[150]));
        for (int i = 300; i < 400; i++) second.Enqueue(i);

        var rest = new List<int>();
        // -2 stands for an empty queue; it is never enqueued here, so the loop cannot stop early
        // on a real entry.
        for (int v; (v = second.DequeueOrDefault(-2)) != -2;) rest.Add(v);
        // 0 was taken earlier and 150 cancelled, so 398 values remain, and they must keep their
        // order across both batches.
        Assert.Equal(Enumerable.Range(1, 399).Where(v => v != 150), rest);
        Assert.Equal(-1, first.DequeueOrDefault(-2));
    }

    [Fact]
    public void Posts_from_many_threads_all_run_once_on_the_main_thread_in_the_order_they_were_queued()
    {
        const int threads = 8, postsPerThread = 400;
        var service = new MainSchedulerService();
        // With 0 there is no time limit, so the real clock cannot cut a pass short and leave work
        // behind after the final Update.
        service.Init(new SchedulerSetting { maxFrameTimeMS = 0 });
        int mainThread = Environment.CurrentManagedThreadId;

        var queued = new List<(int thread, int seq)>();   // the order of queueing, recorded in the same critical section
        var ran = new List<(int thread, int seq)>();
        int offMain = 0;
        var gate = new object();
        // The barrier holds the workers until all eight have started, so that their posts overlap.
        using var go = new Barrier(threads);
        var workers = new Thread[threads];
        for (int t = 0; t < threads; t++)
        {
            int thread = t;
            workers[t] = new Thread(() =>
            {
                var jitter = new Random(1000 + thread);
                go.SignalAndWait();
                for (int seq = 0; seq < postsPerThread; seq++)
                {
                    // Each action needs its own copy, because a for loop's variable is shared by
                    // the closures made in it and would have moved on by the time they run.
                    int s = seq;
                    Action work = () =>
                    {
                        if (Environment.CurrentManagedThreadId != mainThread) Interlocked.Increment(ref offMain);
                        // The list is filled without a lock because the actions are expected on
                        // the main thread alone; offMain counts any that run elsewhere.
                        ran.Add((thread, s));
                    };
                    // Posting and recording share one lock so that queued holds the true order.
                    // Without it another worker could post between the two calls and the final
                    // comparison would fail at random.
                    lock (gate)
                    {
                        service.Run(work);
                        queued.Add((thread, s));
                    }
                    Thread.SpinWait(jitter.Next(0, 200));
                }
            });
            workers[t].Start();
        }

        // The main thread drains while the workers post.
        for (int frame = 0; frame < 100_000 && workers.Any(w => w.IsAlive); frame++) service.Update();
        foreach (var w in workers) Assert.True(w.Join(TimeSpan.FromSeconds(30)));
        // A post can arrive after the loop's last Update; this pass, made once the workers have
        // ended, picks it up.
        service.Update();

        Assert.Equal(0, offMain);
        Assert.Equal(threads * postsPerThread, ran.Count);
        Assert.Equal(queued, ran);
    }

    [Fact]
    public void A_cancelled_task_never_runs()
    {
        var service = new MainSchedulerService();
        int runs = 0;
        var id = service.Run(() => runs++);
        // Adding 10 tells the outcomes apart: 10 means only this action ran, 11 both, and 1 only
        // the cancelled one.
        service.Run(() => runs += 10);

        Assert.True(service.Cancel(id));
        service.Update();

        Assert.Equal(10, runs);
    }

    [Fact]
    public void Tasks_still_queued_at_disposal_are_dropped_and_the_destroyed_service_refuses_work()
    {
        var service = new MainSchedulerService();
        int runs = 0;
        var id = service.Run(() => runs++);

        service.Dispose();
        // After disposal Update is a quiet no-op that leaves the queued action unrun, whereas Run
        // and Cancel throw, even for an id that was valid before.
        service.Update();

        Assert.True(service.IsDisposed);
        Assert.Equal(0, runs);
        Assert.Equal("MainSchedulerService", Assert.Throws<ObjectDisposedException>(() => service.Run(() => { })).ObjectName);
        Assert.Throws<ObjectDisposedException>(() => service.Run(new AsyncTask(() => { })));
        Assert.Throws<ObjectDisposedException>(() => service.Cancel(id));
    }
}
