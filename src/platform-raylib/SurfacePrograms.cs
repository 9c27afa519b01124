using System.Numerics;
using Engine.Rendering;
using RL = Raylib_cs;

namespace Engine.Raylib;

/// <summary>A surface program (lit or unlit) with its uniform locations, and the material values it last uploaded so
/// that a run of draws with one material sets them once.</summary>
sealed unsafe class SurfaceProgram : IDisposable
{
    public readonly ShaderProgram program;
    public readonly bool lit;
    readonly int emission, texTransform, texMapping, viewPosition, fogColor, hazeColor, fogRange, sunDirection, dissolve, dissolveEdge, depthPull;
    readonly int sunColor, skyLight, groundLight, pointCount, pointPosition, pointColor, pointRange, lightViewProj, shadowInfo, shadowBias, glossiness, shadowOffset;
    Rendering.Material? current;
    int currentBias = int.MinValue, currentReceive = -1;
    Vector4 shadow;

    public SurfaceProgram(bool lit, RL.Texture2D noise)
    {
        this.lit = lit;
        program = new ShaderProgram(Shaders.SurfaceVertex, lit ? Shaders.LitFragment : Shaders.UnlitFragment);
        program.BindMap(RL.MaterialMapIndex.Occlusion, "noiseMap");
        program.SetMapTexture(RL.MaterialMapIndex.Occlusion, noise);
        if (lit) program.BindMap(RL.MaterialMapIndex.Brdf, "shadowMap");
        var p = program;
        emission = p.Loc("emission"); texTransform = p.Loc("texTransform"); texMapping = p.Loc("texMapping");
        viewPosition = p.Loc("viewPosition"); fogColor = p.Loc("fogColor"); hazeColor = p.Loc("hazeColor"); fogRange = p.Loc("fogRange");
        sunDirection = p.Loc("sunDirection"); dissolve = p.Loc("dissolve"); dissolveEdge = p.Loc("dissolveEdge"); depthPull = p.Loc("depthPull");
        sunColor = p.Loc("sunColor"); skyLight = p.Loc("skyLight"); groundLight = p.Loc("groundLight");
        pointCount = p.Loc("pointCount"); pointPosition = p.Loc("pointPosition"); pointColor = p.Loc("pointColor"); pointRange = p.Loc("pointRange");
        lightViewProj = p.Loc("lightViewProj"); shadowInfo = p.Loc("shadowInfo"); shadowBias = p.Loc("shadowBias"); glossiness = p.Loc("glossiness");
        shadowOffset = p.Loc("shadowOffset");
    }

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
        currentReceive = -1;
        if (!lit) return;
        p.Set(sunColor, look.sunColor);
        p.Set(skyLight, look.skyLight);
        p.Set(groundLight, look.groundLight);
        p.Set(pointCount, points);
        if (points > 0)
        {
            fixed (Vector3* pp = pointPositions) RL.Raylib.SetShaderValueV(p.shader, pointPosition, pp, RL.ShaderUniformDataType.Vec3, points);
            fixed (Vector3* pc = pointColors) RL.Raylib.SetShaderValueV(p.shader, pointColor, pc, RL.ShaderUniformDataType.Vec3, points);
            fixed (float* pr = pointRanges) RL.Raylib.SetShaderValueV(p.shader, pointRange, pr, RL.ShaderUniformDataType.Float, points);
        }
    }

    /// <summary>The sun's shadow map for this frame, or none (<paramref name="map"/> null).</summary>
    public void SetShadows(ShadowMap? map, int filter)
    {
        if (!lit) return;
        if (map == null)
        {
            shadow = Vector4.Zero;
            program.SetMapTexture(RL.MaterialMapIndex.Brdf, default);
        }
        else
        {
            // Normal offset of one texel and a depth bias of half of one: enough that lit faces never shade
            // themselves (no acne), small enough that shadows still touch what casts them (no floating).
            shadow = new Vector4(1f / map.Size, 1f, 0f, Math.Clamp(filter, 1, RenderQuality.MaxShadowFilter));
            program.Set(lightViewProj, map.LightViewProjection);
            program.Set(shadowOffset, map.TexelWorld);
            program.Set(shadowBias, map.TexelWorld * 0.5f * map.DepthPerMetre);
            program.SetMapTexture(RL.MaterialMapIndex.Brdf, map.Depth);
        }
        program.Set(shadowInfo, shadow);
        currentReceive = -1;
    }

    /// <summary>Uploads a material's values unless they are the ones last uploaded.</summary>
    public void Use(Rendering.Material m, Textures textures, float time)
    {
        if (ReferenceEquals(m, current)) return;
        current = m;
        var p = program;
        p.Set(emission, m.emissionEnabled ? new Vector3(m.emissionColor.r, m.emissionColor.g, m.emissionColor.b) : Vector3.Zero);
        var offset = m.textureOffset + m.textureScroll * time;
        // Keep the scrolled offset small: a float offset of thousands would lose the texture's detail.
        offset = new Vector2(offset.X - MathF.Floor(offset.X), offset.Y - MathF.Floor(offset.Y));
        p.Set(texTransform, new Vector4(m.textureScale, offset.X, offset.Y));
        p.Set(texMapping, m.textureMapping == TextureMapping.World ? 1 : 0);
        p.Set(dissolve, Dissolve(m));
        if (m.floats.Count > 0 || m.colors.Count > 0)
            p.Set(dissolveEdge, m.colors.TryGetValue(Rendering.Material.DissolveEdgeColorName, out var e) ? new Vector3(e.r, e.g, e.b) : Edge);
        else p.Set(dissolveEdge, Edge);
        if (lit) p.Set(glossiness, m.floats.TryGetValue(Rendering.Material.GlossinessName, out var g) ? Mathx.Clamp01(g) : 0f);
        p.material.Maps[(int)RL.MaterialMapIndex.Albedo].Color = SceneDrawer.ToRl(m.color);
        p.material.Maps[(int)RL.MaterialMapIndex.Albedo].Texture = textures.Get(m.texture);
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

    /// <summary>Per-renderer values: the depth pull against coplanar surfaces and whether sun shadows fall on it.</summary>
    public void UseRenderer(int depthBias, bool receiveShadows)
    {
        if (depthBias != currentBias)
        {
            currentBias = depthBias;
            program.Set(depthPull, Math.Clamp(depthBias, 0, 20) * SceneDrawer.DepthPullPerStep);
        }
        int receive = receiveShadows ? 1 : 0;
        if (lit && receive != currentReceive)
        {
            currentReceive = receive;
            program.Set(shadowInfo, receive == 1 ? shadow : new Vector4(shadow.X, 0f, shadow.Z, shadow.W));
        }
    }

    public void Dispose() => program.Dispose();
}
