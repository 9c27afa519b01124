using Engine;
using Ombrix.Threading.Tasks;

namespace Ombrix.Scheduling;

/// <summary>One listener's call of a threaded proximity invocation, waiting in the main-thread queue: the callbacks
/// the listener had at the invocation, and what they are told. Only the queue holds it. A listener whose object has
/// been destroyed by the time the call comes up is not called but dropped, with the warning a walk would give.</summary>
internal sealed class ProximityCall(ThreadedProximityEvent owner, Transform listener, Action<ProximityEventArgs>[] callbacks, ProximityEventArgs args) : ITask
{
    Exception? exception;
    bool completed;

    public Exception? Exception => exception;
    public bool IsFaulted => exception != null;
    public bool IsCompleted => completed;

    public void Start()
    {
        try
        {
            if (listener.IsDestroyed) owner.ListenerGone(listener);
            else for (int i = 0; i < callbacks.Length; i++) callbacks[i](args);
        }
        catch (Exception e) { exception = e; }
        completed = true;
    }

    /// <summary>The queue attaches its fault report after running the call; nobody else sees the task.</summary>
    public ITask ContinueWith(Action<ITask> continuation)
    {
        ArgumentNullException.ThrowIfNull(continuation);
        if (!completed) throw new InvalidOperationException("A proximity call takes no continuations before it has run");
        continuation(this);
        return this;
    }
}
