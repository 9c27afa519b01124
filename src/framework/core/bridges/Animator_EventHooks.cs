using Engine;
using Engine.Animation;
using Ombrix.Scheduling;

namespace Ombrix.Core;

/// <summary>One watched condition of an animator layer: a state name and/or tag. <see cref="True"/> fires once on
/// entering a matching state, <see cref="False"/> once on leaving the matching states.</summary>
[Serializable]
public sealed class AnimatorStateWatch
{
    public int layer;
    /// <summary>Empty matches any tag.</summary>
    public string tag = "";
    /// <summary>Empty matches any state.</summary>
    public string stateName = "";
    [NotData] public bool wasTrue;
    public EventHook True = new();
    public EventHook False = new();
}

/// <summary>Watches an animator's layers in the frame schedulers' rotation and raises each record's hooks when a
/// layer enters or leaves a matching state. With a frame interval or a per-frame budget it notices changes late.</summary>
public sealed class Animator_EventHooks : ScheduledBehaviour
{
    /// <summary>The animator on this object when empty; one is added when there is none.</summary>
    public Animator? animator;
    public AnimatorStateWatch[] events = Array.Empty<AnimatorStateWatch>();

    protected override void Awake()
    {
        animator ??= GetComponent<Animator>() ?? Object.AddComponent<Animator>();
    }

    public override void ScheduledUpdate()
    {
        var a = animator;
        if (a == null || a.IsDestroyed || a.controller == null) return;
        int layers = a.LayerCount;
        for (int i = 0; i < events.Length; i++)
        {
            var w = events[i];
            if (w == null || w.layer < 0 || w.layer >= layers) continue;
            bool match = Matches(a, w);
            if (match && !w.wasTrue) { w.wasTrue = true; w.True.Invoke(); }
            else if (!match && w.wasTrue) { w.wasTrue = false; w.False.Invoke(); }
        }
    }

    static bool Matches(Animator a, AnimatorStateWatch w)
    {
        // A transition's destination counts as soon as it is known (by its tag), else the state being left.
        var state = a.GetCurrentAnimatorStateInfo(w.layer);
        if (a.IsInTransition(w.layer))
        {
            var next = a.GetNextAnimatorStateInfo(w.layer);
            if (next.TagHash != 0) state = next;
        }
        if (!state.IsValid) return false;
        return (string.IsNullOrEmpty(w.tag) || state.IsTag(w.tag))
               && (string.IsNullOrEmpty(w.stateName) || state.IsName(w.stateName));
    }
}
