namespace Engine.Raylib;

/// <summary>The GLSL 330 programs everything 3D is drawn with: lit and unlit surfaces (one vertex shader), the depth
/// pass of the sun's shadow map, and the sky dome.</summary>
static class Shaders
{
    public const int MaxPointLights = 4;

    /// <summary>Surfaces: world position, normal, vertex colour and the mesh's own position (for the dissolve's noise).
    /// A surface with a depth pull moves toward the camera along its line of sight, so it wins against a coplanar one
    /// without moving on screen.</summary>
    public const string SurfaceVertex = @"#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform mat4 matView;
uniform mat4 matProjection;
uniform vec4 texTransform;   // xy = scale, zw = offset
uniform vec3 viewPosition;
uniform float depthPull;     // fraction of the way to the camera
uniform vec3 sunDirection;
uniform mat4 lightViewProj;
uniform float shadowOffset;  // metres along the normal the shadow look-up starts from
out vec3 fragPosition;
out vec2 fragTexCoord;
out vec3 fragNormal;
out vec4 fragColor;
out vec3 fragLocal;
out vec3 fragShadow;         // the point in the shadow map: uv and depth
void main()
{
    vec4 world = matModel * vec4(vertexPosition, 1.0);
    fragPosition = world.xyz;
    fragTexCoord = vertexTexCoord * texTransform.xy + texTransform.zw;
    fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    fragColor = vertexColor;
    fragLocal = vertexPosition;
    // The look-up point is pushed out along the normal, more on surfaces the light grazes, so that a surface never
    // shadows itself. The light's projection is orthographic: computing it here and interpolating is exact.
    float ndl = max(dot(fragNormal, -sunDirection), 0.0);
    fragShadow = (lightViewProj * vec4(world.xyz + fragNormal * shadowOffset * (1.5 - ndl), 1.0)).xyz * 0.5 + 0.5;
    world.xyz += (viewPosition - world.xyz) * depthPull;
    gl_Position = matProjection * matView * world;
}";

