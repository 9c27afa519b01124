using System.Numerics;

namespace Engine.Rendering;

/// <summary>Generated shapes, all centred on the origin with y up:
/// box 1×1×1; sphere of diameter 1; capsule of height 2 and radius 0.5 (along y); cylinder of height 2 and radius 0.5;
/// wedge 1×1×1 rising from the low edge at −z to the high back face at +z; plane 1×1 in xz facing up;
/// quad 1×1 in xy facing −z; torus of radius 0.5 to the tube's centre and tube radius 0.15, lying in xz;
/// cone of radius 0.5 and height 1, apex up. The scenery shapes (hill, mountain, bush) stand on y = 0 instead: see
/// <see cref="SceneryShapes"/>.</summary>
public static class MeshShapes
{
    /// <summary>Segments around round shapes: enough to look round at game distances, few enough to stay cheap.</summary>
    public static int RoundSegments = 24;
    public static int SphereRings = 12;

    public static Mesh Build(MeshKind kind) => kind switch
    {
        MeshKind.Box => Box(Vector3.One),
        MeshKind.Sphere => Sphere(0.5f, RoundSegments, SphereRings),
        MeshKind.Capsule => Capsule(0.5f, 2f, RoundSegments, SphereRings),
        MeshKind.Cylinder => Cylinder(0.5f, 0.5f, 2f, RoundSegments, "Cylinder"),
        MeshKind.Cone => Cylinder(0.5f, 0f, 1f, RoundSegments, "Cone"),
        MeshKind.Wedge => Wedge(),
        MeshKind.Plane => Plane(),
        MeshKind.Quad => Quad(),
        MeshKind.Torus => Torus(0.5f, 0.15f, RoundSegments, 12),
        MeshKind.Hill => SceneryShapes.Hill(),
        MeshKind.Mountain => SceneryShapes.Mountain(),
        MeshKind.Bush => SceneryShapes.Bush(),
        _ => throw new ArgumentException($"no generator for {kind}", nameof(kind)),
    };

    sealed class Builder
    {
        public readonly List<Vector3> v = new();
        public readonly List<Vector3> n = new();
        public readonly List<Vector2> uv = new();
        public readonly List<int> t = new();

        public int Add(Vector3 p, Vector3 normal, Vector2 tex) { v.Add(p); n.Add(normal); uv.Add(tex); return v.Count - 1; }

        /// <summary>A flat quad a-b-c-d, counter-clockwise seen from its front.</summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
        {
            var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            int i = Add(a, normal, new(0, 1)); Add(b, normal, new(1, 1)); Add(c, normal, new(1, 0)); Add(d, normal, new(0, 0));
            t.Add(i); t.Add(i + 1); t.Add(i + 2); t.Add(i); t.Add(i + 2); t.Add(i + 3);
        }

        public void Triangle(Vector3 a, Vector3 b, Vector3 c)
        {
            var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            int i = Add(a, normal, new(0, 1)); Add(b, normal, new(1, 1)); Add(c, normal, new(0.5f, 0));
            t.Add(i); t.Add(i + 1); t.Add(i + 2);
        }

        /// <summary>Triangles between rows of a grid of (columns + 1) vertices per row, front facing outwards.</summary>
        public void Grid(int first, int rows, int columns)
        {
            int stride = columns + 1;
            for (int r = 0; r < rows; r++)
                for (int c = 0; c < columns; c++)
                {
                    int a = first + r * stride + c, b = a + 1, d = a + stride, e = d + 1;
                    t.Add(a); t.Add(e); t.Add(b);
                    t.Add(a); t.Add(d); t.Add(e);
                }
        }

        public Mesh Done(string name, MeshKind kind)
        {
            var m = new Mesh { name = name, Kind = kind };
            m.Set(v.ToArray(), t.ToArray(), n.ToArray(), uv.ToArray());
            return m;
        }
    }

