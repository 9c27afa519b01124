namespace Engine.Animation;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }

public sealed class AnimatorParameter
{
    public string name = "";
    public AnimatorParameterType type;
    public float defaultFloat;
    public int defaultInt;
    public bool defaultBool;
}

public enum ConditionMode
{
    /// <summary>A bool is true, or a trigger is set.</summary>
    If,
    /// <summary>A bool is false.</summary>
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

public sealed class TransitionCondition
{
    public string parameter = "";
    public ConditionMode mode;
    public float threshold;
}

/// <summary>A change from one state (or from any state) to another when every condition holds and, with
/// <see cref="hasExitTime"/>, once the source state reaches <see cref="exitTime"/> (normalised).</summary>
public sealed class AnimatorTransition
{
    /// <summary>Shown by the transition queries; "From -> To" when empty ("AnyState -> To" for any-state ones).</summary>
    public string name = "";
    /// <summary>A state name, or "AnyState".</summary>
    public string from = "";
    public string to = "";
    public List<TransitionCondition> conditions = new();
    public bool hasExitTime;
    /// <summary>Normalised time of the source state. Below 1 it is checked on every loop; from 1 up, once.</summary>
    public float exitTime = 1f;
    /// <summary>Blend length: seconds, or a fraction of the source state's length when not fixed.</summary>
    public float duration = 0.1f;
    public bool fixedDuration = true;
    /// <summary>Normalised time the destination state starts at.</summary>
    public float offset;
    /// <summary>Any-state transitions only: may restart the state that is already playing or coming.</summary>
    public bool canTransitionToSelf;

    public const string AnyState = "AnyState";
}

/// <summary>One child of a 1D blend tree: a clip that plays fully at <see cref="threshold"/>.</summary>
public sealed class BlendChild
{
    public float threshold;
    public AnimationClip? clip;
    /// <summary>Relative playback speed of this child.</summary>
    public float timeScale = 1f;
}

/// <summary>Blends clips by one float parameter (run speed): the two children around the value share the weight.</summary>
public sealed class BlendTree1D
{
    public string parameter = "";
    public List<BlendChild> children = new();
}

public sealed class AnimatorStateData
{
    public string name = "";
    public string tag = "";
    public AnimationClip? clip;
    /// <summary>Used instead of <see cref="clip"/> when set.</summary>
    public BlendTree1D? blendTree;
    public float speed = 1f;
    /// <summary>A float parameter that multiplies the speed; empty for none.</summary>
    public string speedParameter = "";
    /// <summary>Type names of <see cref="StateBehaviour"/>s created for this state on each animator.</summary>
    public List<string> behaviours = new();
}

public sealed class AnimatorLayerData
{
    public string name = "Base Layer";
    /// <summary>How much this layer overrides the layers below it (the first layer always counts fully).</summary>
    public float weight = 1f;
    /// <summary>The state entered at start; the first state when empty.</summary>
    public string defaultState = "";
    public List<AnimatorStateData> states = new();
    public List<AnimatorTransition> transitions = new();
}

/// <summary>The state machine an animator plays: parameters and layers of states and transitions.
/// A data file in content/assets, loaded by name; clips are named and loaded with it.</summary>
public sealed class AnimatorController : Asset
{
    public List<AnimatorParameter> parameters = new();
    public List<AnimatorLayerData> layers = new();

    ControllerModel? model;

    public string Name => string.IsNullOrEmpty(AssetName) ? "(unnamed controller)" : AssetName;

    /// <summary>The checked, indexed form, built on first use (problems are logged then, once).</summary>
    internal ControllerModel Model => model ??= ControllerModel.Build(this);

    /// <summary>Forget the built form after editing the data in code.</summary>
    public void Invalidate() => model = null;

    // ---- building in code ----

    public AnimatorParameter AddParameter(string name, AnimatorParameterType type)
    {
        var p = new AnimatorParameter { name = name, type = type };
        parameters.Add(p);
        model = null;
        return p;
    }

    public AnimatorLayerData AddLayer(string name, float weight = 1f)
    {
        var l = new AnimatorLayerData { name = name, weight = weight };
        layers.Add(l);
        model = null;
        return l;
    }
}

public static class AnimatorLayerDataExtensions
{
    public static AnimatorStateData AddState(this AnimatorLayerData layer, string name, AnimationClip? clip = null, string tag = "")
    {
        var s = new AnimatorStateData { name = name, clip = clip, tag = tag };
        layer.states.Add(s);
        return s;
    }

    public static AnimatorTransition AddTransition(this AnimatorLayerData layer, string from, string to, float duration = 0f)
    {
        var t = new AnimatorTransition { from = from, to = to, duration = duration };
        layer.transitions.Add(t);
        return t;
    }

    public static AnimatorTransition When(this AnimatorTransition t, string parameter, ConditionMode mode, float threshold = 0)
    {
        t.conditions.Add(new TransitionCondition { parameter = parameter, mode = mode, threshold = threshold });
        return t;
    }

    public static AnimatorTransition AtExitTime(this AnimatorTransition t, float exitTime)
    {
        t.hasExitTime = true;
        t.exitTime = exitTime;
        return t;
    }
}
