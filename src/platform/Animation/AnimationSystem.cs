namespace Engine.Animation;

/// <summary>Advances every enabled animator once per frame, after the frame updates and routines and before
/// the after-frame updates, in the order the animators were enabled (so runs repeat exactly).</summary>
public sealed class AnimationSystem : EngineSystem
{
    readonly List<Animator> animators = new();
    readonly List<Animator> working = new();

    public override int Order => 100;

    public static AnimationSystem Get()
    {
        var rt = Runtime.Current;
        return rt.GetSystem<AnimationSystem>() ?? rt.AddSystem(new AnimationSystem());
    }

    public int Count => animators.Count;

    internal void Add(Animator a) { if (!animators.Contains(a)) animators.Add(a); }
    internal void Remove(Animator a) => animators.Remove(a);

    protected internal override void AfterUpdate()
    {
        // Events may enable or disable animators while they play: walk a copy, skip those gone meanwhile.
        working.Clear();
        working.AddRange(animators);
        for (int i = 0; i < working.Count; i++)
        {
            var a = working[i];
            if (!a.IsActiveAndEnabled || a.IsDestroyed) continue;
            try { a.FrameUpdate(); }
            catch (Exception e) { Runtime.ReportException(e, a); }
        }
        working.Clear();
    }

    protected internal override void Shutdown() => animators.Clear();
}
