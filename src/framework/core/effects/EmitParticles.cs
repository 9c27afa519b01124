using Engine;
using Engine.Rendering;

namespace Ombrix.Core;

/// <summary>Emits a burst of <see cref="amount"/> particles from each particle system it finds, on a call and,
/// with <see cref="onEnable"/>, whenever it is enabled.</summary>
public sealed class EmitParticles : Component
{
    /// <summary>Where to look with <see cref="includeChildren"/>; this object when empty.</summary>
    public SceneObject? target;
    public int amount = 1;
    public bool onEnable = true;
    /// <summary>Systems of <see cref="target"/> and its children; otherwise those on this object.</summary>
    public bool includeChildren;
    [NotData] public ParticleSystem[]? particles;

    // The systems are found once, on creation, so that a burst allocates nothing (again on the first burst when a
    // system was added later and none were there).
    protected override void Awake()
    {
        target ??= Object;
        Find();
    }

    protected override void OnEnable() { if (onEnable) Emit(); }

    void Find() => particles = includeChildren && target != null ? target.GetComponentsInChildren<ParticleSystem>() : GetComponents<ParticleSystem>();

    public void Emit()
    {
        if (particles == null || particles.Length == 0) Find();
        var list = particles!;
        for (int i = 0; i < list.Length; i++)
            if (list[i] != null && !list[i].IsDestroyed) list[i].Emit(amount);
    }
}
