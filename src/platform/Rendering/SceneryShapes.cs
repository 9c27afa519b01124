using System.Numerics;

namespace Engine.Rendering;

/// <summary>Generated shapes for a level's surroundings, standing on the ground (base at y = 0) and a little uneven,
/// with shading baked into their vertex colours so that they read from afar without lights of their own:
/// a hill (1 wide, 1 high, a soft dome darker at its foot), a mountain (1 wide, 1 high, rock with a snowy top) and a
/// bush (1 wide, 0.8 high, a lumpy ball darker underneath).</summary>
public static class SceneryShapes
{
    const int HillRings = 10, HillSegments = 28, MountainRings = 12, MountainSegments = 32, BushRings = 8, BushSegments = 14;

    public static Mesh Hill()
    {
        var top = new Color(1.04f, 1.04f, 0.96f);
        var foot = new Color(0.72f, 0.78f, 0.66f);
        return Radial("Hill", MeshKind.Hill, HillRings, HillSegments, 11,
            r => { float c = MathF.Cos(MathF.PI * Math.Min(1f, r)); return 0.5f + 0.5f * c; },
            0.06f,
            (h, _) => Color.Lerp(foot, top, MathF.Sqrt(h)));
    }

    public static Mesh Mountain()
    {
        var rock = new Color(0.62f, 0.62f, 0.66f);
        var dark = new Color(0.45f, 0.46f, 0.50f);
        var green = new Color(0.42f, 0.55f, 0.36f);
        var snow = new Color(1.0f, 1.0f, 1.02f);
        return Radial("Mountain", MeshKind.Mountain, MountainRings, MountainSegments, 23,
            r => MathF.Pow(Math.Max(0f, 1f - r), 1.35f),
            0.16f,
            (h, n) =>
            {
                var c = h < 0.25f ? Color.Lerp(green, rock, h / 0.25f) : Color.Lerp(rock, dark, n);
                return h > 0.68f + n * 0.12f ? snow : c;
            });
    }

    public static Mesh Bush()
    {
        var b = new List<Vector3>();
        var colors = new List<Color>();
        var uv = new List<Vector2>();
        var under = new Color(0.62f, 0.70f, 0.58f);
        var over = new Color(1.05f, 1.05f, 1f);
        for (int r = 0; r <= BushRings; r++)
        {
            float phi = MathF.PI * r / BushRings;
            for (int s = 0; s <= BushSegments; s++)
            {
                float theta = 2 * MathF.PI * (s % BushSegments) / BushSegments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), -MathF.Sin(phi) * MathF.Sin(theta));
                float bump = 1f + 0.14f * (Noise(n.X * 2.2f + 3f, n.Z * 2.2f + n.Y * 1.7f, 5) - 0.5f) * 2f;
                if (r == 0 || r == BushRings) bump = 1f;
                var p = n * 0.5f * bump;
                b.Add(new Vector3(p.X, 0.4f + p.Y * 0.8f, p.Z));
                colors.Add(Color.Lerp(under, over, 0.5f + 0.5f * n.Y));
                uv.Add(new((float)s / BushSegments, (float)r / BushRings));
            }
        }
        var t = GridTriangles(BushRings, BushSegments);
        var m = new Mesh { name = "Bush", Kind = MeshKind.Bush };
        m.Set(Fit(b, 0.8f), t, null, uv.ToArray(), colors.ToArray());
        return m;
    }

    /// <summary>A surface of revolution over the unit disc: height(r) for r = 0 at the centre to 1 at the rim, roughened
    /// by value noise of <paramref name="roughness"/> (kept off the rim so the shape meets the ground).</summary>
    static Mesh Radial(string name, MeshKind kind, int rings, int segments, int seed, Func<float, float> height, float roughness,
        Func<float, float, Color> colour)
    {
        var v = new List<Vector3>();
        var colors = new List<Color>();
        var uv = new List<Vector2>();
        for (int r = 0; r <= rings; r++)
        {
            float rr = (float)r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2 * MathF.PI * (s % segments) / segments;
                float x = MathF.Cos(theta) * rr * 0.5f, z = -MathF.Sin(theta) * rr * 0.5f;
                float n = Noise(x * 6f + 10f, z * 6f + 10f, seed);
                float wobble = (n - 0.5f) * 2f * roughness * MathF.Sin(MathF.PI * Math.Min(1f, rr));
                float y = Math.Clamp(height(rr) + wobble, 0f, 1f);
                if (r == rings) y = 0f;
                v.Add(new Vector3(x, y, z));
                colors.Add(colour(y, n));
                uv.Add(new((float)s / segments, rr));
            }
        }
        var t = GridTriangles(rings, segments);
        var m = new Mesh { name = name, Kind = kind };
        m.Set(v.ToArray(), t, null, uv.ToArray(), colors.ToArray());
        return m;
    }

    /// <summary>Scales and moves the shape so that it is exactly 1 wide and deep and <paramref name="height"/> high,
    /// centred on the y axis and standing on y = 0 (the noise made it a little uneven).</summary>
    static Vector3[] Fit(List<Vector3> points, float height)
    {
        var b = Bounds.Of(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(points));
        var v = new Vector3[points.Count];
        for (int i = 0; i < v.Length; i++)
        {
            var p = points[i] - new Vector3(b.center.X, b.Min.Y, b.center.Z);
            v[i] = new Vector3(p.X / b.Size.X, p.Y * height / b.Size.Y, p.Z / b.Size.Z);
        }
        return v;
    }

    /// <summary>Triangles between rows of (columns + 1) vertices, the first row at the top (or centre), fronts outwards.</summary>
    static int[] GridTriangles(int rows, int columns)
    {
        var t = new List<int>();
        int stride = columns + 1;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                int a = r * stride + c, b = a + 1, d = a + stride, e = d + 1;
                t.Add(a); t.Add(e); t.Add(b);
                t.Add(a); t.Add(d); t.Add(e);
            }
        return t.ToArray();
    }

    /// <summary>Smooth value noise in 0..1 from a lattice of hashed values (the same shape on every run).</summary>
    public static float Noise(float x, float y, int seed)
    {
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float fx = x - xi, fy = y - yi;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float a = Hash(xi, yi, seed), b = Hash(xi + 1, yi, seed), c = Hash(xi, yi + 1, seed), d = Hash(xi + 1, yi + 1, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>A value in 0..1 for a lattice point.</summary>
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }
}
