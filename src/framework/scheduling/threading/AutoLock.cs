namespace Ombrix.Threading;

/// <summary>A value read and written under its own lock, so other threads can poll it.</summary>
public sealed class AutoLock<T>
{
    // A plain object monitor rather than a separate lock instance: a lone AutoLock locks itself, so a value costs
    // one allocation, and an owner with several values shares the first one's root (one allocation less per task).
    readonly object lockObj;
    T value;

    public AutoLock(T initial)
    {
        value = initial;
        lockObj = this;
    }

    /// <summary>Guards the value with a lock shared with other values of the same owner (one lock per task, not three).</summary>
    public AutoLock(T initial, object sharedLock)
    {
        value = initial;
        lockObj = sharedLock ?? throw new ArgumentNullException(nameof(sharedLock));
    }

    /// <summary>The object the value is guarded by, for owners that guard more state with the same lock.</summary>
    public object SyncRoot => lockObj;

    public T Value
    {
        get { lock (lockObj) return value; }
        set { lock (lockObj) this.value = value; }
    }
}
