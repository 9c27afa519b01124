using System.Numerics;
using Engine.Rendering;
using RL = Raylib_cs;

namespace Engine.Raylib;

/// <summary>Draws the 3D part of a frame from the rendering model: meshes sorted by shader, material and mesh so that
/// uniforms change once per material, then shadows, particles, lines and transparent meshes.</summary>
sealed unsafe class SceneDrawer : IDisposable
{
    struct DrawItem
    {
        public MeshRenderer renderer;
        public Rendering.Material material;
        public Rendering.Mesh mesh;
        public long key;
        public float distance;
    }

    sealed class Program
    {
        public RL.Shader shader;
        public RL.Material material;
        public int emission, texTransform, sunDirection, sunColor, ambient, pointCount, pointPosition, pointColor, pointRange,
                   viewPosition, fogColor, fogRange;

        public Program(string fragment)
        {
            shader = RL.Raylib.LoadShaderFromMemory(Shaders.LitVertex, fragment);
            material = RL.Raylib.LoadMaterialDefault();
            material.Shader = shader;
            emission = Loc("emission"); texTransform = Loc("texTransform");
            sunDirection = Loc("sunDirection"); sunColor = Loc("sunColor"); ambient = Loc("ambient");
            pointCount = Loc("pointCount"); pointPosition = Loc("pointPosition"); pointColor = Loc("pointColor"); pointRange = Loc("pointRange");
            viewPosition = Loc("viewPosition"); fogColor = Loc("fogColor"); fogRange = Loc("fogRange");
        }

        int Loc(string name) => RL.Raylib.GetShaderLocation(shader, name);

        public void Set(int loc, Vector3 v) { if (loc >= 0) RL.Raylib.SetShaderValue(shader, loc, v, RL.ShaderUniformDataType.Vec3); }
        public void Set(int loc, Vector2 v) { if (loc >= 0) RL.Raylib.SetShaderValue(shader, loc, v, RL.ShaderUniformDataType.Vec2); }
        public void Set(int loc, Vector4 v) { if (loc >= 0) RL.Raylib.SetShaderValue(shader, loc, v, RL.ShaderUniformDataType.Vec4); }
        public void Set(int loc, int v) { if (loc >= 0) RL.Raylib.SetShaderValue(shader, loc, v, RL.ShaderUniformDataType.Int); }
    }

    readonly MeshCache meshes = new();
    readonly Textures textures;
    readonly Program lit, unlit;
    DrawItem[] opaque = new DrawItem[256], transparent = new DrawItem[64];
    // Sort keys beside the items: sorting by a primitive key array allocates nothing (a comparer would).
    long[] opaqueKeys = new long[256];
    float[] transparentKeys = new float[64];
    int opaqueCount, transparentCount;
    readonly Vector3[] pointPositions = new Vector3[Shaders.MaxPointLights], pointColors = new Vector3[Shaders.MaxPointLights];
    readonly float[] pointRanges = new float[Shaders.MaxPointLights];

    /// <summary>Draw calls issued in the last frame (mesh draws plus one per immediate-mode batch).</summary>
    public int DrawCalls { get; private set; }

    public SceneDrawer(Textures textures)
    {
        this.textures = textures;
        lit = new Program(Shaders.LitFragment);
        unlit = new Program(Shaders.UnlitFragment);
    }

    public static RL.Color ToRl(Engine.Color c)
        => new((byte)(Mathx.Clamp01(c.r) * 255 + 0.5f), (byte)(Mathx.Clamp01(c.g) * 255 + 0.5f), (byte)(Mathx.Clamp01(c.b) * 255 + 0.5f), (byte)(Mathx.Clamp01(c.a) * 255 + 0.5f));

    static Vector3 Rgb(Engine.Color c, float k = 1f) => new(c.r * k, c.g * k, c.b * k);

    /// <summary>Draws the scene as the camera sees it into the current target of <paramref name="width"/>×<paramref name="height"/>.</summary>
    public void Draw(Rendering.Camera camera, int width, int height)
    {
        DrawCalls = 0;
        RL.Raylib.ClearBackground(ToRl(camera.backgroundColor));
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

        SetFrameUniforms(lit, camPos, true);
        SetFrameUniforms(unlit, camPos, false);
        Collect(camera, camPos);

        Array.Sort(opaqueKeys, opaque, 0, opaqueCount);
        DrawItems(opaque, opaqueCount);

        RL.Rlgl.DisableBackfaceCulling();
        DrawShadows();
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.SetCullFace(0);

        Array.Sort(transparentKeys, transparent, 0, transparentCount);
        RL.Rlgl.DisableDepthMask();
        DrawItems(transparent, transparentCount);
        RL.Rlgl.DisableBackfaceCulling();
        DrawParticles(camera);
        DrawLines(camPos);
        DrawDebug();
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.SetCullFace(1);
        RL.Raylib.EndMode3D();
        Array.Clear(opaque, 0, opaqueCount);
        Array.Clear(transparent, 0, transparentCount);
    }

