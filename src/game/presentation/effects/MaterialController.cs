using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Tavorel.Platformer;

/// <summary>A named emission colour to choose from.</summary>
[Serializable]
public sealed class HDRColorPicker
{
    public string name = "";
    public Color color = Color.Black;
}

/// <summary>Changes a material's texture tiling and offset (a base value times a multiplier per axis) and picks its
/// emission from a list, for event hooks: a beam whose stripes keep their size as it grows, a lamp that lights up.</summary>
public sealed class MaterialController : Component
{
    public Renderer? renderer;
    /// <summary>When set in the level data this very material is changed (and <see cref="renderer"/> is ignored);
    /// otherwise the renderer's own material instance.</summary>
    public Material? material;
    public List<HDRColorPicker> emissions = new();
    public Vector2 baseTiling = Vector2.One, baseOffset;
    public Vector2 tilingMultiplier = Vector2.One, offsetMultiplier = Vector2.One;

    protected override void Awake()
    {
        if (material == null)
        {
            renderer ??= GetComponent<Renderer>();
            if (renderer == null) { Log.Error("renderer/material not specified", this); return; }
            material = renderer.material;
            renderer.material = material;
        }
        else renderer = null;
        baseTiling = material.mainTextureScale;
        baseOffset = material.mainTextureOffset;
    }

    /// <summary>Sets the base tiling; the material gets base × multiplier. Reads the material's current scale.</summary>
    public Vector2 Tiling
    {
        get => material?.mainTextureScale ?? baseTiling;
        set
        {
            baseTiling = value;
            if (material != null) material.mainTextureScale = value * tilingMultiplier;
        }
    }

    public Vector2 Offset
    {
        get => material?.mainTextureOffset ?? baseOffset;
        set
        {
            baseOffset = value;
            if (material != null) material.mainTextureOffset = value * offsetMultiplier;
        }
    }

    public void SetTilingMultiplierX(float xMult) { tilingMultiplier.X = xMult; Tiling = baseTiling; }
    public void SetTilingMultiplierY(float yMult) { tilingMultiplier.Y = yMult; Tiling = baseTiling; }
    public void SetOffsetMultiplierX(float xMult) { offsetMultiplier.X = xMult; Offset = baseOffset; }
    public void SetOffsetMultiplierY(float yMult) { offsetMultiplier.Y = yMult; Offset = baseOffset; }

    // The other axis keeps its base: taking it from the material's scale would fold the multiplier into the base and
    // apply it twice (a multiplier of 2 then one SetTilingY would leave the x tiling at 4).
    public void SetTilingX(float x) => Tiling = new Vector2(x, baseTiling.Y);
    public void SetTilingY(float y) => Tiling = new Vector2(baseTiling.X, y);

    /// <summary>Sets the emission to entry <paramref name="idx"/> of <see cref="emissions"/> (clamped to the list).</summary>
    public void SelectEmission(int idx)
    {
        if (emissions.Count == 0 || material == null) return;
        var e = emissions[Math.Clamp(idx, 0, emissions.Count - 1)];
        material.SetColor(Material.EmissionColorName, e.color);
        if (renderer != null) renderer.material = material;
    }
}
