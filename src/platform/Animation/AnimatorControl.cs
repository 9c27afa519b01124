namespace Engine.Animation;

// Parameters, playing states by name and the state queries.
public sealed partial class Animator
{
    // ---- parameters ----

    int Parameter(string name, AnimatorParameterType type)
    {
        if (!Ready()) return -1;
        if (!model!.ParameterIndex.TryGetValue(name, out int p))
        {
            Log.Error($"Animator on '{Object.Name}': parameter '{name}' does not exist in '{model.Source.Name}'", this);
            return -1;
        }
        var actual = model.Parameters[p].type;
        if (actual != type)
        {
            Log.Error($"Animator on '{Object.Name}': parameter '{name}' is a {actual}, not a {type}", this);
            return -1;
        }
        return p;
    }

    public bool HasParameter(string name) => Ready() && model!.ParameterIndex.ContainsKey(name);

    public void SetBool(string name, bool value) { int p = Parameter(name, AnimatorParameterType.Bool); if (p >= 0) bools[p] = value; }
    public bool GetBool(string name) { int p = Parameter(name, AnimatorParameterType.Bool); return p >= 0 && bools[p]; }

    public void SetFloat(string name, float value)
    {
        int p = Parameter(name, AnimatorParameterType.Float);
        if (p >= 0 && float.IsFinite(value)) floats[p] = value;
    }
    public float GetFloat(string name) { int p = Parameter(name, AnimatorParameterType.Float); return p >= 0 ? floats[p] : 0; }

    public void SetInteger(string name, int value) { int p = Parameter(name, AnimatorParameterType.Int); if (p >= 0) ints[p] = value; }
    public int GetInteger(string name) { int p = Parameter(name, AnimatorParameterType.Int); return p >= 0 ? ints[p] : 0; }

    /// <summary>Sets a trigger: it stays set until a transition that tests it fires (or it is reset).</summary>
    public void SetTrigger(string name) { int p = Parameter(name, AnimatorParameterType.Trigger); if (p >= 0) bools[p] = true; }
    public void ResetTrigger(string name) { int p = Parameter(name, AnimatorParameterType.Trigger); if (p >= 0) bools[p] = false; }
    public bool IsTriggerSet(string name) { int p = Parameter(name, AnimatorParameterType.Trigger); return p >= 0 && bools[p]; }

    // ---- layers ----

    public int LayerCount => Ready() ? layers.Length : 0;

    public int GetLayerIndex(string name)
    {
        if (!Ready()) return -1;
        for (int i = 0; i < layers.Length; i++) if (layers[i].Model.Name == name) return i;
        Log.Error($"Animator on '{Object.Name}': layer '{name}' does not exist", this);
        return -1;
    }

    public string GetLayerName(int layer) => Layer(layer) is { } l ? l.Model.Name : "";
    public float GetLayerWeight(int layer) => Layer(layer)?.Weight ?? 0;
    public void SetLayerWeight(int layer, float weight) { if (Layer(layer) is { } l) l.Weight = Math.Clamp(weight, 0, 1); }

    LayerPlayback? Layer(int index)
    {
        if (!Ready()) return null;
        if (index >= 0 && index < layers.Length) return layers[index];
        Log.Error($"Animator on '{Object.Name}': there is no layer {index} (it has {layers.Length})", this);
        return null;
    }

    public bool HasState(int layer, string stateName) => Layer(layer) is { } l && l.Model.StateIndex.ContainsKey(stateName);

    /// <summary>The layer (the given one, or with -1 the first that has the state) and the state's index; logs when there is none.</summary>
    bool FindState(string stateName, ref int layer, out int state)
    {
        state = -1;
        if (!Ready()) return false;
        if (layer < 0)
        {
            for (int i = 0; i < layers.Length; i++)
                if (layers[i].Model.StateIndex.TryGetValue(stateName, out state)) { layer = i; return true; }
            Log.Error($"Animator on '{Object.Name}': state '{stateName}' does not exist in any layer", this);
            return false;
        }
        var l = Layer(layer);
        if (l == null) return false;
        if (l.Model.StateIndex.TryGetValue(stateName, out state)) return true;
        Log.Error($"Animator on '{Object.Name}': state '{stateName}' does not exist in layer '{l.Model.Name}'", this);
        return false;
    }

    // ---- playing by name ----
    // A play or cross-fade is a request: it takes effect at the animator's own update after the frame's updates,
    // so queries made in the same frame still report the state and transition the layer had before. Rules of the
    // game rely on that lag ("the move lasts until the first frame the animator reports its animation").
    // Several requests for one layer in one frame: the last one wins.

    /// <summary>Switches the layer to the state at its next update, from <paramref name="normalizedTime"/> (a state
    /// already playing starts again). A running transition is dropped.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0)
    {
        if (!FindState(stateName, ref layer, out int state)) return;
        layers[layer].Request(state, float.IsFinite(normalizedTime) ? normalizedTime : 0, 0);
    }

    /// <summary>At its next update, blends from what the layer plays to the state over <paramref name="seconds"/>;
    /// a transition already running is completed first. Zero seconds is the same as <see cref="Play"/>.</summary>
    public void CrossFade(string stateName, float seconds, int layer = -1, float normalizedTime = 0)
    {
        if (!FindState(stateName, ref layer, out int state)) return;
        layers[layer].Request(state, float.IsFinite(normalizedTime) ? normalizedTime : 0, seconds > 0 ? seconds : 0);
    }

    /// <summary>Carries out the layer's waiting play or cross-fade request (at the start of its update).</summary>
    void ApplyRequest(int layer)
    {
        var l = layers[layer];
        if (l.RequestedState < 0) return;
        int state = l.RequestedState;
        float time = l.RequestedTime, seconds = l.RequestedFade;
        l.RequestedState = -1;
        if (seconds > 0)
        {
            if (l.InTransition) FinishTransition(layer);
            string from = l.CurrentState?.Name ?? "";
            StartTransition(layer, null, state, time, seconds, $"{from} -> {l.Model.States[state].Name}", false);
            return;
        }
        if (l.InTransition)
        {
            int next = l.Next;
            l.Next = -1;
            l.Transition = null;
            l.TransitionName = "";
            CallBehaviours(layer, next, BehaviourCall.Exit, l.NextTime);
        }
        if (l.Current >= 0) CallBehaviours(layer, l.Current, BehaviourCall.Exit);
        Enter(layer, state, time, asNext: false);
    }

    // ---- queries ----

    /// <summary>The state the layer plays (during a transition, the one it leaves).</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
        => Layer(layer) is { Current: >= 0 } l ? StateInfo(l, l.Current, l.CurrentTime) : default;

    /// <summary>The state a running transition leads to; no state when there is no transition.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer)
        => Layer(layer) is { Next: >= 0 } l ? StateInfo(l, l.Next, l.NextTime) : default;

    public bool IsInTransition(int layer) => Layer(layer) is { InTransition: true };

    public AnimatorTransitionInfo GetAnimatorTransitionInfo(int layer)
        => Layer(layer) is { InTransition: true } l ? new AnimatorTransitionInfo(l.TransitionName, l.Progress, l.TransitionFromAny) : default;

    /// <summary>The behaviours of type T on the states of this animator (each animator has its own).</summary>
    public T? GetBehaviour<T>() where T : StateBehaviour
    {
        if (!Ready()) return null;
        foreach (var layer in behaviours)
            foreach (var state in layer)
                foreach (var b in state)
                    if (b is T t) return t;
        return null;
    }
}
