using System.Collections;
using Engine;

namespace Tavorel.Platformer.Interaction;

/// <summary>A puzzle of switches that must be switched on in the order listed: each in turn moves the sequence on,
/// the last one completes it (once); one out of turn fires <see cref="OnWrongOrder"/> and, after
/// <see cref="resetDelay"/> seconds, switches every one back off so the player can start again.</summary>
public class SwitchSequence : Component
{
    public List<SwitchBehaviourBase> switches = new();
    /// <summary>Seconds between a wrong switch and the reset.</summary>
    public float resetDelay = 0.6f;
    public EventHook OnStep = new();
    public EventHook OnWrongOrder = new();
    public EventHook OnSequenceComplete = new();
    /// <summary>How many switches are on in the right order so far.</summary>
    [NotData] public int progress;
    [NotData] public bool complete;
    bool resetting;
    readonly List<Action> listeners = new();

    protected override void Awake()
    {
        for (int i = 0; i < switches.Count; i++)
        {
            int index = i;
            Action a = () => Switched(index);
            listeners.Add(a);
            switches[i]?.OnSwitchOn.AddListener(a);
        }
    }

    protected override void OnDestroy()
    {
        for (int i = 0; i < listeners.Count && i < switches.Count; i++)
            if (switches[i].IsAlive()) switches[i].OnSwitchOn.RemoveListener(listeners[i]);
    }

    void Switched(int index)
    {
        if (complete || resetting) return;
        if (index != progress)
        {
            OnWrongOrder.Invoke();
            resetting = true;
            StartRoutine(ResetAfterDelay());
            return;
        }
        progress++;
        OnStep.Invoke();
        if (progress < switches.Count) return;
        complete = true;
        OnSequenceComplete.Invoke();
    }

    IEnumerator ResetAfterDelay()
    {
        yield return new WaitSeconds(resetDelay);
        for (int i = 0; i < switches.Count; i++)
            if (switches[i].IsAlive() && switches[i].switched) switches[i].SwitchOff();
        progress = 0;
        resetting = false;
    }
}
