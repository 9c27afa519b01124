/*
 * Checks how a proximity event picks listeners by their distance from a sender, and that the
 * threaded variant gives the same calls as the serial one. The serial tests can read the outcome
 * right after Invoke, since those callbacks run inside it. The threaded tests go through a worker
 * and then a main-thread queue, so they run frames until the calls arrive. Grid builds the scene
 * for them, and Run registers recording callbacks and steps frames under a time limit.
 */
using System.Numerics;
using Engine;
using Ombrix.Scheduling;
using Ombrix.Threading.Asynchronous.Scheduler;

namespace Framework.Tests.Scheduling.Distance;

public sealed class ProximityEventTests : EngineTest
{
    readonly List<(string listener, float distance)> calls = new();

    Transform Listener(IProximityEvent ev, string name, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        ev.AddListener(o.Transform, args => calls.Add((name, args.Distance)));
        return o.Transform;
    }

    /// <summary>
    /// Both bounds are exclusive, so a listener at the sender's own position, distance 0, needs a
    /// negative minimum to be called. With (-1, 100) all four qualify and come out in the order
    /// they were added. With (5, 5) no distance fits, not even 5. The coordinates give whole
    /// distances, which print without a fraction.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, "in:3")]                // exactly 5 away is not within (0, 5)
    [InlineData(3f, 6f, "edge:5")]              // exactly 3 away is not beyond 3
    [InlineData(-1f, 100f, "origin:0 in:3 edge:5 far:20")]
    [InlineData(5f, 5f, "")]
    public void Only_listeners_strictly_between_the_two_distances_are_called(float min, float max, string expected)
    {
        var ev = new ProximityEvent();
        var sender = new SceneObject("Sender").Transform;
        Listener(ev, "origin", Vector3.Zero);
        Listener(ev, "in", new Vector3(3, 0, 0));
        Listener(ev, "edge", new Vector3(0, 5, 0));
        Listener(ev, "far", new Vector3(0, 0, 20));

        ev.Invoke(sender, min, max);

        Assert.Equal(expected, string.Join(' ', calls.Select(c => $"{c.listener}:{c.distance}")));
    }

    [Fact]
    public void A_destroyed_listener_is_dropped_with_a_warning_and_the_rest_keep_their_order()
    {
        var ev = new ProximityEvent();
        var sender = new SceneObject("Sender").Transform;
        Listener(ev, "a", new Vector3(1, 0, 0));
        var gone = Listener(ev, "b", new Vector3(2, 0, 0));
        Listener(ev, "c", new Vector3(3, 0, 0));
        SceneObject.Destroy(gone.Object);
        // Destroy is followed by a frame so that the object is gone before the first Invoke.
        rt.Frame(1 / 60f);

        // The first call drops b and logs; the second finds only a and c, which is why the trace
        // holds two rounds but the log a single warning.
        ev.Invoke(sender, 0, 10);
        ev.Invoke(sender, 0, 10);

        Assert.Equal("a c a c", string.Join(' ', calls.Select(c => c.listener)));
        Assert.Equal(1, Log.Count(LogLevel.Warning, ProximityEvent.DestroyedListenerWarning));
        Assert.Equal(2, ev.ListenerCount);
    }

    [Fact]
    public void Duplicates_are_refused_and_removals_take_effect_at_once()
    {
        var ev = new ProximityEvent();
        var sender = new SceneObject("Sender").Transform;
        var t = new SceneObject("L").Transform;
        int a = 0, b = 0;
        Action<ProximityEventArgs> first = _ => a++, second = _ => b++;
        ev.AddListener(t, first);
        // A duplicate is the same transform with the same callback; a different callback on that
        // transform is accepted, so one error is expected.
        ev.AddListener(t, first);
        ev.AddListener(t, second);
        Assert.Equal(1, Errors("ProximityEvent: Duplicate listener"));

        ev.Invoke(sender, -1, 1);
        ev.RemoveListener(t, first);
        ev.RemoveListener(new SceneObject("Unknown").Transform, first);   // silently nothing
        ev.Invoke(sender, -1, 1);
        ev.RemoveListeners(t);
        ev.Invoke(sender, -1, 1);
        // Round one calls both (1, 1), round two only the second callback (1, 2), and round three
        // finds no listener left.
        Assert.Equal((1, 2), (a, b));
    }

