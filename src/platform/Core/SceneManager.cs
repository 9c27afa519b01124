namespace Engine;

/// <summary>A background scene load. Progress stops at 0.9 while activation is held back;
/// <see cref="IsReadyToActivate"/> tells a loader that only activation is left.</summary>
public sealed class SceneLoadOperation
{
    internal SceneBuild? build;
    internal string target = "";
    internal string? path;
    internal Task<System.Text.Json.JsonDocument>? parse;     // the file read and parsed on the thread pool
    internal SceneBuildJob? job;                            // the roots built a few per frame

    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    /// <summary>True once the scene is built and waits only for <see cref="AllowSceneActivation"/>.</summary>
    public bool IsReadyToActivate { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;
    /// <summary>Set when the scene could not be built; the current scene stays.</summary>
    public string? Error { get; internal set; }
    public event Action<SceneLoadOperation>? Completed;
    internal void RaiseCompleted() => Completed?.Invoke(this);
}

/// <summary>Loads, switches and tears down scenes; keeps the objects that survive loads.</summary>
public sealed class SceneManager
{
    readonly Runtime runtime;
    readonly Scene persistent = new("DontDestroyOnLoad", null);
    readonly List<SceneLoadOperation> loads = new();
    string? pendingLoad;

    public Scene ActiveScene { get; private set; }
    public Scene PersistentScene => persistent;

    /// <summary>Objects a background load builds per frame when nothing else is said: a level of a few hundred
    /// objects is built in a handful of frames, each taking a few milliseconds.</summary>
    public const int DefaultObjectsPerFrame = 64;

    /// <summary>How much a background load builds each frame. The default counts objects only, so the same load
    /// lands on the same frames every run; the window's free-running frame adds a time limit.</summary>
    public SceneBuildBudget BackgroundBudget { get; set; } = new(DefaultObjectsPerFrame);

    /// <summary>Background loads read and parse their file on the thread pool, and make the sounds and shapes it names
    /// there. Off by default: the frame on which a worker finishes differs between runs, and headless runs and replays
    /// must not.</summary>
    public bool ParseOnWorkerThread { get; set; }

    /// <summary>Fired after the old scene is torn down and before the new scene's creation notices.
    /// Handlers may unsubscribe themselves while it fires.</summary>
    public event Action<Scene, Scene>? ActiveSceneChanged;
    public event Action<Scene>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;

    internal SceneManager(Runtime r)
    {
        runtime = r;
        ActiveScene = new Scene("Untitled", null);
    }

    public IEnumerable<Scene> LoadedScenes { get { yield return ActiveScene; yield return persistent; } }

    internal void AddNewObject(SceneObject o)
    {
        o.Scene = ActiveScene;
        ActiveScene.AddRoot(o);
        o.activeInHierarchy = false;
        if (ActiveScene == sealedScene) return;   // made during a runaway teardown: never brought to life
        runtime.Activation.ActivateNewTree(o);
    }

    internal void MakePersistent(SceneObject root)
    {
        if (root.Scene == persistent) return;
        root.Scene?.RemoveRoot(root);
        root.MoveToScene(persistent);
        persistent.AddRoot(root);
    }

    // ---- loading ----

    /// <summary>Switches to a scene at the end of this frame (by name from the content folder, or a file path).</summary>
    public void LoadScene(string nameOrPath) => pendingLoad = nameOrPath;

    /// <summary>Builds and switches to a scene at once. Throws <see cref="SceneLoadException"/> for a bad scene,
    /// leaving the current scene as it was. Call it between frames, not from a component's update.</summary>
    public Scene LoadSceneNow(string nameOrPath)
    {
        var build = SceneLibrary.Build(nameOrPath);
        return Switch(build);
    }

    /// <summary>Starts a background load: the scene is built over the next frames and switched to once allowed.</summary>
    public SceneLoadOperation LoadSceneAsync(string nameOrPath)
    {
        var op = new SceneLoadOperation { target = nameOrPath };
        loads.Add(op);
        return op;
    }

    /// <summary>One frame of a background build: the file is found and parsed, then its roots are built within
    /// <see cref="BackgroundBudget"/>. True once the build is complete.</summary>
    bool AdvanceBuild(SceneLoadOperation op)
    {
        if (op.job == null)
        {
            if (op.parse == null)
            {
                if (SceneLibrary.TryCodeScene(op.target, out var code)) { op.build = code; return true; }
                op.path = SceneLibrary.ScenePathOrFail(op.target);
                if (ParseOnWorkerThread)
                {
                    var path = op.path;
                    op.parse = Task.Run(() =>
                    {
                        var doc = SceneReader.Parse(path);
                        AssetWarmer.Warm(doc);
                        return doc;
                    });
                    return false;
                }
                op.job = SceneBuildJob.Start(op.path, SceneReader.Parse(op.path));
            }
            else
            {
                if (!op.parse.IsCompleted) return false;
                var parse = op.parse;
                op.parse = null;
                if (parse.Exception?.InnerException is SceneLoadException failed) throw failed;
                if (parse.Exception != null) throw new SceneLoadException(op.path!, $"cannot be read: {parse.Exception.InnerException?.Message}");
                op.job = SceneBuildJob.Start(op.path!, parse.Result);
            }
        }
        bool done = op.job.Step(BackgroundBudget);
        op.Progress = 0.9f * op.job.Fraction;
        if (!done) return false;
        op.build = new SceneBuild(SceneLibrary.SceneNameOf(op.path!), op.path, op.job.Roots);
        op.job.Dispose();
        op.job = null;
        return true;
    }

