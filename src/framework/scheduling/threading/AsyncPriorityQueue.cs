namespace Ombrix.Threading;

/// <summary>A cancellable first-in-first-out queue for any thread. <typeparamref name="TPriority"/> takes no part
/// in the order. Cancelling removes only the lookup entry (O(1)); the dead id is skipped when it comes up.
/// Lock order: <c>queueLock</c>, then <c>searchLock</c>.</summary>
public sealed class AsyncPriorityQueue<TItem, TPriority>
{
    readonly Dictionary<Guid, TItem> search = new();
    readonly Lock searchLock = new();
    readonly Queue<Guid> queue = new();
    readonly Lock queueLock = new();

    public Guid Enqueue(TItem item)
    {
        var id = QueueIds.Next();   // made before the lock: it takes no part in the order and keeps the lock short
        lock (queueLock)
        {
            lock (searchLock) search.Add(id, item);
            queue.Enqueue(id);
            return id;
        }
    }

    /// <summary>The oldest item that was not cancelled, or <paramref name="defaultValue"/> when there is none.</summary>
    public TItem DequeueOrDefault(TItem defaultValue)
    {
        lock (queueLock)
        {
            while (queue.Count > 0)
            {
                var id = queue.Dequeue();
                lock (searchLock)
                {
                    if (search.Remove(id, out var item)) return item;
                }
            }
            return defaultValue;
        }
    }

    /// <summary>Cancels a queued item; false when it was already taken or cancelled.</summary>
    public bool Remove(Guid id)
    {
        lock (searchLock) return search.Remove(id);
    }

    public void Clear()
    {
        lock (queueLock)
        {
            queue.Clear();
            lock (searchLock) search.Clear();
        }
    }

    /// <summary>No ids queued; cancelled ids count until they are skipped.</summary>
    public bool IsEmpty { get { lock (queueLock) return queue.Count == 0; } }
}
