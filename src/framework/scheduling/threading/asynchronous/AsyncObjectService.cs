using System.Numerics;
using Engine;
using Ombrix.Threading.Asynchronous.Scheduler;

namespace Ombrix.Threading.Asynchronous;

/// <summary>Creates copies through the main-thread queue, so creation requests can come from any thread and be
/// cancelled while queued. Lock order: <c>_schedulerIdsLock</c> before the queue's locks; <c>_instancesLock</c>
/// is never held with another lock.</summary>
public class AsyncObjectService : IAsyncObjectService
{
    readonly Dictionary<Guid, EngineObject> instances = new();
    readonly object _instancesLock = new();
    readonly Dictionary<Guid, Guid> schedulerIds = new();
    readonly object _schedulerIdsLock = new();
    int sweepAt = InitialSweepSize;
    const int InitialSweepSize = 256;

    public Async<T> Instantiate<T>(T original, Transform? parent, bool worldPositionStays) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        return Enqueue(new Async<T>(() => ObjectCopies.Copy(original, parent, worldPositionStays)), parent);
    }

    public Async<T> Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        return Enqueue(new Async<T>(() => ObjectCopies.Copy(original, position, rotation, parent)), parent);
    }

    Async<T> Enqueue<T>(Async<T> async, Transform? parent) where T : EngineObject
    {
        EnqueueCreation(async.Id, () => Create(async, parent));
        return async;
    }

    /// <summary>The creation step, on the main thread.</summary>
    void Create<T>(Async<T> async, Transform? parent) where T : EngineObject
    {
        if (parent != null && (parent.Object.IsDestroyed || parent.Object.IsDestroyPending))
        {
            Debug.LogWarning("[AsyncScheduler] Parent was destroyed preventing instantiation (Parent.OnDestroy should have called Async.Destroy on children)");
            CancelCreation(async.Id);
            return;   // the task never finishes
        }
        async.Start();
        if (async.Result is { } made) Record(async.Id, made);
        lock (_schedulerIdsLock) schedulerIds.Remove(async.Id);
    }

    void Record(Guid id, EngineObject made)
    {
        lock (_instancesLock)
        {
            instances[id] = made;
            // Destroyed copies are let go now and then, so a long session does not keep every object it ever made.
            if (instances.Count < sweepAt) return;
            List<Guid>? dead = null;
            foreach (var (key, obj) in instances) if (obj.IsDestroyed) (dead ??= new()).Add(key);
            if (dead != null) foreach (var key in dead) instances.Remove(key);
            sweepAt = Math.Max(InitialSweepSize, instances.Count * 2);
        }
    }

    /// <summary>The object a finished creation made, while it lives.</summary>
    public bool TryGetInstance(Guid id, out EngineObject? obj)
    {
        lock (_instancesLock)
        {
            if (instances.TryGetValue(id, out obj) && !obj.IsDestroyed) return true;
            obj = null;
            return false;
        }
    }

    public virtual void EnqueueCreation(Guid id, Action creation)
    {
        // Posting and recording under one lock: a creation that runs before its id is recorded would leave a stale entry.
        lock (_schedulerIdsLock) schedulerIds[id] = MainSchedulerService.Instance.Run(creation);
    }

    public virtual bool CancelCreation(Guid id)
    {
        bool removed = false;
        lock (_schedulerIdsLock)
        {
            if (schedulerIds.Remove(id, out var queued))
            {
                var service = MainSchedulerService.Instance;
                removed = !service.IsDisposed && service.Cancel(queued);
            }
        }
        if (removed) Debug.Log(string.Format("[AsyncScheduler] Cancelled Instantiation of {0}", id));
        return removed;
    }
}
