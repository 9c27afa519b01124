namespace Ombrix.Core;

/// <summary>Designer-callable setters of a key in the scene's store.</summary>
public sealed class SceneVariablesHelper : VariableStoreHelperBase
{
    public override IVariableStore Variables => SceneVars.Instance;
}
