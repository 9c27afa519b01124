using System.Numerics;
using Engine;

namespace Ombrix.Scheduling;

/// <summary>Listeners by transform, each with its callbacks; <see cref="Invoke"/> walks them all and calls the callbacks
/// of those strictly between the two distances from the sender. Main thread only.
/// The listener transforms sit in one dense array in order of registration (a map from transform to place finds them),
/// beside their callbacks, each listener's in a small array that is replaced, never changed, when a callback comes or
/// goes: a walk over many listeners reads memory in order and allocates nothing, and a snapshot of a listener's
/// callbacks is one reference.</summary>
public class ProximityEvent : IProximityEvent
{
    protected Transform[] transforms = new Transform[16];
    protected Action<ProximityEventArgs>[][] callbacks = new Action<ProximityEventArgs>[16][];
    // Workers reading the two arrays above (threaded invocations). While any does, a change copies them first.
    protected sealed class Borrowers { public int count; }
    protected Borrowers borrowers = new();
    // A listener's callback when it has exactly one (the common case): the walk calls it without reading the array.
    Action<ProximityEventArgs>?[] single = new Action<ProximityEventArgs>?[16];
    bool[] queued = new bool[16];   // found destroyed during a walk, waiting to be dropped after it
    protected int count;
    readonly Dictionary<Transform, int> places = new(ReferenceEqualityComparer.Instance);
    protected readonly List<Transform> deleteQueue = new();

    // Changes asked for while a walk runs (a callback that adds or removes) wait until the walk ends.
    int walking;
    readonly List<(Transform? transform, Action<ProximityEventArgs>? callback, bool add)> pending = new();

    public const string DestroyedListenerWarning = "ProximityEvent listener transform was null (Did you forget to call RemoveListeners?)";

    // Whether a listener's object is gone is asked before it is called, and of one slice of the listeners per walk
    // (round robin): the question reads the object behind each transform, which over thousands of listeners costs a
    // quarter of the walk. A destroyed listener that is never in range is so dropped within SweepSlices walks.
    const int SweepSlices = 64;
    const int MinSweep = 16;
    int sweepAt;

    /// <summary>Listener transforms registered now.</summary>
    public int ListenerCount => count;

    public void AddListener(Transform transform, Action<ProximityEventArgs> callback)
    {
        ArgumentNullException.ThrowIfNull(transform);
        ArgumentNullException.ThrowIfNull(callback);
        if (walking > 0) { pending.Add((transform, callback, true)); return; }
        Own();
        if (!places.TryGetValue(transform, out int place))
        {
            if (count == transforms.Length) Grow();
            place = count++;
            places[transform] = place;
            transforms[place] = transform;
            callbacks[place] = Array.Empty<Action<ProximityEventArgs>>();
        }
        var cbs = callbacks[place];
        if (Array.IndexOf(cbs, callback) >= 0) { Log.Error("ProximityEvent: Duplicate listener"); return; }
        var grown = new Action<ProximityEventArgs>[cbs.Length + 1];
        cbs.CopyTo(grown, 0);
        grown[^1] = callback;
        callbacks[place] = grown;
        single[place] = grown.Length == 1 ? callback : null;
    }

    /// <summary>Makes the listener arrays this event's own again before a change, when a worker still reads them.</summary>
    void Own()
    {
        if (Volatile.Read(ref borrowers.count) == 0) return;
        transforms = (Transform[])transforms.Clone();
        callbacks = (Action<ProximityEventArgs>[][])callbacks.Clone();
        borrowers = new Borrowers();
    }

    void Grow()
    {
        int size = transforms.Length * 2;
        Array.Resize(ref transforms, size);
        Array.Resize(ref callbacks, size);
        Array.Resize(ref single, size);
        Array.Resize(ref queued, size);
    }

    /// <summary>Removes one callback; silently nothing when the transform has none.</summary>
    public void RemoveListener(Transform transform, Action<ProximityEventArgs> callback)
    {
        if (transform == null || callback == null) return;
        if (walking > 0) { pending.Add((transform, callback, false)); return; }
        if (!places.TryGetValue(transform, out int place)) return;
        var cbs = callbacks[place];
        int at = Array.IndexOf(cbs, callback);
        if (at < 0) return;
        Own();
        var shrunk = new Action<ProximityEventArgs>[cbs.Length - 1];
        Array.Copy(cbs, 0, shrunk, 0, at);
        Array.Copy(cbs, at + 1, shrunk, at, cbs.Length - at - 1);
        callbacks[place] = shrunk;
        single[place] = shrunk.Length == 1 ? shrunk[0] : null;
    }

