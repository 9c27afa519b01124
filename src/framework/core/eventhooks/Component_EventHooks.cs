using Engine;

namespace Ombrix.Core.EventHooks;

/// <summary>Base of the bridges from one component's events to designer event hooks: finds its source when enabled
/// and subscribes, unsubscribes when disabled.</summary>
public abstract class Component_EventHooks<T> : Component where T : class
{
    [NotData] public T? source;

    /// <summary>The component whose events this bridge turns into hooks; none leaves the bridge idle.</summary>
    protected virtual T? FindSource() => GetComponent<T>();

    protected abstract void Subscribe(T source);
    protected abstract void Unsubscribe(T source);

    protected override void OnEnable()
    {
        source = FindSource();
        if (source != null) Subscribe(source);
    }

    protected override void OnDisable()
    {
        if (source != null) Unsubscribe(source);
    }
}
