using Engine;

namespace Ombrix.Core.EventHooks;

/// <summary>One watched key of a variable bridge and the hooks it calls when the key is set.</summary>
[Serializable]
public sealed class VariableStoreEvent
{
    [Serializable]
    public sealed class BoolVar
    {
        public EventHook True = new();
        public EventHook False = new();
    }

    [Serializable]
    public sealed class StringVar
    {
        public string value = "";
        public EventHook True = new();
        public EventHook False = new();
    }

    public string key = "";
    public EventHook Changed = new();
    public BoolVar boolVar = new();
    public StringVar stringVar = new();

    /// <summary>The store subscribed to, so unsubscribing reaches the same store even after the scene's store changed.</summary>
    [NotData] public IVariableStore? variables;

    static bool HasTargets(EventHook hook) => hook.Calls.Count > 0 || hook.ListenerCount > 0;

    /// <summary>Calls the hooks that have targets with the key's current value.</summary>
    public void Evaluate()
    {
        if (variables == null) return;
        if (HasTargets(Changed)) Changed.Invoke();
        if (HasTargets(boolVar.True) || HasTargets(boolVar.False))
        {
            if (variables.Get(key, false)) boolVar.True.Invoke();
            else boolVar.False.Invoke();
        }
        if (HasTargets(stringVar.True) || HasTargets(stringVar.False))
        {
            if (string.Equals(variables.Get<string>(key, null), stringVar.value, StringComparison.Ordinal)) stringVar.True.Invoke();
            else stringVar.False.Invoke();
        }
    }
}
