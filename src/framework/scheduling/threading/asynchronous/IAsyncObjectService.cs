using System.Numerics;
using Engine;

namespace Ombrix.Threading.Asynchronous;

/// <summary>Object creation for any thread: the copy is made on the main thread and handed back through the task.</summary>
public interface IAsyncObjectService
{
    Async<T> Instantiate<T>(T original, Transform? parent, bool worldPositionStays) where T : EngineObject;
    Async<T> Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent) where T : EngineObject;
    /// <summary>Cancels a creation that is still queued; false when it has run, was cancelled, or cannot be.</summary>
    bool CancelCreation(Guid id);
}
