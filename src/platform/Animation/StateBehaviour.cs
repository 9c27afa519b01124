namespace Engine.Animation;

/// <summary>Code attached to an animator state (named in the controller's data). Each animator gets its own
/// instances. Enter runs when a transition into the state begins (or the state is played), update every
/// animator update while the state is current or coming, exit when the state has been left.</summary>
public abstract class StateBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo state, int layer) { }
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo state, int layer) { }
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo state, int layer) { }
}

/// <summary>What a layer is playing: a state's name, tag, normalised time (whole loops plus the fraction
/// of the current one), length and speed. The default value describes no state.</summary>
public readonly struct AnimatorStateInfo
{
    public string Name { get; }
    public string Tag { get; }
    /// <summary>0 when the state has no tag.</summary>
    public int TagHash { get; }
    public float NormalizedTime { get; }
    /// <summary>Seconds of one loop at speed 1.</summary>
    public float Length { get; }
    public float Speed { get; }
    public bool Loop { get; }

    internal AnimatorStateInfo(string name, string tag, int tagHash, float normalizedTime, float length, float speed, bool loop)
    {
        Name = name; Tag = tag; TagHash = tagHash; NormalizedTime = normalizedTime; Length = length; Speed = speed; Loop = loop;
    }

    public bool IsValid => Name != null;
    public bool IsName(string name) => Name == name;
    public bool IsTag(string tag) => Tag == tag;
    public override string ToString() => IsValid ? $"{Name} @ {NormalizedTime:0.###}" : "(none)";
}

/// <summary>The transition a layer is in: its name ("From -> To" unless named) and progress 0..1.</summary>
public readonly struct AnimatorTransitionInfo
{
    public string Name { get; }
    public float NormalizedTime { get; }
    public bool AnyState { get; }

    internal AnimatorTransitionInfo(string name, float normalizedTime, bool anyState) { Name = name; NormalizedTime = normalizedTime; AnyState = anyState; }

    public bool IsValid => Name != null;
    public bool IsName(string name) => Name == name;
    public override string ToString() => IsValid ? $"{Name} @ {NormalizedTime:0.###}" : "(none)";
}
