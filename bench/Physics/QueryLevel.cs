/*
 * Builds the same static scene in two physics worlds, so that a query can be put to either and
 * meet the same geometry. The constructor first draws every box pose into boxPoses; BuildEngine
 * and BuildRaw then both read that list and both call Grid for the ground, which is what keeps the
 * worlds alike. A change to a shape in one builder needs the same change in the other. Dispose
 * releases both worlds.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Bench.Physics;

/// <summary>The benchmark level, built twice from one seed: as engine colliders, and as a bare Jitter2 world with the
/// same shapes: 500 boxes scattered over a 100 × 100 ground made of a 20,000-triangle height-field mesh.</summary>
internal sealed class QueryLevel : IDisposable
{
    public const int Boxes = 500;
    public const int GridQuads = 100; // 100 × 100 quads = 20,000 triangles
    public readonly Runtime runtime;
    public readonly World raw;
    /// <summary>
    /// Filled in the order of boxPoses, so boxes[i] has the pose and size in boxPoses[i]; callers
    /// rely on the shared index.
    /// </summary>
    public readonly List<BoxCollider> boxes = new();
    public MeshCollider mesh = null!;
    public readonly List<(Vector3 pos, Quaternion rot, Vector3 size)> boxPoses = new();

    public QueryLevel()
    {
        runtime = new Runtime();
        raw = new World();
        var rng = new Random(1234);
        for (int i = 0; i < Boxes; i++)
        {
            // Height(0, 0) is 0.5, so centres lie between 0.5 and 4.5 whatever the ground's height
            // beneath them, and some boxes are partly buried.
            var pos = new Vector3(rng.NextSingle() * 100 - 50, Height(0, 0) + rng.NextSingle() * 4, rng.NextSingle() * 100 - 50);
            var size = new Vector3(0.5f + rng.NextSingle() * 3, 0.5f + rng.NextSingle() * 3, 0.5f + rng.NextSingle() * 3);
            // Turning about the vertical axis only keeps top faces level, which the capsule-box
            // poses depend on.
            var rot = Mathx.Euler(0, rng.NextSingle() * 360, 0);
            boxPoses.Add((pos, rot, size));
        }
        BuildEngine();
        BuildRaw();
        runtime.RunFrames(2);
    }

    /// <summary>
    /// Two waves of amplitude 0.5 keep the result within -1 to 1. The mesh matches it exactly at
    /// grid vertices and is flat across each triangle between them.
    /// </summary>
    public static float Height(float x, float z) => MathF.Sin(x * 0.2f) * 0.5f + MathF.Cos(z * 0.15f) * 0.5f;

    static (Vector3[] v, int[] t) Grid()
    {
        int n = GridQuads;
        var v = new Vector3[(n + 1) * (n + 1)];
        for (int z = 0; z <= n; z++)
            for (int x = 0; x <= n; x++)
            {
                // Centres the grid: with n = 100, index 0 maps to -50 and index 100 to 50, one
                // unit per quad.
                float wx = x - n / 2f, wz = z - n / 2f;
                v[z * (n + 1) + x] = new Vector3(wx, Height(wx, wz), wz);
            }
        var t = new int[n * n * 6];
        int k = 0;
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                // Corners of one quad in the row-by-row vertex array; the first quad has a = 0, b
                // = 1, c = 102, d = 101. Both triangles share the diagonal a-c and are wound so
                // that their right-hand normals point up. Swapping two indices would turn a face
                // over, which matters to the raw ray filter that drops back faces.
                int a = z * (n + 1) + x, b = a + 1, c = a + n + 2, d = a + n + 1;
                t[k++] = a; t[k++] = c; t[k++] = b;
                t[k++] = a; t[k++] = d; t[k++] = c;
            }
        return (v, t);
    }

    void BuildEngine()
    {
        foreach (var (pos, rot, size) in boxPoses)
        {
            var o = new SceneObject("box");
            o.Transform.SetPositionAndRotation(pos, rot);
            var b = o.AddComponent<BoxCollider>();
            b.size = size;
            boxes.Add(b);
        }
        var (v, t) = Grid();
        var g = new SceneObject("ground");
        mesh = g.AddComponent<MeshCollider>();
        mesh.SetMesh(v, t);
    }

    void BuildRaw()
    {
        foreach (var (pos, rot, size) in boxPoses)
        {
            var body = raw.CreateRigidBody();
            body.MotionType = MotionType.Static;
            body.Position = pos.ToJ();
            body.Orientation = new JQuaternion(rot.X, rot.Y, rot.Z, rot.W);
            // Preserve skips recomputing mass and inertia, which a static body does not need.
            body.AddShape(new BoxShape(new JVector(size.X, size.Y, size.Z)), MassInertiaUpdateMode.Preserve);
        }
        var (v, t) = Grid();
        var jv = new JVector[v.Length];
        for (int i = 0; i < v.Length; i++) jv[i] = v[i].ToJ();
        var tm = TriangleMesh.Create<JVector>(jv, t, ignoreDegenerated: true);
        var ground = raw.CreateRigidBody();
        ground.MotionType = MotionType.Static;
        var shapes = new List<RigidBodyShape>();
        // Counts the triangles the mesh kept, since degenerate ones are left out when it is
        // created.
        for (int i = 0; i < tm.Indices.Length; i++) shapes.Add(new TriangleShape(tm, i));
        ground.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
    }

    public void Dispose()
    {
        runtime.Dispose();
        raw.Dispose();
    }
}

internal static class V3
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);
}
