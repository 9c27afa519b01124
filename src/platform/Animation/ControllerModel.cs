/*
 * Resolves the names in controller data to array indices and keeps the result as models that
 * playback reads. The constructor fills the parameter table first, then each layer's states, then
 * that layer's transitions, because each step looks names up in what the earlier ones built.
 * States pull in clips as they are met, and all layers share the one clip list. Bad entries are
 * logged through Problem and either dropped or replaced by a fallback such as index -1. The lists
 * are copied, so adding states or transitions later shows only once AnimatorController drops its
 * cached model and builds again.
 */
using System.Reflection;

namespace Engine.Animation;

/// <summary>A controller checked and turned into indices, shared by every animator that plays it.
/// Transitions and conditions that name unknown states or parameters are logged once and left out.</summary>
internal sealed class ControllerModel
{
    public readonly AnimatorController Source;
    /// <summary>
    /// A copy of the list but not of its elements: the AnimatorParameter objects are the same ones
    /// the controller holds. Positions here are the indices that conditions, speeds and blend trees
    /// store.
    /// </summary>
    public readonly AnimatorParameter[] Parameters;
    public readonly Dictionary<string, int> ParameterIndex = new(StringComparer.Ordinal);
    public readonly LayerModel[] Layers;
    /// <summary>Every clip any state plays, each once, in first-use order.</summary>
    public readonly List<ClipModel> Clips = new();

    /// <summary>
    /// Source must be set before anything can call Problem, which reads its name for the log text.
    /// </summary>
    ControllerModel(AnimatorController c)
    {
        Source = c;
        Parameters = c.parameters.ToArray();
        for (int i = 0; i < Parameters.Length; i++)
        {
            var name = Parameters[i].name;
            // A duplicate keeps its slot in Parameters, so later indices don't shift, but its name
            // leads to the first one. With "a", "b", "a", the name "a" gives 0 and slot 2 can't be
            // reached by name.
            if (!ParameterIndex.TryAdd(name, i)) Problem($"parameter '{name}' is listed twice; the first one counts");
        }
        var layers = new List<LayerModel>();
        for (int l = 0; l < c.layers.Count; l++) layers.Add(BuildLayer(c.layers[l], l));
        Layers = layers.ToArray();
    }

    public static ControllerModel Build(AnimatorController c) => new(c);

    void Problem(string message) => Log.Error($"Animator controller '{Source.Name}': {message}");

    /// <summary>
    /// Builds the states completely before the transitions, since a transition may lead to a state
    /// listed after its source.
    /// </summary>
    LayerModel BuildLayer(AnimatorLayerData data, int index)
    {
        var layer = new LayerModel { Name = data.name, Index = index, Weight = data.weight };
        var states = new List<StateModel>();
        foreach (var s in data.states)
        {
            if (string.IsNullOrEmpty(s.name)) { Problem($"layer '{data.name}' has a state without a name"); continue; }
            if (layer.StateIndex.ContainsKey(s.name)) { Problem($"layer '{data.name}' has two states named '{s.name}'; the first one counts"); continue; }
            // The index is the count of states accepted so far, not the position in the data.
            // Skipped entries leave no gap: if the second of three states has no name, the third
            // gets index 1, matching its place in States.
            layer.StateIndex[s.name] = states.Count;
            states.Add(BuildState(s, data.name, states.Count));
        }
        layer.States = states.ToArray();
        // Index 0 also stays in force when the named default state is unknown. In a layer without
        // states it points at nothing, so check States.Length before using it.
        layer.DefaultState = 0;
        if (!string.IsNullOrEmpty(data.defaultState))
        {
            if (layer.StateIndex.TryGetValue(data.defaultState, out int d)) layer.DefaultState = d;
            else Problem($"layer '{data.name}': default state '{data.defaultState}' does not exist");
        }

        var any = new List<TransitionModel>();
        // One list per source state, indexed like States. Transitions keep their data order within
        // each list, and any-state ones are held apart from them.
        var from = new List<TransitionModel>[states.Count];
        for (int i = 0; i < from.Length; i++) from[i] = new List<TransitionModel>();
        foreach (var t in data.transitions)
        {
            var m = BuildTransition(t, layer);
            if (m == null) continue;
            if (m.FromAny) any.Add(m); else from[m.From].Add(m);
        }
        layer.AnyStateTransitions = any.ToArray();
        for (int i = 0; i < states.Count; i++) states[i].Transitions = from[i].ToArray();
        return layer;
    }

