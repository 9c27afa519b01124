/*
 * Reads the engine's lists of shadows, particle systems, lines and debug segments and turns them
 * into vertices sent straight through rlgl. The methods share no state and do not call each other;
 * each walks its own list, works out corners in world space, and flushes the batch before it
 * returns. That flush matters because rlgl only collects vertices until then, so a depth setting
 * changed around a batch must stay in force until the flush. An empty list returns 0 before any
 * render state is touched.
 */
using System.Numerics;
using Engine.Rendering;
using RL = Raylib_cs;

namespace Engine.Raylib;

/// <summary>What the 3D view draws in raylib's immediate mode, each kind in one batch: blob shadows, particles, line
/// ribbons and the debug lines. Each method returns the draw calls it made.</summary>
static class ImmediateShapes
{
    /// <summary>Blob shadows lift off the ground by this share of their distance from the camera, on top of their own
    /// offset, so that far ones do not flicker into the ground.</summary>
    const float BlobLiftPerMetre = 0.0008f;

    /// <summary>Discs as triangle fans lying on the ground's plane.</summary>
    public static int BlobShadows(Vector3 camPos)
    {
        var shadows = RenderWorld.Shadows;
        if (shadows.Count == 0) return 0;
        const int segments = 20;
        RL.Rlgl.DisableDepthMask();
        RL.Rlgl.Begin(RL.DrawMode.Triangles);
        for (int i = 0; i < shadows.Count; i++)
        {
            // A shadow with no strength is skipped, but the batch still counts as one call.
            var s = shadows[i];
            if (s.Strength <= 0) continue;
            var n = s.GroundNormal;
            // The helper axis must not be nearly parallel to the normal, or the cross product
            // would shrink toward zero and could not be normalised. Flat ground with normal (0, 1,
            // 0) takes UnitX and gives t = (0, 0, -1).
            var t = Vector3.Normalize(Vector3.Cross(n, MathF.Abs(n.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ));
            var u = Vector3.Cross(n, t);
            var c = s.GroundPoint + n * (Vector3.Distance(s.GroundPoint, camPos) * BlobLiftPerMetre);
            // Only the centre vertex carries this alpha and the rim has 0, so the disc fades
            // outward. A strength of 0.5 gives 127.
            byte inner = (byte)(Mathx.Clamp01(s.Strength) * 255);
            for (int k = 0; k < segments; k++)
            {
                // Each step covers 18 degrees; the last one ends at the full turn, which closes
                // the disc.
                float a0 = 2 * MathF.PI * k / segments, a1 = 2 * MathF.PI * (k + 1) / segments;
                var p0 = c + (t * MathF.Cos(a0) + u * MathF.Sin(a0)) * s.radius;
                var p1 = c + (t * MathF.Cos(a1) + u * MathF.Sin(a1)) * s.radius;
                RL.Rlgl.Color4ub(0, 0, 0, inner); RL.Rlgl.Vertex3f(c.X, c.Y, c.Z);
                RL.Rlgl.Color4ub(0, 0, 0, 0); RL.Rlgl.Vertex3f(p0.X, p0.Y, p0.Z);
                RL.Rlgl.Color4ub(0, 0, 0, 0); RL.Rlgl.Vertex3f(p1.X, p1.Y, p1.Z);
            }
        }
        RL.Rlgl.End();
        // Must come before the depth mask is enabled again: the discs are really drawn here, and
        // should be tested against depth without writing it.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableDepthMask();
        return 1;
    }

    /// <summary>Camera-facing squares, one per particle.</summary>
    public static int Particles(Rendering.Camera camera)
    {
        var systems = RenderWorld.ParticleSystems;
        if (systems.Count == 0) return 0;
        // Both axes are read once and shared, so all the squares lie parallel to the camera's view
        // plane.
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        RL.Rlgl.Begin(RL.DrawMode.Quads);
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            // White leaves the particle's own colour unchanged when the system has no material.
            var tint = ps.material?.color ?? Engine.Color.White;
            foreach (ref readonly var p in ps.Particles)
            {
                var c = SceneDrawer.ToRl(ps.ColorOf(p) * tint);
                // Half the size, since the corners are offset both ways from the particle's
                // centre.
                float h = ps.SizeOf(p) * 0.5f;
                var r = right * h; var u = up * h;
                Quad(p.position - r - u, p.position + r - u, p.position + r + u, p.position - r + u, c);
            }
        }
        RL.Rlgl.End();
        RL.Rlgl.DrawRenderBatchActive();
        return 1;
    }

