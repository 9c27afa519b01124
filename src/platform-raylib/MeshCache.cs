/*
 * Maps each engine mesh to its raylib copy and decides, on each request, how much work is needed
 * to bring that copy up to date. Get is the way in: it returns the stored copy, rewrites its
 * points and normals through Refresh, or replaces it through Upload. Release drops one entry and
 * Dispose drops them all. The cache owns the GPU meshes it hands out, so a returned copy should
 * not be unloaded by the caller, nor kept past a later replacement or release.
 */
using RL = Raylib_cs;

namespace Engine.Raylib;

/// <summary>Uploads engine meshes to the GPU once, and again only when a mesh's version changes.</summary>
sealed unsafe class MeshCache : IDisposable
{
    /// <summary>
    /// Keys compare by identity, so two meshes with equal contents get separate copies. An entry
    /// keeps its mesh alive until it is removed.
    /// </summary>
    readonly Dictionary<Rendering.Mesh, (int version, int shape, RL.Mesh gpu)> meshes = new(ReferenceEqualityComparer.Instance);

    /// <summary>Vertex buffer slots of a raylib mesh.</summary>
    const int PositionBuffer = 0, NormalBuffer = 2;

    public RL.Mesh Get(Rendering.Mesh mesh)
    {
        bool known = meshes.TryGetValue(mesh, out var e);
        if (known && e.version == mesh.Version) return e.gpu;
        // The version differs here but the shape does not, so the buffers still fit and texture
        // coordinates, colours and indices can stay.
        if (known && e.shape == mesh.ShapeVersion && e.gpu.VaoId != 0)
        {
            // Only points and normals moved (a water surface): refresh those buffers in place.
            Refresh(mesh, e.gpu);
            // Without storing the new version, the next request would refresh the buffers again.
            meshes[mesh] = (mesh.Version, e.shape, e.gpu);
            return e.gpu;
        }
        // For a mesh not seen before, the entry is all defaults, so its VaoId is 0 and nothing is
        // unloaded.
        if (e.gpu.VaoId != 0) RL.Raylib.UnloadMesh(e.gpu);
        var gpu = Upload(mesh);
        meshes[mesh] = (mesh.Version, mesh.ShapeVersion, gpu);
        return gpu;
    }

    /// <summary>
    /// Writes into the arrays raylib kept from the upload, then sends them to the GPU. The smaller
    /// vertex count keeps the writes inside those arrays.
    /// </summary>
    static void Refresh(Rendering.Mesh m, RL.Mesh gpu)
    {
        int n = Math.Min(m.VertexCount, gpu.VertexCount);
        var v = m.Vertices; var nn = m.Normals;
        for (int i = 0; i < n; i++)
        {
            gpu.Vertices[i * 3] = v[i].X; gpu.Vertices[i * 3 + 1] = v[i].Y; gpu.Vertices[i * 3 + 2] = v[i].Z;
            gpu.Normals[i * 3] = nn[i].X; gpu.Normals[i * 3 + 1] = nn[i].Y; gpu.Normals[i * 3 + 2] = nn[i].Z;
        }
        // The size is in bytes: 100 vertices make 100 * 3 * 4 = 1200, starting at offset 0.
        RL.Raylib.UpdateMeshBuffer(gpu, PositionBuffer, gpu.Vertices, n * 3 * sizeof(float), 0);
        RL.Raylib.UpdateMeshBuffer(gpu, NormalBuffer, gpu.Normals, n * 3 * sizeof(float), 0);
    }

    /// <summary>Frees the GPU copy of a mesh that will not be drawn again (a static batch that emptied).</summary>
    public void Release(Rendering.Mesh mesh)
    {
        // A mesh that is not held is ignored; one released and then requested again is uploaded
        // afresh.
        if (meshes.Remove(mesh, out var e) && e.gpu.VaoId != 0) RL.Raylib.UnloadMesh(e.gpu);
    }

    static RL.Mesh Upload(Rendering.Mesh m)
    {
        int n = m.VertexCount;
        var gpu = new RL.Mesh { VertexCount = n, TriangleCount = m.Triangles.Length / 3 };
        // The arrays come from raylib's allocator because UnloadMesh frees them with it. At least
        // one element is asked for, even when the mesh is empty.
        gpu.Vertices = RL.Raylib.New<float>((uint)Math.Max(1, n * 3));
        gpu.Normals = RL.Raylib.New<float>((uint)Math.Max(1, n * 3));
        gpu.TexCoords = RL.Raylib.New<float>((uint)Math.Max(1, n * 2));
        gpu.Indices = RL.Raylib.New<ushort>((uint)Math.Max(1, m.Triangles.Length));
        var v = m.Vertices; var nn = m.Normals; var uv = m.Uv; var t = m.Triangles; var colors = m.Colors;
        for (int i = 0; i < n; i++)
        {
            gpu.Vertices[i * 3] = v[i].X; gpu.Vertices[i * 3 + 1] = v[i].Y; gpu.Vertices[i * 3 + 2] = v[i].Z;
            gpu.Normals[i * 3] = nn[i].X; gpu.Normals[i * 3 + 1] = nn[i].Y; gpu.Normals[i * 3 + 2] = nn[i].Z;
            gpu.TexCoords[i * 2] = uv[i].X; gpu.TexCoords[i * 2 + 1] = uv[i].Y;
        }
        if (colors != null)
        {
            gpu.Colors = RL.Raylib.New<byte>((uint)Math.Max(4, n * 4));
            for (int i = 0; i < n; i++)
            {
                var c = colors[i];
                // Channel adds a half before truncating, so 0.5 becomes 128.
                gpu.Colors[i * 4] = Channel(c.r); gpu.Colors[i * 4 + 1] = Channel(c.g); gpu.Colors[i * 4 + 2] = Channel(c.b); gpu.Colors[i * 4 + 3] = Channel(c.a);
            }
        }
        for (int i = 0; i < t.Length; i++) gpu.Indices[i] = (ushort)t[i];
        // Passed by reference because raylib fills in the buffer ids, among them the VaoId tested
        // elsewhere in this class.
        RL.Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    /// <summary>Vertex colours are bytes: 0..1 maps to 0..255 (tints above 1 are clipped).</summary>
    static byte Channel(float v) => (byte)(Mathx.Clamp01(v) * 255f + 0.5f);

    /// <summary>
    /// Needs the window's GL context to be still open. Clearing the map makes a second call do
    /// nothing.
    /// </summary>
    public void Dispose()
    {
        foreach (var e in meshes.Values) RL.Raylib.UnloadMesh(e.gpu);
        meshes.Clear();
    }
}
