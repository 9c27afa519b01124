using System.Numerics;
using Engine;
using Ombrix.Core;

namespace Ombrix.Scheduling;

/// <summary>Distance callbacks for pairs of scene objects: each frame the next <see cref="DistanceManager.maxEventsPerUpdate"/>
/// pairs, round robin, are measured and their callbacks called with the distance (on the main thread, from the
/// runner's frame pass). One per scene, created on first use and disposed with the runner. No locks.</summary>
public sealed class DistanceEventService : IDisposable
{
    /// <summary>One pair of objects and the callbacks listening to their distance. Copies share the callback set.</summary>
    public readonly record struct DistanceEventCalculator(Transform t1, Transform t2, HashSet<Action<float>> callbacks)
    {
        public int Count => callbacks.Count;
    }

    Dictionary<long, DistanceEventCalculator>? listeners = new();
    readonly Dictionary<long, float> distanceCache = new();   // never pruned
    long[]? keys;                                               // the round robin's snapshot; none means rebuild
    readonly HashSet<long> armed = new();                       // pairs whose destruction notices are in place
    readonly List<Action<float>> walkScratch = new();
    readonly int maxEventsPerUpdate;
    int idx;

    static DistanceEventService? instance;
    static Runtime? owner;

    DistanceEventService()
    {
        maxEventsPerUpdate = DistanceManager.Instance.maxEventsPerUpdate;
        Scheduler.RunOnUpdate(ScheduledUpdate);
        Scheduler.RunOnDestroy(Dispose);
    }

    static DistanceEventService? Instance
    {
        get
        {
            Sync();
            if (instance != null) return instance;
            try { instance = new DistanceEventService(); }
            catch (Exception e) { Log.Error($"DistanceEventService could not be created: {e.Message}"); }
            return instance;
        }
    }

    static void Sync()
    {
        var rt = Runtime.Exists ? Runtime.Current : null;
        if (ReferenceEquals(rt, owner)) return;
        owner = rt;
        instance = null;
    }

    /// <summary>The key of a pair: the product of the two instance ids, wrapping as 32-bit, widened with its sign.
    /// The same whichever object comes first.</summary>
    public static long GetKey(SceneObject a, SceneObject b) => unchecked(a.InstanceId * b.InstanceId);

    // ---- the static front ----

    public static void AddListener(SceneObject go1, SceneObject go2, Action<float> callback)
    {
        ArgumentNullException.ThrowIfNull(go1);
        ArgumentNullException.ThrowIfNull(go2);
        ArgumentNullException.ThrowIfNull(callback);
        if (!Scheduler.IsActive) { Log.Warning("DistanceEventService.AddListener is not allowed during scene destruction"); return; }
        Instance?.Add(go1, go2, callback);
    }

    public static void RemoveListener(SceneObject go1, SceneObject go2, Action<float> callback)
    {
        if (!Scheduler.IsActive || go1 == null || go2 == null || callback == null) return;
        Instance?.Remove(go1, go2, callback);
    }

    public static bool RemoveAllListeners(SceneObject go1, SceneObject go2)
    {
        if (!Scheduler.IsActive || go1 == null || go2 == null) return false;
        var s = Instance;
        return s != null && s.RemovePair(GetKey(go1, go2));
    }

    /// <summary>The last measured distance of the pair, or (never measured) the distance now, not cached.</summary>
    public static float GetDistance(SceneObject go1, SceneObject go2)
    {
        ArgumentNullException.ThrowIfNull(go1);
        ArgumentNullException.ThrowIfNull(go2);
        Sync();
        if (instance != null && instance.distanceCache.TryGetValue(GetKey(go1, go2), out float d)) return d;
        return Vector3.Distance(go1.Transform.Position, go2.Transform.Position);
    }

    /// <summary>Pairs listened to now (0 when there is no service).</summary>
    public static int PairCount { get { Sync(); return instance?.listeners?.Count ?? 0; } }

    // ---- the instance ----

    void Add(SceneObject go1, SceneObject go2, Action<float> callback)
    {
        if (listeners == null) return;
        long key = GetKey(go1, go2);
        if (!listeners.TryGetValue(key, out var entry))
        {
            entry = new DistanceEventCalculator(go1.Transform, go2.Transform, new HashSet<Action<float>>());
            listeners[key] = entry;
            keys = null;
            // Either object's destruction ends the pair, once per pair however often it is re-made.
            if (armed.Add(key))
            {
                go1.WhenDestroyed(() => RemovePair(key));
                go2.WhenDestroyed(() => RemovePair(key));
            }
        }
        if (!entry.callbacks.Add(callback)) Log.Error($"Duplicate Distance Listener: {callback.Method.Name}");
    }

    void Remove(SceneObject go1, SceneObject go2, Action<float> callback)
    {
        if (listeners == null) return;
        long key = GetKey(go1, go2);
        if (!listeners.TryGetValue(key, out var entry))
        {
            Log.Error($"Distance Listeners not found for Game Object pair ({go1.Name},{go2.Name})", go1);
            return;
        }
        if (!entry.callbacks.Remove(callback)) Log.Error($"Distance Listener not found: {callback.Method.Name}");
        if (entry.Count == 0)
        {
            listeners.Remove(key);
            keys = null;
        }
    }

    bool RemovePair(long key)
    {
        if (listeners == null) return false;
        keys = null;
        return listeners.Remove(key);
    }

    public void ScheduledUpdate()
    {
        if (listeners == null) return;
        int n = Math.Min(maxEventsPerUpdate, listeners.Count);
        for (int i = 0; i < n && listeners != null && listeners.Count > 0; i++)
        {
            if (idx >= listeners.Count) idx = 0;
            if (keys == null) RebuildKeys();
            long key = keys![idx++];
            if (!listeners.TryGetValue(key, out var entry)) continue;   // removed by a callback earlier in this pass
            float d = Vector3.Distance(entry.t1.Position, entry.t2.Position);
            // A callback may add or remove listeners of this pair: walk a copy.
            walkScratch.Clear();
            foreach (var cb in entry.callbacks) walkScratch.Add(cb);
            for (int c = 0; c < walkScratch.Count; c++) walkScratch[c](d);
            walkScratch.Clear();
            distanceCache[key] = d;
        }
    }

    void RebuildKeys()
    {
        keys = new long[listeners!.Count];
        listeners.Keys.CopyTo(keys, 0);
    }

    public void Dispose()
    {
        if (listeners == null) return;
        listeners.Clear();
        listeners = null;
        keys = null;
        if (instance == this) instance = null;
    }
}
