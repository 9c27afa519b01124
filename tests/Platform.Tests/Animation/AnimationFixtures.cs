/*
 * Gives animator tests their clips, a recorder and a ready scene. AnimatorTestBase builds a "Hero"
 * with an animator and a "Body" child, the path that the clips drive by default. Event calls to
 * Journal and state callbacks in JournalBehaviour end up in one static list, so their relative
 * order can be asserted. That list and the log outlive a test, so the base constructor empties
 * both.
 */
using Engine;
using Engine.Animation;

namespace Platform.Tests.Animation;

/// <summary>Clips and controllers small enough to reason about frame by frame.</summary>
static class Clips
{
    /// <summary>A clip of <paramref name="length"/> seconds moving "Body" along x from 0 to <paramref name="length"/>.</summary>
    public static AnimationClip Moving(string name, float length, bool loop = true, string path = "Body")
    {
        // The value equals the time, so Body's x reads directly as the clip's position: 0.5 s in,
        // x is 0.5.
        var c = new AnimationClip { length = length, loop = loop };
        c.AddCurve(path, "localPosition.x", AnimationCurve.Linear(0, 0, length, length));
        Assets.Register(name, c);
        return c;
    }

    /// <summary>A clip holding "Body"'s local y at <paramref name="y"/>.</summary>
    public static AnimationClip Holding(string name, float y, float length = 1, bool loop = true)
    {
        var c = new AnimationClip { length = length, loop = loop };
        c.AddCurve("Body", "localPosition.y", AnimationCurve.Constant(0, length, y));
        Assets.Register(name, c);
        return c;
    }
}

/// <summary>Writes what it receives from animation events and state behaviours into one shared journal.</summary>
sealed class Journal : Component
{
    /// <summary>
    /// Static because behaviours are added to a state by type name and hold no reference to the
    /// Journal component; StepTimes, by contrast, belongs to one instance.
    /// </summary>
    public static readonly List<string> Lines = new();
    public readonly List<float> StepTimes = new();

    public void Step() { Lines.Add("Step"); StepTimes.Add(Time.GameTime); }
    public void Say(string text) => Lines.Add($"Say {text}");
    public void Count(int n) => Lines.Add($"Count {n}");
}

sealed class JournalBehaviour : StateBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo state, int layer) => Journal.Lines.Add($"enter {state.Name}");
    public override void OnStateUpdate(Animator animator, AnimatorStateInfo state, int layer)
    {
        // Only updates during a transition are written, which keeps ordinary frames from filling
        // the journal.
        if (animator.IsInTransition(layer)) Journal.Lines.Add($"update {state.Name} in transition");
    }
    public override void OnStateExit(Animator animator, AnimatorStateInfo state, int layer) => Journal.Lines.Add($"exit {state.Name}");
}

public abstract class AnimatorTestBase : IDisposable
{
    protected readonly Runtime rt = new();
    protected readonly SceneObject root;
    protected readonly Transform body;
    protected readonly Animator animator;
    protected const float Frame = 1 / 60f;

    protected AnimatorTestBase()
    {
        // Echo is a static setting, silenced here because some tests provoke errors; Dispose
        // points it back at the error stream.
        Log.Echo = null;
        Log.Clear();
        Journal.Lines.Clear();
        root = new SceneObject("Hero");
        body = new SceneObject("Body").Transform;
        body.SetParent(root.Transform, false);
        animator = root.AddComponent<Animator>();
    }

    public virtual void Dispose()
    {
        rt.Dispose();
        Assets.ClearCache();
        Log.Echo = Console.Error;
    }

    protected string Current => animator.GetCurrentAnimatorStateInfo(0).Name;

    protected static bool Logged(string part)
    {
        // Only error entries count, so a warning with the same text does not satisfy a test.
        foreach (var e in Log.Entries) if (e.Level == LogLevel.Error && e.Message.Contains(part)) return true;
        return false;
    }
}
