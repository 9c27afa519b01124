namespace Engine.Rendering;

/// <summary>The scene's sky and distance: a dome that fades from the horizon colour to the zenith colour, the sun's
/// disc where the sun light comes from, drifting clouds, and fog that thickens toward the horizon colour, so that
/// far things melt into the sky. The colours also light the scene from above and below (hemisphere light).
/// Without a Sky the scene gets a clear dome from its camera's background colour and the fog of
/// <see cref="RenderSettings"/>.</summary>
public sealed class Sky : Component
{
    public Color zenithColor = new(0.31f, 0.56f, 0.92f);
    /// <summary>The colour at the horizon; fog fades to it.</summary>
    public Color horizonColor = new(0.72f, 0.84f, 0.95f);
    /// <summary>Below the horizon, and the light bounced up from the ground onto the undersides of things.</summary>
    public Color groundColor = new(0.42f, 0.47f, 0.36f);
    public Color cloudColor = new(1f, 1f, 1f);
    /// <summary>How much of the sky the clouds cover (0 = clear, 1 = overcast).</summary>
    public float cloudCover = 0.45f;
    /// <summary>How fast the clouds drift across the sky, in cloud-layer widths per hundred seconds.</summary>
    public float cloudSpeed = 1f;
    /// <summary>Angular radius of the sun's disc in degrees.</summary>
    public float sunSize = 1.6f;
    /// <summary>Fog begins this far from the camera (metres) ...</summary>
    public float fogStart = 35f;
    /// <summary>... and has fully hidden things this far away (metres). Keep it inside the camera's far plane.</summary>
    public float fogEnd = 330f;

    public bool enabled { get => Enabled; set => Enabled = value; }

    protected internal override void OnEnable() => RenderWorld.Enable(this);
    protected internal override void OnDisable() => RenderWorld.Disable(this);
}