    StateModel BuildState(AnimatorStateData s, string layerName, int index)
    {
        var state = new StateModel { Name = s.name, Tag = s.tag ?? "", Index = index, Speed = s.speed };
        // 0 is reserved for "no tag"; StableHash never returns it.
        state.TagHash = string.IsNullOrEmpty(state.Tag) ? 0 : StableHash(state.Tag);
        if (!string.IsNullOrEmpty(s.speedParameter))
        {
            state.SpeedParameter = FloatParameter(s.speedParameter, $"state '{s.name}' speed");
        }
        if (s.blendTree != null && s.blendTree.children.Count > 0)
        {
            // Sorting a copy leaves the order in the controller's data alone. List.Sort isn't
            // stable, so children with equal thresholds may end up in either order.
            var children = new List<BlendChild>(s.blendTree.children);
            children.Sort(static (a, b) => a.threshold.CompareTo(b.threshold));
            state.BlendParameter = FloatParameter(s.blendTree.parameter, $"state '{s.name}' blend tree");
            state.Motions = new MotionModel[children.Count];
            for (int i = 0; i < children.Count; i++)
                state.Motions[i] = new MotionModel(Clip(children[i].clip), children[i].threshold, children[i].timeScale);
        }
        else state.Motions = new[] { new MotionModel(Clip(s.clip), 0, 1) };

        var behaviours = new List<Type>();
        foreach (var name in s.behaviours)
        {
            var type = StateBehaviourTypes.Find(name);
            if (type == null) Problem($"state '{s.name}': no state behaviour type named '{name}'");
            else behaviours.Add(type);
        }
        state.BehaviourTypes = behaviours.ToArray();
        return state;
    }

    /// <summary>
    /// Accepts Int parameters as well as Float. On a missing name or another type it logs and
    /// returns -1, and the state is kept without that parameter, unlike a transition, which is
    /// dropped for a bad condition.
    /// </summary>
    int FloatParameter(string name, string where)
    {
        if (ParameterIndex.TryGetValue(name, out int p) && Parameters[p].type is AnimatorParameterType.Float or AnimatorParameterType.Int) return p;
        Problem($"{where}: '{name}' is not a float parameter");
        return -1;
    }

    /// <summary>
    /// Returns the existing model when the clip was met before, in any layer. Index is therefore
    /// the clip's position in Clips, which Animator relies on to pick the clip's row in
    /// curveTargets. A null clip stays null, and the motion is kept without one.
    /// </summary>
    ClipModel? Clip(AnimationClip? clip)
    {
        if (clip == null) return null;
        foreach (var c in Clips) if (c.Clip == clip) return c;
        var m = new ClipModel(clip, Clips.Count);
        Clips.Add(m);
        return m;
    }

    /// <summary>
    /// Returns null, after logging why, when the transition can't be used. One bad condition
    /// rejects it whole, because dropping just that condition would let it start more easily than
    /// the data says.
    /// </summary>
    TransitionModel? BuildTransition(AnimatorTransition t, LayerModel layer)
    {
        // The AnyState name is tested before the state table, so a state that is itself called
        // "AnyState" can't be the source of a transition. From stays -1 in this case.
        bool fromAny = t.from == AnimatorTransition.AnyState;
        string label = string.IsNullOrEmpty(t.name) ? $"{t.from} -> {t.to}" : t.name;
        int from = -1;
        if (!fromAny && !layer.StateIndex.TryGetValue(t.from, out from))
        {
            Problem($"layer '{layer.Name}': transition '{label}' starts from unknown state '{t.from}'");
            return null;
        }
        if (!layer.StateIndex.TryGetValue(t.to, out int to))
        {
            Problem($"layer '{layer.Name}': transition '{label}' leads to unknown state '{t.to}'");
            return null;
        }
        var conditions = new List<ConditionModel>();
        foreach (var c in t.conditions)
        {
            if (!ParameterIndex.TryGetValue(c.parameter, out int p))
            {
                Problem($"layer '{layer.Name}': transition '{label}' tests unknown parameter '{c.parameter}'; the transition is left out");
                return null;
            }
            var type = Parameters[p].type;
            // Equals and NotEqual fall to the last arm and take only Int parameters. Greater on an
            // Int passes, while Equals on a Float is refused.
            bool fits = c.mode switch
            {
                ConditionMode.If or ConditionMode.IfNot => type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger,
                ConditionMode.Greater or ConditionMode.Less => type is AnimatorParameterType.Float or AnimatorParameterType.Int,
                _ => type == AnimatorParameterType.Int,
            };
            if (!fits)
            {
                Problem($"layer '{layer.Name}': transition '{label}' tests {type} parameter '{c.parameter}' with {c.mode}; the transition is left out");
                return null;
            }
            conditions.Add(new ConditionModel(p, c.mode, c.threshold, type == AnimatorParameterType.Trigger));
        }
        // With nothing to wait for, such a transition would hold all the time.
        if (conditions.Count == 0 && !t.hasExitTime)
        {
            Problem($"layer '{layer.Name}': transition '{label}' has neither a condition nor an exit time; it is left out");
            return null;
        }
        // A negative duration becomes 0, which LayerPlayback.Progress treats as a finished blend.
        return new TransitionModel
        {
            Name = label, FromAny = fromAny, From = from, To = to, Conditions = conditions.ToArray(),
            HasExitTime = t.hasExitTime, ExitTime = t.exitTime, Duration = MathF.Max(0, t.duration),
            FixedDuration = t.fixedDuration, Offset = t.offset, CanTransitionToSelf = t.canTransitionToSelf,
        };
    }