    void SetFrameUniforms(Program p, Vector3 camPos, bool lights)
    {
        p.Set(p.viewPosition, camPos);
        bool fog = RenderSettings.fog && RenderSettings.fogEndDistance > RenderSettings.fogStartDistance;
        p.Set(p.fogColor, Rgb(RenderSettings.fogColor));
        p.Set(p.fogRange, fog ? new Vector2(RenderSettings.fogStartDistance, RenderSettings.fogEndDistance) : Vector2.Zero);
        if (!lights) return;
        var sun = RenderWorld.Sun;
        p.Set(p.sunDirection, sun != null ? sun.Transform.Forward : new Vector3(0, -1, 0));
        p.Set(p.sunColor, sun != null ? Rgb(sun.color, sun.intensity) : Vector3.Zero);
        p.Set(p.ambient, Rgb(sun != null ? sun.ambientColor : RenderSettings.ambientLight));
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
        p.Set(p.pointCount, n);
        if (n > 0)
        {
            fixed (Vector3* pp = pointPositions) RL.Raylib.SetShaderValueV(p.shader, p.pointPosition, pp, RL.ShaderUniformDataType.Vec3, n);
            fixed (Vector3* pc = pointColors) RL.Raylib.SetShaderValueV(p.shader, p.pointColor, pc, RL.ShaderUniformDataType.Vec3, n);
            fixed (float* pr = pointRanges) RL.Raylib.SetShaderValueV(p.shader, p.pointRange, pr, RL.ShaderUniformDataType.Float, n);
        }
    }

