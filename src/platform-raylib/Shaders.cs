namespace Engine.Raylib;

/// <summary>The GLSL 330 programs everything 3D is drawn with: lit and unlit surfaces (one vertex shader), the depth
/// pass of the sun's shadow map, and the sky dome.</summary>
static class Shaders
{
    public const int MaxPointLights = 4;

    /// <summary>Features a surface program is built with (#defines of its source): each program holds only the code its
    /// surfaces need, since a software renderer pays for every instruction of a shader on every pixel, even behind a
    /// branch that is never taken.</summary>
    [Flags]
    public enum Surface
    {
        None = 0,
        Lit = 1,            // sun, sky and ground light, rim; without it the colour is shown as it is
        Textured = 2,       // a texture look-up (plain materials have none)
        WorldUv = 4,        // the texture laid in world space along the axis the surface faces most
        Shadows = 8,        // sun shadows from the shadow map fall on it
        PointLights = 16,   // the scene's point lights reach it
        Dissolving = 32,    // cut away along a noise pattern, with a glowing edge
        Glossy = 64,        // the sun's highlight
        Fog = 128,          // distance fog
        Instanced = 256,    // drawn many at once, each with its own transform (an attribute, not a uniform)
        All = 511,
    }

    /// <summary>The vertex and fragment source of a surface program with the given features; with shadows, the width of
    /// their filter in texels (1..4) and whether the shadow map compares depths itself (a shadow sampler).</summary>
    public static (string vertex, string fragment) SurfaceProgram(Surface features, int shadowFilter = 1, bool comparingShadowMap = false)
    {
        var defines = new System.Text.StringBuilder("#version 330\n");
        foreach (Surface f in Enum.GetValues<Surface>())
            if (f is not (Surface.None or Surface.All) && (features & f) != 0) defines.Append("#define ").Append(f.ToString().ToUpperInvariant()).Append('\n');
        defines.Append("#define SHADOWFILTER ").Append(Math.Clamp(shadowFilter, 1, 4)).Append('\n');
        if (comparingShadowMap) defines.Append("#define COMPARINGSHADOWMAP\n");
        return (defines + SurfaceVertexBody, defines + SurfaceFragmentBody);
    }

    /// <summary>Surfaces: world position, normal, vertex colour, the mesh's own position (for the dissolve's noise) and
    /// the point in the shadow map. A surface with a depth pull moves toward the camera along its line of sight, so it
    /// wins against a coplanar one without moving on screen.</summary>
    const string SurfaceVertexBody = @"
layout(location = 0) in vec3 vertexPosition;
layout(location = 1) in vec2 vertexTexCoord;
layout(location = 2) in vec3 vertexNormal;
layout(location = 3) in vec4 vertexColor;
#ifdef INSTANCED
layout(location = 8) in mat4 instanceTransform;    // clear of the locations raylib gives mesh attributes (0..7)
#else
uniform mat4 matModel;
uniform mat4 matNormal;
#endif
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
#ifdef DISSOLVING
out vec3 fragLocal;
#endif
#ifdef SHADOWS
out vec3 fragShadow;         // the point in the shadow map: uv and depth
#endif
void main()
{
#ifdef INSTANCED
    mat4 model = instanceTransform;
    mat3 normalMatrix = transpose(inverse(mat3(model)));
#else
    mat4 model = matModel;
    mat3 normalMatrix = mat3(matNormal);
#endif
    vec4 world = model * vec4(vertexPosition, 1.0);
    fragPosition = world.xyz;
    fragTexCoord = vertexTexCoord * texTransform.xy + texTransform.zw;
    fragNormal = normalize(normalMatrix * vertexNormal);
    fragColor = vertexColor;
#ifdef DISSOLVING
    fragLocal = vertexPosition;
#endif
#ifdef SHADOWS
    // The look-up point is pushed out along the normal, more on surfaces the light grazes, so that a surface never
    // shadows itself. The light's projection is orthographic: computing it here and interpolating is exact.
    float ndl = max(dot(fragNormal, -sunDirection), 0.0);
    fragShadow = (lightViewProj * vec4(world.xyz + fragNormal * shadowOffset * (1.5 - ndl), 1.0)).xyz * 0.5 + 0.5;
#endif
    world.xyz += (viewPosition - world.xyz) * depthPull;
    gl_Position = matProjection * matView * world;
}";