    /// <summary>Shared by the surface programs: the texture lookup (mesh or world mapping), the dissolve cut and the fog.</summary>
    const string SurfaceCommon = @"
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec4 fragColor;
in vec3 fragLocal;
uniform sampler2D texture0;
uniform sampler2D noiseMap;
uniform vec4 colDiffuse;
uniform vec3 emission;
uniform vec4 texTransform;
uniform int texMapping;      // 0 = the mesh's coordinates, 1 = world space along the axis the surface faces most
uniform vec3 viewPosition;
uniform vec3 fogColor;       // (before the tone curve)
uniform vec3 hazeColor;      // the fog's colour toward the sun (before the tone curve)
uniform vec3 sunDirection;   // the way the light travels
uniform vec2 fogRange;       // start, end; end <= start means no fog
uniform vec2 dissolve;       // amount 0..1, edge width
uniform vec3 dissolveEdge;
out vec4 finalColor;

vec2 surfaceUv(vec3 n)
{
    if (texMapping == 0) return fragTexCoord;
    vec3 a = abs(n);
    vec2 p = (a.y >= a.x && a.y >= a.z) ? fragPosition.xz : (a.x >= a.z ? fragPosition.zy : fragPosition.xy);
    return p * texTransform.xy + texTransform.zw;
}

// The surface's picture; world-mapped ones also vary slowly in brightness over tens of metres, so that a large
// field does not show its tiles repeating.
vec4 surfaceTexture(vec3 n)
{
    vec4 t = texture(texture0, surfaceUv(n));
    if (texMapping == 1) t.rgb *= 0.88 + 0.24 * texture(noiseMap, fragPosition.xz * 0.011).r;
    return t;
}

// Cuts the surface away where the noise is below the dissolve amount; returns the glow of the edge that is left.
vec3 dissolveGlow()
{
    if (dissolve.x <= 0.0) return vec3(0.0);
    if (dissolve.x >= 1.0) discard;
    float n = texture(noiseMap, vec2(fragLocal.x + 0.71 * fragLocal.y, fragLocal.z + 0.43 * fragLocal.y)).r;
    float cut = dissolve.x * (1.0 + dissolve.y) - dissolve.y;
    if (n < cut) discard;
    return dissolveEdge * (1.0 - clamp((n - cut) / max(dissolve.y, 0.0001), 0.0, 1.0));
}

// Colours above the shoulder roll off smoothly toward white instead of clipping, so bright sunlit surfaces keep
// their texture and hue; everything below it is left exactly as it is. The sky's colours are what the screen shows:
// the fog colours come in already passed back through this curve's inverse, so fully fogged things match the sky.
vec3 tone(vec3 c)
{
    vec3 over = max(c - 0.72, 0.0);
    return min(c, vec3(0.72)) + 0.28 * (1.0 - exp(-over / 0.28));
}

vec3 applyFog(vec3 c)
{
    if (fogRange.y <= fogRange.x) return c;
    vec3 toEye = viewPosition - fragPosition;
    float d = length(toEye);
    float f = clamp((d - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
    f = 1.0 - (1.0 - f) * (1.0 - f);          // thickens quickly, then eases into the horizon colour
    float sun = pow(max(dot(-toEye / max(d, 0.0001), -sunDirection), 0.0), 6.0);
    return mix(c, mix(fogColor, hazeColor, sun), f);
}
";

    public const string LitFragment = @"#version 330" + SurfaceCommon + @"
in vec3 fragShadow;
uniform sampler2D shadowMap;
uniform vec3 sunColor;
uniform vec3 skyLight;       // light from above (the sky) ...
uniform vec3 groundLight;    // ... and from below (bounced off the ground)
uniform int pointCount;
uniform vec3 pointPosition[4];
uniform vec3 pointColor[4];
uniform float pointRange[4];
uniform vec4 shadowInfo;     // x = one texel in uv, y = 1 when this surface receives sun shadows, w = filter width (texels)
uniform float shadowBias;    // in shadow-map depth units
uniform float glossiness;

// How much sun reaches the point: 1 lit, 0 in shadow. The map is read through a box filter of bilinear weights, so
// that edges are soft and do not crawl as the camera moves; it fades out toward the edge of the shadowed square.
float sunShadow()
{
    vec3 s = fragShadow;
    vec2 e = abs(s.xy * 2.0 - 1.0);
    float outside = smoothstep(0.85, 1.0, max(e.x, e.y));
    if (outside >= 1.0 || s.z >= 1.0 || s.z <= 0.0) return 1.0;
    int w = int(shadowInfo.w);
    vec2 t = s.xy / shadowInfo.x - 0.5 - float(w - 1) * 0.5;
    vec2 base = floor(t);
    vec2 f = t - base;
    ivec2 b = ivec2(base);
    float ref = s.z - shadowBias;
    float lit = 0.0;
    for (int y = 0; y <= w; y++)
    {
        float wy = y == 0 ? 1.0 - f.y : (y == w ? f.y : 1.0);
        for (int x = 0; x <= w; x++)
        {
            float wx = x == 0 ? 1.0 - f.x : (x == w ? f.x : 1.0);
            lit += wx * wy * step(ref, texelFetch(shadowMap, b + ivec2(x, y), 0).r);
        }
    }
    return mix(lit / float(w * w), 1.0, outside);
}

void main()
{
    vec3 n = normalize(fragNormal);
    vec4 base = surfaceTexture(n) * colDiffuse * fragColor;
    vec3 glow = dissolveGlow();
    vec3 v = normalize(viewPosition - fragPosition);
    float ndl = dot(n, -sunDirection);
    float sun = max(ndl, 0.0);
    // A shadow keeps a little of the sun (the sky is bright on a sunny day), so shaded ground keeps its colour.
    if (sun > 0.0 && shadowInfo.y > 0.5) sun *= 0.18 + 0.82 * sunShadow();
    vec3 light = mix(groundLight, skyLight, n.y * 0.5 + 0.5) + sunColor * sun;
    for (int i = 0; i < 4; i++)
    {
        if (i >= pointCount) break;
        vec3 d = pointPosition[i] - fragPosition;
        float dist = length(d);
        float fade = clamp(1.0 - dist / pointRange[i], 0.0, 1.0);
        light += pointColor[i] * fade * fade * max(dot(n, d / max(dist, 0.0001)), 0.0);
    }
    vec3 c = base.rgb * light;
    // A rim of sky light on edges turned away from the viewer, so forms read in shade.
    float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0);
    c += skyLight * rim * 0.3 * (1.0 - 0.6 * sun);
    if (glossiness > 0.0)
    {
        vec3 h = normalize(v - sunDirection);
        c += sunColor * (sun > 0.0 ? 1.0 : 0.0) * glossiness * pow(max(dot(n, h), 0.0), 10.0 + glossiness * 150.0);
    }
    c += emission + glow;
    finalColor = vec4(tone(applyFog(c)), base.a);
}";

    public const string UnlitFragment = @"#version 330" + SurfaceCommon + @"
void main()
{
    vec3 n = normalize(fragNormal);
    vec4 base = surfaceTexture(n) * colDiffuse * fragColor;
    vec3 c = base.rgb + emission + dissolveGlow();
    finalColor = vec4(tone(applyFog(c)), base.a);
}";

    /// <summary>The shadow pass: depth only; things that dissolve get the dissolve's cut, so that their shadow goes with them.</summary>
    public const string DepthVertex = @"#version 330
in vec3 vertexPosition;
uniform mat4 mvp;
out vec3 fragLocal;
void main()
{
    fragLocal = vertexPosition;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}";

    public const string DepthFragment = @"#version 330
void main() { }";

    public const string DissolvingDepthFragment = @"#version 330
in vec3 fragLocal;
uniform sampler2D noiseMap;
uniform vec2 dissolve;
out vec4 finalColor;
void main()
{
    if (dissolve.x > 0.0)
    {
        if (dissolve.x >= 1.0) discard;
        float n = texture(noiseMap, vec2(fragLocal.x + 0.71 * fragLocal.y, fragLocal.z + 0.43 * fragLocal.y)).r;
        if (n < dissolve.x * (1.0 + dissolve.y) - dissolve.y) discard;
    }
    finalColor = vec4(1.0);
}";

    /// <summary>The sky: a sphere round the camera, coloured by the direction each pixel looks in.</summary>
    public const string SkyVertex = @"#version 330
in vec3 vertexPosition;
uniform mat4 mvp;
out vec3 skyDirection;
void main()
{
    skyDirection = vertexPosition;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}";

    public const string SkyFragment = @"#version 330
in vec3 skyDirection;
uniform sampler2D texture0;  // cloud density, tiling
uniform vec3 zenithColor;
uniform vec3 horizonColor;
uniform vec3 groundColor;
uniform vec3 hazeColor;
uniform vec3 sunDiscColor;
uniform vec3 cloudColor;
uniform vec3 sunDirection;
uniform vec2 sunDisc;        // cosine of the disc's radius, width of its soft rim (in cosine)
uniform vec4 clouds;         // x = cover 0..1, yz = drift offset, w = scale
out vec4 finalColor;
void main()
{
    vec3 d = normalize(skyDirection);
    float h = d.y;
    vec3 c = h >= 0.0 ? mix(horizonColor, zenithColor, pow(h, 0.5))
                      : mix(horizonColor, groundColor, clamp(-h * 5.0, 0.0, 1.0));
    float s = max(dot(d, -sunDirection), 0.0);
    c = mix(c, hazeColor, pow(s, 6.0) * 0.7);
    float cover = 0.0;
    if (h > 0.0 && clouds.x > 0.0)
    {
        vec2 uv = d.xz / (h + 0.12) * clouds.w + clouds.yz;
        float n = texture(texture0, uv).r;
        cover = smoothstep(1.0 - clouds.x, 1.0 - clouds.x + 0.35, n) * smoothstep(0.0, 0.18, h);
        float thick = smoothstep(1.0 - clouds.x, 1.0, texture(texture0, uv - sunDirection.xz * 0.03).r);
        vec3 cc = cloudColor * (1.0 - 0.22 * thick) + hazeColor * pow(s, 4.0) * 0.25;
        c = mix(c, cc, cover);
    }
    c = mix(c, sunDiscColor, smoothstep(sunDisc.x - sunDisc.y, sunDisc.x, s) * (1.0 - 0.85 * cover));
    finalColor = vec4(min(c, vec3(1.0)), 1.0);
}";
}
