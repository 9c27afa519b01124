using Engine;

namespace Ombrix.Core.EventHooks;

/// <summary>Bridges from a variable store's change notices to event hooks: entries subscribe while the bridge is enabled.</summary>
public abstract class VariableStore_EventHooksBase : Component
{
    public abstract IVariableStore Variables { get; }

    /// <summary>Subscribes the entry to its key and evaluates it at once.</summary>
    public void AddListener(VariableStoreEvent evt)
    {
        ArgumentNullException.ThrowIfNull(evt);
        if (string.IsNullOrEmpty(evt.key)) { Log.Warning("A variable event has no key", this); return; }
        evt.variables = Variables;
        evt.variables.AddListener(evt.key, evt.Evaluate);
        evt.Evaluate();
    }

    public void RemoveListener(VariableStoreEvent evt)
    {
        ArgumentNullException.ThrowIfNull(evt);
        if (evt.variables == null || string.IsNullOrEmpty(evt.key)) return;
        evt.variables.RemoveListener(evt.key, evt.Evaluate);
        evt.variables = null;
    }
}
