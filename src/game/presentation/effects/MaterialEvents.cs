using Engine;
using Engine.Rendering;

namespace Tavorel.Platformer;

/// <summary>Sets a renderer's colour from a list, or swaps its material, for event hooks.</summary>
public sealed class MaterialEvents : Component
{
    /// <summary>The renderer on this object when empty.</summary>
    public Renderer? _renderer;
    public Color[] colors = Array.Empty<Color>();
    public bool setStartingColorOnEnable;
    public int startingColor;
    public string colorProperty = Material.BaseColorName;

    protected override void Awake() => _renderer ??= GetComponent<Renderer>();

    protected override void OnEnable() { if (setStartingColorOnEnable) SetMaterialColor(startingColor); }

    public void SetMaterialColor(int index)
    {
        if (index < 0 || index >= colors.Length) { Log.Warning($"MaterialEvents: no colour {index} (there are {colors.Length})", this); return; }
        SetMaterialColor(colors[index]);
    }

    // Found here too: a hook of an object created earlier may call before this component wakes.
    public void SetMaterialColor(Color color) => (_renderer ??= GetComponent<Renderer>())?.material.SetColor(colorProperty, color);

    public void SetMaterial(Material mat)
    {
        _renderer ??= GetComponent<Renderer>();
        if (_renderer != null && mat != null) _renderer.material = mat;
    }
}
