namespace Ombrix.Threading;

/// <summary>A value read and written under its own lock, so other threads can poll it.</summary>
public sealed class AutoLock<T>
{
    readonly Lock lockObj;
    T value;

    public AutoLock(T initial) : this(initial, new Lock()) { }

    /// <summary>Guards the value with a lock shared with other values of the same owner (one lock per task, not three).</summary>
    public AutoLock(T initial, Lock sharedLock)
    {
        value = initial;
        lockObj = sharedLock;
    }

    public T Value
    {
        get { lock (lockObj) return value; }
        set { lock (lockObj) this.value = value; }
    }
}