    [Fact]
    public void A_callback_that_changes_the_listeners_takes_effect_after_the_walk()
    {
        var ev = new ProximityEvent();
        var sender = new SceneObject("Sender").Transform;
        var first = new SceneObject("first").Transform;
        var late = new SceneObject("late").Transform;
        var seen = new List<string>();
        // The callback removes its own listener and adds another in mid-walk. Were the addition
        // applied at once, the first Invoke could reach late too and the trace would hold it
        // twice.
        ev.AddListener(first, _ =>
        {
            seen.Add("first");
            ev.RemoveListeners(first);
            ev.AddListener(late, _ => seen.Add("late"));
        });
        ev.Invoke(sender, -1, 1);
        ev.Invoke(sender, -1, 1);
        Assert.Equal("first late", string.Join(' ', seen));
    }

    // ---- the threaded path ----

    /// <summary>Listeners on a grid around the sender; each records its name and distance.</summary>
    static (Transform sender, Transform[] listeners) Grid(int side, float spacing)
    {
        var sender = new SceneObject("Sender").Transform;
        sender.Position = new Vector3(0.37f, 0, 0.11f);
        var list = new Transform[side * side];
        for (int i = 0; i < list.Length; i++)
        {
            var o = new SceneObject("L" + i);
            // Column and row come from the index and are centred by integer division; the height
            // cycles through 0, 0.5 and 1. With side 10 and spacing 1, index 23 is column 3 - 5 =
            // -2, row 2 - 5 = -3 and height 1, giving (-2, 1, -3).
            o.Transform.Position = new Vector3((i % side - side / 2) * spacing, (i % 3) * 0.5f, (i / side - side / 2) * spacing);
            list[i] = o.Transform;
        }
        return (sender, list);
    }

