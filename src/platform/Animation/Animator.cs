namespace Engine.Animation;

public enum AnimatorUpdateMode
{
    /// <summary>Scaled frame time: stops when the engine's time scale is 0.</summary>
    Normal,
    /// <summary>Real frame time: plays on while the game is paused.</summary>
    UnscaledTime,
}

/// <summary>Plays an <see cref="AnimatorController"/> on its object: named parameters drive the states and
/// transitions of each layer, and the playing clips drive properties of the object and its children.
/// Animators advance after the frame updates and routines, before the after-frame updates, in the order they
/// were enabled. Unknown parameter, state and layer names are logged as errors and change nothing.</summary>
public sealed partial class Animator : Component
{
    public AnimatorController? controller;
    /// <summary>Multiplies the playback of every layer.</summary>
    public float speed = 1f;
    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;
    /// <summary>Off for a copy that only shows the motion (a ghost, a preview): its clips fire no events and its
    /// states run no behaviours, so it acts on nothing.</summary>
    public bool sendsEvents = true;

    ControllerModel? model;
    LayerPlayback[] layers = Array.Empty<LayerPlayback>();
    float[] floats = Array.Empty<float>();
    int[] ints = Array.Empty<int>();
    bool[] bools = Array.Empty<bool>();
    StateBehaviour[][][] behaviours = Array.Empty<StateBehaviour[][]>();
    bool warnedNoController;

    /// <summary>The controller actually in play (rebuilt when <see cref="controller"/> is changed).</summary>
    bool Ready()
    {
        if (controller == null)
        {
            if (model != null) Clear();
            if (!warnedNoController)
            {
                warnedNoController = true;
                Log.Warning($"Animator on '{OwnerOrNull?.Name}' has no controller", this);
            }
            return false;
        }
        if (model == null || model.Source != controller || controller.Model != model) Setup();
        return true;
    }

    void Clear()
    {
        model = null;
        layers = Array.Empty<LayerPlayback>();
        behaviours = Array.Empty<StateBehaviour[][]>();
        bindingsReady = false;
    }

    void Setup()
    {
        model = controller!.Model;
        warnedNoController = false;
        var ps = model.Parameters;
        floats = new float[ps.Length];
        ints = new int[ps.Length];
        bools = new bool[ps.Length];
        for (int i = 0; i < ps.Length; i++)
        {
            floats[i] = ps[i].defaultFloat;
            ints[i] = ps[i].defaultInt;
            bools[i] = ps[i].type == AnimatorParameterType.Bool && ps[i].defaultBool;
        }
        layers = new LayerPlayback[model.Layers.Length];
        behaviours = new StateBehaviour[layers.Length][][];
        for (int l = 0; l < layers.Length; l++)
        {
            var lm = model.Layers[l];
            layers[l] = new LayerPlayback(lm);
            behaviours[l] = new StateBehaviour[lm.States.Length][];
            for (int s = 0; s < lm.States.Length; s++)
            {
                var types = lm.States[s].BehaviourTypes;
                var list = new StateBehaviour[types.Length];
                for (int b = 0; b < types.Length; b++) list[b] = (StateBehaviour)Activator.CreateInstance(types[b])!;
                behaviours[l][s] = list;
            }
        }
        bindingsReady = false;
        for (int l = 0; l < layers.Length; l++)
            if (layers[l].Model.States.Length > 0) Enter(l, layers[l].Model.DefaultState, 0, asNext: false);
    }

    /// <summary>Starts every layer again from its default state with the parameters at their defaults.</summary>
    public void Rebind()
    {
        if (controller == null) return;
        Clear();
        Setup();
    }

    // ---- life cycle ----

    protected internal override void OnEnable() => AnimationSystem.Get().Add(this);
    protected internal override void OnDisable() => AnimationSystem.Get().Remove(this);
    protected internal override void OnDestroy() { if (Runtime.Exists) Runtime.Current.GetSystem<AnimationSystem>()?.Remove(this); }

    /// <summary>Called by the animation system once per frame.</summary>
    internal void FrameUpdate()
    {
        float dt = updateMode == AnimatorUpdateMode.UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        Advance(dt);
    }

    /// <summary>Carries out the play and cross-fade requests of the frame, advances every layer by
    /// <paramref name="deltaTime"/> seconds (times <see cref="speed"/>) and writes the animated properties. The animation system calls it each frame; tests may call it directly.</summary>
    public void Advance(float deltaTime)
    {
        if (!Ready() || model == null) return;
        float dt = deltaTime * speed;
        if (!float.IsFinite(dt) || dt < 0) dt = 0;
        for (int l = 0; l < layers.Length; l++)
        {
            ApplyRequest(l);
            StepLayer(l, dt);
        }
        if (!bindingsReady) BindProperties();
        WriteProperties();
        MoveRoot(dt);
    }

