using System.Numerics;
using Engine;

namespace Ombrix.Scheduling;

/// <summary>Listeners by transform, each with its callbacks; <see cref="Invoke"/> walks them all and calls the callbacks
/// of those strictly between the two distances from the sender. Main thread only.
/// The listeners sit in one dense array in order of registration (a map from transform to place finds them), and each
/// one's callbacks in a small array that is replaced, never changed, when a callback comes or goes: a walk over many
/// listeners then reads memory in order and allocates nothing, and a snapshot of the callbacks is one reference.</summary>
public class ProximityEvent : IProximityEvent
{
    protected struct Listener
    {
        public Transform transform;
        public Action<ProximityEventArgs>[] callbacks;
    }

    protected Listener[] listeners = new Listener[16];
    protected int count;
    readonly Dictionary<Transform, int> places = new(ReferenceEqualityComparer.Instance);
    protected readonly List<Transform> deleteQueue = new();

    // Changes asked for while a walk runs (a callback that adds or removes) wait until the walk ends.
    int walking;
    readonly List<(Transform? transform, Action<ProximityEventArgs>? callback, bool add)> pending = new();

    public const string DestroyedListenerWarning = "ProximityEvent listener transform was null (Did you forget to call RemoveListeners?)";

    /// <summary>Listener transforms registered now.</summary>
    public int ListenerCount => count;

    public void AddListener(Transform transform, Action<ProximityEventArgs> callback)
    {
        ArgumentNullException.ThrowIfNull(transform);
        ArgumentNullException.ThrowIfNull(callback);
        if (walking > 0) { pending.Add((transform, callback, true)); return; }
        if (!places.TryGetValue(transform, out int place))
        {
            if (count == listeners.Length) Array.Resize(ref listeners, count * 2);
            place = count++;
            places[transform] = place;
            listeners[place] = new Listener { transform = transform, callbacks = Array.Empty<Action<ProximityEventArgs>>() };
        }
        var cbs = listeners[place].callbacks;
        if (Array.IndexOf(cbs, callback) >= 0) { Log.Error("ProximityEvent: Duplicate listener"); return; }
        var grown = new Action<ProximityEventArgs>[cbs.Length + 1];
        cbs.CopyTo(grown, 0);
        grown[^1] = callback;
        listeners[place].callbacks = grown;
    }

    /// <summary>Removes one callback; silently nothing when the transform has none.</summary>
    public void RemoveListener(Transform transform, Action<ProximityEventArgs> callback)
    {
        if (transform == null || callback == null) return;
        if (walking > 0) { pending.Add((transform, callback, false)); return; }
        if (!places.TryGetValue(transform, out int place)) return;
        var cbs = listeners[place].callbacks;
        int at = Array.IndexOf(cbs, callback);
        if (at < 0) return;
        var shrunk = new Action<ProximityEventArgs>[cbs.Length - 1];
        Array.Copy(cbs, 0, shrunk, 0, at);
        Array.Copy(cbs, at + 1, shrunk, at, cbs.Length - at - 1);
        listeners[place].callbacks = shrunk;
    }

    public void RemoveListeners(Transform transform)
    {
        if (transform == null) return;
        if (walking > 0) { pending.Add((transform, null, false)); return; }
        if (!places.Remove(transform, out int place)) return;
        // Keep the order of registration: close the gap and renumber the places behind it.
        Array.Copy(listeners, place + 1, listeners, place, count - place - 1);
        count--;
        listeners[count] = default;
        for (int i = place; i < count; i++) places[listeners[i].transform] = i;
    }

    /// <summary>Removes every queued transform in one pass over the array, keeping the order of the rest.</summary>
    void DropQueued()
    {
        for (int i = 0; i < deleteQueue.Count; i++) places.Remove(deleteQueue[i]);
        deleteQueue.Clear();
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var l = listeners[r];
            if (!places.TryGetValue(l.transform, out int at) || at != r) continue;   // dropped
            if (w != r) { listeners[w] = l; places[l.transform] = w; }
            w++;
        }
        Array.Clear(listeners, w, count - w);
        count = w;
    }

    public void RemoveAllListeners()
    {
        if (walking > 0) { pending.Add((null, null, false)); return; }
        Array.Clear(listeners, 0, count);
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
            var list = listeners;
            for (int i = 0; i < count; i++)
            {
                var t = list[i].transform;
                if (t.Object.IsDestroyed) { QueueDestroyed(t); continue; }
                float d = Vector3.Distance(from, t.Position);
                if (d > minDistance && d < maxDistance)
                {
                    var args = new ProximityEventArgs(sender, d);
                    var cbs = list[i].callbacks;
                    for (int c = 0; c < cbs.Length; c++) cbs[c](args);
                }
            }
        }
        finally
        {
            walking--;
            if (walking == 0) AfterWalk();
        }
    }

    protected void QueueDestroyed(Transform t)
    {
        deleteQueue.Add(t);
        Log.Warning(DestroyedListenerWarning);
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
}