    const string SurfaceFragmentBody = @"
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec3 emission;
uniform vec4 texTransform;
uniform vec3 viewPosition;
uniform vec3 fogColor;       // (before the tone curve)
uniform vec3 hazeColor;      // the fog's colour toward the sun (before the tone curve)
uniform vec3 sunDirection;   // the way the light travels
uniform vec2 fogRange;       // start, end
out vec4 finalColor;

#ifdef DISSOLVING
in vec3 fragLocal;
uniform sampler2D noiseMap;
uniform vec2 dissolve;       // amount 0..1, edge width
uniform vec3 dissolveEdge;

// Cuts the surface away where the noise is below the dissolve amount; returns the glow of the edge that is left.
// Only this variant has the cut: a program that may discard loses the early depth test.
vec3 dissolveGlow()
{
    if (dissolve.x >= 1.0) discard;
    float n = texture(noiseMap, vec2(fragLocal.x + 0.71 * fragLocal.y, fragLocal.z + 0.43 * fragLocal.y)).r;
    float cut = dissolve.x * (1.0 + dissolve.y) - dissolve.y;
    if (n < cut) discard;
    return dissolveEdge * (1.0 - clamp((n - cut) / max(dissolve.y, 0.0001), 0.0, 1.0));
}
#endif

vec4 surfaceTexture(vec3 n)
{
#ifndef TEXTURED
    return vec4(1.0);
#elif defined(WORLDUV)
    vec3 a = abs(n);
    vec2 p = (a.y >= a.x && a.y >= a.z) ? fragPosition.xz : (a.x >= a.z ? fragPosition.zy : fragPosition.xy);
    return texture(texture0, p * texTransform.xy + texTransform.zw);
#else
    return texture(texture0, fragTexCoord);
#endif
}

// Colours above the shoulder roll off smoothly toward white instead of clipping, so bright sunlit surfaces keep
// their texture and hue; everything below it is left exactly as it is. The sky's colours are what the screen shows:
// the fog colours come in already passed back through this curve's inverse, so fully fogged things match the sky.
vec3 tone(vec3 c)
{
    vec3 over = max(c - 0.72, 0.0);
    return min(c, vec3(0.72)) + over / (1.0 + over / 0.28);
}

vec3 applyFog(vec3 c)
{
#ifndef FOG
    return c;
#else
    vec3 toEye = viewPosition - fragPosition;
    float d = length(toEye);
    float f = clamp((d - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
    f = f * f * (3.0 - 2.0 * f);              // gentle near by, then thickening, easing into the horizon colour
    float sun = max(dot(-toEye / max(d, 0.0001), -sunDirection), 0.0);
    sun *= sun; sun *= sun * sun;             // to the sixth: a glow round the sun's direction
    return mix(c, mix(fogColor, hazeColor, sun), f);
#endif
}

#ifdef LIT
uniform vec3 sunColor;
uniform vec3 skyLight;       // light from above (the sky) ...
uniform vec3 groundLight;    // ... and from below (bounced off the ground)
#endif
#ifdef POINTLIGHTS
uniform int pointCount;
uniform vec3 pointPosition[4];
uniform vec3 pointColor[4];
uniform float pointRange[4];
#endif
#ifdef GLOSSY
uniform float glossiness;
#endif
#ifdef SHADOWS
in vec3 fragShadow;
#ifdef COMPARINGSHADOWMAP
uniform sampler2DShadow shadowMap;
#else
uniform sampler2D shadowMap;
#endif
uniform vec4 shadowInfo;     // x = one texel in uv
uniform float shadowBias;    // in shadow-map depth units

// How much sun reaches the point: 1 lit, 0 in shadow, read through a box filter of SHADOWFILTER texels of bilinear
// weights so that edges are soft and do not crawl as the camera moves; it fades out toward the edge of the square.
float sunShadow()
{
    vec3 s = fragShadow;
    vec2 e = abs(s.xy * 2.0 - 1.0);
    float outside = smoothstep(0.85, 1.0, max(e.x, e.y));
    if (outside >= 1.0 || s.z >= 1.0 || s.z <= 0.0) return 1.0;
    float ref = s.z - shadowBias;
    float lit = 0.0;
#ifdef COMPARINGSHADOWMAP
    // Each look-up compares the 2 x 2 texels round its point and blends the answers: SHADOWFILTER^2 of them, a texel
    // apart, cover the same texels as the loop below at a fraction of its cost.
    const float o = float(SHADOWFILTER - 1) * 0.5;
    for (int y = 0; y < SHADOWFILTER; y++)
        for (int x = 0; x < SHADOWFILTER; x++)
            lit += texture(shadowMap, vec3(s.xy + (vec2(float(x), float(y)) - o) * shadowInfo.x, ref));
    lit /= float(SHADOWFILTER * SHADOWFILTER);
#else
    const int w = SHADOWFILTER;
    vec2 t = s.xy / shadowInfo.x - 0.5 - float(w - 1) * 0.5;
    vec2 base = floor(t);
    vec2 f = t - base;
    ivec2 b = ivec2(base);
    for (int y = 0; y <= w; y++)
    {
        float wy = y == 0 ? 1.0 - f.y : (y == w ? f.y : 1.0);
        for (int x = 0; x <= w; x++)
        {
            float wx = x == 0 ? 1.0 - f.x : (x == w ? f.x : 1.0);
            lit += wx * wy * step(ref, texelFetch(shadowMap, b + ivec2(x, y), 0).r);
        }
    }
    lit /= float(w * w);
#endif
    return mix(lit, 1.0, outside);
}
#endif

void main()
{
    vec3 n = normalize(fragNormal);
    vec4 base = surfaceTexture(n) * colDiffuse * fragColor;
#ifdef LIT
    vec3 v = normalize(viewPosition - fragPosition);
    float sun = max(dot(n, -sunDirection), 0.0);
#ifdef SHADOWS
    // A shadow keeps a little of the sun (the sky is bright on a sunny day), so shaded ground keeps its colour.
    if (sun > 0.0) sun *= 0.18 + 0.82 * sunShadow();
#endif
    vec3 light = mix(groundLight, skyLight, n.y * 0.5 + 0.5) + sunColor * sun;
#ifdef POINTLIGHTS
    for (int i = 0; i < 4; i++)
    {
        if (i >= pointCount) break;
        vec3 d = pointPosition[i] - fragPosition;
        float dist = length(d);
        float fade = clamp(1.0 - dist / pointRange[i], 0.0, 1.0);
        light += pointColor[i] * fade * fade * max(dot(n, d / max(dist, 0.0001)), 0.0);
    }
#endif
    vec3 c = base.rgb * light;
    // A rim of sky light on edges turned away from the viewer, so forms read in shade.
    float rim = 1.0 - max(dot(n, v), 0.0);
    c += skyLight * (rim * rim * rim * 0.15 * (1.0 - 0.6 * sun));
#ifdef GLOSSY
    vec3 h = normalize(v - sunDirection);
    c += sunColor * (sun > 0.0 ? glossiness * pow(max(dot(n, h), 0.0), 10.0 + glossiness * 150.0) : 0.0);
#endif
#else
    vec3 c = base.rgb;
#endif
    c += emission;
#ifdef DISSOLVING
    c += dissolveGlow();
#endif
    finalColor = vec4(tone(applyFog(c)), base.a);
}";

    /// <summary>The shadow pass: depth only; things that dissolve get the dissolve's cut, so that their shadow goes with them.</summary>
    public static string DepthVertex(bool instanced) => "#version 330\n" + (instanced ? "#define INSTANCED\n" : "") + DepthVertexBody;

    const string DepthVertexBody = @"
layout(location = 0) in vec3 vertexPosition;
#ifdef INSTANCED
layout(location = 8) in mat4 instanceTransform;    // clear of the locations raylib gives mesh attributes (0..7)
#endif
uniform mat4 mvp;
out vec3 fragLocal;
void main()
{
    fragLocal = vertexPosition;
#ifdef INSTANCED
    gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
#else
    gl_Position = mvp * vec4(vertexPosition, 1.0);
#endif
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

    /// <summary>The sky: a sphere round the camera, coloured by the direction each pixel looks in. It lies on the far
    /// plane and is drawn after the opaque surfaces, so that only the pixels where the sky shows pay for it.</summary>
    public const string SkyVertex = @"#version 330
in vec3 vertexPosition;
uniform mat4 mvp;
out vec3 skyDirection;
void main()
{
    skyDirection = vertexPosition;
    gl_Position = (mvp * vec4(vertexPosition, 1.0)).xyww;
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
