using System.Numerics;
using Engine.Rendering;

namespace Engine.Raylib;

/// <summary>One frame's sky, fog and light, gathered from the scene's <see cref="Sky"/> (or a clear sky made from the
/// camera's background colour and <see cref="RenderSettings"/>' fog distances when it has none) and its sun.</summary>
struct SceneLook
{
    /// <summary>Without a Sky, the horizon is the background colour this far toward white.</summary>
    const float PaleHorizon = 0.2f;
    /// <summary>The glow round the sun mixes the horizon colour with this warm white.</summary>
    static readonly Vector3 SunGlow = new(1f, 0.93f, 0.78f);
    /// <summary>Light from the sky above is the sun's ambient colour; light bounced up from the ground is darker and
    /// tinted by the ground colour.</summary>
    const float SkyLightGain = 1.0f, GroundLightGain = 0.55f, GroundTint = 0.18f;

    public Vector3 zenith, horizon, ground, haze, cloudColor;
    /// <summary>The horizon and haze colours passed back through the surface shaders' tone curve: fogged surfaces
    /// come out of the curve in exactly the sky's colours.</summary>
    public Vector3 fogColor, fogHaze;
    public float cloudCover, cloudSpeed, sunSize;
    public Vector2 fogRange;
    public bool hasSun;
    public Vector3 sunDirection, sunColor, skyLight, groundLight;

    public static SceneLook Of(Camera camera)
    {
        var look = new SceneLook();
        var sky = RenderWorld.Sky;
        float fogStart, fogEnd;
        if (sky != null)
        {
            look.zenith = Rgb(sky.zenithColor);
            look.horizon = Rgb(sky.horizonColor);
            look.ground = Rgb(sky.groundColor);
            look.cloudColor = Rgb(sky.cloudColor);
            look.cloudCover = Mathx.Clamp01(sky.cloudCover);
            look.cloudSpeed = sky.cloudSpeed;
            look.sunSize = Math.Clamp(sky.sunSize, 0.05f, 20f);
            fogStart = sky.fogStart; fogEnd = sky.fogEnd;
        }
        else
        {
            // A clear dome in the camera's background colour, a little paler toward the horizon (a night stays a night).
            look.zenith = Rgb(camera.backgroundColor);
            look.horizon = Vector3.Lerp(look.zenith, Vector3.One, PaleHorizon);
            look.ground = look.horizon * 0.82f;
            look.cloudColor = Vector3.One;
            look.cloudCover = 0f;
            look.sunSize = 1.6f;
            fogStart = RenderSettings.fogStartDistance; fogEnd = RenderSettings.fogEndDistance;
        }
        bool fog = RenderSettings.fog && float.IsFinite(fogStart) && float.IsFinite(fogEnd) && fogEnd > fogStart;
        look.fogRange = fog ? new Vector2(fogStart, fogEnd) : Vector2.Zero;
        look.haze = Vector3.Lerp(look.horizon, SunGlow, 0.55f);
        look.fogColor = BeforeTone(look.horizon);
        look.fogHaze = BeforeTone(look.haze);

        var sun = RenderWorld.Sun;
        look.hasSun = sun != null;
        look.sunDirection = sun != null ? sun.Transform.Forward : new Vector3(0, -1, 0);
        look.sunColor = sun != null ? Rgb(sun.color) * sun.intensity : Vector3.Zero;
        var ambient = Rgb(sun != null ? sun.ambientColor : RenderSettings.ambientLight);
        look.skyLight = ambient * SkyLightGain;
        look.groundLight = Vector3.Lerp(ambient * GroundLightGain, look.ground, GroundTint);
        return look;
    }

    static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);

    /// <summary>The shoulder of the surface shaders' tone curve (see Shaders.tone).</summary>
    public const float ToneShoulder = 0.72f;

    /// <summary>The colour that the tone curve turns into <paramref name="c"/> (channels near white are capped).</summary>
    public static Vector3 BeforeTone(Vector3 c) => new(BeforeTone(c.X), BeforeTone(c.Y), BeforeTone(c.Z));

    static float BeforeTone(float y)
    {
        if (y <= ToneShoulder) return y;
        float room = 1f - ToneShoulder;
        float above = Math.Min(y - ToneShoulder, room * 0.995f);
        return ToneShoulder + above / (1f - above / room);
    }
}
