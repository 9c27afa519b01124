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

    protected override void Awake() => target ??= Object;

    protected override void OnEnable() { if (onEnable) Emit(); }

    public void Emit()
    {
        particles ??= includeChildren && target != null ? target.GetComponentsInChildren<ParticleSystem>() : GetComponents<ParticleSystem>();
        for (int i = 0; i < particles.Length; i++)
            if (particles[i] != null && !particles[i].IsDestroyed) particles[i].Emit(amount);
    }
}
