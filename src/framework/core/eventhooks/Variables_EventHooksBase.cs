/*
 * Hands each entry to AddListener on enabling, so its hooks can run at once, and to RemoveListener
 * on disabling.
 */
using Engine;

namespace Ombrix.Core.EventHooks;

/// <summary>A bridge watching several keys.</summary>
public abstract class Variables_EventHooksBase : VariableStore_EventHooksBase
{
    public VariableStoreEvent[] events = Array.Empty<VariableStoreEvent>();

    protected override void OnEnable() { foreach (var e in events) AddListener(e); }
    protected override void OnDisable() { foreach (var e in events) RemoveListener(e); }
}
