/*
 * Engine callbacks raise the matching C# events, and AddListener and RemoveListener pick one of
 * those events by its LifeCycle value. SceneObjectExtensions adds the component on demand, often
 * long after the object was created, so a listener can come too late for a notice. For creation
 * and the enabled state, AddListener makes up for that by calling the new listener itself, with
 * isAwake telling whether creation has been reported yet.
 */
using System.Collections;
using Engine;

namespace Ombrix.Core;

/// <summary>Reports its object's creation, start, the frame after start, enabling, disabling and destruction.</summary>
public sealed class LifeCycleEvents : Component
{
    public event EventHandler? Awaked;
    public event EventHandler? Started;
    public event EventHandler? LateStart;
    // Hides the engine's enabled flag by name only; it stays reachable as ((Component)x).Enabled.
    public new event EventHandler? Enabled;
    public event EventHandler? Disabled;
    public event EventHandler? Destroyed;

    [NotData] public bool isAwake;

    protected override void Awake()
    {
        // Set before the event is raised, so a listener added from inside an Awaked handler is
        // called at once by AddListener; the raise already under way would not reach it.
        isAwake = true;
        Awaked?.Invoke(this, EventArgs.Empty);
    }

    protected override void Start()
    {
        Started?.Invoke(this, EventArgs.Empty);
        StartRoutine(RaiseLateStart());
    }

    IEnumerator RaiseLateStart()
    {
        // The wait is a routine, so deactivating the object before the next frame stops it and
        // LateStart is not raised.
        yield return null;
        LateStart?.Invoke(this, EventArgs.Empty);
    }

    protected override void OnEnable() => Enabled?.Invoke(this, EventArgs.Empty);
    protected override void OnDisable() => Disabled?.Invoke(this, EventArgs.Empty);
    protected override void OnDestroy() => Destroyed?.Invoke(this, EventArgs.Empty);

    /// <summary>Subscribes to one notice. Creation, and the current enabled or disabled state, are reported at once
    /// to a late listener; start, late start and destruction only when they happen.</summary>
    public void AddListener(LifeCycle lifecycle, EventHandler action)
    {
        ArgumentNullException.ThrowIfNull(action);
        switch (lifecycle)
        {
            case LifeCycle.Awake:
                Awaked += action;
                if (isAwake) action(this, EventArgs.Empty);
                break;
            case LifeCycle.Start: Started += action; break;
            case LifeCycle.LateStart: LateStart += action; break;
            case LifeCycle.OnEnable:
                Enabled += action;
                // Before Awake nothing is replayed, as the coming enable notice will reach the
                // listener just added.
                if (isAwake && IsActiveAndEnabled) action(this, EventArgs.Empty);
                break;
            case LifeCycle.OnDisable:
                Disabled += action;
                // An object that has not yet been created is not active either; without the
                // isAwake test its listener would hear of a disabling that never took place.
                if (isAwake && !IsActiveAndEnabled) action(this, EventArgs.Empty);
                break;
            case LifeCycle.OnDestroy: Destroyed += action; break;
            default: throw new NotImplementedException($"Life-cycle notice {lifecycle} is not implemented");
        }
    }

    /// <summary>
    /// Taking off a handler that was not added does nothing. Handlers added through
    /// HandleLifeCycleEvent are wrapped in a lambda, so passing the caller's own action cannot take
    /// them off here.
    /// </summary>
    public void RemoveListener(LifeCycle lifecycle, EventHandler action)
    {
        switch (lifecycle)
        {
            case LifeCycle.Awake: Awaked -= action; break;
            case LifeCycle.Start: Started -= action; break;
            case LifeCycle.LateStart: LateStart -= action; break;
            case LifeCycle.OnEnable: Enabled -= action; break;
            case LifeCycle.OnDisable: Disabled -= action; break;
            case LifeCycle.OnDestroy: Destroyed -= action; break;
            default: throw new NotImplementedException($"Life-cycle notice {lifecycle} is not implemented");
        }
    }
}
