namespace Ombrix.Threading;

/// <summary>A list whose operations run under its lock.</summary>
public sealed class AsyncList<T>
{
    readonly List<T> data = new();
    readonly Lock dataLock = new();

    public void Add(T item) { lock (dataLock) data.Add(item); }
    public bool Remove(T item) { lock (dataLock) return data.Remove(item); }
    public int Count { get { lock (dataLock) return data.Count; } }
    public void Clear() { lock (dataLock) data.Clear(); }

    /// <summary>Calls <paramref name="action"/> for each item while holding the lock: the action must not take another lock.</summary>
    public void ForEach(Action<T> action)
    {
        lock (dataLock)
            for (int i = 0; i < data.Count; i++) action(data[i]);
    }
}