    /// <summary>Switches to an empty scene.</summary>
    public Scene NewScene(string name = "Untitled") => Switch(new SceneBuild(name, null, new List<SceneObject>()));

    internal void EndOfFrame()
    {
        for (int i = 0; i < loads.Count; i++)
        {
            var op = loads[i];
            if (op.build == null && op.Error == null)
            {
                try
                {
                    if (!AdvanceBuild(op)) continue;
                    op.Progress = 0.9f;
                    op.IsReadyToActivate = true;
                }
                catch (SceneLoadException e)
                {
                    op.job?.Dispose();
                    op.job = null;
                    op.Error = e.Message;
                    Log.Error(e.Message);
                    op.Progress = 0;
                    op.IsDone = true;
                    loads.RemoveAt(i--);
                    op.RaiseCompleted();
                }
                continue; // activation comes one frame later at the earliest, as progress is observed
            }
            if (op.build != null && op.AllowSceneActivation)
            {
                loads.RemoveAt(i--);
                Switch(op.build);
                op.Progress = 1f;
                op.IsDone = true;
                op.RaiseCompleted();
            }
        }
        if (pendingLoad != null)
        {
            var name = pendingLoad;
            pendingLoad = null;
            try { LoadSceneNow(name); }
            catch (SceneLoadException e) { Log.Error(e.Message); }
        }
    }

    Scene Switch(SceneBuild build)
    {
        var old = ActiveScene;
        TearDown(old);
        SceneUnloaded?.Invoke(old);
        var scene = new Scene(build.Name, build.Path);
        ActiveScene = scene;
        var handlers = ActiveSceneChanged;
        handlers?.Invoke(old, scene);
        foreach (var root in build.Roots)
        {
            root.MoveToScene(scene);
            scene.AddRoot(root);
        }
        foreach (var root in build.Roots) SceneObjectLimbo.Release(root);
        runtime.Activation.ActivateNewTrees(build.Roots);
        if (build.Builder != null)
        {
            try { build.Builder(); }
            catch (Exception e) { Runtime.ReportException(e, null); }
        }
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    /// <summary>Rounds of teardown for objects made by the teardown itself. Past the last one, objects still being
    /// made are not brought to life at all (no creation, enable or destroy notices), which ends any chain.</summary>
    const int TearDownRounds = 8;
    Scene? sealedScene;

    /// <summary>Every object is disabled, then every object is destroyed. Objects made meanwhile (an OnDisable or
    /// OnDestroy that spawns an effect) belong to the scene being torn down and go with it: left alone they would
    /// live on, updating, in every later scene.</summary>
    void TearDown(Scene scene)
    {
        for (int round = 0; scene.roots.Count > 0; round++)
        {
            if (round == TearDownRounds)
            {
                Log.Error($"Scene '{scene.Name}': its objects kept making new ones while it was torn down");
                sealedScene = scene;
            }
            var roots = scene.roots.ToArray();
            foreach (var r in roots) if (r.activeInHierarchy) runtime.Activation.Set(r, false);
            foreach (var r in roots) SceneObject.DestroyImmediate(r);
            // Destroyed roots have left the list: what is in it now was made during this round.
            scene.roots.RemoveAll(static r => r.IsDestroyed);
        }
        if (sealedScene == scene) sealedScene = null;
        scene.IsLoaded = false;
    }

    internal void UnloadAll()
    {
        TearDown(ActiveScene);
        TearDown(persistent);
    }

    // ---- lookups ----

    public SceneObject? FindObject(string name)
    {
        foreach (var s in LoadedScenes)
            foreach (var r in s.roots)
            {
                var f = FindIn(r, name);
                if (f != null) return f;
            }
        return null;
    }

    static SceneObject? FindIn(SceneObject o, string name)
    {
        if (!o.activeInHierarchy || o.IsDestroyed) return null;
        if (o.Name == name) return o;
        foreach (var c in o.Transform.children)
        {
            var f = FindIn(c.Object, name);
            if (f != null) return f;
        }
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        var all = FindAllWithTag(tag);
        return all.Length > 0 ? all[0] : null;
    }

    public SceneObject[] FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var s in LoadedScenes)
            foreach (var r in s.roots) CollectTag(r, tag, list);
        return list.ToArray();
    }

    static void CollectTag(SceneObject o, string tag, List<SceneObject> list)
    {
        if (!o.activeInHierarchy || o.IsDestroyed) return;
        if (o.Tag == tag) list.Add(o);
        foreach (var c in o.Transform.children) CollectTag(c.Object, tag, list);
    }

    public T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var s in LoadedScenes)
            foreach (var r in s.roots)
            {
                var c = r.GetComponentInChildren<T>(includeInactive);
                if (c != null) return c;
            }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var s in LoadedScenes)
            foreach (var r in s.roots) r.GetComponentsInChildren(includeInactive, list);
        return list.ToArray();
    }
}
