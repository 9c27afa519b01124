namespace Ombrix.Threading;

/// <summary>A cancellable first-in-first-out queue for any thread. <typeparamref name="TPriority"/> takes no part
/// in the order. An entry's id carries its place in the order, so the entries live in a ring indexed by place and
/// no lookup map is kept: cancelling marks the place (O(1)) and the dead entry is skipped when it comes up.
/// One lock guards the ring, its cursors and the cancelled places. The queue lock and lookup lock of the first
/// design were always taken together by posting and taking, so a second lock only doubled what each post paid
/// (and what contended threads pass between them); with one, there is no order to get wrong.</summary>
public sealed class AsyncPriorityQueue<TItem, TPriority>
{
    /// <summary>Places cancelled while still queued; empty in the common case, so a dequeue costs no hashing.</summary>
    readonly HashSet<long> cancelled = new();
    TItem[] queue = new TItem[InitialCapacity];   // the ring; place p sits at p & (queue.Length - 1)
    long head;   // place of the oldest queued entry
    long tail;   // place the next entry gets
    readonly Lock queueLock = new();
    readonly long idPrefix = QueueIds.NewQueuePrefix();

    const int InitialCapacity = 64;   // a power of two, doubled when full

    public Guid Enqueue(TItem item)
    {
        long place;
        lock (queueLock)
        {
            if (tail - head == queue.Length) Grow();
            place = tail++;
            queue[place & (queue.Length - 1)] = item;
        }
        return QueueIds.Make(idPrefix, place);
    }

    void Grow()
    {
        var bigger = new TItem[queue.Length * 2];
        for (long p = head; p < tail; p++) bigger[p & (bigger.Length - 1)] = queue[p & (queue.Length - 1)];
        queue = bigger;
    }

    /// <summary>The oldest item that was not cancelled, or <paramref name="defaultValue"/> when there is none.</summary>
    public TItem DequeueOrDefault(TItem defaultValue)
    {
        lock (queueLock)
        {
            while (head < tail)
            {
                long place = head++;
                int slot = (int)(place & (queue.Length - 1));
                var item = queue[slot];
                queue[slot] = default!;   // the ring does not keep taken work alive
                if (cancelled.Count > 0 && cancelled.Remove(place)) continue;
                return item;
            }
            return defaultValue;
        }
    }

    /// <summary>Cancels a queued item; false when it was already taken or cancelled, or the id is not this queue's.</summary>
    public bool Remove(Guid id)
    {
        if (!QueueIds.TryGetPlace(id, idPrefix, out long place)) return false;
        lock (queueLock)
        {
            if (place < head || place >= tail || !cancelled.Add(place)) return false;
            queue[place & (queue.Length - 1)] = default!;   // let the cancelled work go now, as removing it from a map would
            return true;
        }
    }

    public void Clear()
    {
        lock (queueLock)
        {
            Array.Clear(queue);
            head = tail;
            cancelled.Clear();
        }
    }

    /// <summary>No ids queued; cancelled ids count until they are skipped.</summary>
    public bool IsEmpty { get { lock (queueLock) return head == tail; } }
}
