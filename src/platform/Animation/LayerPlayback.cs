namespace Engine.Animation;

/// <summary>What one layer of one animator is playing: the current state, and during a transition the next
/// state and the blend's progress. Normalised times count whole loops (1.5 = halfway through the second loop).</summary>
internal sealed class LayerPlayback
{
    public readonly LayerModel Model;
    public float Weight;

    public int Current = -1;
    public float CurrentTime, CurrentPrevious;
    /// <summary>The state's first advance since it began: an event at its start time still fires.</summary>
    public bool CurrentFresh;

    public int Next = -1;
    public float NextTime, NextPrevious;
    public bool NextFresh;

    public TransitionModel? Transition;
    public string TransitionName = "";
    public bool TransitionFromAny;
    public float TransitionElapsed, TransitionSeconds;

    /// <summary>A play (fade 0) or cross-fade asked for since the layer's last update; -1 when none.</summary>
    public int RequestedState = -1;
    public float RequestedTime, RequestedFade;

    public LayerPlayback(LayerModel model) { Model = model; Weight = model.Weight; }

    public void Request(int state, float normalizedTime, float fadeSeconds)
    {
        RequestedState = state;
        RequestedTime = normalizedTime;
        RequestedFade = fadeSeconds;
    }

    public bool InTransition => Next >= 0;
    public float Progress => TransitionSeconds <= 0 ? 1 : Math.Clamp(TransitionElapsed / TransitionSeconds, 0, 1);

    public StateModel? CurrentState => Current >= 0 ? Model.States[Current] : null;
    public StateModel? NextState => Next >= 0 ? Model.States[Next] : null;
}