    void Collect(Rendering.Camera camera, Vector3 camPos)
    {
        opaqueCount = transparentCount = 0;
        var planes = camera.FrustumPlanes();
        var list = RenderWorld.MeshRenderers;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            var mesh = r.mesh;
            var mat = r.sharedMaterial;
            if (mesh == null || mesh.VertexCount == 0 || mat == null) continue;
            var b = mesh.Bounds.Transformed(r.Transform.LocalToWorldMatrix);
            if (!Inside(planes, b)) continue;
            var item = new DrawItem { renderer = r, material = mat, mesh = mesh };
            if (mat.IsTransparent)
            {
                item.distance = Vector3.DistanceSquared(b.center, camPos);
                if (transparentCount == transparent.Length) { Array.Resize(ref transparent, transparent.Length * 2); Array.Resize(ref transparentKeys, transparent.Length); }
                transparentKeys[transparentCount] = -item.distance;      // farthest first
                transparent[transparentCount++] = item;
            }
            else
            {
                item.key = ((long)(mat.shading == ShadingMode.Unlit ? 1 : 0) << 62) | ((long)(mat.Id & 0x3FFFFFFF) << 31) | (uint)(mesh.Id & 0x7FFFFFFF);
                if (opaqueCount == opaque.Length) { Array.Resize(ref opaque, opaque.Length * 2); Array.Resize(ref opaqueKeys, opaque.Length); }
                opaqueKeys[opaqueCount] = item.key;
                opaque[opaqueCount++] = item;
            }
        }
    }

    static bool Inside(System.Numerics.Plane[] planes, Bounds b)
    {
        float radius = b.extents.Length();
        for (int i = 0; i < 6; i++) if (System.Numerics.Plane.DotCoordinate(planes[i], b.center) < -radius) return false;
        return true;
    }

    void DrawItems(DrawItem[] items, int count)
    {
        Rendering.Material? current = null;
        Program p = lit;
        for (int i = 0; i < count; i++)
        {
            ref var it = ref items[i];
            if (!ReferenceEquals(it.material, current))
            {
                current = it.material;
                p = current.shading == ShadingMode.Unlit ? unlit : lit;
                p.Set(p.emission, current.emissionEnabled ? Rgb(current.emissionColor) : Vector3.Zero);
                p.Set(p.texTransform, new Vector4(current.textureScale, current.textureOffset.X, current.textureOffset.Y));
                p.material.Maps[(int)RL.MaterialMapIndex.Albedo].Color = ToRl(current.color);
                p.material.Maps[(int)RL.MaterialMapIndex.Albedo].Texture = textures.Get(current.texture);
            }
            RL.Raylib.DrawMesh(meshes.Get(it.mesh), p.material, Matrix4x4.Transpose(it.renderer.Transform.LocalToWorldMatrix));
            DrawCalls++;
        }
    }

    /// <summary>Discs as triangle fans lying on the ground's plane.</summary>
    void DrawShadows()
    {
        var shadows = RenderWorld.Shadows;
        if (shadows.Count == 0) return;
        const int segments = 20;
        RL.Rlgl.DisableDepthMask();
        RL.Rlgl.Begin(RL.DrawMode.Triangles);
        for (int i = 0; i < shadows.Count; i++)
        {
            var s = shadows[i];
            if (s.Strength <= 0) continue;
            var n = s.GroundNormal;
            var t = Vector3.Normalize(Vector3.Cross(n, MathF.Abs(n.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ));
            var u = Vector3.Cross(n, t);
            var c = s.GroundPoint;
            byte inner = (byte)(Mathx.Clamp01(s.Strength) * 255);
            for (int k = 0; k < segments; k++)
            {
                float a0 = 2 * MathF.PI * k / segments, a1 = 2 * MathF.PI * (k + 1) / segments;
                var p0 = c + (t * MathF.Cos(a0) + u * MathF.Sin(a0)) * s.radius;
                var p1 = c + (t * MathF.Cos(a1) + u * MathF.Sin(a1)) * s.radius;
                RL.Rlgl.Color4ub(0, 0, 0, inner); RL.Rlgl.Vertex3f(c.X, c.Y, c.Z);
                RL.Rlgl.Color4ub(0, 0, 0, 0); RL.Rlgl.Vertex3f(p0.X, p0.Y, p0.Z);
                RL.Rlgl.Color4ub(0, 0, 0, 0); RL.Rlgl.Vertex3f(p1.X, p1.Y, p1.Z);
            }
        }
        RL.Rlgl.End();
        RL.Rlgl.DrawRenderBatchActive();
        DrawCalls++;
        RL.Rlgl.EnableDepthMask();
    }

    /// <summary>Camera-facing squares, one per particle.</summary>
    void DrawParticles(Rendering.Camera camera)
    {
        var systems = RenderWorld.ParticleSystems;
        if (systems.Count == 0) return;
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        RL.Rlgl.Begin(RL.DrawMode.Quads);
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            var tint = ps.material?.color ?? Engine.Color.White;
            foreach (ref readonly var p in ps.Particles)
            {
                var c = ToRl(ps.ColorOf(p) * tint);
                float h = ps.SizeOf(p) * 0.5f;
                var r = right * h; var u = up * h;
                Quad(p.position - r - u, p.position + r - u, p.position + r + u, p.position - r + u, c);
            }
        }
        RL.Rlgl.End();
        RL.Rlgl.DrawRenderBatchActive();
        DrawCalls++;
    }

    static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, RL.Color col)
    {
        RL.Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        RL.Rlgl.Vertex3f(a.X, a.Y, a.Z); RL.Rlgl.Vertex3f(b.X, b.Y, b.Z); RL.Rlgl.Vertex3f(c.X, c.Y, c.Z); RL.Rlgl.Vertex3f(d.X, d.Y, d.Z);
    }

    /// <summary>Ribbons facing the camera, widths and colours blended along the line.</summary>
    void DrawLines(Vector3 camPos)
    {
        var lines = RenderWorld.Lines;
        if (lines.Count == 0) return;
        RL.Rlgl.Begin(RL.DrawMode.Quads);
        for (int i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            int n = l.positionCount;
            int segments = l.loop ? n : n - 1;
            if (n < 2) continue;
            for (int k = 0; k < segments; k++)
            {
                var a = l.WorldPoint(k);
                var b = l.WorldPoint((k + 1) % n);
                float t0 = (float)k / segments, t1 = (float)(k + 1) / segments;
                var along = b - a;
                var side = Vector3.Cross(along, camPos - a);
                if (side.LengthSquared() < 1e-12f) continue;
                side = Vector3.Normalize(side);
                var w0 = side * (Mathx.LerpUnclamped(l.startWidth, l.endWidth, t0) * 0.5f);
                var w1 = side * (Mathx.LerpUnclamped(l.startWidth, l.endWidth, t1) * 0.5f);
                var c0 = ToRl(Engine.Color.Lerp(l.startColor, l.endColor, t0));
                var c1 = ToRl(Engine.Color.Lerp(l.startColor, l.endColor, t1));
                RL.Rlgl.Color4ub(c0.R, c0.G, c0.B, c0.A); RL.Rlgl.Vertex3f(a.X - w0.X, a.Y - w0.Y, a.Z - w0.Z);
                RL.Rlgl.Color4ub(c1.R, c1.G, c1.B, c1.A); RL.Rlgl.Vertex3f(b.X - w1.X, b.Y - w1.Y, b.Z - w1.Z);
                RL.Rlgl.Color4ub(c1.R, c1.G, c1.B, c1.A); RL.Rlgl.Vertex3f(b.X + w1.X, b.Y + w1.Y, b.Z + w1.Z);
                RL.Rlgl.Color4ub(c0.R, c0.G, c0.B, c0.A); RL.Rlgl.Vertex3f(a.X + w0.X, a.Y + w0.Y, a.Z + w0.Z);
            }
        }
        RL.Rlgl.End();
        RL.Rlgl.DrawRenderBatchActive();
        DrawCalls++;
    }

    void DrawDebug()
    {
        var segs = DebugDraw.Segments;
        if (RenderSettings.debugDraw && segs.Count > 0)
        {
            RL.Rlgl.DisableDepthTest();
            for (int i = 0; i < segs.Count; i++) RL.Raylib.DrawLine3D(segs[i].a, segs[i].b, ToRl(segs[i].color));
            RL.Rlgl.DrawRenderBatchActive();
            RL.Rlgl.EnableDepthTest();
            DrawCalls++;
        }
        DebugDraw.Clear();
    }

    public void Dispose()
    {
        meshes.Dispose();
        RL.Raylib.UnloadShader(lit.shader);
        RL.Raylib.UnloadShader(unlit.shader);
    }
}