    public void RemoveListeners(Transform transform)
    {
        if (transform == null) return;
        if (walking > 0) { pending.Add((transform, null, false)); return; }
        if (!places.Remove(transform, out int place)) return;
        Own();
        // Keep the order of registration: close the gap and renumber the places behind it.
        int tail = count - place - 1;
        Array.Copy(transforms, place + 1, transforms, place, tail);
        Array.Copy(callbacks, place + 1, callbacks, place, tail);
        Array.Copy(single, place + 1, single, place, tail);
        Array.Copy(queued, place + 1, queued, place, tail);
        count--;
        transforms[count] = null!;
        callbacks[count] = null!;
        single[count] = null;
        queued[count] = false;
        for (int i = place; i < count; i++) places[transforms[i]] = i;
    }

    public void RemoveAllListeners()
    {
        if (walking > 0) { pending.Add((null, null, false)); return; }
        Own();
        Array.Clear(transforms, 0, count);
        Array.Clear(callbacks, 0, count);
        Array.Clear(single, 0, count);
        Array.Clear(queued, 0, count);
        count = 0;
        places.Clear();
    }

    /// <summary>Calls every callback of every listener strictly between <paramref name="minDistance"/> and
    /// <paramref name="maxDistance"/> from <paramref name="sender"/>. Listeners whose object is gone are dropped, with a warning.</summary>
    public virtual void Invoke(Transform sender, float minDistance, float maxDistance)
    {
        ArgumentNullException.ThrowIfNull(sender);
        var from = sender.Position;
        walking++;
        try
        {
            var ts = transforms;
            var cb = callbacks;
            var one = single;
            int n = count;
            for (int i = 0; i < n; i++)
            {
                var t = ts[i];
                float d = Vector3.Distance(from, t.Position);
                if (d > minDistance && d < maxDistance)
                {
                    if (t.IsDestroyed) { QueueDestroyed(i); continue; }
                    var args = new ProximityEventArgs(sender, d);
                    var only = one[i];
                    if (only != null) { only(args); continue; }
                    var cbs = cb[i];
                    for (int c = 0; c < cbs.Length; c++) cbs[c](args);
                }
            }
            SweepSlice();
        }
        finally
        {
            walking--;
            if (walking == 0) AfterWalk();
        }
    }

    /// <summary>Queues the listener at <paramref name="place"/> for dropping after the walk, with the warning, once.</summary>
    protected void QueueDestroyed(int place)
    {
        if (queued[place]) return;
        queued[place] = true;
        deleteQueue.Add(transforms[place]);
        Log.Warning(DestroyedListenerWarning);
    }

    /// <summary>Asks the next slice of the listeners whether their object is gone.</summary>
    protected void SweepSlice()
    {
        if (count == 0) return;
        int slice = Math.Min(count, Math.Max(MinSweep, (count + SweepSlices - 1) / SweepSlices));
        if (sweepAt >= count) sweepAt = 0;
        for (int k = 0; k < slice; k++)
        {
            if (transforms[sweepAt].IsDestroyed) QueueDestroyed(sweepAt);
            if (++sweepAt >= count) sweepAt = 0;
        }
    }

    /// <summary>A listener found gone outside a walk (its queued call coming up): dropped at once, with the warning.</summary>
    protected void DropGone(Transform t)
    {
        if (!places.TryGetValue(t, out int place) || queued[place]) return;
        if (walking > 0) { QueueDestroyed(place); return; }
        Log.Warning(DestroyedListenerWarning);
        RemoveListeners(t);
    }

    /// <summary>Drops the listeners found gone and applies the changes asked for during the walk.</summary>
    protected void AfterWalk()
    {
        if (deleteQueue.Count > 0) DropQueued();
        for (int i = 0; i < pending.Count; i++)
        {
            var (t, cb, add) = pending[i];
            if (t == null) RemoveAllListeners();
            else if (add) AddListener(t, cb!);
            else if (cb != null) RemoveListener(t, cb);
            else RemoveListeners(t);
        }
        pending.Clear();
    }

    /// <summary>Removes every queued listener in one pass, keeping the order of the rest.</summary>
    void DropQueued()
    {
        deleteQueue.Clear();
        Own();
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            if (queued[r]) { places.Remove(transforms[r]); queued[r] = false; continue; }
            if (w != r)
            {
                transforms[w] = transforms[r];
                callbacks[w] = callbacks[r];
                single[w] = single[r];
                places[transforms[w]] = w;
            }
            w++;
        }
        Array.Clear(transforms, w, count - w);
        Array.Clear(callbacks, w, count - w);
        Array.Clear(single, w, count - w);
        count = w;
    }
}
