using System.Numerics;
using Engine.Rendering;
using RL = Raylib_cs;

namespace Engine.Raylib;

/// <summary>What one drawn frame cost: draw calls in all, those of the sun's shadow pass, and the static batching.</summary>
public struct RenderStats
{
    public int DrawCalls, ShadowDrawCalls, Batches, BatchedRenderers, DrawnRenderers, CulledRenderers;
    /// <summary>Vertices sent to the view and to the shadow pass (a software renderer shades them one by one).</summary>
    public int Vertices, ShadowVertices;
    /// <summary>Renderers merged into new batches this frame (the allocation of merging happens in such frames).</summary>
    public int NewlyMerged;
    public bool ShadowPass;
}

/// <summary>Draws the 3D part of a frame from the rendering model. <see cref="Prepare"/> (before any render target is
/// bound) merges still meshes, gathers what the camera and the sun see and draws the sun's shadow map;
/// <see cref="Draw"/> then draws the sky, the opaque surfaces sorted by shader, material and mesh (so that uniforms
/// change once per material), blob shadows, transparent surfaces, particles and lines.</summary>
sealed unsafe class SceneDrawer : IDisposable
{
    /// <summary>Each step of a renderer's depth bias pulls it toward the camera by this share of its distance
    /// (0.05 %: 5 mm at 10 m, many times the depth buffer's step there, and never visible).</summary>
    public const float DepthPullPerStep = 0.0005f;
    /// <summary>The sky dome's radius as a share of the camera's far plane (inside it, so never clipped).</summary>
    const float SkyRadiusShare = 0.5f;

    struct DrawItem
    {
        public Rendering.Material material;
        public Rendering.Mesh mesh;
        public Matrix4x4 transform;     // raylib's layout
        public int depthBias;
        public bool receiveShadows;
        public float distance;
    }

    readonly MeshCache meshes = new();
    readonly Textures textures;
    readonly SurfacePrograms programs;
    readonly ShaderProgram depth, dissolvingDepth, depthInstanced, dissolvingDepthInstanced, sky;
    readonly ShadowMap shadowMap = new();
    readonly StaticBatches batches;
    readonly int depthDissolve, depthDissolveInstanced, skyZenith, skyHorizon, skyGround, skyHaze, skySunDisc, skyCloudColor, skySunDirection, skySunSize, skyClouds;
    /// <summary>Draws a frame can hold before its lists grow (growing allocates, so they start roomy).</summary>
    const int InitialItems = 2048;
    DrawItem[] opaque = new DrawItem[InitialItems], transparent = new DrawItem[InitialItems / 4], casters = new DrawItem[InitialItems],
        stillCasters = new DrawItem[InitialItems / 4];
    // Sort keys beside the items: sorting by a primitive key array allocates nothing (a comparer would).
    long[] opaqueKeys = new long[InitialItems], casterKeys = new long[InitialItems], stillCasterKeys = new long[InitialItems / 4];
    float[] transparentKeys = new float[InitialItems / 4];
    int opaqueCount, transparentCount, casterCount, stillCasterCount;
    /// <summary>The still batches the still shadow map was drawn from (a hash of them), and whether it is drawn again this frame.</summary>
    long stillSignature = long.MinValue;
    bool redrawStill;
    readonly Vector3[] pointPositions = new Vector3[Shaders.MaxPointLights], pointColors = new Vector3[Shaders.MaxPointLights];
    readonly float[] pointRanges = new float[Shaders.MaxPointLights];
    SceneLook look;
    bool shadowsThisFrame;
    int frame, points;
    RenderStats stats;

    /// <summary>What the last frame cost.</summary>
    public RenderStats Stats => stats;
    /// <summary>Draw calls issued in the last frame (mesh draws plus one per immediate-mode batch).</summary>
    public int DrawCalls => stats.DrawCalls;

