namespace Ombrix.Core.EventHooks;

/// <summary>Watches several keys in the scene's store.</summary>
public sealed class SceneVariables_EventHooks : Variables_EventHooksBase
{
    public override IVariableStore Variables => SceneVars.Instance;
}
