using System.Numerics;

namespace Engine.Rendering;

public enum ShadingMode { Lit, Unlit }

/// <summary>How a texture is laid on a surface: by the mesh's own texture coordinates, or in world space, projected
/// along the axis the surface faces most (so a long slab of grass is not one stretched picture).</summary>
public enum TextureMapping { Mesh, World }

/// <summary>How a surface looks: base colour, emission, a generated texture with offset and scale, and named
/// float and colour properties that effects set ("_MaskScale", "_Dissolve", …). Materials are shared by the
/// renderers that use them; a renderer's <see cref="Renderer.material"/> makes its own copy on first use.
/// The lit and unlit shaders read these named properties:
/// "_Dissolve" (0 = solid, 1 = gone: the surface is cut away along a noise pattern with a glowing edge),
/// "_DissolveEdgeColor" and "_DissolveEdgeWidth" (the glow's colour and width in noise units, default 0.08),
/// "_EmissionColor" (light the surface gives off by itself; setting it switches emission on), and
/// "_Glossiness" (0..1, the sun's highlight on wet or polished surfaces).</summary>
public sealed class Material : Asset
{
    public string name = "Material";
    public ShadingMode shading = ShadingMode.Lit;
    public Color color = Color.White;
    public bool emissionEnabled;
    public Color emissionColor = Color.Black;
    /// <summary>A generated texture by name ("Checker", "Stripes", "Noise", "Gradient", and the surfaces "Grass",
    /// "Stone", "Wood", "Sand", "Leaves", "Water"), or empty for none.</summary>
    public string texture = "";
    public Vector2 textureOffset = Vector2.Zero;
    /// <summary>Repeats of the texture per unit of the mesh's texture coordinates, or per metre with
    /// <see cref="TextureMapping.World"/>.</summary>
    public Vector2 textureScale = Vector2.One;
    public TextureMapping textureMapping = TextureMapping.Mesh;
    /// <summary>The texture slides by this much per second of game time (water, drifting things).</summary>
    public Vector2 textureScroll = Vector2.Zero;
    /// <summary>Drawn after opaque surfaces with alpha blending when set, or when the colour's alpha is below 1.</summary>
    public bool transparent;
    public Dictionary<string, float> floats = new(StringComparer.Ordinal);
    public Dictionary<string, Color> colors = new(StringComparer.Ordinal);

    public const string BaseColorName = "_BaseColor", ColorName = "_Color", EmissionColorName = "_EmissionColor";
    public const string DissolveName = "_Dissolve", DissolveEdgeColorName = "_DissolveEdgeColor", DissolveEdgeWidthName = "_DissolveEdgeWidth",
        GlossinessName = "_Glossiness";
    /// <summary>The dissolve's glow when the material sets no "_DissolveEdgeColor": a warm, bright orange.</summary>
    public static readonly Color DefaultDissolveEdgeColor = new(2.2f, 1.1f, 0.3f);
    public const float DefaultDissolveEdgeWidth = 0.08f;

    /// <summary>Stable identity for sorting draws so that renderers with the same material are drawn together.</summary>
    public int Id { get; } = Runtime.NextSequence();

    public Material() { }

    /// <summary>A copy with every value of <paramref name="source"/> (an instance for one renderer).</summary>
    public Material(Material source)
    {
        name = source.name + " (Instance)";
        shading = source.shading;
        color = source.color;
        emissionEnabled = source.emissionEnabled;
        emissionColor = source.emissionColor;
        texture = source.texture;
        textureOffset = source.textureOffset;
        textureScale = source.textureScale;
        textureMapping = source.textureMapping;
        textureScroll = source.textureScroll;
        transparent = source.transparent;
        floats = new Dictionary<string, float>(source.floats, StringComparer.Ordinal);
        colors = new Dictionary<string, Color>(source.colors, StringComparer.Ordinal);
    }

    public bool IsTransparent => transparent || color.a < 0.999f;

    public Vector2 mainTextureOffset { get => textureOffset; set => textureOffset = value; }
    public Vector2 mainTextureScale { get => textureScale; set => textureScale = value; }

    // ---- named properties ----

    public void SetFloat(string property, float value) => floats[property] = value;
    public float GetFloat(string property) => floats.TryGetValue(property, out var v) ? v : 0f;

    public bool HasProperty(string property)
        => floats.ContainsKey(property) || colors.ContainsKey(property) || IsBuiltInColor(property);

    static bool IsBuiltInColor(string p) => p is BaseColorName or ColorName or EmissionColorName;

    /// <summary>Sets a colour property; "_BaseColor"/"_Color" set the base colour, "_EmissionColor" the
    /// emission (and switches emission on).</summary>
    public void SetColor(string property, Color value)
    {
        switch (property)
        {
            case BaseColorName or ColorName: color = value; break;
            case EmissionColorName: emissionColor = value; emissionEnabled = true; break;
            default: colors[property] = value; break;
        }
    }

    public Color GetColor(string property) => property switch
    {
        BaseColorName or ColorName => color,
        EmissionColorName => emissionEnabled ? emissionColor : Color.Black,
        _ => colors.TryGetValue(property, out var c) ? c : Color.Black,
    };

    /// <summary>Switches emission by its keyword ("_EMISSION"), as effect data does.</summary>
    public void EnableKeyword(string keyword) { if (keyword == "_EMISSION") emissionEnabled = true; }
    public void DisableKeyword(string keyword) { if (keyword == "_EMISSION") emissionEnabled = false; }

    public override string ToString() => $"Material({name})";

    // ---- a few shared materials by name for level data ----

    static readonly Dictionary<string, Material> named = new(StringComparer.Ordinal);

    /// <summary>A shared plain material for a colour name or hex text ("White", "#ff8800"), made on first use.</summary>
    public static Material? Shared(string nameOrHex)
    {
        lock (named)
        {
            if (named.TryGetValue(nameOrHex, out var m)) return m;
            Color c;
            if (!Color.TryParseHex(nameOrHex, out c))
            {
                var f = typeof(Color).GetField(nameOrHex, System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static);
                if (f == null || f.FieldType != typeof(Color)) return null;
                c = (Color)f.GetValue(null)!;
            }
            m = new Material { name = nameOrHex, color = c, AssetName = nameOrHex };
            named[nameOrHex] = m;
            return m;
        }
    }

    internal static object? Provide(Type type, string name)
    {
        if (!type.IsAssignableFrom(typeof(Material))) return null;
        if (SceneLibrary.ContentRoot != null && File.Exists(Path.Combine(SceneLibrary.ContentRoot, "assets", name + ".json"))) return null;
        return Shared(name);
    }
}