    public SceneDrawer(Textures textures)
    {
        this.textures = textures;
        var noise = textures.Get("DissolveNoise");
        programs = new SurfacePrograms(noise);
        depth = new ShaderProgram(Shaders.DepthVertex(false), Shaders.DepthFragment);
        dissolvingDepth = new ShaderProgram(Shaders.DepthVertex(false), Shaders.DissolvingDepthFragment);
        depthInstanced = new ShaderProgram(Shaders.DepthVertex(true), Shaders.DepthFragment);
        dissolvingDepthInstanced = new ShaderProgram(Shaders.DepthVertex(true), Shaders.DissolvingDepthFragment);
        depthInstanced.UseInstanceAttribute();
        dissolvingDepthInstanced.UseInstanceAttribute();
        foreach (var d in new[] { dissolvingDepth, dissolvingDepthInstanced })
        {
            d.BindMap(RL.MaterialMapIndex.Occlusion, "noiseMap");
            d.SetMapTexture(RL.MaterialMapIndex.Occlusion, noise);
        }
        depthDissolve = dissolvingDepth.Loc("dissolve");
        depthDissolveInstanced = dissolvingDepthInstanced.Loc("dissolve");
        sky = new ShaderProgram(Shaders.SkyVertex, Shaders.SkyFragment);
        sky.SetMapTexture(RL.MaterialMapIndex.Albedo, textures.Get("Clouds"));
        skyZenith = sky.Loc("zenithColor"); skyHorizon = sky.Loc("horizonColor"); skyGround = sky.Loc("groundColor"); skyHaze = sky.Loc("hazeColor");
        skySunDisc = sky.Loc("sunDiscColor"); skyCloudColor = sky.Loc("cloudColor"); skySunDirection = sky.Loc("sunDirection");
        skySunSize = sky.Loc("sunDisc"); skyClouds = sky.Loc("clouds");
        batches = new StaticBatches(meshes);
        if (!programs.Compiles() || !depth.Compiled || !dissolvingDepth.Compiled || !sky.Compiled) Log.Warning("A 3D shader did not compile: the scene is drawn with raylib's plain shader");
    }

    public static RL.Color ToRl(Engine.Color c)
        => new((byte)(Mathx.Clamp01(c.r) * 255 + 0.5f), (byte)(Mathx.Clamp01(c.g) * 255 + 0.5f), (byte)(Mathx.Clamp01(c.b) * 255 + 0.5f), (byte)(Mathx.Clamp01(c.a) * 255 + 0.5f));

    static Vector3 Rgb(Engine.Color c, float k = 1f) => new(c.r * k, c.g * k, c.b * k);

    // ---- before the frame's target is bound ----

    /// <summary>Merges still meshes, gathers what the camera sees and what casts into the shadow map, and draws the
    /// shadow map. Call before binding the target the scene is drawn into (the shadow pass binds its own).</summary>
    public void Prepare(Rendering.Camera camera, int width, int height)
    {
        stats = default;
        look = SceneLook.Of(camera);
        stats.NewlyMerged = batches.Update();
        var quality = RenderSettings.Quality;
        shadowsThisFrame = quality.shadows && look.hasSun && look.sunColor != Vector3.Zero && shadowMap.Ensure(quality.shadowResolution);
        var camPos = camera.Transform.Position;
        if (shadowsThisFrame)
        {
            shadowMap.Place(camPos, camera.Transform.Forward, look.sunDirection, quality.shadowDistance);
        }
        shadowReach = quality.shadowDistance;
        Collect(camera, camPos, width, height);
        if (shadowsThisFrame)
        {
            long signature = StillSignature() + stillRenderersSignature;
            redrawStill = shadowMap.StillStale(signature != stillSignature);
            stillSignature = signature;
        }
        stats.Batches = batches.Live.Count;
        stats.BatchedRenderers = batches.MergedRenderers;
        if (shadowsThisFrame) DrawShadowMap();
    }

