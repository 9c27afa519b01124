using Engine;

namespace Ombrix.Scheduling;

/// <summary>A round-robin work queue with a budget per tick: at most <see cref="MaxPerFrame"/> of its actions run
/// per tick, and the next tick picks up where this one stopped. One instance per phase (frame, after-frame,
/// fixed step), created on first use in a scene and disposed with it. Main thread only; changes made during a
/// tick wait in pending sets until the rotation wraps.</summary>
public sealed class FrameScheduler : IDisposable
{
    public enum Phase { Update, LateUpdate, FixedUpdate }

    readonly ActionSet updateActions = new();
    readonly ActionSet updateAdd = new();
    readonly HashSet<Action> updateRemove = new(ActionComparer.Instance);
    readonly Dictionary<Action, int> nextFrameCache = new(ActionComparer.Instance);
    readonly Dictionary<Action, int> frameIntervalCache = new(ActionComparer.Instance);
    int updateEnum = -1;     // the rotation cursor: index into updateActions, kept from tick to tick
    int maxPerFrame;

    static FrameScheduler? _update, _lateUpdate, _fixedUpdate;

    readonly Phase phase;

    FrameScheduler(Phase phase)
    {
        this.phase = phase;
        maxPerFrame = FrameSchedulerSettings.Instance.MaxPerFrame;
    }

    /// <summary>Actions run per tick at most; 0 or less means no limit.</summary>
    public int MaxPerFrame { get => maxPerFrame; set => maxPerFrame = value; }
    public int Count => updateActions.Count + updateAdd.Count - updateRemove.Count;

    // ---- the phase instances ----

    public static FrameScheduler UpdateScheduler => _update ?? Create(Phase.Update);
    public static FrameScheduler LateUpdateScheduler => _lateUpdate ?? Create(Phase.LateUpdate);
    public static FrameScheduler FixedUpdateScheduler => _fixedUpdate ?? Create(Phase.FixedUpdate);

    static FrameScheduler Create(Phase phase)
    {
        var s = new FrameScheduler(phase);
        switch (phase)
        {
            case Phase.Update: _update = s; Scheduler.RunOnUpdate(s.ScheduledUpdate); break;
            case Phase.LateUpdate: _lateUpdate = s; Scheduler.RunOnLateUpdate(s.ScheduledUpdate); break;
            default: _fixedUpdate = s; Scheduler.RunOnFixedUpdate(s.ScheduledUpdate); break;
        }
        Scheduler.RunOnDestroy(s.OnRunnerDestroyed);
        return s;
    }

    void OnRunnerDestroyed()
    {
        Dispose();
        switch (phase)
        {
            case Phase.Update: if (_update == this) _update = null; break;
            case Phase.LateUpdate: if (_lateUpdate == this) _lateUpdate = null; break;
            default: if (_fixedUpdate == this) _fixedUpdate = null; break;
        }
    }

    /// <summary>A new engine runtime starts without phase instances.</summary>
    internal static void ForgetPhaseInstances() { _update = _lateUpdate = _fixedUpdate = null; }

    // ---- the static front: ignored while the runner is disposed ----

    public static void AddUpdate(Action action, int frameInterval = 1) { if (Scheduler.IsActive) UpdateScheduler.AddUpdateImpl(action, frameInterval); }
    public static void RemoveUpdate(Action action) { if (Scheduler.IsActive) UpdateScheduler.RemoveUpdateImpl(action); }
    public static void AddLateUpdate(Action action, int frameInterval = 1) { if (Scheduler.IsActive) LateUpdateScheduler.AddUpdateImpl(action, frameInterval); }
    public static void RemoveLateUpdate(Action action) { if (Scheduler.IsActive) LateUpdateScheduler.RemoveUpdateImpl(action); }
    public static void AddFixedUpdate(Action action, int frameInterval = 1) { if (Scheduler.IsActive) FixedUpdateScheduler.AddUpdateImpl(action, frameInterval); }
    public static void RemoveFixedUpdate(Action action) { if (Scheduler.IsActive) FixedUpdateScheduler.RemoveUpdateImpl(action); }

    // ---- the instance operations ----

