namespace Ombrix.Core;

/// <summary>Designer-callable setters of a key in the global store.</summary>
public sealed class GlobalVariablesHelper : VariableStoreHelperBase
{
    public override IVariableStore Variables => GlobalVars.Instance;
}
