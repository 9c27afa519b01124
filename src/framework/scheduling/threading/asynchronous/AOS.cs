using Engine;
using Ombrix.Threading.Asynchronous.Scheduler;

namespace Ombrix.Threading.Asynchronous;

/// <summary>The object service, chosen on first use: deferred through the main-thread queue when the scene has a
/// <see cref="MainScheduler"/>, otherwise synchronous.</summary>
public static class AOS
{
    static IAsyncObjectService? _instance;
    static readonly object _instanceLock = new();
    static Runtime? owner;   // the choice holds for one engine runtime (one run of the game)

    public static IAsyncObjectService Instance
    {
        get
        {
            var rt = Runtime.Exists ? Runtime.Current : null;
            var s = Volatile.Read(ref _instance);
            if (s != null && ReferenceEquals(Volatile.Read(ref owner), rt)) return s;
            lock (_instanceLock)
            {
                if (_instance != null && ReferenceEquals(owner, rt)) return _instance;
                if (MainScheduler.IsLive) _instance = new AsyncObjectService();
                else
                {
                    Debug.LogWarning("MainScheduler is missing in scene. Reverting to synchronous behaviour");
                    _instance = new SyncObjectService();
                }
                owner = rt;
                return _instance;
            }
        }
    }

    /// <summary>Replaces the service (tools and tests); none means the next read chooses again.</summary>
    public static void Inject(IAsyncObjectService? service)
    {
        lock (_instanceLock)
        {
            _instance = service;
            owner = Runtime.Exists ? Runtime.Current : null;
        }
    }
}
