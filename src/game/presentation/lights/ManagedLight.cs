using Engine;
using Engine.Rendering;

namespace Tavorel.Platformer;

/// <summary>Registers the light on its object with the scene's <see cref="LightManager"/> on start.</summary>
public sealed class ManagedLight : Component
{
    protected override void Start()
    {
        var l = GetComponent<Light>();
        if (l != null) LightManager.Instance?.Add(l);
    }
}
