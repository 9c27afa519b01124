using System.Numerics;
using Engine.Rendering;
using RL = Raylib_cs;
using Surface = Engine.Raylib.Shaders.Surface;

namespace Engine.Raylib;

/// <summary>One surface program (a set of <see cref="Shaders.Surface"/> features) with its uniform locations, and the
/// values it last uploaded, so that a run of draws with one material or one frame sets them once.</summary>
sealed unsafe class SurfaceProgram : IDisposable
{
    public readonly ShaderProgram program;
    public readonly Surface features;
    readonly int emission, texTransform, viewPosition, fogColor, hazeColor, fogRange, sunDirection, dissolve, dissolveEdge, depthPull;
    readonly int sunColor, skyLight, groundLight, pointCount, pointPosition, pointColor, pointRange, lightViewProj, shadowInfo, shadowBias,
        glossiness, shadowOffset;
    Rendering.Material? current;
    int currentBias = int.MinValue;
    /// <summary>The frame whose values were last uploaded (see <see cref="SurfacePrograms.Get"/>).</summary>
    public int frame = -1;

    public SurfaceProgram(Surface features, int shadowFilter, bool comparingShadowMap, RL.Texture2D noise)
    {
        this.features = features;
        var (vertex, fragment) = Shaders.SurfaceProgram(features, shadowFilter, comparingShadowMap);
        program = new ShaderProgram(vertex, fragment);
        if ((features & Surface.Instanced) != 0) program.UseInstanceAttribute();
        program.BindMap(RL.MaterialMapIndex.Occlusion, "noiseMap");
        program.SetMapTexture(RL.MaterialMapIndex.Occlusion, noise);
        program.BindMap(RL.MaterialMapIndex.Brdf, "shadowMap");
        var p = program;
        emission = p.Loc("emission"); texTransform = p.Loc("texTransform");
        viewPosition = p.Loc("viewPosition"); fogColor = p.Loc("fogColor"); hazeColor = p.Loc("hazeColor"); fogRange = p.Loc("fogRange");
        sunDirection = p.Loc("sunDirection"); dissolve = p.Loc("dissolve"); dissolveEdge = p.Loc("dissolveEdge"); depthPull = p.Loc("depthPull");
        sunColor = p.Loc("sunColor"); skyLight = p.Loc("skyLight"); groundLight = p.Loc("groundLight");
        pointCount = p.Loc("pointCount"); pointPosition = p.Loc("pointPosition"); pointColor = p.Loc("pointColor"); pointRange = p.Loc("pointRange");
        lightViewProj = p.Loc("lightViewProj"); shadowInfo = p.Loc("shadowInfo"); shadowBias = p.Loc("shadowBias"); glossiness = p.Loc("glossiness");
        shadowOffset = p.Loc("shadowOffset");
    }

    public bool Has(Surface f) => (features & f) != 0;

    public ref RL.Material Material => ref program.material;

    /// <summary>Values that hold for the whole frame.</summary>
    public void SetFrame(in SceneLook look, Vector3 cameraPosition, Vector3[] pointPositions, Vector3[] pointColors, float[] pointRanges, int points)
    {
        var p = program;
        p.Set(viewPosition, cameraPosition);
        p.Set(fogColor, look.fogColor);
        p.Set(hazeColor, look.fogHaze);
        p.Set(fogRange, look.fogRange);
        p.Set(sunDirection, look.sunDirection);
        current = null;
        currentBias = int.MinValue;
        if (!Has(Surface.Lit)) return;
        p.Set(sunColor, look.sunColor);
        p.Set(skyLight, look.skyLight);
        p.Set(groundLight, look.groundLight);
        if (!Has(Surface.PointLights)) return;
        p.Set(pointCount, points);
        if (points > 0)
        {
            fixed (Vector3* pp = pointPositions) RL.Raylib.SetShaderValueV(p.shader, pointPosition, pp, RL.ShaderUniformDataType.Vec3, points);
            fixed (Vector3* pc = pointColors) RL.Raylib.SetShaderValueV(p.shader, pointColor, pc, RL.ShaderUniformDataType.Vec3, points);
            fixed (float* pr = pointRanges) RL.Raylib.SetShaderValueV(p.shader, pointRange, pr, RL.ShaderUniformDataType.Float, points);
        }
    }

    /// <summary>This frame's shadow map (programs with <see cref="Surface.Shadows"/> only).</summary>
    public void SetShadows(ShadowMap map)
    {
        // Normal offset of one texel and a depth bias of half of one: enough that lit faces never shade
        // themselves (no acne), small enough that shadows still touch what casts them (no floating).
        program.Set(shadowInfo, new Vector4(1f / map.Size, 1f, 0f, 0f));
        program.Set(lightViewProj, map.LightViewProjection);
        program.Set(shadowOffset, map.TexelWorld);
        program.Set(shadowBias, map.TexelWorld * 0.5f * map.DepthPerMetre);
        program.SetMapTexture(RL.MaterialMapIndex.Brdf, map.Depth);
    }

