using Engine.Rendering;

namespace Engine.Raylib;

/// <summary>Generated pictures of surfaces, made once when first used: tiling RGBA pixels around a mid-grey of about 1
/// (they tint the material's colour rather than replace it) and the greyscale fields the sky's clouds and the
/// dissolve's cut read. The same pixels on every run.</summary>
static class SurfaceImages
{
    public const int Size = 256;

    /// <summary>Pixels for a named surface, or null when the name is not one of them.</summary>
    public static byte[]? Make(string name, out int size)
    {
        size = Size;
        switch (name)
        {
            case "Grass": return Paint(Grass);
            case "Stone": return Paint(Stone);
            case "Wood": return Paint(Wood);
            case "Sand": return Paint(Sand);
            case "Leaves": return Paint(Leaves);
            case "Water": return Paint(Water);
            case "Clouds": return Grey(Clouds, Size);
            case "DissolveNoise": size = 128; return Equalised(128);
            default: return null;
        }
    }

    delegate (float r, float g, float b) Shader(float u, float v);

    static byte[] Paint(Shader shade)
    {
        var px = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                var (r, g, b) = shade((float)x / Size, (float)y / Size);
                int i = (y * Size + x) * 4;
                px[i] = Byte(r); px[i + 1] = Byte(g); px[i + 2] = Byte(b); px[i + 3] = 255;
            }
        return px;
    }

    static byte[] Grey(Func<float, float, float> field, int size)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                byte v = Byte(field((float)x / size, (float)y / size));
                int i = (y * size + x) * 4;
                px[i] = v; px[i + 1] = v; px[i + 2] = v; px[i + 3] = 255;
            }
        return px;
    }

    static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    // ---- the surfaces (u, v in 0..1 over one tile) ----

    static (float, float, float) Grass(float u, float v)
    {
        float patches = Fbm(u, v, 4, 3, 11);
        float blades = Fbm(u, v, 64, 2, 12);
        float hue = Fbm(u, v, 8, 2, 13) - 0.5f;
        float k = 0.86f + 0.16f * patches + 0.16f * (blades - 0.5f);
        return (k * (1f + 0.22f * hue), k * (1.02f + 0.05f * hue), k * (0.94f - 0.25f * hue));
    }

    static (float, float, float) Stone(float u, float v)
    {
        var (f1, f2) = Cells(u, v, 6, 21);
        float crack = Math.Clamp((f2 - f1) * 9f, 0f, 1f);              // dark joints between the stones
        float grain = Fbm(u, v, 32, 3, 22);
        float shade = 0.86f + 0.14f * Cell(u, v, 6, 21);
        float k = (0.55f + 0.45f * crack) * shade * (0.9f + 0.2f * grain);
        return (k, k * 0.99f, k * 1.02f);
    }

    static (float, float, float) Wood(float u, float v)
    {
        const int planks = 4;
        float pv = v * planks;
        int plank = (int)MathF.Floor(pv);
        float across = pv - plank;
        float seam = MathF.Min(across, 1f - across) < 0.04f ? 0.55f : 1f;
        float warp = Fbm(u, v, 4, 2, 31 + plank) * 6f;
        float grain = 0.5f + 0.5f * MathF.Sin((across * 7f + warp) * MathF.PI * 2f);
        float tone = 0.84f + 0.18f * SceneryShapes.Hash(plank, 3, 32);
        float k = tone * (0.86f + 0.16f * grain) * seam;
        return (k * 1.03f, k, k * 0.95f);
    }

    static (float, float, float) Sand(float u, float v)
    {
        float ripples = 0.5f + 0.5f * MathF.Sin((v * 10f + Fbm(u, v, 3, 2, 41) * 2.5f) * MathF.PI * 2f);
        float speck = Fbm(u, v, 96, 1, 42);
        float k = 0.88f + 0.08f * ripples + 0.12f * (speck - 0.5f);
        return (k * 1.02f, k, k * 0.95f);
    }

    static (float, float, float) Leaves(float u, float v)
    {
        var (f1, f2) = Cells(u, v, 16, 51);
        float leaf = Math.Clamp((f2 - f1) * 6f, 0f, 1f);
        float light = Fbm(u, v, 4, 2, 52);
        float fine = Fbm(u, v, 48, 2, 53);
        float k = (0.8f + 0.2f * leaf) * (0.8f + 0.3f * light) * (0.9f + 0.2f * fine);
        return (k * 0.95f, k, k * 0.9f);
    }

    static (float, float, float) Water(float u, float v)
    {
        float a = Fbm(u, v, 6, 3, 61), b = Fbm(u + 0.37f, v + 0.11f, 6, 3, 62);
        float ripple = 1f - MathF.Abs(MathF.Sin((a - b) * 9f));      // bright crests where two wave fields meet
        float k = 0.84f + 0.22f * ripple * ripple;
        return (k, k, k);
    }

    static float Clouds(float u, float v)
    {
        float n = Fbm(u, v, 4, 5, 71);
        return Math.Clamp((n - 0.2f) / 0.6f, 0f, 1f);
    }

    /// <summary>Noise whose values are spread evenly over 0..1 (ranked), so that a cut-off rising at a steady pace
    /// takes away a steady share of the surface.</summary>
    static byte[] Equalised(int size)
    {
        var values = new float[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++) values[y * size + x] = Fbm((float)x / size, (float)y / size, 8, 3, 81);
        var order = new int[values.Length];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort((float[])values.Clone(), order);
        var px = new byte[size * size * 4];
        for (int rank = 0; rank < order.Length; rank++)
        {
            byte b = Byte((float)rank / (order.Length - 1));
            int i = order[rank] * 4;
            px[i] = b; px[i + 1] = b; px[i + 2] = b; px[i + 3] = 255;
        }
        return px;
    }

    // ---- tiling noise ----

    /// <summary>Fractal value noise in 0..1 that tiles over the unit square: <paramref name="cells"/> lattice cells across
    /// the first octave, each further octave twice as fine at half the weight.</summary>
    static float Fbm(float u, float v, int cells, int octaves, int seed)
    {
        float sum = 0, weight = 0.5f, total = 0;
        for (int o = 0; o < octaves; o++)
        {
            sum += weight * TiledNoise(u * cells, v * cells, cells, seed + o * 101);
            total += weight;
            cells *= 2;
            weight *= 0.5f;
        }
        return sum / total;
    }

    static float TiledNoise(float x, float y, int period, int seed)
    {
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float fx = x - xi, fy = y - yi;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        int x0 = Wrap(xi, period), x1 = Wrap(xi + 1, period), y0 = Wrap(yi, period), y1 = Wrap(yi + 1, period);
        float a = SceneryShapes.Hash(x0, y0, seed), b = SceneryShapes.Hash(x1, y0, seed);
        float c = SceneryShapes.Hash(x0, y1, seed), d = SceneryShapes.Hash(x1, y1, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    static int Wrap(int i, int n) => ((i % n) + n) % n;

    /// <summary>Distances to the nearest and second-nearest of one jittered point per cell (a tiling cell pattern).</summary>
    static (float f1, float f2) Cells(float u, float v, int cells, int seed)
    {
        float x = u * cells, y = v * cells;
        int cx = (int)MathF.Floor(x), cy = (int)MathF.Floor(y);
        float f1 = 9, f2 = 9;
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int gx = cx + dx, gy = cy + dy;
                int wx = Wrap(gx, cells), wy = Wrap(gy, cells);
                float px = gx + 0.15f + 0.7f * SceneryShapes.Hash(wx, wy, seed);
                float py = gy + 0.15f + 0.7f * SceneryShapes.Hash(wx, wy, seed + 7);
                float d = MathF.Sqrt((px - x) * (px - x) + (py - y) * (py - y));
                if (d < f1) { f2 = f1; f1 = d; }
                else if (d < f2) f2 = d;
            }
        return (f1, f2);
    }

    /// <summary>A value 0..1 for the cell the point's nearest jittered point belongs to (each stone its own shade).</summary>
    static float Cell(float u, float v, int cells, int seed)
    {
        float x = u * cells, y = v * cells;
        int cx = (int)MathF.Floor(x), cy = (int)MathF.Floor(y);
        float best = 9; int bx = 0, by = 0;
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int gx = cx + dx, gy = cy + dy;
                int wx = Wrap(gx, cells), wy = Wrap(gy, cells);
                float px = gx + 0.15f + 0.7f * SceneryShapes.Hash(wx, wy, seed);
                float py = gy + 0.15f + 0.7f * SceneryShapes.Hash(wx, wy, seed + 7);
                float d = (px - x) * (px - x) + (py - y) * (py - y);
                if (d < best) { best = d; bx = wx; by = wy; }
            }
        return SceneryShapes.Hash(bx, by, seed + 13);
    }
}
