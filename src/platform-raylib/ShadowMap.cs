using System.Numerics;
using Engine.Rendering;
using RL = Raylib_cs;

namespace Engine.Raylib;

/// <summary>The sun's shadow map: a depth texture drawn from the sun with an orthographic view of a square of
/// 2 × distance metres round the area in front of the camera. The square moves in whole texels of the map (texel
/// snapping), so that shadow edges stand still while the camera moves instead of shimmering.</summary>
sealed unsafe class ShadowMap : IDisposable
{
    /// <summary>Metres above the shadowed square that casters can stand (towers, Pib high in a jump).</summary>
    const float CasterHeadroom = 60f;
    /// <summary>The square's centre sits this share of its half-width ahead of the camera, where the player looks.</summary>
    const float AheadShare = 0.45f;

    RL.RenderTexture2D target;
    Matrix4x4 view;                 // world to light space (right-handed: the light looks down −z)
    float half, depth;

    public int Size { get; private set; }
    /// <summary>The depth texture compares depths itself (read through a shadow sampler with linear filtering).</summary>
    public bool Comparing { get; private set; }
    /// <summary>False once the driver refused a depth-only framebuffer: shadows are then left out.</summary>
    public bool Usable { get; private set; } = true;
    public RL.Texture2D Depth => target.Depth;
    /// <summary>World size of one texel of the map (metres).</summary>
    public float TexelWorld => 2f * half / Math.Max(1, Size);
    /// <summary>Depth-map units per metre along the light.</summary>
    public float DepthPerMetre => 1f / depth;
    /// <summary>World to the light's clip space, in raylib's matrix layout, for the surface shader.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>Makes (or remakes) the map at <paramref name="size"/> texels; false when it cannot be made.</summary>
    public bool Ensure(int size)
    {
        if (!Usable) return false;
        size = Math.Clamp(size, RenderQuality.MinShadowResolution, RenderQuality.MaxShadowResolution);
        if (target.Id != 0 && Size == size) return true;
        Release();
        uint fbo = RL.Rlgl.LoadFramebuffer();
        if (fbo == 0) { Refuse("no framebuffer"); return false; }
        RL.Rlgl.EnableFramebuffer(fbo);
        uint tex = RL.Rlgl.LoadTextureDepth(size, size, false);
        RL.Rlgl.FramebufferAttach(fbo, tex, RL.FramebufferAttachType.Depth, RL.FramebufferAttachTextureType.Texture2D, 0);
        bool complete = RL.Rlgl.FramebufferComplete(fbo);
        RL.Rlgl.DisableFramebuffer();
        target = new RL.RenderTexture2D
        {
            Id = fbo,
            Texture = new RL.Texture2D { Id = 0, Width = size, Height = size, Mipmaps = 1 },
            Depth = new RL.Texture2D { Id = tex, Width = size, Height = size, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR32 },
        };
        Size = size;
        if (!complete) { Release(); Refuse("the depth-only framebuffer is incomplete"); return false; }
        Comparing = Gl.MakeComparingDepthTexture(tex);
        return true;
    }

    void Refuse(string why)
    {
        Usable = false;
        Log.Warning($"Sun shadows are off: the display driver gave {why}");
    }

    /// <summary>Places the square for a camera and a sun travelling along <paramref name="lightDirection"/>.</summary>
    public void Place(Vector3 cameraPosition, Vector3 cameraForward, Vector3 lightDirection, float distance)
    {
        half = Math.Max(1f, distance);
        depth = 2f * half + CasterHeadroom * 2f;
        var dir = lightDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(lightDirection) : -Vector3.UnitY;
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var rotation = Matrix4x4.CreateLookAt(Vector3.Zero, dir, up);
        var flat = new Vector3(cameraForward.X, 0, cameraForward.Z);
        var centre = cameraPosition + (flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) * (half * AheadShare) : Vector3.Zero);
        var c = Vector3.Transform(centre, rotation);
        float texel = TexelWorld;
        c.X = MathF.Floor(c.X / texel) * texel;
        c.Y = MathF.Floor(c.Y / texel) * texel;
        // The light looks down −z: the near plane stands CasterHeadroom + half metres toward the sun from the centre.
        view = rotation * Matrix4x4.CreateTranslation(-c.X, -c.Y, -(c.Z + half + CasterHeadroom));
    }

    /// <summary>Whether a world box can cast a shadow into the square (a sphere test in light space).</summary>
    public bool Covers(in Bounds b)
    {
        var p = Vector3.Transform(b.center, view);
        float r = b.extents.Length();
        return MathF.Abs(p.X) <= half + r && MathF.Abs(p.Y) <= half + r && p.Z <= r && p.Z >= -depth - r;
    }

    /// <summary>Binds the map and the light's view; drawing that follows writes depth only.</summary>
    public void Begin()
    {
        RL.Raylib.BeginTextureMode(target);
        RL.Rlgl.ClearScreenBuffers();
        RL.Rlgl.MatrixMode(RL.MatrixMode.Projection);
        RL.Rlgl.LoadIdentity();
        RL.Rlgl.MultMatrixf(RL.Raymath.MatrixOrtho(-half, half, -half, half, 0f, depth));
        RL.Rlgl.MatrixMode(RL.MatrixMode.ModelView);
        RL.Rlgl.LoadIdentity();
        RL.Rlgl.MultMatrixf(Matrix4x4.Transpose(view));
        LightViewProjection = RL.Raymath.MatrixMultiply(RL.Rlgl.GetMatrixModelview(), RL.Rlgl.GetMatrixProjection());
        RL.Rlgl.EnableDepthTest();
        // Both sides cast: thin things (planes, quads) have no back to cast with.
        RL.Rlgl.DisableBackfaceCulling();
    }

    public void End()
    {
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.SetCullFace(1);
        RL.Rlgl.DisableDepthTest();
        RL.Raylib.EndTextureMode();
    }

    void Release()
    {
        // Unloading the framebuffer deletes the depth texture attached to it as well.
        if (target.Id != 0) RL.Rlgl.UnloadFramebuffer(target.Id);
        else if (target.Depth.Id != 0) RL.Rlgl.UnloadTexture(target.Depth.Id);
        target = default;
        Size = 0;
    }

    public void Dispose() => Release();
}
