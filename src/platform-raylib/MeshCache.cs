using RL = Raylib_cs;

namespace Engine.Raylib;

/// <summary>Uploads engine meshes to the GPU once, and again only when a mesh's version changes.</summary>
sealed unsafe class MeshCache : IDisposable
{
    readonly Dictionary<Rendering.Mesh, (int version, RL.Mesh gpu)> meshes = new(ReferenceEqualityComparer.Instance);

    public RL.Mesh Get(Rendering.Mesh mesh)
    {
        if (meshes.TryGetValue(mesh, out var e) && e.version == mesh.Version) return e.gpu;
        if (e.gpu.VaoId != 0) RL.Raylib.UnloadMesh(e.gpu);
        var gpu = Upload(mesh);
        meshes[mesh] = (mesh.Version, gpu);
        return gpu;
    }

    static RL.Mesh Upload(Rendering.Mesh m)
    {
        int n = m.VertexCount;
        var gpu = new RL.Mesh { VertexCount = n, TriangleCount = m.Triangles.Length / 3 };
        gpu.Vertices = RL.Raylib.New<float>((uint)Math.Max(1, n * 3));
        gpu.Normals = RL.Raylib.New<float>((uint)Math.Max(1, n * 3));
        gpu.TexCoords = RL.Raylib.New<float>((uint)Math.Max(1, n * 2));
        gpu.Indices = RL.Raylib.New<ushort>((uint)Math.Max(1, m.Triangles.Length));
        var v = m.Vertices; var nn = m.Normals; var uv = m.Uv; var t = m.Triangles;
        for (int i = 0; i < n; i++)
        {
            gpu.Vertices[i * 3] = v[i].X; gpu.Vertices[i * 3 + 1] = v[i].Y; gpu.Vertices[i * 3 + 2] = v[i].Z;
            gpu.Normals[i * 3] = nn[i].X; gpu.Normals[i * 3 + 1] = nn[i].Y; gpu.Normals[i * 3 + 2] = nn[i].Z;
            gpu.TexCoords[i * 2] = uv[i].X; gpu.TexCoords[i * 2 + 1] = uv[i].Y;
        }
        for (int i = 0; i < t.Length; i++) gpu.Indices[i] = (ushort)t[i];
        RL.Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var e in meshes.Values) RL.Raylib.UnloadMesh(e.gpu);
        meshes.Clear();
    }
}
