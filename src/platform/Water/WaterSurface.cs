using System.Numerics;
using Engine.Rendering;

namespace Engine.Water;

/// <summary>The drawn top of a body of water: a grid on this object's horizontal plane that rolls in gentle waves and
/// carries the rings of splashes. The waves are two travelling swells worked out from the time alone; the rings are a
/// damped wave equation on the grid, stepped with the physics (so a replay ripples alike). The grid is a mesh of this
/// component's own, given to the <see cref="MeshRenderer"/> on this object; give that renderer a see-through material.</summary>
public sealed class WaterSurface : Component
{
    // ---- tuning (level data) ----
    /// <summary>Extent of the surface along the object's x and z, units (centred on the object).</summary>
    public Vector2 size = new(10, 10);
    /// <summary>Spacing of the grid, units; a surface too big for one mesh gets a coarser grid.</summary>
    public float cellSize = 0.5f;
    /// <summary>Height of the swell from its middle to its crest, units.</summary>
    public float waveHeight = 0.05f;
    /// <summary>Crest to crest, units.</summary>
    public float waveLength = 6f;
    /// <summary>How fast the swell travels, units per second.</summary>
    public float waveSpeed = 0.8f;
    /// <summary>Heading of the swell on the object's plane, degrees from its x axis.</summary>
    public float waveHeading = 30f;
    /// <summary>How fast splash rings spread, units per second.</summary>
    public float rippleSpeed = 3.5f;
    /// <summary>Share of a ring's motion lost per second.</summary>
    public float rippleDamping = 1.6f;
    /// <summary>Depth of the dip one unit of splash force makes, units.</summary>
    public float splashDepthPerForce = 0.04f;
    /// <summary>Rings never grow deeper or higher than this, units (a pile of splashes in one spot stays water).</summary>
    public float maxRipple = 0.5f;

    /// <summary>The second, smaller swell crosses the first at this angle, with this share of its height and length.</summary>
    const float CrossSwellDegrees = 70f, CrossSwellShare = 0.55f;
    /// <summary>Ring heights below this are put to rest (no endless near-zero motion to step and upload).</summary>
    const float RippleRest = 1e-5f;

    // ---- the grid ----
    int nx, nz;
    float dx, dz;
    float[] ripple = Array.Empty<float>(), previous = Array.Empty<float>(), next = Array.Empty<float>();
    Vector3[] vertices = Array.Empty<Vector3>(), normals = Array.Empty<Vector3>();
    Mesh? mesh;
    bool rippling;

    /// <summary>The generated mesh (for the backend and for tests).</summary>
    public Mesh? Mesh => mesh;

    protected internal override void Awake() => Build();

    /// <summary>Makes the grid for the current <see cref="size"/> and <see cref="cellSize"/> (again, when they change).</summary>
    public void Build()
    {
        float cell = cellSize > 0.01f && float.IsFinite(cellSize) ? cellSize : 0.5f;
        float sx = MathF.Max(0.01f, float.IsFinite(size.X) ? size.X : 1f), sz = MathF.Max(0.01f, float.IsFinite(size.Y) ? size.Y : 1f);
        nx = Math.Max(2, (int)MathF.Ceiling(sx / cell) + 1);
        nz = Math.Max(2, (int)MathF.Ceiling(sz / cell) + 1);
        // One mesh holds at most 65,535 points: a bigger surface gets fewer, wider cells.
        while ((long)nx * nz > Mesh.MaxVertices) { nx = Math.Max(2, nx / 2 + 1); nz = Math.Max(2, nz / 2 + 1); }
        dx = sx / (nx - 1);
        dz = sz / (nz - 1);
        int n = nx * nz;
        ripple = new float[n];
        previous = new float[n];
        next = new float[n];
        vertices = new Vector3[n];
        normals = new Vector3[n];
        var uv = new Vector2[n];
        for (int j = 0; j < nz; j++)
            for (int i = 0; i < nx; i++)
            {
                int k = j * nx + i;
                vertices[k] = new Vector3(-sx / 2 + i * dx, 0, -sz / 2 + j * dz);
                normals[k] = Vector3.UnitY;
                uv[k] = new Vector2(i / (float)(nx - 1), j / (float)(nz - 1));
            }
        var triangles = new int[(nx - 1) * (nz - 1) * 6];
        int t = 0;
        for (int j = 0; j < nz - 1; j++)
            for (int i = 0; i < nx - 1; i++)
            {
                int a = j * nx + i, b = a + 1, c = a + nx, d = c + 1;
                // Counter-clockwise seen from above: the face looks up.
                triangles[t++] = a; triangles[t++] = c; triangles[t++] = b;
                triangles[t++] = b; triangles[t++] = c; triangles[t++] = d;
            }
        mesh ??= new Mesh { name = Object.Name + " surface" };
        mesh.Set(vertices, triangles, normals, uv);
        rippling = false;
        var renderer = GetComponent<MeshRenderer>();
        if (renderer != null) renderer.mesh = mesh;
        Reshape(Time.GameTime);
    }

