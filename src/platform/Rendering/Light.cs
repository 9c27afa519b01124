namespace Engine.Rendering;

public enum LightType { Directional, Point }

/// <summary>A directional light (the sun: shines along the object's forward, and sets the ambient colour) or a
/// point light with a range.</summary>
public sealed class Light : Component
{
    /// <summary>Directional or point (named so in level data, where "type" names the component).</summary>
    public LightType lightType = LightType.Directional;
    public new LightType type { get => lightType; set => lightType = value; }
    public Color color = Color.White;
    public float intensity = 1f;
    /// <summary>Point lights: the distance at which their light has faded to nothing.</summary>
    public float range = 10f;
    /// <summary>Directional lights: the colour of unlit sides (the scene's ambient light).</summary>
    public Color ambientColor = new(0.35f, 0.38f, 0.45f);

    public bool enabled { get => Enabled; set => Enabled = value; }

    protected internal override void OnEnable() => RenderWorld.Enable(this);
    protected internal override void OnDisable() => RenderWorld.Disable(this);
}