    /// <summary>
    /// Corners must follow the outline in order, or the quad would cross itself. The colour is set
    /// once and holds for all four vertices.
    /// </summary>
    static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, RL.Color col)
    {
        RL.Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        RL.Rlgl.Vertex3f(a.X, a.Y, a.Z); RL.Rlgl.Vertex3f(b.X, b.Y, b.Z); RL.Rlgl.Vertex3f(c.X, c.Y, c.Z); RL.Rlgl.Vertex3f(d.X, d.Y, d.Z);
    }

    /// <summary>Ribbons facing the camera, widths and colours blended along the line.</summary>
    public static int Lines(Vector3 camPos)
    {
        var lines = RenderWorld.Lines;
        if (lines.Count == 0) return 0;
        RL.Rlgl.Begin(RL.DrawMode.Quads);
        for (int i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            int n = l.positionCount;
            // A loop has one more segment, from the last point back to the first: 3 points give 3
            // segments when looped and 2 when open.
            int segments = l.loop ? n : n - 1;
            if (n < 2) continue;
            for (int k = 0; k < segments; k++)
            {
                var a = l.WorldPoint(k);
                var b = l.WorldPoint((k + 1) % n);
                // Blending goes by segment number, not by length: with 4 segments, the second runs
                // from 0.25 to 0.5 however long it is.
                float t0 = (float)k / segments, t1 = (float)(k + 1) / segments;
                var along = b - a;
                var side = Vector3.Cross(along, camPos - a);
                // The cross product vanishes when two points coincide or the segment points at the
                // camera; normalising it would give NaN corners.
                if (side.LengthSquared() < 1e-12f) continue;
                side = Vector3.Normalize(side);
                var w0 = side * (Mathx.LerpUnclamped(l.startWidth, l.endWidth, t0) * 0.5f);
                var w1 = side * (Mathx.LerpUnclamped(l.startWidth, l.endWidth, t1) * 0.5f);
                var c0 = SceneDrawer.ToRl(Engine.Color.Lerp(l.startColor, l.endColor, t0));
                var c1 = SceneDrawer.ToRl(Engine.Color.Lerp(l.startColor, l.endColor, t1));
                RL.Rlgl.Color4ub(c0.R, c0.G, c0.B, c0.A); RL.Rlgl.Vertex3f(a.X - w0.X, a.Y - w0.Y, a.Z - w0.Z);
                RL.Rlgl.Color4ub(c1.R, c1.G, c1.B, c1.A); RL.Rlgl.Vertex3f(b.X - w1.X, b.Y - w1.Y, b.Z - w1.Z);
                RL.Rlgl.Color4ub(c1.R, c1.G, c1.B, c1.A); RL.Rlgl.Vertex3f(b.X + w1.X, b.Y + w1.Y, b.Z + w1.Z);
                RL.Rlgl.Color4ub(c0.R, c0.G, c0.B, c0.A); RL.Rlgl.Vertex3f(a.X + w0.X, a.Y + w0.Y, a.Z + w0.Z);
            }
        }
        RL.Rlgl.End();
        RL.Rlgl.DrawRenderBatchActive();
        return 1;
    }

    /// <summary>
    /// Draws with the depth test off, so the segments show through whatever is in front of them.
    /// </summary>
    public static int Debug()
    {
        var segs = DebugDraw.Segments;
        int calls = 0;
        if (RenderSettings.debugDraw && segs.Count > 0)
        {
            RL.Rlgl.DisableDepthTest();
            for (int i = 0; i < segs.Count; i++) RL.Raylib.DrawLine3D(segs[i].a, segs[i].b, SceneDrawer.ToRl(segs[i].color));
            RL.Rlgl.DrawRenderBatchActive();
            RL.Rlgl.EnableDepthTest();
            calls = 1;
        }
        // Runs even when drawing is switched off, so segments are dropped after each call instead
        // of piling up.
        DebugDraw.Clear();
        return calls;
    }
}