    void Collect(Rendering.Camera camera, Vector3 camPos, int width, int height)
    {
        opaqueCount = transparentCount = casterCount = stillCasterCount = 0;
        stillRenderersSignature = 0;
        var planes = ViewPlanes(camera, width, height);
        var list = RenderWorld.MeshRenderers;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            var mesh = r.mesh;
            var mat = r.sharedMaterial;
            if (mesh == null || mesh.VertexCount == 0 || mat == null) continue;
            if (r.batchSlot >= 0) continue;                     // drawn with its batch
            batches.Observe(r);
            var world = r.Transform.LocalToWorldMatrix;
            var b = mesh.Bounds.Transformed(world);
            var item = new DrawItem { material = mat, mesh = mesh, transform = Matrix4x4.Transpose(world), depthBias = r.depthBias, receiveShadows = r.receiveShadows };
            if (shadowsThisFrame && r.castShadows && !mat.IsTransparent)
            {
                if (StandsStill(r, mesh, mat))
                {
                    if (shadowMap.Covers(b) && b.extents.Length() >= SmallestCaster)
                    {
                        AddCaster(item, ref stillCasters, ref stillCasterKeys, ref stillCasterCount);
                        stillRenderersSignature += Mix(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(r), Look(mesh, mat));
                    }
                }
                else if (CastsIntoView(b, planes, camPos)) AddCaster(item, ref casters, ref casterKeys, ref casterCount);
            }
            if (!Inside(planes, b) || TooSmallToSee(b, camPos)) { stats.CulledRenderers++; continue; }
            stats.DrawnRenderers++;
            if (mat.IsTransparent)
            {
                item.distance = Vector3.DistanceSquared(b.center, camPos);
                if (transparentCount == transparent.Length) { Array.Resize(ref transparent, transparent.Length * 2); Array.Resize(ref transparentKeys, transparent.Length); }
                transparentKeys[transparentCount] = -item.distance;      // farthest first
                transparent[transparentCount++] = item;
            }
            else AddOpaque(item);
        }
        var live = batches.Live;
        for (int i = 0; i < live.Count; i++)
        {
            var batch = live[i];
            var b = batch.mesh.Bounds;
            var item = new DrawItem { material = batch.material, mesh = batch.mesh, transform = Matrix4x4.Identity, depthBias = batch.depthBias, receiveShadows = batch.receiveShadows };
            // The still map is kept while the camera turns: every batch in the square casts into it, seen or not.
            if (shadowsThisFrame && batch.castShadows && shadowMap.Covers(b)) AddCaster(item, ref stillCasters, ref stillCasterKeys, ref stillCasterCount);
            if (!Inside(planes, b)) { stats.CulledRenderers += batch.live; continue; }
            stats.DrawnRenderers += batch.live;
            AddOpaque(item);
        }
    }

    /// <summary>Opaque draws are sorted by shading, material and mesh: a material's uniforms are set once, and
    /// repeats of one mesh and material end up side by side, to be drawn as one instanced call.</summary>
    void AddOpaque(in DrawItem item)
    {
        if (opaqueCount == opaque.Length) { Array.Resize(ref opaque, opaque.Length * 2); Array.Resize(ref opaqueKeys, opaque.Length); }
        var mat = item.material;
        opaqueKeys[opaqueCount] = ((long)(mat.shading == ShadingMode.Unlit ? 1 : 0) << 62) | ((long)(mat.Id & 0x3FFFFFFF) << 31) | (uint)(item.mesh.Id & 0x7FFFFFFF);
        opaque[opaqueCount++] = item;
    }

    /// <summary>Drawn frames a renderer not merged into a batch stands still before it casts into the kept still map.</summary>
    const int StillFramesForShadow = 30;
    long stillRenderersSignature;

    static long Mix(int a, int b) { ulong x = (ulong)(uint)a * 0x9E3779B97F4A7C15UL ^ (ulong)(uint)b * 0xC2B2AE3D27D4EB4FUL; x ^= x >> 29; return (long)(x * 0xBF58476D1CE4E5B9UL); }

    /// <summary>Which mesh, in which version, with which material (a change of any redraws the still map).</summary>
    static int Look(Rendering.Mesh mesh, Rendering.Material mat) => unchecked(mesh.Id * 1_000_003 + mesh.Version * 7919 + mat.Id);

    /// <summary>Whether a renderer has held its pose, mesh and (undissolved) material long enough to cast into the
    /// kept still map. The frame it moves it is out of it, so its shadow never lags.</summary>
    static bool StandsStill(MeshRenderer r, Rendering.Mesh mesh, Rendering.Material mat)
    {
        int look = Look(mesh, mat);
        if (r.shadowSeenVersion != r.Transform.WorldVersion || r.shadowSeenMeshVersion != look)
        {
            r.shadowSeenVersion = r.Transform.WorldVersion;
            r.shadowSeenMeshVersion = look;
            r.shadowStillFrames = 0;
            return false;
        }
        if (mat.floats.Count > 0 && SurfaceProgram.Dissolve(mat).X > 0f) { r.shadowStillFrames = 0; return false; }
        if (r.shadowStillFrames < StillFramesForShadow) r.shadowStillFrames++;
        return r.shadowStillFrames >= StillFramesForShadow;
    }

    /// <summary>A hash of the still batches: which there are, their vertices (a member leaving changes its batch's
    /// mesh) and how they dissolve. When it changes, the still shadow map is drawn again.</summary>
    long StillSignature()
    {
        var live = batches.Live;
        long h = live.Count;
        for (int i = 0; i < live.Count; i++)
        {
            var batch = live[i];
            h = h * 1_000_003 + batch.mesh.Id;
            h = h * 1_000_003 + batch.mesh.Version;
            h = h * 1_000_003 + (batch.castShadows ? 1 : 0);
            if (batch.material.floats.Count > 0) h = h * 1_000_003 + BitConverter.SingleToInt32Bits(SurfaceProgram.Dissolve(batch.material).X);
        }
        return h;
    }

    static void AddCaster(in DrawItem item, ref DrawItem[] casters, ref long[] casterKeys, ref int casterCount)
    {
        if (casterCount == casters.Length) { Array.Resize(ref casters, casters.Length * 2); Array.Resize(ref casterKeys, casters.Length); }
        // Casters that dissolve come together, so the cut's uniform changes rarely.
        bool dissolving = item.material.floats.Count > 0 && SurfaceProgram.Dissolve(item.material).X > 0;
        // Mesh before material: the depth pass ignores material unless it dissolves, so one mesh's repeats meet and go
        // in one instanced call (a software renderer pays dearly for each call).
        casterKeys[casterCount] = ((long)(dissolving ? 1 : 0) << 62) | ((long)(item.mesh.Id & 0x7FFFFFFF) << 30) | (uint)(item.material.Id & 0x3FFFFFFF);
        casters[casterCount++] = item;
    }

    /// <summary>Things smaller than this share of their distance (about a pixel and a half at 1280 × 720) are not drawn:
    /// a flower a hundred metres off costs as much to shade as one at your feet.</summary>
    const float SmallestVisibleShare = 0.002f;
    /// <summary>Casters smaller than this (metres) leave no shadow worth a draw (a few texels of the map) ...</summary>
    const float SmallestCaster = 0.15f;
    /// <summary>... nor do those smaller than this share of their distance from the camera.</summary>
    const float SmallestCasterShare = 0.02f;

    static bool TooSmallToSee(in Bounds b, Vector3 camPos)
    {
        float r = b.extents.Length();
        return r < SmallestVisibleShare * Vector3.Distance(b.center, camPos);
    }

    /// <summary>Whether a caster's shadow can land where the camera looks: it is in the shadow map's square, big enough
    /// to leave a shadow, and the box swept from it away from the sun (as far as a shadow reaches in the square)
    /// touches the view. Casters behind the camera and specks stay out of the shadow pass.</summary>
    bool CastsIntoView(in Bounds b, System.Numerics.Plane[] planes, Vector3 camPos)
    {
        if (!shadowMap.Covers(b)) return false;
        float r = b.extents.Length();
        if (r < SmallestCaster || r < SmallestCasterShare * Vector3.Distance(b.center, camPos)) return false;
        var reach = look.sunDirection * shadowReach;
        var swept = new Bounds { center = b.center + reach * 0.5f, extents = b.extents + Vector3.Abs(reach) * 0.5f };
        return Inside(planes, swept);
    }

    float shadowReach;

    readonly System.Numerics.Plane[] viewPlanes = new System.Numerics.Plane[6];

    /// <summary>The view's six planes for the target's own aspect (the camera's helper uses the window's).</summary>
    System.Numerics.Plane[] ViewPlanes(Rendering.Camera camera, int width, int height)
    {
        float aspect = height > 0 ? (float)width / height : 1f;
        var proj = Matrix4x4.CreatePerspectiveFieldOfView(Mathx.Deg2Rad * Math.Clamp(camera.fieldOfView, 1f, 179f), aspect,
            Math.Max(1e-3f, camera.nearClipPlane), Math.Max(camera.nearClipPlane + 0.01f, camera.farClipPlane));
        var m = camera.ViewMatrix * proj;
        viewPlanes[0] = System.Numerics.Plane.Normalize(new(m.M14 + m.M11, m.M24 + m.M21, m.M34 + m.M31, m.M44 + m.M41));
        viewPlanes[1] = System.Numerics.Plane.Normalize(new(m.M14 - m.M11, m.M24 - m.M21, m.M34 - m.M31, m.M44 - m.M41));
        viewPlanes[2] = System.Numerics.Plane.Normalize(new(m.M14 + m.M12, m.M24 + m.M22, m.M34 + m.M32, m.M44 + m.M42));
        viewPlanes[3] = System.Numerics.Plane.Normalize(new(m.M14 - m.M12, m.M24 - m.M22, m.M34 - m.M32, m.M44 - m.M42));
        viewPlanes[4] = System.Numerics.Plane.Normalize(new(m.M13, m.M23, m.M33, m.M43));
        viewPlanes[5] = System.Numerics.Plane.Normalize(new(m.M14 - m.M13, m.M24 - m.M23, m.M34 - m.M33, m.M44 - m.M43));
        return viewPlanes;
    }

    /// <summary>Whether any part of the box can be in view: the box against each plane (its nearest corner).</summary>
    static bool Inside(System.Numerics.Plane[] planes, in Bounds b)
    {
        for (int i = 0; i < 6; i++)
        {
            var n = planes[i].Normal;
            float reach = MathF.Abs(n.X) * b.extents.X + MathF.Abs(n.Y) * b.extents.Y + MathF.Abs(n.Z) * b.extents.Z;
            if (System.Numerics.Plane.DotCoordinate(planes[i], b.center) < -reach) return false;
        }
        return true;
    }

    /// <summary>Draws the still casters into the still map when it is stale, copies it into the live map and draws the
    /// moving casters on top (all of them when the copy cannot be made).</summary>
    void DrawShadowMap()
    {
        int calls = 0;
        if (redrawStill)
        {
            shadowMap.BeginStill();
            calls += DrawCasters(stillCasters, stillCasterKeys, stillCasterCount);
            shadowMap.End();
        }
        if (!shadowMap.Begin())
        {
            calls += DrawCasters(stillCasters, stillCasterKeys, stillCasterCount);
            stillSignature = long.MinValue;         // nothing kept: gather the still casters again next frame
        }
        calls += DrawCasters(casters, casterKeys, casterCount);
        shadowMap.End();
        stats.ShadowPass = true;
        stats.ShadowDrawCalls = calls;
        stats.DrawCalls += calls;
        Array.Clear(casters, 0, casterCount);
        Array.Clear(stillCasters, 0, stillCasterCount);
    }

    int DrawCasters(DrawItem[] casters, long[] casterKeys, int casterCount)
    {
        Array.Sort(casterKeys, casters, 0, casterCount);
        int calls = 0;
        for (int i = 0; i < casterCount;)
        {
            ref var it = ref casters[i];
            var d = it.material.floats.Count > 0 ? SurfaceProgram.Dissolve(it.material) : Vector2.Zero;
            // Repeats of one mesh that dissolve alike go in one instanced call.
            int end = i + 1;
            while (RenderSettings.instancing && end < casterCount && ReferenceEquals(casters[end].mesh, it.mesh) && (d.X <= 0f
                   ? casters[end].material.floats.Count == 0 || SurfaceProgram.Dissolve(casters[end].material).X <= 0f
                   : ReferenceEquals(casters[end].material, it.material))) end++;
            var gpu = meshes.Get(it.mesh);
            bool many = end - i > 1;
            var program = d.X > 0f ? (many ? dissolvingDepthInstanced : dissolvingDepth) : (many ? depthInstanced : depth);
            if (d.X > 0f) program.Set(many ? depthDissolveInstanced : depthDissolve, d);
            if (many) DrawInstanced(gpu, program.material, casters, i, end);
            else RL.Raylib.DrawMesh(gpu, program.material, it.transform);
            stats.ShadowVertices += gpu.VertexCount * (end - i);
            calls++;
            i = end;
        }
        return calls;
    }

    Matrix4x4[] instanceTransforms = new Matrix4x4[64];

    /// <summary>Items [start, end) share a mesh and a material: one draw with their transforms as instances.</summary>
    void DrawInstanced(RL.Mesh gpu, RL.Material material, DrawItem[] items, int start, int end)
    {
        int n = end - start;
        if (instanceTransforms.Length < n) Array.Resize(ref instanceTransforms, Math.Max(n, instanceTransforms.Length * 2));
        for (int k = 0; k < n; k++) instanceTransforms[k] = items[start + k].transform;
        // The pointer form: no marshalling of the array.
        fixed (Matrix4x4* transforms = instanceTransforms) RL.Raylib.DrawMeshInstanced(gpu, material, transforms, n);
    }

    // ---- the frame ----

    /// <summary>Draws the scene as the camera sees it into the current target of <paramref name="width"/>×<paramref name="height"/>
    /// (after <see cref="Prepare"/> for the same camera).</summary>
    public void Draw(Rendering.Camera camera, int width, int height)
    {
        RL.Raylib.ClearBackground(ToRl(new Engine.Color(look.horizon.X, look.horizon.Y, look.horizon.Z)));
        var camPos = camera.Transform.Position;

        // The camera: our own projection and a view that mirrors the left-handed world into GL's right-handed one.
        RL.Raylib.BeginMode3D(new RL.Camera3D(camPos, camPos + camera.Transform.Forward, Vector3.UnitY, camera.fieldOfView, RL.CameraProjection.Perspective));
        float aspect = height > 0 ? (float)width / height : 1f;
        var projection = RL.Raymath.MatrixPerspective(Mathx.Deg2Rad * Math.Clamp(camera.fieldOfView, 1f, 179f), aspect,
            Math.Max(1e-3f, camera.nearClipPlane), Math.Max(camera.nearClipPlane + 0.01f, camera.farClipPlane));
        RL.Rlgl.MatrixMode(RL.MatrixMode.Projection);
        RL.Rlgl.LoadIdentity();
        RL.Rlgl.MultMatrixf(projection);
        RL.Rlgl.MatrixMode(RL.MatrixMode.ModelView);
        RL.Rlgl.LoadIdentity();
        RL.Rlgl.MultMatrixf(Matrix4x4.Transpose(camera.ViewMatrix));

        // The mirror turns outward faces clockwise on screen: cull the other side.
        RL.Rlgl.SetCullFace(0);

        frame++;
        GatherPointLights();
        Array.Sort(opaqueKeys, opaque, 0, opaqueCount);
        DrawItems(opaque, opaqueCount, camPos, instancing: true);
        DrawSky(camera, camPos);

        RL.Rlgl.DisableBackfaceCulling();
        stats.DrawCalls += ImmediateShapes.BlobShadows(camPos);
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.SetCullFace(0);

        Array.Sort(transparentKeys, transparent, 0, transparentCount);
        RL.Rlgl.DisableDepthMask();
        DrawItems(transparent, transparentCount, camPos, instancing: false);
        RL.Rlgl.DisableBackfaceCulling();
        stats.DrawCalls += ImmediateShapes.Particles(camera);
        stats.DrawCalls += ImmediateShapes.Lines(camPos);
        stats.DrawCalls += ImmediateShapes.Debug();
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.SetCullFace(1);
        RL.Raylib.EndMode3D();
        Array.Clear(opaque, 0, opaqueCount);
        Array.Clear(transparent, 0, transparentCount);
    }

    /// <summary>The dome round the camera, on the far plane, after the opaque surfaces: the depth test leaves only the
    /// pixels where nothing stands in front of the sky.</summary>
    void DrawSky(Rendering.Camera camera, Vector3 camPos)
    {
        sky.Set(skyZenith, look.zenith);
        sky.Set(skyHorizon, look.horizon);
        sky.Set(skyGround, look.ground);
        sky.Set(skyHaze, look.haze);
        sky.Set(skySunDisc, look.hasSun ? Vector3.Min(look.sunColor * 1.4f + new Vector3(0.25f), new Vector3(1.6f)) : look.haze);
        sky.Set(skyCloudColor, look.cloudColor);
        sky.Set(skySunDirection, look.sunDirection);
        float cos = MathF.Cos(look.sunSize * Mathx.Deg2Rad);
        sky.Set(skySunSize, look.hasSun ? new Vector2(cos, (1f - cos) * 0.35f) : new Vector2(2f, 0f));
        float drift = Time.GameTime * look.cloudSpeed * 0.01f;
        sky.Set(skyClouds, new Vector4(look.cloudCover, drift - MathF.Floor(drift), (drift * 0.37f) - MathF.Floor(drift * 0.37f), 0.35f));
        float radius = Math.Max(1f, camera.farClipPlane * SkyRadiusShare);
        var model = Matrix4x4.CreateScale(radius * 2f) * Matrix4x4.CreateTranslation(camPos);
        RL.Rlgl.DisableDepthMask();
        RL.Rlgl.DisableBackfaceCulling();
        RL.Raylib.DrawMesh(meshes.Get(Rendering.Mesh.Shared(MeshKind.Sphere)), sky.material, Matrix4x4.Transpose(model));
        stats.DrawCalls++;
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.EnableDepthMask();
    }

    /// <summary>The frame's point lights (at most <see cref="Shaders.MaxPointLights"/>), for the programs that use them.</summary>
    void GatherPointLights()
    {
        int n = 0;
        var all = RenderWorld.Lights;
        for (int i = 0; i < all.Count && n < Shaders.MaxPointLights; i++)
        {
            var l = all[i];
            if (l.type != LightType.Point) continue;
            pointPositions[n] = l.Transform.Position;
            pointColors[n] = Rgb(l.color, l.intensity);
            pointRanges[n] = Math.Max(0.01f, l.range);
            n++;
        }
        points = n;
    }

    /// <summary>What a draw needs its program to do: only that code is in the program it is drawn with.</summary>
    Shaders.Surface FeaturesOf(in DrawItem it, RL.Texture2D texture)
    {
        var m = it.material;
        var f = Shaders.Surface.None;
        if (look.fogRange.Y > look.fogRange.X) f |= Shaders.Surface.Fog;
        if (texture.Id != textures.White.Id)
        {
            f |= Shaders.Surface.Textured;
            if (m.textureMapping == TextureMapping.World) f |= Shaders.Surface.WorldUv;
        }
        if (m.floats.Count > 0 && SurfaceProgram.Dissolve(m).X > 0) f |= Shaders.Surface.Dissolving;
        if (m.shading == ShadingMode.Unlit) return f;
        f |= Shaders.Surface.Lit;
        if (shadowsThisFrame && it.receiveShadows) f |= Shaders.Surface.Shadows;
        if (points > 0) f |= Shaders.Surface.PointLights;
        if (SurfaceProgram.Glossiness(m) > 0) f |= Shaders.Surface.Glossy;
        return f;
    }

    /// <summary>Draws items in their order; in the opaque pass, runs of one mesh with one material (and the same
    /// renderer settings) go in one instanced call: a level's coins or flowers cost a few calls, not one each.</summary>
    void DrawItems(DrawItem[] items, int count, Vector3 camPos, bool instancing)
    {
        float time = Time.GameTime;
        int filter = RenderSettings.Quality.shadowFilter;
        var shadows = shadowsThisFrame ? shadowMap : null;
        for (int i = 0; i < count;)
        {
            ref var it = ref items[i];
            int end = i + 1;
            if (instancing && RenderSettings.instancing)
                while (end < count && ReferenceEquals(items[end].material, it.material) && ReferenceEquals(items[end].mesh, it.mesh)
                       && items[end].depthBias == it.depthBias && items[end].receiveShadows == it.receiveShadows) end++;
            bool many = end - i > 1;
            var texture = textures.Get(it.material.texture);
            var features = FeaturesOf(it, texture) | (many ? Shaders.Surface.Instanced : Shaders.Surface.None);
            var p = programs.Get(features, frame, look, camPos, pointPositions, pointColors, pointRanges, points, shadows, filter);
            p.Use(it.material, texture, time);
            p.UseRenderer(it.depthBias);
            var gpu = meshes.Get(it.mesh);
            if (many) DrawInstanced(gpu, p.Material, items, i, end);
            else RL.Raylib.DrawMesh(gpu, p.Material, it.transform);
            stats.Vertices += gpu.VertexCount * (end - i);
            stats.DrawCalls++;
            i = end;
        }
    }

    public void Dispose()
    {
        batches.Dispose();
        shadowMap.Dispose();
        meshes.Dispose();
        programs.Dispose();
        depth.Dispose();
        dissolvingDepth.Dispose();
        depthInstanced.Dispose();
        dissolvingDepthInstanced.Dispose();
        sky.Dispose();
    }
}