    public static Mesh Box(Vector3 size)
    {
        var h = size * 0.5f;
        var b = new Builder();
        Vector3 P(float x, float y, float z) => new(x * h.X, y * h.Y, z * h.Z);
        b.Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1));     // +z
        b.Quad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1)); // −z
        b.Quad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1));     // +x
        b.Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1)); // −x
        b.Quad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1));     // +y
        b.Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1)); // −y
        return b.Done("Box", MeshKind.Box);
    }

    public static Mesh Sphere(float radius, int segments, int rings)
    {
        var b = new Builder();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;              // 0 at the top
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2 * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), -MathF.Sin(phi) * MathF.Sin(theta));
                b.Add(n * radius, n, new((float)s / segments, (float)r / rings));
            }
        }
        b.Grid(0, rings, segments);
        return b.Done("Sphere", MeshKind.Sphere);
    }

    public static Mesh Capsule(float radius, float height, int segments, int rings)
    {
        var b = new Builder();
        int half = Math.Max(2, rings / 2);
        float straight = Math.Max(0, height * 0.5f - radius);
        // Rows from the top pole to the bottom pole; the two hemispheres are joined by the straight part.
        int rows = 0;
        for (int hemi = 0; hemi < 2; hemi++)
            for (int r = 0; r <= half; r++)
            {
                float phi = MathF.PI * 0.5f * (hemi == 0 ? (float)r / half : 1 + (float)r / half);
                float offset = hemi == 0 ? straight : -straight;
                for (int s = 0; s <= segments; s++)
                {
                    float theta = 2 * MathF.PI * s / segments;
                    var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), -MathF.Sin(phi) * MathF.Sin(theta));
                    b.Add(n * radius + new Vector3(0, offset, 0), n, new((float)s / segments, rows / (2f * half + 1)));
                }
                rows++;
            }
        b.Grid(0, rows - 1, segments);
        return b.Done("Capsule", MeshKind.Capsule);
    }

    /// <summary>A cylinder or cone (top radius 0) with caps.</summary>
    public static Mesh Cylinder(float bottomRadius, float topRadius, float height, int segments, string name)
    {
        var b = new Builder();
        float h = height * 0.5f;
        float slope = (bottomRadius - topRadius) / height;
        for (int row = 0; row < 2; row++)
        {
            float y = row == 0 ? h : -h, r = row == 0 ? topRadius : bottomRadius;
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2 * MathF.PI * s / segments;
                var dir = new Vector3(MathF.Cos(theta), 0, -MathF.Sin(theta));
                var n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
                b.Add(dir * r + new Vector3(0, y, 0), n, new((float)s / segments, row));
            }
        }
        b.Grid(0, 1, segments);
        for (int cap = 0; cap < 2; cap++)
        {
            float y = cap == 0 ? h : -h, r = cap == 0 ? topRadius : bottomRadius;
            if (r <= 0) continue;
            var n = new Vector3(0, cap == 0 ? 1 : -1, 0);
            int centre = b.Add(new Vector3(0, y, 0), n, new(0.5f, 0.5f));
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2 * MathF.PI * s / segments;
                var dir = new Vector3(MathF.Cos(theta), 0, -MathF.Sin(theta));
                b.Add(dir * r + new Vector3(0, y, 0), n, new(0.5f + dir.X * 0.5f, 0.5f + dir.Z * 0.5f));
            }
            for (int s = 0; s < segments; s++)
            {
                int a = centre + 1 + s;
                if (cap == 0) { b.t.Add(centre); b.t.Add(a); b.t.Add(a + 1); }
                else { b.t.Add(centre); b.t.Add(a + 1); b.t.Add(a); }
            }
        }
        return b.Done(name, topRadius == 0 ? MeshKind.Cone : MeshKind.Cylinder);
    }

    public static Mesh Wedge()
    {
        var b = new Builder();
        Vector3 lf = new(-0.5f, -0.5f, -0.5f), rf = new(0.5f, -0.5f, -0.5f);   // low front edge
        Vector3 lb = new(-0.5f, -0.5f, 0.5f), rb = new(0.5f, -0.5f, 0.5f);     // bottom back
        Vector3 lt = new(-0.5f, 0.5f, 0.5f), rt = new(0.5f, 0.5f, 0.5f);       // top back edge
        b.Quad(lf, lt, rt, rf);     // the slope
        b.Quad(lb, rb, rt, lt);     // back face
        b.Quad(lf, rf, rb, lb);     // bottom
        b.Triangle(rf, rt, rb);     // right side
        b.Triangle(lb, lt, lf);     // left side
        return b.Done("Wedge", MeshKind.Wedge);
    }

    public static Mesh Plane()
    {
        var b = new Builder();
        b.Quad(new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f), new(-0.5f, 0, -0.5f));
        return b.Done("Plane", MeshKind.Plane);
    }

    public static Mesh Quad()
    {
        var b = new Builder();
        b.Quad(new(0.5f, -0.5f, 0), new(-0.5f, -0.5f, 0), new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0));
        return b.Done("Quad", MeshKind.Quad);
    }

    public static Mesh Torus(float radius, float tube, int segments, int sides)
    {
        var b = new Builder();
        for (int s = 0; s <= segments; s++)
        {
            float theta = 2 * MathF.PI * s / segments;
            var dir = new Vector3(MathF.Cos(theta), 0, -MathF.Sin(theta));
            for (int k = 0; k <= sides; k++)
            {
                float phi = 2 * MathF.PI * k / sides;
                var n = dir * MathF.Cos(phi) + Vector3.UnitY * MathF.Sin(phi);
                b.Add(dir * radius + n * tube, n, new((float)s / segments, (float)k / sides));
            }
        }
        // Rows run around the ring, columns around the tube; wind so that fronts face out of the tube.
        int stride = sides + 1;
        for (int s = 0; s < segments; s++)
            for (int k = 0; k < sides; k++)
            {
                int a = s * stride + k, c = a + 1, d = a + stride, e = d + 1;
                b.t.Add(a); b.t.Add(e); b.t.Add(c);
                b.t.Add(a); b.t.Add(d); b.t.Add(e);
            }
        return b.Done("Torus", MeshKind.Torus);
    }
}