    /// <summary>
    /// Returns the recorded calls in order of arrival. The done test is checked before each frame,
    /// so one that is true from the start runs no frame and shows just what Invoke itself
    /// delivered. On a timeout the partial list is returned and left to the caller's assertions.
    /// </summary>
    static List<(int, float)> Run(ProximityEvent ev, Transform sender, Transform[] listeners, float min, float max, Func<List<(int, float)>, bool> done)
    {
        var got = new List<(int, float)>();
        int mainThread = Environment.CurrentManagedThreadId;
        for (int i = 0; i < listeners.Length; i++)
        {
            int id = i;
            ev.AddListener(listeners[i], a =>
            {
                Assert.Equal(mainThread, Environment.CurrentManagedThreadId);   // callbacks always run on the main thread
                got.Add((id, a.Distance));
            });
        }
        ev.Invoke(sender, min, max);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done(got) && clock.Elapsed < TimeSpan.FromSeconds(20)) Runtime.Current.Frame(1 / 60f);
        return got;
    }

    [Fact]
    public void The_threaded_path_delivers_the_same_calls_in_the_same_order_as_the_serial_one()
    {
        var (sender, listeners) = Grid(60, 1.3f);   // 3,600 listeners
        var serial = Run(new ProximityEvent(), sender, listeners, 2f, 25f, _ => true);
        Assert.InRange(serial.Count, 500, 3000);

        var threaded = new ThreadedProximityEvent(threadingThreshold: 1000);
        var got = Run(threaded, sender, listeners, 2f, 25f, g => g.Count >= serial.Count);
        Assert.Equal(serial, got);
        Assert.NotNull(SceneObject.Find(MainScheduler.ObjectName));   // the queue that delivered them
    }

    [Fact]
    public void Below_the_threshold_the_threaded_event_calls_at_once()
    {
        var (sender, listeners) = Grid(10, 1f);
        // One more than the 100 listeners of the grid, so the event stays on the direct path.
        var threaded = new ThreadedProximityEvent(threadingThreshold: 101);
        var got = Run(threaded, sender, listeners, -1f, 3f, _ => true);   // no frame run: all calls came during Invoke
        Assert.Equal(Run(new ProximityEvent(), sender, listeners, -1f, 3f, _ => true).Count, got.Count);
        Assert.NotEmpty(got);
    }

    [Fact]
    public void The_queued_calls_are_spread_over_frames_by_the_queue_budget_and_skip_listeners_destroyed_meanwhile()
    {
        var (sender, listeners) = Grid(20, 1f);
        var threaded = new ThreadedProximityEvent(threadingThreshold: 10);
        _ = MainScheduler.Instance;
        var service = (MainSchedulerService)MainSchedulerService.Instance;
        service.Init(new SchedulerSetting { maxFrameTimeMS = 4 });
        // The clock below moves on each read, not with real time, which makes the number of tasks
        // per frame repeatable; the loop sets it back to 0 before each frame.
        double now = 0;
        service.FrameClock = () => now += 1.0;   // every task "takes" a millisecond: four a frame

        var got = new List<int>();
        for (int i = 0; i < listeners.Length; i++) { int id = i; threaded.AddListener(listeners[i], _ => got.Add(id)); }
        // The same strict distance test as the event's, in index order, which is also the order of
        // registration.
        var inRange = Enumerable.Range(0, listeners.Length).Where(i => Vector3.Distance(sender.Position, listeners[i].Position) < 2.5f).ToList();
        threaded.Invoke(sender, -1f, 2.5f);
        Assert.Empty(got);   // nothing during the invocation itself
        // Waits for the worker without running a frame, so the calls are queued but none is
        // delivered before the listener is destroyed below.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (threaded.InvocationsInFlight > 0 && clock.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(1);

        SceneObject.DestroyImmediate(listeners[inRange[^1]].Object);   // gone before its call comes up: not called
        var perFrame = new List<int>();
        for (int f = 0; f < 10; f++)
        {
            now = 0;
            int before = got.Count;
            rt.Frame(1 / 60f);
            perFrame.Add(got.Count - before);
        }

        Assert.Equal(inRange.SkipLast(1), got);
        Assert.All(perFrame, n => Assert.InRange(n, 0, 4));
        // More than eight in range, less the destroyed one, means at least eight calls, so a
        // budget of four must spread them over two frames or more.
        Assert.True(inRange.Count > 8, $"only {inRange.Count} in range");
        Assert.Equal(4, perFrame[0]);
    }

    [Fact]
    public void Changing_the_listeners_right_after_a_threaded_invocation_leaves_its_calls_as_they_were()
    {
        var (sender, listeners) = Grid(40, 1f);
        var threaded = new ThreadedProximityEvent(threadingThreshold: 100);
        var got = new List<int>();
        for (int i = 0; i < listeners.Length; i++) { int id = i; threaded.AddListener(listeners[i], _ => got.Add(id)); }
        var expected = Enumerable.Range(0, listeners.Length).Where(i => Vector3.Distance(sender.Position, listeners[i].Position) < 6f).ToList();

        threaded.Invoke(sender, -1f, 6f);
        // While the worker still reads the listeners: a change makes the event copy them instead of writing under it.
        threaded.RemoveAllListeners();
        // Same transforms, but these callbacks record -1, so a call that reached the new listeners
        // would show in the result.
        for (int i = 0; i < listeners.Length; i++) threaded.AddListener(listeners[i], _ => got.Add(-1));
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while ((threaded.InvocationsInFlight > 0 || got.Count < expected.Count) && clock.Elapsed < TimeSpan.FromSeconds(10)) rt.Frame(1 / 60f);

        Assert.Equal(expected, got);
    }
}
