using System.Numerics;
using Engine.Rendering;
using RL = Raylib_cs;

namespace Engine.Raylib;

/// <summary>The sun's shadow map: a depth texture drawn from the sun with an orthographic view of a square round the
/// area in front of the camera. Drawing the whole map costs a fixed few milliseconds under a software renderer, so
/// what never moves (the still batches) is drawn into a map of its own that is kept between frames; each frame it is
/// copied into the live map and only what moves is drawn on top. For that the square moves in coarse steps (an
/// eighth of its width, a whole number of texels, so shadow edges stand still while the camera moves) and is made a
/// little wider than asked so that the area asked for is always inside it.</summary>
sealed unsafe class ShadowMap : IDisposable
{
    /// <summary>Metres above the shadowed square that casters can stand (towers, Pib high in a jump).</summary>
    const float CasterHeadroom = 60f;
    /// <summary>The square's centre sits this share of its half-width ahead of the camera, where the player looks.</summary>
    const float AheadShare = 0.45f;
    /// <summary>The square moves in steps of its width over this; it is widened so that rounding its centre to a
    /// step (off by up to half a step) still covers the area asked for.</summary>
    const int StepsAcross = 8;
    const float Widening = StepsAcross / (StepsAcross - 1f);

    RL.RenderTexture2D target, still;
    Matrix4x4 view;                 // world to light space (right-handed: the light looks down −z)
    float half, depth;
    Matrix4x4 stillView;            // the view the still map was drawn with
    float stillHalf;
    bool stillValid;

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
        if (!Make(size, out target) || !Make(size, out still)) { Release(); return false; }
        Size = size;
        Comparing = Gl.MakeComparingDepthTexture(target.Depth.Id);
        return true;
    }

    bool Make(int size, out RL.RenderTexture2D made)
    {
        made = default;
        uint fbo = RL.Rlgl.LoadFramebuffer();
        if (fbo == 0) { Refuse("no framebuffer"); return false; }
        RL.Rlgl.EnableFramebuffer(fbo);
        uint tex = RL.Rlgl.LoadTextureDepth(size, size, false);
        RL.Rlgl.FramebufferAttach(fbo, tex, RL.FramebufferAttachType.Depth, RL.FramebufferAttachTextureType.Texture2D, 0);
        bool complete = RL.Rlgl.FramebufferComplete(fbo);
        RL.Rlgl.DisableFramebuffer();
        made = new RL.RenderTexture2D
        {
            Id = fbo,
            Texture = new RL.Texture2D { Id = 0, Width = size, Height = size, Mipmaps = 1 },
            Depth = new RL.Texture2D { Id = tex, Width = size, Height = size, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR32 },
        };
        if (!complete) { Refuse("the depth-only framebuffer is incomplete"); return false; }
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
        half = Math.Max(1f, distance) * Widening;
        depth = 2f * half + CasterHeadroom * 2f;
        var dir = lightDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(lightDirection) : -Vector3.UnitY;
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var rotation = Matrix4x4.CreateLookAt(Vector3.Zero, dir, up);
        var flat = new Vector3(cameraForward.X, 0, cameraForward.Z);
        var centre = cameraPosition + (flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) * (half * AheadShare) : Vector3.Zero);
        var c = Vector3.Transform(centre, rotation);
        // A step is a whole number of texels: the map's texels keep their place in the world from step to step.
        float step = TexelWorld * Math.Max(1, Size / StepsAcross);
        c.X = MathF.Round(c.X / step) * step;
        c.Y = MathF.Round(c.Y / step) * step;
        c.Z = MathF.Round(c.Z / step) * step;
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

    /// <summary>Whether the still map must be drawn again: the square moved, the sun turned, the map was remade, or
    /// <paramref name="stillChanged"/> (what is still changed).</summary>
    public bool StillStale(bool stillChanged) => !stillValid || stillChanged || stillHalf != half || stillView != view;

    /// <summary>Binds the still map, cleared, and the light's view; drawing that follows writes depth only.</summary>
    public void BeginStill()
    {
        Bind(still);
        RL.Rlgl.ClearScreenBuffers();
        stillView = view;
        stillHalf = half;
        stillValid = true;
    }

    /// <summary>Binds the live map holding a copy of the still map, and the light's view. False when the copy cannot
    /// be made: the live map is then cleared and everything must be drawn into it.</summary>
    public bool Begin()
    {
        // A block copy of the still depths: drawing them again costs many times more on a software renderer.
        bool copied = stillValid && Gl.CopyDepth(still.Id, target.Id, Size);
        Bind(target);
        if (!copied) RL.Rlgl.ClearScreenBuffers();
        return copied;
    }

    void Bind(RL.RenderTexture2D into)
    {
        RL.Raylib.BeginTextureMode(into);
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
        Release(ref target);
        Release(ref still);
        stillValid = false;
        Size = 0;
    }

    static void Release(ref RL.RenderTexture2D t)
    {
        // Unloading the framebuffer deletes the depth texture attached to it as well.
        if (t.Id != 0) RL.Rlgl.UnloadFramebuffer(t.Id);
        else if (t.Depth.Id != 0) RL.Rlgl.UnloadTexture(t.Depth.Id);
        t = default;
    }

    public void Dispose() => Release();
}