    /// <summary>Height of the surface above this object's plane at a world point (swell and rings), units.</summary>
    public float HeightAt(Vector3 world)
    {
        var local = Transform.InverseTransformPoint(world);
        return Swell(local.X, local.Z, Time.GameTime) + RippleAt(world);
    }

    /// <summary>The rings' part of the surface's height at the grid point nearest a world point (0 off the surface), units.</summary>
    public float RippleAt(Vector3 world)
    {
        if (mesh == null) return 0;
        var local = Transform.InverseTransformPoint(world);
        float fi = (local.X + size.X / 2) / dx, fj = (local.Z + size.Y / 2) / dz;
        if (!(fi >= 0 && fj >= 0 && fi <= nx - 1 && fj <= nz - 1)) return 0;
        return ripple[(int)MathF.Round(fj) * nx + (int)MathF.Round(fi)];
    }

    /// <summary>Whether rings are moving on the surface now.</summary>
    public bool Rippling => rippling;

    /// <summary>The surface dips within <paramref name="radius"/> (world units) of <paramref name="world"/>, deepest in
    /// the middle, by <see cref="splashDepthPerForce"/> per unit of <paramref name="force"/>.</summary>
    public void Splash(Vector3 world, float radius, float force)
    {
        if (mesh == null || !float.IsFinite(radius) || !float.IsFinite(force) || radius <= 0 || force == 0) return;
        var local = Transform.InverseTransformPoint(world);
        float scale = MathF.Max(1e-4f, MathF.Abs(Transform.LossyScale.X));
        float r = MathF.Max(radius / scale, MathF.Min(dx, dz) * 0.75f);   // at least the nearest point of the grid
        float depth = force * splashDepthPerForce;
        int i0 = (int)MathF.Floor((local.X - r + size.X / 2) / dx), i1 = (int)MathF.Ceiling((local.X + r + size.X / 2) / dx);
        int j0 = (int)MathF.Floor((local.Z - r + size.Y / 2) / dz), j1 = (int)MathF.Ceiling((local.Z + r + size.Y / 2) / dz);
        i0 = Math.Max(1, i0); j0 = Math.Max(1, j0); i1 = Math.Min(nx - 2, i1); j1 = Math.Min(nz - 2, j1);
        for (int j = j0; j <= j1; j++)
            for (int i = i0; i <= i1; i++)
            {
                float x = -size.X / 2 + i * dx - local.X, z = -size.Y / 2 + j * dz - local.Z;
                float d = MathF.Sqrt(x * x + z * z);
                if (d > r) continue;
                // A smooth bowl: full depth in the middle, none at the rim.
                float fall = 0.5f + 0.5f * MathF.Cos(MathF.PI * d / r);
                int k = j * nx + i;
                ripple[k] = Mathx.Clamp(ripple[k] - depth * fall, -maxRipple, maxRipple);
                rippling = true;
            }
    }

    /// <summary>The rings spread and die down, one physics step at a time.</summary>
    protected internal override void FixedUpdate()
    {
        if (!rippling) return;
        float dt = Time.FixedDeltaTime;
        if (dt <= 0) return;
        // The explicit step is stable while a ring crosses less than half a cell per step; faster is clamped.
        float cx = MathF.Min(0.45f, rippleSpeed * dt / dx), cz = MathF.Min(0.45f, rippleSpeed * dt / dz);
        float kx = cx * cx, kz = cz * cz;
        float keep = Mathx.Clamp01(1f - rippleDamping * dt);
        bool moving = false;
        for (int j = 1; j < nz - 1; j++)
            for (int i = 1; i < nx - 1; i++)
            {
                int k = j * nx + i;
                float h = ripple[k];
                float lap = kx * (ripple[k - 1] + ripple[k + 1] - 2 * h) + kz * (ripple[k - nx] + ripple[k + nx] - 2 * h);
                float v = (h - previous[k]) * keep + lap;
                float n = Mathx.Clamp(h + v, -maxRipple, maxRipple);
                if (MathF.Abs(n) < RippleRest && MathF.Abs(h) < RippleRest) n = 0;
                else moving = true;
                next[k] = n;
            }
        (previous, ripple, next) = (ripple, next, previous);
        rippling = moving;
        if (!moving) { Array.Clear(ripple); Array.Clear(previous); }
    }