    // ---- layers, states and transitions ----

    void StepLayer(int l, float dt)
    {
        var layer = layers[l];
        if (layer.Current < 0) return;

        // 1. Time moves on for the playing states; their events fire as their clips pass them.
        float len = StateLength(layer.CurrentState!);
        layer.CurrentPrevious = layer.CurrentTime;
        layer.CurrentTime += dt * StateSpeed(layer.CurrentState!) / len;
        bool currentFresh = layer.CurrentFresh;
        layer.CurrentFresh = false;
        if (layer.InTransition)
        {
            var next = layer.NextState!;
            layer.NextPrevious = layer.NextTime;
            layer.NextTime += dt * StateSpeed(next) / StateLength(next);
            layer.TransitionElapsed += dt;
        }
        bool nextFresh = layer.NextFresh;
        layer.NextFresh = false;
        int current = layer.Current, nextState = layer.Next;
        FireStateEvents(layer, current, layer.CurrentPrevious, layer.CurrentTime, currentFresh, layer.InTransition ? 1 - layer.Progress : 1);
        if (nextState >= 0 && layer.Next == nextState)
            FireStateEvents(layer, nextState, layer.NextPrevious, layer.NextTime, nextFresh, layer.Progress);
        if (layer.Current != current) return;   // an event played another state

        // 2. A running transition ends once its blend is complete.
        if (layer.InTransition && layer.TransitionElapsed >= layer.TransitionSeconds) FinishTransition(l);

        // 3. Without a running transition, the first transition whose conditions hold starts (any-state first).
        if (!layer.InTransition)
        {
            bool fresh = layer.Current == current ? currentFresh : nextFresh;
            var t = FindTransition(layer, layer.CurrentState!, fresh);
            if (t != null) StartTransition(l, t, t.To, t.Offset, t.FixedDuration ? t.Duration : t.Duration * StateLength(layer.CurrentState!), t.Name, t.FromAny);
        }

        // 4. The states' behaviours see the update.
        if (layer.Current >= 0) CallBehaviours(l, layer.Current, BehaviourCall.Update);
        if (layer.Next >= 0) CallBehaviours(l, layer.Next, BehaviourCall.Update);
    }

    TransitionModel? FindTransition(LayerPlayback layer, StateModel state, bool fresh)
    {
        foreach (var t in layer.Model.AnyStateTransitions)
        {
            if (!t.CanTransitionToSelf && (t.To == layer.Current || t.To == layer.Next)) continue;
            if (Holds(t, layer, state, fresh)) return Consume(t);
        }
        foreach (var t in state.Transitions)
            if (Holds(t, layer, state, fresh)) return Consume(t);
        return null;
    }

    bool Holds(TransitionModel t, LayerPlayback layer, StateModel state, bool fresh)
    {
        if (t.HasExitTime && !ExitTimeReached(t.ExitTime, layer.CurrentPrevious, layer.CurrentTime, StateLoops(state), fresh)) return false;
        foreach (var c in t.Conditions)
        {
            int p = c.Parameter;
            bool ok = c.Mode switch
            {
                ConditionMode.If => bools[p],
                ConditionMode.IfNot => !bools[p],
                ConditionMode.Greater => Number(p) > c.Threshold,
                ConditionMode.Less => Number(p) < c.Threshold,
                ConditionMode.Equals => ints[p] == (int)MathF.Round(c.Threshold),
                _ => ints[p] != (int)MathF.Round(c.Threshold),
            };
            if (!ok) return false;
        }
        return true;
    }

    /// <summary>An exit time below 1 on a looping state is met each time a loop passes it; otherwise it is met
    /// from the moment the state's time reaches it.</summary>
    static bool ExitTimeReached(float exit, float previous, float now, bool loops, bool fresh)
    {
        if (exit >= 1 || !loops) return now >= exit;
        if (fresh) previous -= 1e-6f;    // an exit time of 0 counts at the state's very start
        return MathF.Floor(previous - exit) < MathF.Floor(now - exit);
    }

    /// <summary>A transition that fires uses up the triggers it tested.</summary>
    TransitionModel Consume(TransitionModel t)
    {
        foreach (var c in t.Conditions) if (c.IsTrigger) bools[c.Parameter] = false;
        return t;
    }

    float Number(int p) => model!.Parameters[p].type == AnimatorParameterType.Int ? ints[p] : floats[p];

    void StartTransition(int l, TransitionModel? t, int to, float offset, float seconds, string name, bool fromAny)
    {
        var layer = layers[l];
        layer.Transition = t;
        layer.TransitionName = name;
        layer.TransitionFromAny = fromAny;
        layer.TransitionElapsed = 0;
        layer.TransitionSeconds = seconds;
        Enter(l, to, offset, asNext: true);
        if (seconds <= 0 && layer.Next == to) FinishTransition(l);
    }

