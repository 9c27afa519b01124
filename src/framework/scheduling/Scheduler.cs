using Engine;

namespace Ombrix.Scheduling;

/// <summary>The per-scene runner on the hidden "[Scheduler]" object. Framework services hook their
/// per-frame, after-frame, fixed-step and teardown work here instead of each being a component.
/// Main thread only.</summary>
public sealed class Scheduler : Component
{
    public const string ObjectName = "[Scheduler]";

    static readonly ActionSet updateActions = new();
    static readonly ActionSet lateUpdateActions = new();
    static readonly ActionSet fixedUpdateActions = new();
    static readonly ActionSet destroyActions = new();
    static Scheduler? instance;
    static bool isDisposed;

    // The runner's state belongs to one engine runtime; a new runtime (a test, a restart) starts clean
    // instead of inheriting a disposed flag that only the old runtime's scene change could clear.
    static Runtime? owner;

    /// <summary>False from the runner's destruction at scene teardown until the next active scene.</summary>
    public static bool IsActive
    {
        get
        {
            SyncWithRuntime();
            return !isDisposed;
        }
    }

    public static void RunOnUpdate(Action action) { Init(); updateActions.Add(action); }
    public static void RunOnLateUpdate(Action action) { Init(); lateUpdateActions.Add(action); }
    public static void RunOnFixedUpdate(Action action) { Init(); fixedUpdateActions.Add(action); }
    public static void RunOnDestroy(Action action) { Init(); destroyActions.Add(action); }

    /// <summary>Creates the runner in the current scene when there is none. Fails while the scene is being torn down.</summary>
    public static void Init()
    {
        SyncWithRuntime();
        if (isDisposed) throw new ObjectDisposedException(nameof(Scheduler), "Cannot be used during scene destruction");
        if (instance.IsAlive() && !instance!.IsDestroyPending) return;
        var obj = new SceneObject(ObjectName) { HideInHierarchy = true };
        instance = obj.AddComponent<Scheduler>();
    }

    static void SyncWithRuntime()
    {
        var rt = Runtime.Exists ? Runtime.Current : null;
        if (ReferenceEquals(rt, owner)) return;
        owner = rt;
        ClearLists();
        instance = null;
        isDisposed = false;
        FrameScheduler.ForgetPhaseInstances();
    }

    static void ClearLists()
    {
        updateActions.Clear();
        lateUpdateActions.Clear();
        fixedUpdateActions.Clear();
        destroyActions.Clear();
    }

    // ---- the passes ----

    protected override void Update() => RunPass(updateActions);
    protected override void LateUpdate() => RunPass(lateUpdateActions);
    protected override void FixedUpdate() => RunPass(fixedUpdateActions);

    /// <summary>Walks the actions present when the pass began: an action added during the pass (a phase scheduler
    /// created from inside a callback) first runs on the next pass. An exception ends the pass; the engine logs it.</summary>
    static void RunPass(ActionSet actions)
    {
        int n = actions.Count;
        for (int i = 0; i < n && i < actions.Count; i++) actions[i]();
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        // Every destroy action runs even when an earlier one fails: a half-run teardown would leave
        // services undisposed and the runner state pointing at a dead component.
        int n = destroyActions.Count;
        for (int i = 0; i < n && i < destroyActions.Count; i++)
        {
            try { destroyActions[i](); }
            catch (Exception e) { Log.Error($"Scheduler destroy action failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}", this); }
        }
        // All four lists are emptied: after-frame and fixed-step entries of the torn-down scene's services
        // would otherwise keep running (and piling up) in every later scene.
        ClearLists();
        instance = null;
        isDisposed = true;
        if (Runtime.Exists) Runtime.Current.Scenes.ActiveSceneChanged += OnActiveSceneChanged;
    }

    static void OnActiveSceneChanged(Scene oldScene, Scene newScene)
    {
        isDisposed = false;
        if (Runtime.Exists) Runtime.Current.Scenes.ActiveSceneChanged -= OnActiveSceneChanged;
    }

    // ---- for tests and tools ----

    internal static int UpdateActionCount => updateActions.Count;
    internal static int LateUpdateActionCount => lateUpdateActions.Count;
    internal static int FixedUpdateActionCount => fixedUpdateActions.Count;
    internal static Scheduler? LiveInstance => instance;
}