    /// <summary>A hash that is the same on every run (string.GetHashCode is not).</summary>
    public static int StableHash(string s)
    {
        // FNV-1a taken over 16-bit chars instead of bytes. It depends on the multiplication
        // wrapping around, hence unchecked. A result of 0 is turned into 1 to keep 0 free for
        // states without a tag.
        unchecked
        {
            int h = (int)2166136261;
            foreach (char ch in s) h = (h ^ ch) * 16777619;
            return h == 0 ? 1 : h;
        }
    }
}

internal sealed class LayerModel
{
    public string Name = "";
    public int Index;
    /// <summary>
    /// The starting value only: each LayerPlayback copies it and can then change its own.
    /// </summary>
    public float Weight;
    public StateModel[] States = Array.Empty<StateModel>();
    public readonly Dictionary<string, int> StateIndex = new(StringComparer.Ordinal);
    public int DefaultState;
    public TransitionModel[] AnyStateTransitions = Array.Empty<TransitionModel>();
}

internal sealed class StateModel
{
    public string Name = "", Tag = "";
    public int TagHash, Index;
    public float Speed = 1;
    /// <summary>
    /// -1 when the state names no speed parameter or names an unusable one.
    /// </summary>
    public int SpeedParameter = -1;
    /// <summary>One motion for a plain state; the blend tree's children, sorted by threshold, otherwise.</summary>
    public MotionModel[] Motions = Array.Empty<MotionModel>();
    public int BlendParameter = -1;
    public TransitionModel[] Transitions = Array.Empty<TransitionModel>();
    public Type[] BehaviourTypes = Type.EmptyTypes;
    /// <summary>
    /// A tree whose parameter was rejected still counts while it has several children. With a
    /// single child and no parameter it is the same as a plain state.
    /// </summary>
    public bool IsBlendTree => BlendParameter >= 0 || Motions.Length > 1;
}

internal readonly record struct MotionModel(ClipModel? Clip, float Threshold, float TimeScale)
{
    public float Length => Clip?.Length ?? AnimationClip.EmptyClipLength;
}

/// <summary>A clip with its length and events fixed at build time.</summary>
internal sealed class ClipModel
{
    public readonly AnimationClip Clip;
    public readonly int Index;
    public readonly float Length;
    public readonly bool Loop;
    public readonly AnimationEvent[] Events;

    public ClipModel(AnimationClip clip, int index)
    {
        Clip = clip; Index = index; Length = clip.Length; Loop = clip.loop;
        // Sorted by time because Animator.FireBetween stops at the first event past its interval;
        // out of order, later entries would be missed. The sort works on a copy, leaving the
        // clip's own list as it was.
        Events = clip.events.ToArray();
        Array.Sort(Events, static (a, b) => a.time.CompareTo(b.time));
    }
}

/// <summary>
/// Parameter is an index into ControllerModel.Parameters, already checked to have a type that suits
/// Mode.
/// </summary>
internal readonly record struct ConditionModel(int Parameter, ConditionMode Mode, float Threshold, bool IsTrigger);

internal sealed class TransitionModel
{
    public string Name = "";
    public bool FromAny;
    /// <summary>
    /// Indices into the layer's States; From is -1 when FromAny is set.
    /// </summary>
    public int From, To;
    public ConditionModel[] Conditions = Array.Empty<ConditionModel>();
    public bool HasExitTime, FixedDuration, CanTransitionToSelf;
    public float ExitTime, Duration, Offset;
}

/// <summary>State behaviour types by short or full name.</summary>
internal static class StateBehaviourTypes
{
    static readonly Dictionary<string, Type?> cache = new(StringComparer.Ordinal);

    /// <summary>
    /// Returns the first concrete StateBehaviour type that matches, in assembly order, so a short
    /// name shared by two types is ambiguous and the full name is the surer choice. The lock covers
    /// the scan as well as the cache, as Dictionary can't take concurrent writes.
    /// </summary>
    public static Type? Find(string name)
    {
        lock (cache)
        {
            if (cache.TryGetValue(name, out var t)) return t;
            t = null;
            foreach (var a in AppDomain.CurrentDomain.GetAssemblies())
            {
                if (a.IsDynamic) continue;
                Type?[] types;
                // When some types of an assembly fail to load, the exception still carries the
                // others, with null in place of the failed ones; the loop below skips those nulls.
                try { types = a.GetTypes(); } catch (ReflectionTypeLoadException e) { types = e.Types; }
                foreach (var x in types)
                    if (x != null && !x.IsAbstract && typeof(StateBehaviour).IsAssignableFrom(x) && (x.Name == name || x.FullName == name)) { t = x; break; }
                if (t != null) break;
            }
            if (t != null) cache[name] = t;   // unknown names are looked up again: the assembly may load later
            return t;
        }
    }
}