    public void AddUpdateImpl(Action action, int frameInterval)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (updateAdd.Contains(action)) { Log.Error("AddUpdate: Duplicate action"); return; }
        changes++;
        updateAdd.Add(action);
        // An interval of 1 or less means every turn; longer intervals are throttled by the frame counter.
        if (frameInterval >= 2 && !nextFrameCache.ContainsKey(action))
        {
            nextFrameCache[action] = 0;
            frameIntervalCache[action] = frameInterval;
        }
    }

    public void RemoveUpdateImpl(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        changes++;
        if (updateAdd.Contains(action)) updateAdd.Remove(action);
        else if (updateActions.Contains(action)) updateRemove.Add(action);
        else Log.Error("RemoveUpdate: Action not found");
        nextFrameCache.Remove(action);
        frameIntervalCache.Remove(action);
    }

    /// <summary>Grows with every change to the sets and maps: a run of plain turns (<see cref="RunPlainTurns"/>) stops
    /// when an action it called changed anything, and the turns after it take the general path again.</summary>
    int changes;

    /// <summary>One tick: up to the budget of turns, each running (or, when throttled and not yet due, skipping) the next action.</summary>
    public void ScheduledUpdate()
    {
        int count = updateActions.Count + updateAdd.Count - updateRemove.Count;
        if (maxPerFrame >= 1) count = Math.Min(maxPerFrame, count);
        int frame = Time.FrameCount;
        var rotation = updateActions.Items;
        for (int i = 0; i < count; i++)
        {
            // Nothing pending removal and nothing throttled: the turns up to the end of the rotation are plain calls.
            if (updateRemove.Count == 0 && nextFrameCache.Count == 0 && updateEnum + 1 < rotation.Count)
            {
                i += RunPlainTurns(rotation, count - i) - 1;
                continue;
            }
            // General path: wraps and removals go through GetNext.
            Action? action;
            int next = updateEnum + 1;
            if (updateRemove.Count == 0 && (uint)next < (uint)rotation.Count) { updateEnum = next; action = rotation[next]; }
            else if (!GetNext(out action)) return;
            // Throttle lookups only when some action is throttled: the common case costs no hashing.
            if (nextFrameCache.Count > 0 && nextFrameCache.TryGetValue(action!, out int due))
            {
                if (frame < due) continue; // a skipped action still uses up its turn
                nextFrameCache[action!] = due + frameIntervalCache[action!];
            }
            action!();
        }
    }

    /// <summary>Up to <paramref name="turns"/> turns straight through the rotation's items, stopping at its end or after
    /// an action that changed the scheduler; returns the turns taken (at least one). The cursor is on each action
    /// before it runs, so an action that throws leaves the next tick to go on after it.</summary>
    int RunPlainTurns(List<Action> rotation, int turns)
    {
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(rotation);
        int start = updateEnum + 1;
        int end = Math.Min(items.Length, start + turns);
        int seen = changes;
        int k = start;
        while (k < end)
        {
            updateEnum = k;
            items[k++]();
            if (changes != seen) break;
        }
        return k - start;
    }

    public bool GetNext(out Action? action)
    {
        action = null;
        while (true)
        {
            updateEnum++;
            bool restarted = false;
            if (updateEnum >= updateActions.Count)
            {
                ExecutePendingChanges();
                updateEnum++;
                if (updateEnum >= updateActions.Count)
                {
                    Log.Error("FrameScheduler.GetNext Failed Unexpectadly");
                    return false;
                }
                restarted = true;
            }
            if (!restarted && updateRemove.Count > 0 && updateRemove.Contains(updateActions[updateEnum])) continue;
            if (updateActions.Count - updateRemove.Count <= 0) return false;
            action = updateActions[updateEnum];
            return action != null;
        }
    }

    /// <summary>Applies the pending removals and additions; runs only when the rotation wraps, so the rotation
    /// never changes under the cursor.</summary>
    public void ExecutePendingChanges()
    {
        changes++;
        updateActions.RemoveAll(updateRemove);
        for (int i = 0; i < updateAdd.Count; i++)
            if (!updateActions.Add(updateAdd[i])) Log.Error("AddUpdate: Duplicate action");
        updateAdd.Clear();
        updateRemove.Clear();
        updateEnum = -1;
    }

    public void Dispose()
    {
        changes++;
        updateActions.Clear();
        updateAdd.Clear();
        updateRemove.Clear();
        nextFrameCache.Clear();
        frameIntervalCache.Clear();
        updateEnum = -1;
    }

    /// <summary>A scheduler outside the runner (benchmarks, tools): ticked by its owner.</summary>
    internal static FrameScheduler CreateDetached(int maxPerFrame) => new(Phase.Update) { maxPerFrame = maxPerFrame };
}
