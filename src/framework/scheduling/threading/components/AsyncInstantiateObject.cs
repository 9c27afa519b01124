/*
 * Awake, Start and OnEnable each lead to Instantiate when their flag is set, and other code may
 * call it directly. It resolves the template, then copies it either through a task with a
 * continuation or directly on the calling thread. Both routes log a failure and end in
 * AfterInstantiate on success, which applies the resets, raises Instantiated and may destroy this
 * object.
 */
using System.Numerics;
using Engine;
using Ombrix.Threading.Tasks;

namespace Ombrix.Threading.Asynchronous;

/// <summary>Copies a template when the object wakes, starts or is enabled, through the main-thread queue unless
/// told otherwise, then resets chosen local values and announces the new object.</summary>
public sealed class AsyncInstantiateObject : Component
{
    [Serializable]
    public sealed class When
    {
        public bool awake;
        public bool start = true;
        public bool onEnable;
    }

    [Serializable]
    public sealed class Reset
    {
        public bool localPosition;
        public bool localRotation;
        public bool localScale;
    }

    public SceneObject? template;
    /// <summary>A template name, loaded from the game's resources when <see cref="template"/> is empty.</summary>
    public string resourcePath = "";
    /// <summary>
    /// The flags are independent: with start and onEnable both set, each callback makes its own
    /// copy.
    /// </summary>
    public When when = new();
    public Transform? spawnPoint;
    public Transform? parent;
    public bool worldPositionStays = true;
    public Reset reset = new();
    public bool destroySelf;
    public bool isAsync = true;
    public EventHook<SceneObject> Instantiated = new();

    SceneObject? loaded;   // the resource, loaded once

    protected override void Awake() { if (when.awake && Enabled) Instantiate(); }
    protected override void Start() { if (when.start) Instantiate(); }
    protected override void OnEnable() { if (when.onEnable) Instantiate(); }

    public void Instantiate()
    {
        var original = ResolveTemplate();
        if (original == null)
        {
            Log.Error("No template is specified to instantiate", this);
            return;
        }
        if (isAsync)
        {
            // The spawn point's position and rotation are read now, so moving it while the copy is
            // queued has no effect. With a spawn point, worldPositionStays is not used.
            var task = spawnPoint != null
                ? Async.Instantiate(original, spawnPoint.Position, spawnPoint.Rotation, parent)
                : Async.Instantiate(original, parent, worldPositionStays);
            // The typed parameter selects the ITask<SceneObject> overload, which gives access to
            // Result. A task that has already completed runs this at once.
            task.ContinueWith((ITask<SceneObject> t) =>
            {
                // The task keeps the exception instead of throwing it, so a failed copy shows up
                // only here.
                if (t.IsFaulted) { Log.Error($"Failed to Instantiate: {t.Exception?.Message}", this); return; }
                AfterInstantiate(t.Result);
            });
            return;
        }
        SceneObject made;
        try
        {
            made = spawnPoint != null
                ? SceneObject.Instantiate(original, spawnPoint.Position, spawnPoint.Rotation, parent)
                : ObjectCopies.Copy(original, parent, worldPositionStays);
        }
        catch (Exception e)
        {
            Log.Error($"Failed to Instantiate: {e.Message}", this);
            return;
        }
        AfterInstantiate(made);
    }

    SceneObject? ResolveTemplate()
    {
        if (template != null) return template;
        // A failed load leaves loaded null, so the next call tries the path again.
        if (loaded != null || string.IsNullOrEmpty(resourcePath)) return loaded;
        try { loaded = Templates.Prototype(resourcePath); }
        catch (Exception e) when (e is SceneLoadException or IOException)
        {
            Log.Error(string.Format("Failed to load resource: {0}", resourcePath), this);
        }
        return loaded;
    }

    void AfterInstantiate(SceneObject? made)
    {
        if (made == null) { Log.Error("Failed to Instantiate", this); return; }
        var t = made.Transform;
        // Local values are relative to the parent: under a parent at (5, 0, 0), a reset position
        // puts the copy at (5, 0, 0) in the world.
        if (reset.localPosition) t.LocalPosition = Vector3.Zero;
        if (reset.localRotation) t.LocalRotation = Quaternion.Identity;
        if (reset.localScale) t.LocalScale = Vector3.One;
        // Raised after the resets, so listeners see the final local values, and before this object
        // is destroyed.
        Instantiated.Invoke(made);
        if (!destroySelf || IsDestroyPending) return;
        // A copy parented under this object would be destroyed with it, so it is detached first,
        // keeping its place in the world.
        if (t.Parent != null && t.IsChildOf(Transform)) t.SetParent(null, worldPositionStays: true);
        SceneObject.Destroy(Object);
    }
}
