using System.Collections;
using Engine.Physics;

namespace Engine;

/// <summary>A piece of behaviour or data on a scene object. Override the life-cycle methods you need;
/// the engine calls only the ones a type overrides.</summary>
public abstract class Component : EngineObject
{
    SceneObject? owner;
    bool enabledSelf = true;

    internal bool awoken, started, live, startQueued;
    internal int sequence;          // creation order, breaks ties between equal execution orders
    internal readonly ComponentType type;

    protected Component() { type = ComponentType.Of(GetType()); }

    // The failure is built out of line, so that this getter (read on every transform access) stays small enough to inline.
    public SceneObject Object => owner ?? NotOnAnObject();

    [System.Diagnostics.CodeAnalysis.DoesNotReturn, System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    SceneObject NotOnAnObject() => throw new InvalidOperationException($"{GetType().Name} is not on a scene object");
    internal SceneObject? OwnerOrNull => owner;
    public Transform Transform => Object.Transform;
    public string Name => Object.Name;
    public string Tag => Object.Tag;
    public int ExecutionOrder => type.Order;

    /// <summary>Whether the component wants updates. A disabled component keeps its timed routines.</summary>
    public bool Enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value) return;
            enabledSelf = value;
            if (owner == null || IsDestroyPending && value) return;
            if (value) { if (awoken && owner.ActiveInHierarchy) Runtime.Current.CallEnable(this); }
            else if (live) Runtime.Current.CallDisable(this);
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy (and its enable notice has run).</summary>
    public bool IsActiveAndEnabled => live;

    internal void Attach(SceneObject o) { owner = o; }

    public bool CompareTag(string tag) => Object.Tag == tag;

    // ---- life cycle: override what you need ----

    /// <summary>Once, when the component comes into being on an active object, before any start.</summary>
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    /// <summary>Once, before the component's first fixed step or frame update.</summary>
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    // ---- physics notices ----

    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }

    // ---- lookups ----

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => Object.TryGetComponent(out component);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => Object.GetComponentInParent<T>(includeInactive);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponents<T>() where T : class => Object.GetComponents<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentsInChildren<T>(includeInactive);

    // ---- timed routines ----

    /// <summary>Starts a routine; its first step runs before this returns.</summary>
    public Routine StartRoutine(IEnumerator routine) => Runtime.Current.Routines.Start(this, routine, RoutineName.Of(routine));

    /// <summary>Starts a routine under a name that <see cref="StopRoutine(string)"/> can stop.</summary>
    public Routine StartRoutine(string name, IEnumerator routine) => Runtime.Current.Routines.Start(this, routine, name);

    /// <summary>Starts the routine returned by the named parameterless method of this component.</summary>
    public Routine? StartRoutine(string methodName)
    {
        var m = MethodCache.Find(GetType(), methodName, typeof(IEnumerator));
        if (m == null) { Log.Error($"{GetType().Name} has no routine '{methodName}'", this); return null; }
        return StartRoutine(methodName, (IEnumerator)m.Invoke(this, null)!);
    }

    public void StopRoutine(Routine? routine) { if (routine != null) Runtime.Current.Routines.Stop(routine); }

    /// <summary>Stops every running routine of this component started under that name.</summary>
    public void StopRoutine(string name) => Runtime.Current.Routines.StopByName(this, name);
    public void StopAllRoutines() => Runtime.Current.Routines.StopAll(this);
    public bool IsRoutineRunning(string name) => Runtime.Current.Routines.IsRunning(this, name);

    // ---- delayed calls by method name ----

    /// <summary>Calls the named parameterless method after <paramref name="delay"/> seconds of scaled time.
    /// Each call is independent: a later call does not cancel an earlier one.</summary>
    public void Invoke(string methodName, float delay) => Runtime.Current.Routines.Invoke(this, methodName, delay, -1);
    public void InvokeRepeating(string methodName, float delay, float rate) => Runtime.Current.Routines.Invoke(this, methodName, delay, rate);
    public void CancelInvoke(string methodName) => Runtime.Current.Routines.CancelInvoke(this, methodName);
    public void CancelInvoke() => Runtime.Current.Routines.CancelInvoke(this, null);
    public bool IsInvoking(string methodName) => Runtime.Current.Routines.IsInvoking(this, methodName);

    public override string ToString() => owner == null ? GetType().Name : $"{owner.Name} ({GetType().Name})";
}
