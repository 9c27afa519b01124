/*
 * Forwards an object to the queued destruction, or logs an error and queues nothing when given
 * null.
 */
using Engine;

namespace Ombrix.Threading.Asynchronous;

/// <summary>Designer-callable destruction through the main-thread queue.</summary>
public sealed class AsyncHelper : Component
{
    public void Destroy(SceneObject? obj)
    {
        if (obj == null) { Log.Error("Cannot destroy a null object", this); return; }
        Async.Destroy(obj);
    }
}
