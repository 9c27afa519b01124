namespace Ombrix.Core.EventHooks;

/// <summary>Watches several keys in the global store.</summary>
public sealed class GlobalVariables_EventHooks : Variables_EventHooksBase
{
    public override IVariableStore Variables => GlobalVars.Instance;
}
