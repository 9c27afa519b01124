using System.Numerics;

namespace Engine.Rendering;

/// <summary>The kinds of generated mesh; each has one shared instance (see <see cref="Mesh.Shared"/>).</summary>
public enum MeshKind { Custom, Box, Sphere, Capsule, Cylinder, Wedge, Plane, Quad, Torus, Cone, Hill, Mountain, Bush }

/// <summary>Triangle geometry: positions, normals, texture coordinates and indices (counter-clockwise is the front).
/// A mesh holds at most 65,535 vertices, the limit of 16-bit indices the backend draws with.</summary>
public sealed class Mesh : Asset
{
    public const int MaxVertices = 65535;

    Vector3[] vertices = Array.Empty<Vector3>();
    Vector3[] normals = Array.Empty<Vector3>();
    Vector2[] uv = Array.Empty<Vector2>();
    int[] triangles = Array.Empty<int>();
    Color[]? colors;

    public string name = "Mesh";
    public MeshKind Kind { get; internal set; } = MeshKind.Custom;
    /// <summary>Bumped on every change, so the backend knows when to upload again.</summary>
    public int Version { get; private set; }
    /// <summary>Bumped by <see cref="Set"/> only: while it stays, only points and normals have changed (in place), and
    /// the backend may refresh those without building the mesh again.</summary>
    public int ShapeVersion { get; private set; }
    /// <summary>Identifies the mesh for sorting draws; stable for the mesh's life.</summary>
    public int Id { get; } = Runtime.NextSequence();
    public Bounds Bounds { get; private set; }

    public Vector3[] Vertices => vertices;
    public Vector3[] Normals => normals;
    public Vector2[] Uv => uv;
    public int[] Triangles => triangles;
    /// <summary>A colour per vertex that tints the material's colour (shading baked into generated scenery), or null.</summary>
    public Color[]? Colors => colors;
    public int VertexCount => vertices.Length;

    /// <summary>Replaces the geometry. Normals are computed (flat per triangle corner, averaged where shared)
    /// when <paramref name="normals"/> is null; texture coordinates default to zero; without
    /// <paramref name="colors"/> the vertices are white.</summary>
    public void Set(Vector3[] vertices, int[] triangles, Vector3[]? normals = null, Vector2[]? uv = null, Color[]? colors = null)
    {
        if (vertices.Length > MaxVertices)
            throw new ArgumentException($"mesh '{name}' has {vertices.Length} vertices; at most {MaxVertices} are drawn", nameof(vertices));
        if (triangles.Length % 3 != 0)
            throw new ArgumentException($"mesh '{name}' has {triangles.Length} indices, not a multiple of 3", nameof(triangles));
        foreach (int i in triangles)
            if ((uint)i >= (uint)vertices.Length)
                throw new ArgumentException($"mesh '{name}' refers to vertex {i} of {vertices.Length}", nameof(triangles));
        if (normals != null && normals.Length != vertices.Length)
            throw new ArgumentException($"mesh '{name}' has {normals.Length} normals for {vertices.Length} vertices", nameof(normals));
        if (uv != null && uv.Length != vertices.Length)
            throw new ArgumentException($"mesh '{name}' has {uv.Length} texture coordinates for {vertices.Length} vertices", nameof(uv));
        if (colors != null && colors.Length != vertices.Length)
            throw new ArgumentException($"mesh '{name}' has {colors.Length} colours for {vertices.Length} vertices", nameof(colors));
        this.vertices = vertices;
        this.triangles = triangles;
        this.normals = normals ?? ComputeNormals(vertices, triangles);
        this.uv = uv ?? new Vector2[vertices.Length];
        this.colors = colors;
        Bounds = Bounds.Of(vertices);
        Version++;
        ShapeVersion++;
    }

    /// <summary>The points and normals last given to <see cref="Set"/> were changed in place (a surface that moves every
    /// frame): the bounds are taken again and the backend refreshes the points and normals it holds.</summary>
    public void MarkChanged()
    {
        Bounds = Bounds.Of(vertices);
        Version++;
    }

    /// <summary>A mesh from a vertex list (three per triangle, or indexed when <paramref name="triangles"/> is given).</summary>
    public static Mesh FromVertices(string name, Vector3[] vertices, int[]? triangles = null, Vector2[]? uv = null)
    {
        var m = new Mesh { name = name };
        if (triangles == null)
        {
            triangles = new int[vertices.Length - vertices.Length % 3];
            for (int i = 0; i < triangles.Length; i++) triangles[i] = i;
        }
        m.Set(vertices, triangles, null, uv);
        return m;
    }

    static Vector3[] ComputeNormals(Vector3[] v, int[] t)
    {
        var n = new Vector3[v.Length];
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            n[t[i]] += face; n[t[i + 1]] += face; n[t[i + 2]] += face;
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        return n;
    }

    // ---- shared generated meshes ----

    static readonly Dictionary<MeshKind, Mesh> shared = new();

    /// <summary>The one shared instance of a generated shape (unit size, centred on the origin).</summary>
    public static Mesh Shared(MeshKind kind)
    {
        lock (shared)
        {
            if (shared.TryGetValue(kind, out var m)) return m;
            m = MeshShapes.Build(kind);
            m.AssetName = kind.ToString();
            shared[kind] = m;
            return m;
        }
    }

    /// <summary>Shared shapes by name ("Box", "Sphere", …) for level data.</summary>
    internal static object? Provide(Type type, string name)
    {
        if (!type.IsAssignableFrom(typeof(Mesh))) return null;
        if (!Enum.TryParse<MeshKind>(name, false, out var kind) || kind == MeshKind.Custom) return null;
        return Shared(kind);
    }

    public override string ToString() => $"Mesh({name}, {vertices.Length} vertices)";
}

/// <summary>An axis-aligned box.</summary>
public struct Bounds
{
    public Vector3 center, extents;
    public Bounds(Vector3 center, Vector3 size) { this.center = center; extents = size * 0.5f; }
    public Vector3 Min => center - extents;
    public Vector3 Max => center + extents;
    public Vector3 Size => extents * 2;

    public static Bounds Of(ReadOnlySpan<Vector3> points)
    {
        if (points.Length == 0) return default;
        Vector3 lo = points[0], hi = points[0];
        foreach (var p in points) { lo = Vector3.Min(lo, p); hi = Vector3.Max(hi, p); }
        return new Bounds((lo + hi) * 0.5f, hi - lo);
    }

    /// <summary>The bounds of this box after a transform (the box around the transformed corners).</summary>
    public Bounds Transformed(in Matrix4x4 m)
    {
        var c = Vector3.Transform(center, m);
        var e = new Vector3(
            MathF.Abs(m.M11) * extents.X + MathF.Abs(m.M21) * extents.Y + MathF.Abs(m.M31) * extents.Z,
            MathF.Abs(m.M12) * extents.X + MathF.Abs(m.M22) * extents.Y + MathF.Abs(m.M32) * extents.Z,
            MathF.Abs(m.M13) * extents.X + MathF.Abs(m.M23) * extents.Y + MathF.Abs(m.M33) * extents.Z);
        return new Bounds { center = c, extents = e };
    }
}
