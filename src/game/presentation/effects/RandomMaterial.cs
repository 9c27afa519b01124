using Engine;
using Engine.Rendering;

namespace Tavorel.Platformer;

/// <summary>When enabled, gives a renderer's material slot a material picked at random from a list (so copies of one
/// template differ).</summary>
public sealed class RandomMaterial : Component
{
    public Renderer? renderer;
    /// <summary>Replace the shared material (true) or the renderer's own instance with a copy of the pick.</summary>
    public bool useShared = true;
    public int index;
    public Material[] materials = Array.Empty<Material>();

    Random? random;

    protected override void OnEnable()
    {
        renderer ??= GetComponent<Renderer>();
        if (renderer == null || materials.Length == 0) return;
        random ??= LevelRandom.For(this);
        var pick = materials[random.Next(materials.Length)];
        if (pick == null || index < 0 || index >= renderer.sharedMaterials.Length) return;
        if (useShared) renderer.sharedMaterial = pick;
        else renderer.material = new Material(pick);
    }
}
