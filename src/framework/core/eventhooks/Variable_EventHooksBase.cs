using Engine;

namespace Ombrix.Core.EventHooks;

/// <summary>A bridge watching one key.</summary>
public abstract class Variable_EventHooksBase : VariableStore_EventHooksBase
{
    public VariableStoreEvent @var = new();

    /// <summary>Changing the key moves the subscription to the new key.</summary>
    [NotData]
    public string Key
    {
        get => @var.key;
        set
        {
            bool listening = @var.variables != null;
            if (listening) RemoveListener(@var);
            @var.key = value;
            if (listening) AddListener(@var);
        }
    }

    protected override void OnEnable() => AddListener(@var);
    protected override void OnDisable() => RemoveListener(@var);
}