    /// <summary>Uploads a material's values unless they are the ones last uploaded.</summary>
    public void Use(Rendering.Material m, RL.Texture2D texture, float time)
    {
        if (ReferenceEquals(m, current)) return;
        current = m;
        var p = program;
        p.Set(emission, m.emissionEnabled ? new Vector3(m.emissionColor.r, m.emissionColor.g, m.emissionColor.b) : Vector3.Zero);
        var offset = m.textureOffset + m.textureScroll * time;
        // Keep the scrolled offset small: a float offset of thousands would lose the texture's detail.
        offset = new Vector2(offset.X - MathF.Floor(offset.X), offset.Y - MathF.Floor(offset.Y));
        p.Set(texTransform, new Vector4(m.textureScale, offset.X, offset.Y));
        if (Has(Surface.Dissolving))
        {
            p.Set(dissolve, Dissolve(m));
            p.Set(dissolveEdge, m.colors.TryGetValue(Rendering.Material.DissolveEdgeColorName, out var e) ? new Vector3(e.r, e.g, e.b) : Edge);
        }
        if (Has(Surface.Glossy)) p.Set(glossiness, Glossiness(m));
        p.material.Maps[(int)RL.MaterialMapIndex.Albedo].Color = SceneDrawer.ToRl(m.color);
        p.material.Maps[(int)RL.MaterialMapIndex.Albedo].Texture = texture;
    }

    static readonly Vector3 Edge = new(Rendering.Material.DefaultDissolveEdgeColor.r, Rendering.Material.DefaultDissolveEdgeColor.g, Rendering.Material.DefaultDissolveEdgeColor.b);

    /// <summary>The material's dissolve amount (clamped to 0..1; not a number counts as solid) and edge width.</summary>
    public static Vector2 Dissolve(Rendering.Material m)
    {
        if (m.floats.Count == 0 || !m.floats.TryGetValue(Rendering.Material.DissolveName, out var amount) || !float.IsFinite(amount)) return Vector2.Zero;
        float width = m.floats.TryGetValue(Rendering.Material.DissolveEdgeWidthName, out var w) && float.IsFinite(w) ? Math.Clamp(w, 0.001f, 1f)
            : Rendering.Material.DefaultDissolveEdgeWidth;
        return new Vector2(Mathx.Clamp01(amount), width);
    }

    /// <summary>The material's "_Glossiness" (0..1; absent or not a number: 0).</summary>
    public static float Glossiness(Rendering.Material m)
        => m.floats.Count > 0 && m.floats.TryGetValue(Rendering.Material.GlossinessName, out var g) && float.IsFinite(g) ? Mathx.Clamp01(g) : 0f;

    /// <summary>The renderer's depth pull against coplanar surfaces.</summary>
    public void UseRenderer(int depthBias)
    {
        if (depthBias == currentBias) return;
        currentBias = depthBias;
        program.Set(depthPull, Math.Clamp(depthBias, 0, 20) * SceneDrawer.DepthPullPerStep);
    }

    public void Dispose() => program.Dispose();
}

/// <summary>The surface programs, made when a combination of features (and, with shadows, a filter width and kind of
/// shadow map) is first drawn; a scene uses a handful. Each gets the frame's values the first time it is used in a frame.</summary>
sealed class SurfacePrograms : IDisposable
{
    const int ShadowVariants = 8;      // filter widths 1..4, shadow map comparing or not
    readonly SurfaceProgram?[] programs = new SurfaceProgram?[((int)Surface.All + 1) * ShadowVariants];
    readonly RL.Texture2D noise;

    public SurfacePrograms(RL.Texture2D noise) { this.noise = noise; }

    /// <summary>The program with these features, its frame values uploaded for <paramref name="frame"/>.</summary>
    public SurfaceProgram Get(Surface features, int frame, in SceneLook look, Vector3 camPos, Vector3[] pointPositions, Vector3[] pointColors,
        float[] pointRanges, int points, ShadowMap? shadows, int filter)
    {
        filter = Math.Clamp(filter, 1, RenderQuality.MaxShadowFilter);
        bool comparing = shadows != null && shadows.Comparing;
        int variant = (features & Surface.Shadows) != 0 ? (filter - 1) * 2 + (comparing ? 1 : 0) : 0;
        int key = (int)features * ShadowVariants + variant;
        var p = programs[key] ??= new SurfaceProgram(features, filter, comparing, noise);
        if (p.frame != frame)
        {
            p.frame = frame;
            p.SetFrame(look, camPos, pointPositions, pointColors, pointRanges, points);
            if (shadows != null && p.Has(Surface.Shadows)) p.SetShadows(shadows);
        }
        return p;
    }

    /// <summary>Whether the plain lit program compiled (a driver that refuses it leaves raylib's own shader).</summary>
    public bool Compiles() => Get(Surface.Lit | Surface.Fog, -1, default, Vector3.Zero, Array.Empty<Vector3>(), Array.Empty<Vector3>(),
        Array.Empty<float>(), 0, null, 1).program.Compiled;

    public void Dispose()
    {
        foreach (var p in programs) p?.Dispose();
    }
}
