using Engine;

namespace Ombrix.Core;

/// <summary>The variable store of one scene, on the "[SceneVariables]" object created on first use; it goes with its scene.</summary>
[DisallowMultiple]
public sealed class SceneVars : Component
{
    public const string ObjectName = "[SceneVariables]";

    [NotData] public VariableStore variables = new();

    static SceneVars? live;

    /// <summary>The store of the live component; the first use in a scene creates it.</summary>
    public static VariableStore Instance
    {
        get
        {
            if (live.IsAlive() && !live!.IsDestroyPending) return live.variables;
            live = new SceneObject(ObjectName).AddComponent<SceneVars>();
            return live.variables;
        }
    }

    protected override void Awake()
    {
        if (!live.IsAlive() || live!.IsDestroyPending) live = this;
    }

    protected override void OnDestroy()
    {
        if (live == this) live = null;
    }
}
