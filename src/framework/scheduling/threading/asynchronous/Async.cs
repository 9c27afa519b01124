using System.Numerics;
using Engine;
using Ombrix.Threading.Asynchronous.Scheduler;
using Ombrix.Threading.Tasks;

namespace Ombrix.Threading.Asynchronous;

/// <summary>Work for the main thread from any thread: runs, destructions and creations go through the main-thread queue.</summary>
public static class Async
{
    /// <summary>Posts <paramref name="action"/>; it runs on the main thread in this frame or a later one.</summary>
    public static AsyncTask Run(Action action)
    {
        var task = new AsyncTask(action);
        MainSchedulerService.Instance.Run(task);
        return task;
    }

    public static AsyncTask Destroy(EngineObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return Run(() => SceneObject.Destroy(obj));
    }

    public static Async<T> Instantiate<T>(T original, Transform? parent = null, bool worldPositionStays = true) where T : EngineObject
        => AOS.Instance.Instantiate(original, parent, worldPositionStays);

    public static Async<T> Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : EngineObject
        => AOS.Instance.Instantiate(original, position, rotation, parent);
}
