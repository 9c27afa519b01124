/*
 * Checks the generated shapes and the rules Mesh.Set enforces on hand-made geometry. The shape
 * tests take meshes from Mesh.Shared and walk Triangles three indices at a time, comparing the
 * cross product of two edges with the normals or with the direction away from the centre. The
 * other tests build small meshes and watch Bounds, Version and the exception text. Vector3ish
 * supplies the tolerance for vector comparisons.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Platform.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// Full extents along x, y and z, not half sizes. Flat shapes have one zero axis, and the torus
    /// is 0.3 high and 1.3 across because a tube 0.3 thick runs round a circle 1 across.
    /// </summary>
    public static TheoryData<MeshKind, float, float, float> Shapes => new()
    {
        { MeshKind.Box, 1, 1, 1 }, { MeshKind.Sphere, 1, 1, 1 }, { MeshKind.Capsule, 1, 2, 1 }, { MeshKind.Cylinder, 1, 2, 1 },
        { MeshKind.Wedge, 1, 1, 1 }, { MeshKind.Plane, 1, 0, 1 }, { MeshKind.Quad, 1, 1, 0 }, { MeshKind.Torus, 1.3f, 0.3f, 1.3f },
        { MeshKind.Cone, 1, 1, 1 }, { MeshKind.Hill, 1, 1, 1 }, { MeshKind.Mountain, 1, 1, 1 }, { MeshKind.Bush, 1, 0.8f, 1 },
    };

    [Theory, MemberData(nameof(Shapes))]
    public void Generated_shapes_have_their_size_and_faces_that_wind_with_their_normals(MeshKind kind, float x, float y, float z)
    {
        var m = Mesh.Shared(kind);
        Assert.Equal(new Vector3(x, y, z), m.Bounds.Size, new Vector3ish(1e-3f));
        Assert.True(m.VertexCount is > 0 and <= Mesh.MaxVertices);
        for (int i = 0; i < m.Triangles.Length; i += 3)
        {
            int a = m.Triangles[i], b = m.Triangles[i + 1], c = m.Triangles[i + 2];
            // The order a, b, c decides which way the cross product points, so swapping two
            // indices flips its sign and fails the check below.
            var face = Vector3.Cross(m.Vertices[b] - m.Vertices[a], m.Vertices[c] - m.Vertices[a]);
            // The cross product's length is twice the triangle's area, so this skips areas below
            // about 5e-7, whose direction is mostly rounding noise.
            if (face.LengthSquared() < 1e-12f) continue;   // degenerate slivers at the poles
            Assert.True(Vector3.Dot(face, m.Normals[a] + m.Normals[b] + m.Normals[c]) > 0, $"{kind} triangle {i / 3} winds against its normals");
        }
    }

    [Theory]
    [InlineData(MeshKind.Box)]
    [InlineData(MeshKind.Sphere)]
    [InlineData(MeshKind.Capsule)]
    [InlineData(MeshKind.Cylinder)]
    [InlineData(MeshKind.Cone)]
    [InlineData(MeshKind.Wedge)]
    public void Convex_shapes_face_outwards(MeshKind kind)
    {
        var m = Mesh.Shared(kind);
        // Vertices repeated along seams or hard edges shift this average, but it remains within
        // the convex hull.
        var centre = Vector3.Zero;
        foreach (var v in m.Vertices) centre += v;
        centre /= m.VertexCount;                      // inside any convex shape
        for (int i = 0; i < m.Triangles.Length; i += 3)
        {
            Vector3 a = m.Vertices[m.Triangles[i]], b = m.Vertices[m.Triangles[i + 1]], c = m.Vertices[m.Triangles[i + 2]];
            var face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-12f) continue;
            // The vector from the centre to the triangle's own midpoint points outwards, so this
            // check does not rely on the stored normals.
            Assert.True(Vector3.Dot(face, (a + b + c) / 3 - centre) > 0, $"{kind} triangle {i / 3} faces inwards");
        }
    }

    [Theory]
    [InlineData(MeshKind.Hill)]
    [InlineData(MeshKind.Mountain)]
    [InlineData(MeshKind.Bush)]
    public void Scenery_shapes_stand_on_the_ground_with_a_colour_per_vertex(MeshKind kind)
    {
        var m = Mesh.Shared(kind);
        Assert.Equal(0f, m.Bounds.Min.Y, 3);
        Assert.NotNull(m.Colors);
        Assert.Equal(m.VertexCount, m.Colors!.Length);
        // Compares the shared mesh with a newly built one, so a generator drawing on unseeded
        // random numbers would fail.
        Assert.Equal(m.Vertices, MeshShapes.Build(kind).Vertices);      // the same shape on every run
    }

    [Fact]
    public void Vertex_colours_must_match_the_vertices_and_edits_in_place_are_announced()
    {
        var m = new Mesh { name = "Tinted" };
        var v = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ };
        var e = Assert.Throws<ArgumentException>(() => m.Set(v, new[] { 0, 1, 2 }, colors: new Color[2]));
        Assert.Contains("2 colours for 3 vertices", e.Message);
        m.Set(v, new[] { 0, 1, 2 }, colors: new[] { Color.Red, Color.Green, Color.Blue });
        // Read after Set, so that only the steps below can account for a higher number.
        int version = m.Version;
        m.Vertices[1] = new Vector3(5, 0, 0);
        // Writing into the Vertices array does not pass through Set. This call raises Version and
        // brings the bounds up to date, moving Max.X from 1 to 5.
        m.MarkChanged();
        Assert.True(m.Version > version);
        Assert.Equal(5f, m.Bounds.Max.X);
    }

    [Fact]
    public void Shared_shapes_come_by_name_from_the_assets()
    {
        Assert.Same(Mesh.Shared(MeshKind.Sphere), Assets.Load<Mesh>("Sphere"));
        Assert.Null(Assets.Load<Mesh>("Dodecahedron"));
    }

    [Fact]
    public void A_mesh_from_a_vertex_list_gets_normals_and_bounds()
    {
        var m = Mesh.FromVertices("Ramp", new[] { new Vector3(0, 0, 0), new Vector3(0, 1, 1), new Vector3(1, 0, 0) });
        Assert.Equal(new[] { 0, 1, 2 }, m.Triangles);
        // The edges from the first corner are (0, 1, 1) and (1, 0, 0); their cross product is (0,
        // 1, -1), so the normal points up and towards negative z.
        var n = Vector3.Normalize(Vector3.Cross(new Vector3(0, 1, 1), new Vector3(1, 0, 0)));
        Assert.Equal(n, m.Normals[0], new Vector3ish(1e-5f));
        Assert.Equal(new Vector3(1, 1, 1), m.Bounds.Size);
        int v = m.Version;
        // Handing back the same arrays still counts as a change.
        m.Set(m.Vertices, m.Triangles);
        Assert.True(m.Version > v);
    }

    [Theory]
    [InlineData(3, new[] { 0, 1, 3 }, "refers to vertex 3 of 3")]
    [InlineData(3, new[] { 0, 1 }, "not a multiple of 3")]
    [InlineData(70000, new[] { 0, 1, 2 }, "at most 65535")]
    public void Bad_geometry_is_refused_with_the_mesh_named(int vertices, int[] triangles, string problem)
    {
        var m = new Mesh { name = "Broken" };
        // Three vertices allow indices 0 to 2, so 3 is the first one out of range. In the 70000
        // case the indices are fine and the vertex count alone is refused.
        var e = Assert.Throws<ArgumentException>(() => m.Set(new Vector3[vertices], triangles));
        Assert.Contains("'Broken'", e.Message);
        Assert.Contains(problem, e.Message);
    }
}

/// <summary>Compares vectors within a tolerance.</summary>
public sealed class Vector3ish : IEqualityComparer<Vector3>
{
    readonly float tolerance;
    public Vector3ish(float tolerance) { this.tolerance = tolerance; }
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Two vectors within the tolerance count as equal though their components differ, so a hash
    /// made from the components could break the rule that equal values share a hash code.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
