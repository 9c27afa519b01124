using Engine;
using Engine.Rendering;

namespace Tavorel.Platformer;

/// <summary>When enabled, raises <see cref="Material"/> with a material picked at random from a list.</summary>
public sealed class RandomMaterial_EventHooks : Component
{
    public EventHook<Material> Material = new();
    public Material[] materials = Array.Empty<Material>();

    Random? random;

    protected override void OnEnable()
    {
        if (materials.Length == 0) return;
        random ??= LevelRandom.For(this);
        var pick = materials[random.Next(materials.Length)];
        if (pick != null) Material.Invoke(pick);
    }
}
