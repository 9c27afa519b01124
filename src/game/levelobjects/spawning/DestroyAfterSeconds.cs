using Engine;

namespace Tavorel.Platformer;

/// <summary>A lifetime: the object is removed once <see cref="lifetime"/> seconds of scaled time have passed.</summary>
public class DestroyAfterSeconds : Component
{
    /// <summary>Seconds left.</summary>
    public float lifetime = 1f;
    [NotData] bool ended;

    protected override void Update()
    {
        if (ended) return;
        lifetime -= Time.DeltaTime;
        if (lifetime > 0) return;
        ended = true;
        SceneObject.Destroy(Object);
    }
}
