namespace Ombrix.Threading;

/// <summary>A value read and written under its own lock, so other threads can poll it.</summary>
public sealed class AutoLock<T>
{
    readonly object lockObj = new();
    T value;

    public AutoLock(T initial) { value = initial; }

    public T Value
    {
        get { lock (lockObj) return value; }
        set { lock (lockObj) this.value = value; }
    }
}