    void FinishTransition(int l)
    {
        var layer = layers[l];
        int old = layer.Current;
        float oldTime = layer.CurrentTime;
        layer.Current = layer.Next;
        layer.CurrentTime = layer.NextTime;
        layer.CurrentPrevious = layer.NextPrevious;
        layer.CurrentFresh = layer.NextFresh;
        layer.Next = -1;
        layer.Transition = null;
        layer.TransitionName = "";
        CallBehaviours(l, old, BehaviourCall.Exit, oldTime);
    }

    /// <summary>Makes a state current (or the next one of a transition) at a normalised time and tells its behaviours.</summary>
    void Enter(int l, int state, float normalizedTime, bool asNext)
    {
        var layer = layers[l];
        if (asNext)
        {
            layer.Next = state;
            layer.NextTime = layer.NextPrevious = normalizedTime;
            layer.NextFresh = true;
        }
        else
        {
            layer.Current = state;
            layer.CurrentTime = layer.CurrentPrevious = normalizedTime;
            layer.CurrentFresh = true;
        }
        CallBehaviours(l, state, BehaviourCall.Enter);
    }

    enum BehaviourCall { Enter, Update, Exit }

    void CallBehaviours(int l, int state, BehaviourCall call, float time = float.NaN)
    {
        var list = behaviours[l][state];
        if (list.Length == 0 || !sendsEvents) return;
        var info = StateInfo(layers[l], state, float.IsNaN(time) ? TimeOf(layers[l], state) : time);
        for (int i = 0; i < list.Length; i++)
        {
            try
            {
                switch (call)
                {
                    case BehaviourCall.Enter: list[i].OnStateEnter(this, info, l); break;
                    case BehaviourCall.Update: list[i].OnStateUpdate(this, info, l); break;
                    default: list[i].OnStateExit(this, info, l); break;
                }
            }
            catch (Exception e) { Runtime.ReportException(e, this); }
        }
    }

    static float TimeOf(LayerPlayback layer, int state)
        => state == layer.Next ? layer.NextTime : layer.CurrentTime;

    // ---- motion lengths, speeds and blend weights ----

    float StateSpeed(StateModel s)
    {
        float v = s.Speed;
        if (s.SpeedParameter >= 0) v *= Number(s.SpeedParameter);
        return float.IsFinite(v) && v > 0 ? v : 0;
    }

    /// <summary>Seconds of one loop: a blend tree's children are stretched to their weighted mean length so that
    /// they stay in step (feet land together).</summary>
    float StateLength(StateModel s)
    {
        var m = s.Motions;
        if (m.Length == 1) return m[0].Length / Clamp(m[0].TimeScale);
        float len = 0;
        for (int i = 0; i < m.Length; i++)
        {
            float w = BlendWeight(s, i);
            if (w > 0) len += w * m[i].Length / Clamp(m[i].TimeScale);
        }
        return len > 0 ? len : AnimationClip.EmptyClipLength;

        static float Clamp(float timeScale) => timeScale > 0.01f ? timeScale : 0.01f;
    }

    static bool StateLoops(StateModel s) => s.Motions.Length > 0 && s.Motions[0].Clip is { Loop: true };

    /// <summary>The weight of child <paramref name="i"/>: the two children around the parameter's value share it linearly.</summary>
    float BlendWeight(StateModel s, int i)
    {
        var m = s.Motions;
        if (m.Length == 1) return 1;
        float v = s.BlendParameter >= 0 ? Number(s.BlendParameter) : 0;
        if (!float.IsFinite(v)) v = 0;
        if (v <= m[0].Threshold) return i == 0 ? 1 : 0;
        if (v >= m[^1].Threshold) return i == m.Length - 1 ? 1 : 0;
        int lo = 0;
        while (lo < m.Length - 2 && v >= m[lo + 1].Threshold) lo++;
        float a = m[lo].Threshold, b = m[lo + 1].Threshold;
        float t = b > a ? (v - a) / (b - a) : 1;
        return i == lo ? 1 - t : i == lo + 1 ? t : 0;
    }

    /// <summary>The child of a blend tree whose events fire (only the strongest, so that blended steps do not double).</summary>
    int DominantMotion(StateModel s)
    {
        int best = 0;
        float bw = -1;
        for (int i = 0; i < s.Motions.Length; i++)
        {
            float w = BlendWeight(s, i);
            if (w > bw) { bw = w; best = i; }
        }
        return best;
    }

    AnimatorStateInfo StateInfo(LayerPlayback layer, int state, float time)
    {
        var s = layer.Model.States[state];
        return new AnimatorStateInfo(s.Name, s.Tag, s.TagHash, time, StateLength(s), StateSpeed(s), StateLoops(s));
    }
}
