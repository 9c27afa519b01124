using System.Collections;
using Engine;

namespace Ombrix.Core;

/// <summary>Calls event hooks at its object's life-cycle points.</summary>
public sealed class LifeCycle_EventHooks : Component
{
    public EventHook Awaked = new();
    public EventHook Started = new();
    public EventHook LateStart = new();
    // Hides the engine's enabled flag by name only; it stays reachable as ((Component)x).Enabled.
    public new EventHook Enabled = new();
    public EventHook Disabled = new();
    public EventHook Destroyed = new();

    protected override void Awake() => Awaked.Invoke();

    protected override void Start()
    {
        Started.Invoke();
        StartRoutine(RaiseLateStart());
    }

    IEnumerator RaiseLateStart()
    {
        yield return null;
        LateStart.Invoke();
    }

    protected override void OnEnable() => Enabled.Invoke();
    protected override void OnDisable() => Disabled.Invoke();
    protected override void OnDestroy() => Destroyed.Invoke();
}
