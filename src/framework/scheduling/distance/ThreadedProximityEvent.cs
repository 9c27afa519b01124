using System.Numerics;
using Engine;
using Ombrix.Threading.Asynchronous.Scheduler;

namespace Ombrix.Scheduling;

/// <summary>A proximity event for very many listeners. Below <see cref="ThreadingThreshold"/> listeners it invokes as
/// <see cref="ProximityEvent"/> does. From there on the main thread only takes a snapshot of the listeners' positions
/// and callbacks (engine transforms are read on the main thread alone); one worker task measures the snapshot and posts
/// every call in range, in listener order, to the main-thread queue as its own task. The callbacks then run on the
/// main thread within the queue's time budget, this frame or later ones, with the same senders and distances a
/// synchronous invocation would have given.</summary>
public sealed class ThreadedProximityEvent : ProximityEvent
{
    readonly int threadingThreshold;

    // Snapshots in flight belong to their worker; finished ones come back here for the next large invocation.
    readonly Stack<Snapshot> spare = new();
    readonly Lock spareLock = new();

    public ThreadedProximityEvent(int threadingThreshold) => this.threadingThreshold = threadingThreshold;

    public int ThreadingThreshold => threadingThreshold;

    int inFlight;
    /// <summary>Large invocations whose worker is still measuring or posting.</summary>
    public int InvocationsInFlight => Volatile.Read(ref inFlight);

    public override void Invoke(Transform sender, float minDistance, float maxDistance)
    {
        ArgumentNullException.ThrowIfNull(sender);
        if (count < threadingThreshold) { base.Invoke(sender, minDistance, maxDistance); return; }

        // The queue runs only while a MainScheduler drives it: make sure the scene has one.
        _ = MainScheduler.Instance;
        var queue = MainSchedulerService.Instance;

        var snap = Rent();
        snap.Begin(this, queue, sender, minDistance, maxDistance, count);
        // Only what the worker cannot read itself: positions. Whether a listener is gone is asked when its call comes up.
        // The listener arrays are lent to the worker as they are (a change meanwhile copies them first); the positions
        // alone are copied.
        Interlocked.Increment(ref borrowers.count);
        snap.Borrow(transforms, callbacks, borrowers);
        var ts = transforms;
        for (int i = 0; i < count; i++) snap.Add(ts[i].Position);
        SweepSlice();
        AfterWalk();
        Interlocked.Increment(ref inFlight);
        Ombrix.Threading.Tasks.Task.Run(snap.Work);
    }

    /// <summary>A queued call found its listener destroyed (on the main thread).</summary>
    internal void ListenerGone(Transform t) => DropGone(t);

    Snapshot Rent()
    {
        lock (spareLock) return spare.Count > 0 ? spare.Pop() : new Snapshot();
    }

    void Return(Snapshot s)
    {
        s.Clear();
        lock (spareLock) spare.Push(s);
        Interlocked.Decrement(ref inFlight);
    }

    /// <summary>One invocation's listeners as the main thread saw them, owned by its worker until it has posted.</summary>
    sealed class Snapshot
    {
        Vector3[] positions = new Vector3[256];
        Transform[]? transforms;
        Action<ProximityEventArgs>[][]? callbacks;
        Borrowers? lender;
        int n;
        ThreadedProximityEvent? owner;
        IMainSchedulerService? queue;
        Transform? sender;
        Vector3 from;
        float min, max;
        public readonly Action Work;

        public Snapshot() => Work = Run;

        public void Begin(ThreadedProximityEvent owner, IMainSchedulerService queue, Transform sender, float min, float max, int capacity)
        {
            this.owner = owner;
            this.queue = queue;
            this.sender = sender;
            from = sender.Position;
            this.min = min;
            this.max = max;
            n = 0;
            if (positions.Length < capacity) positions = new Vector3[Math.Max(capacity, positions.Length * 2)];
        }

        public void Borrow(Transform[] transforms, Action<ProximityEventArgs>[][] callbacks, Borrowers lender)
        {
            this.transforms = transforms;
            this.callbacks = callbacks;
            this.lender = lender;
        }

        public void Add(Vector3 position) => positions[n++] = position;

        public void Clear()
        {
            if (lender != null) Interlocked.Decrement(ref lender.count);
            transforms = null;
            callbacks = null;
            lender = null;
            n = 0;
            sender = null;
            queue = null;
        }

        // On the worker: the same test as the synchronous walk, then one main-thread task per call, in order.
        void Run()
        {
            var o = owner!;
            try
            {
                for (int i = 0; i < n; i++)
                {
                    float d = Vector3.Distance(from, positions[i]);
                    if (d > min && d < max) queue!.Run(new ProximityCall(o, transforms![i], callbacks![i], new ProximityEventArgs(sender!, d)));
                }
            }
            catch (ObjectDisposedException) { /* the scene ended: its queue and its listeners with it */ }
            finally { o.Return(this); }
        }
    }
}