    /// <summary>After the frame: the grid takes the swell of this moment and the rings of the last step.</summary>
    protected internal override void LateUpdate() => Reshape(Time.GameTime);

    void Reshape(float time)
    {
        if (mesh == null) return;
        PrepareSwell(time);
        for (int j = 0; j < nz; j++)
            for (int i = 0; i < nx; i++)
            {
                int k = j * nx + i;
                vertices[k].Y = SwellAt(i, j) + ripple[k];
            }
        for (int j = 0; j < nz; j++)
            for (int i = 0; i < nx; i++)
            {
                int k = j * nx + i;
                float left = vertices[i > 0 ? k - 1 : k].Y, right = vertices[i < nx - 1 ? k + 1 : k].Y;
                float back = vertices[j > 0 ? k - nx : k].Y, front = vertices[j < nz - 1 ? k + nx : k].Y;
                float spanX = (i > 0 && i < nx - 1 ? 2 : 1) * dx, spanZ = (j > 0 && j < nz - 1 ? 2 : 1) * dz;
                normals[k] = Vector3.Normalize(new Vector3(-(right - left) / spanX, 1f, -(front - back) / spanZ));
            }
        mesh.MarkChanged();
    }

    // The swell at the grid's points, without a sine per point: each swell is sin(a·x + b·z − w·t), and
    // sin(X + Z) = sin X cos Z + cos X sin Z, with X taken once per column and Z once per row and frame.
    float[] colSin1 = Array.Empty<float>(), colCos1 = Array.Empty<float>(), colSin2 = Array.Empty<float>(), colCos2 = Array.Empty<float>();
    float[] rowSin1 = Array.Empty<float>(), rowCos1 = Array.Empty<float>(), rowSin2 = Array.Empty<float>(), rowCos2 = Array.Empty<float>();
    bool swelling;

    void PrepareSwell(float time)
    {
        swelling = waveHeight != 0 && waveLength > 0;
        if (!swelling) return;
        if (colSin1.Length != nx) { colSin1 = new float[nx]; colCos1 = new float[nx]; colSin2 = new float[nx]; colCos2 = new float[nx]; }
        if (rowSin1.Length != nz) { rowSin1 = new float[nz]; rowCos1 = new float[nz]; rowSin2 = new float[nz]; rowCos2 = new float[nz]; }
        SwellTerms(out float ax1, out float bz1, out float w1, out float ax2, out float bz2, out float w2);
        for (int i = 0; i < nx; i++)
        {
            float x = -size.X / 2 + i * dx;
            (colSin1[i], colCos1[i]) = MathF.SinCos(ax1 * x);
            (colSin2[i], colCos2[i]) = MathF.SinCos(ax2 * x);
        }
        for (int j = 0; j < nz; j++)
        {
            float z = -size.Y / 2 + j * dz;
            (rowSin1[j], rowCos1[j]) = MathF.SinCos(bz1 * z - w1 * time);
            (rowSin2[j], rowCos2[j]) = MathF.SinCos(bz2 * z - w2 * time);
        }
    }

    float SwellAt(int i, int j)
    {
        if (!swelling) return 0;
        return waveHeight * (colSin1[i] * rowCos1[j] + colCos1[i] * rowSin1[j])
               + waveHeight * CrossSwellShare * (colSin2[i] * rowCos2[j] + colCos2[i] * rowSin2[j]);
    }

    /// <summary>Each swell as sin(a·x + b·z − w·t): its a, b and w.</summary>
    void SwellTerms(out float ax1, out float bz1, out float w1, out float ax2, out float bz2, out float w2)
    {
        float k = 2 * MathF.PI / waveLength, k2 = k / CrossSwellShare;
        float a1 = waveHeading * Mathx.Deg2Rad, a2 = (waveHeading + CrossSwellDegrees) * Mathx.Deg2Rad;
        ax1 = k * MathF.Cos(a1); bz1 = k * MathF.Sin(a1); w1 = k * waveSpeed;
        ax2 = k2 * MathF.Cos(a2); bz2 = k2 * MathF.Sin(a2); w2 = k2 * waveSpeed * CrossSwellShare;
    }

    /// <summary>Two swells crossing: the long one along <see cref="waveHeading"/>, a shorter, lower one across it.</summary>
    float Swell(float x, float z, float time)
    {
        if (waveHeight == 0 || !(waveLength > 0)) return 0;
        SwellTerms(out float ax1, out float bz1, out float w1, out float ax2, out float bz2, out float w2);
        return waveHeight * MathF.Sin(ax1 * x + bz1 * z - w1 * time) + waveHeight * CrossSwellShare * MathF.Sin(ax2 * x + bz2 * z - w2 * time);
    }
}
