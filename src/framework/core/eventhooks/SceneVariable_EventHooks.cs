namespace Ombrix.Core.EventHooks;

/// <summary>Watches one key in the scene's store.</summary>
public sealed class SceneVariable_EventHooks : Variable_EventHooksBase
{
    public override IVariableStore Variables => SceneVars.Instance;
}
