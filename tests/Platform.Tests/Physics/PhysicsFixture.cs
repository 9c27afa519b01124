using System.Numerics;
using Engine;
using Engine.Physics;

namespace Platform.Tests.Physics;

/// <summary>A fresh runtime per test, and builders for the small scenes the physics tests use.</summary>
public abstract class PhysicsFixture : IDisposable
{
    protected readonly Runtime rt = new();
    protected PhysicsFixture() { Log.Echo = null; }
    public virtual void Dispose() => rt.Dispose();

    protected static BoxCollider Box(Vector3 position, Vector3 size, string name = "box")
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var b = o.AddComponent<BoxCollider>();
        b.size = size;
        return b;
    }

    protected static SphereCollider Sphere(Vector3 position, float radius, string name = "sphere")
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var s = o.AddComponent<SphereCollider>();
        s.radius = radius;
        return s;
    }

    protected static CapsuleCollider Capsule(Vector3 position, float radius, float height, string name = "capsule", int axis = 1)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var c = o.AddComponent<CapsuleCollider>();
        c.radius = radius;
        c.height = height;
        c.direction = axis;
        return c;
    }

    protected static MeshCollider Mesh(Vector3 position, Vector3[] vertices, int[] triangles, string name = "mesh")
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var m = o.AddComponent<MeshCollider>();
        m.SetMesh(vertices, triangles);
        return m;
    }

    /// <summary>A 4 × 4 square in the plane y = 0, split along the diagonal from (-2, -2) to (2, 2).</summary>
    protected static MeshCollider Quad(Vector3 position, string name = "quad")
        => Mesh(position,
            [new(-2, 0, -2), new(2, 0, -2), new(2, 0, 2), new(-2, 0, 2)],
            [0, 2, 1, 0, 3, 2], name);

    /// <summary>One triangle in the plane y = 0, wide enough to hold the capsules of the tests.</summary>
    protected static MeshCollider Triangle(Vector3 position)
        => Mesh(position, [new(-3, 0, -3), new(3, 0, -3), new(0, 0, 3)], [0, 2, 1], "triangle");

    /// <summary>The four targets every query table runs against, all centred on the origin:
    /// box 2 × 2 × 2; sphere of radius 1; capsule of radius 0.5 and height 3 along y; the quad.</summary>
    protected static Collider Target(string kind) => kind switch
    {
        "box" => Box(Vector3.Zero, new Vector3(2)),
        "sphere" => Sphere(Vector3.Zero, 1),
        "capsule" => Capsule(Vector3.Zero, 0.5f, 3),
        "mesh" => Quad(Vector3.Zero),
        _ => throw new ArgumentException(kind),
    };

    protected static Vector3 V(float x, float y, float z) => new(x, y, z);

    protected static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    protected static void Near(float expected, float actual, float tolerance = 1e-3f)
        => Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");
}
