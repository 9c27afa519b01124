using Engine;

namespace Tavorel.Platformer;

/// <summary>Something with a radius a light or an effect can take its size from.</summary>
public interface IRadiusProvider
{
    float Radius { get; }
}

/// <summary>Base of components that take a radius from a provider: <see cref="source"/> when set, else one on the same object.</summary>
public abstract class BaseRadiusProviderUsage : Component
{
    public Component? source;
    [NotData] public IRadiusProvider? RadiusProvider;

    protected override void Awake() => RadiusProvider = source as IRadiusProvider ?? GetComponent<IRadiusProvider>();
}
