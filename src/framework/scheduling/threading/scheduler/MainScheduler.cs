using Engine;

namespace Ombrix.Threading.Asynchronous.Scheduler;

/// <summary>Drives the main-thread queue once per frame. One per scene; a second one disables itself.</summary>
public sealed class MainScheduler : Component
{
    public const string ObjectName = "[MainScheduler]";

    public SchedulerSetting settings = new();
    public bool dontDestroyOnLoad = false;

    static MainScheduler? _instance;

    /// <summary>The live component, created on a new "[MainScheduler]" object when there is none.</summary>
    public static MainScheduler Instance
    {
        get
        {
            if (IsLive) return _instance!;
            return new SceneObject(ObjectName).AddComponent<MainScheduler>();
        }
    }

    /// <summary>A live MainScheduler exists (the object service then defers its work to the queue).</summary>
    public static bool IsLive => _instance.IsAlive() && !_instance!.IsDestroyPending;

    protected override void Awake()
    {
        if (IsLive && _instance != this)
        {
            Debug.LogError("Duplicate MainScheduler in scene", this);
            Enabled = false;
            return;
        }
        _instance = this;
        Debug.SetLogLevels(settings.logLevelDev, settings.logLevelRelease);
        if (MainSchedulerService.Instance.IsDisposed) MainSchedulerService.Inject(null);
        MainSchedulerService.Instance.Init(settings);
        if (dontDestroyOnLoad) SceneObject.DontDestroyOnLoad(Object);
    }

    protected override void Update() => MainSchedulerService.Instance.Update();

    protected override void OnDestroy()
    {
        if (_instance != this) return;
        _instance = null;
        MainSchedulerService.Instance.Dispose();
    }
}
