namespace Ombrix.Core.EventHooks;

/// <summary>Watches one key in the global store.</summary>
public sealed class GlobalVariable_EventHooks : Variable_EventHooksBase
{
    public override IVariableStore Variables => GlobalVars.Instance;
}
