using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>A triangle mesh given as <see cref="vertices"/> (local space) and <see cref="triangles"/> (three indices per
/// triangle). Non-convex meshes are for static and kinematic bodies; <see cref="convex"/> uses the hull of the vertices.
/// Casts hit both faces of a triangle.</summary>
public sealed class MeshCollider : Collider
{
    public Vector3[] vertices = [];
    public int[] triangles = [];
    public bool convex;

    /// <summary>The baked triangles (world scale, body frame) of the last build, for per-triangle queries.</summary>
    internal TriangleMesh? built;
    internal PointCloudHull? hull;
    /// <summary>Corners of the last build in the collider's own frame (scale applied), for penetration at any pose.</summary>
    internal JVector[] scaledVertices = [];

    /// <summary>Replaces the mesh; the shapes are rebuilt at the next step or query.</summary>
    public void SetMesh(Vector3[] meshVertices, int[] meshTriangles)
    {
        vertices = meshVertices ?? throw new ArgumentNullException(nameof(meshVertices));
        triangles = meshTriangles ?? throw new ArgumentNullException(nameof(meshTriangles));
        world?.MarkShapesDirty(this);
    }

    public int TriangleCount => triangles.Length / 3;

    internal override float ScaledSpan(Vector3 s)
    {
        if (vertices.Length == 0) return 0;
        Vector3 min = vertices[0] * s, max = min;
        foreach (var v in vertices)
        {
            var p = v * s;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var size = max - min;
        return MathF.Max(size.X, MathF.Max(size.Y, size.Z));
    }

    internal override ShapeKey ComputeKey(Vector3 s)
        => new(new Vector4(s, convex ? 1 : 0), Vector4.Zero,
               HashCode.Combine(RuntimeHelpers.GetHashCode(vertices), RuntimeHelpers.GetHashCode(triangles), vertices.Length, triangles.Length));

    Vector3[]? keptVertices;
    int[]? keptTriangles;
    int keptVertexCount, keptIndexCount;
    bool keptConvex;
    internal override bool FieldsUnchanged()
        => ReferenceEquals(vertices, keptVertices) && ReferenceEquals(triangles, keptTriangles) && convex == keptConvex
           && (vertices?.Length ?? 0) == keptVertexCount && (triangles?.Length ?? 0) == keptIndexCount;
    internal override void KeepFields()
    {
        keptVertices = vertices; keptTriangles = triangles; keptConvex = convex;
        keptVertexCount = vertices?.Length ?? 0; keptIndexCount = triangles?.Length ?? 0;
    }

    internal override void LocalFrame(Vector3 s, out Vector3 offset, out Quaternion rotation)
    {
        offset = Vector3.Zero;
        rotation = Quaternion.Identity;
    }

    /// <summary>Checks the data; a bad mesh is reported once and builds no shapes.</summary>
    bool Valid()
    {
        if (triangles.Length % 3 != 0)
        {
            Log.Error($"MeshCollider on '{Name}': {triangles.Length} triangle indices is not a multiple of 3", this);
            return false;
        }
        foreach (int i in triangles)
            if ((uint)i >= (uint)vertices.Length)
            {
                Log.Error($"MeshCollider on '{Name}': triangle index {i} is outside the {vertices.Length} vertices", this);
                return false;
            }
        return true;
    }

    internal override void BuildShapes(Vector3 s, Vector3 relPos, Quaternion relRot, List<RigidBodyShape> into)
    {
        built = null; hull = null; scaledVertices = [];
        if (vertices.Length == 0 || !Valid()) return;
        var local = new JVector[vertices.Length];
        var baked = new JVector[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i] * s;
            local[i] = v.ToJ();
            baked[i] = (Vector3.Transform(v, relRot) + relPos).ToJ();
        }
        scaledVertices = local;
        if (convex)
        {
            hull = new PointCloudHull(local);
            var shape = new OwnedHull(this, baked) { Shift = JVector.Zero };
            into.Add(shape);
            return;
        }
        if (triangles.Length == 0) return;
        var mesh = TriangleMesh.Create<JVector>(baked, triangles, ignoreDegenerated: true);
        built = mesh;
        for (int i = 0; i < mesh.Indices.Length; i++) into.Add(new OwnedTriangle(this, mesh, i));
    }

    internal override bool TryGetCore(Vector3 s, out CoreSupport core)
    {
        core = default;
        if (!convex || hull == null) return false;
        core = new CoreSupport { kind = CoreKind.Hull, hull = hull };
        return true;
    }
}
