/*
 * Turns a texture name into a GPU texture, caching each result so pixels are generated and
 * uploaded once. A built-in pattern goes through a raylib image, any other name through
 * SurfaceImages, and both paths end in the same mipmap, filter and wrap setup. Dispose unloads
 * what the cache holds except the shared white texture.
 */
using RL = Raylib_cs;

namespace Engine.Raylib;

/// <summary>Generated textures by name: the patterns "Checker", "Stripes", "Noise", "Gradient", the surfaces of
/// <see cref="SurfaceImages"/> ("Grass", "Stone", "Wood", "Sand", "Leaves", "Water") and its fields ("Clouds",
/// "DissolveNoise"); anything else is plain white. Each is made once, with mipmaps, repeating.</summary>
sealed unsafe class Textures : IDisposable
{
    readonly Dictionary<string, RL.Texture2D> made = new(StringComparer.Ordinal);
    public RL.Texture2D White { get; }

    public Textures()
    {
        White = new RL.Texture2D { Id = RL.Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
    }

    public RL.Texture2D Get(string name)
    {
        // Handled before the lookup, since a null key would make the dictionary throw.
        if (string.IsNullOrEmpty(name)) return White;
        if (made.TryGetValue(name, out var t)) return t;
        RL.Image img;
        switch (name)
        {
            case "Checker": img = RL.Raylib.GenImageChecked(64, 64, 8, 8, RL.Color.White, new RL.Color(170, 170, 170, 255)); break;
            // Checks as tall as the image leave only upright stripes, 8 pixels wide.
            case "Stripes": img = RL.Raylib.GenImageChecked(64, 64, 8, 64, RL.Color.White, new RL.Color(150, 150, 150, 255)); break;
            case "Noise": img = RL.Raylib.GenImagePerlinNoise(128, 128, 0, 0, 4f); break;
            case "Gradient": img = RL.Raylib.GenImageGradientLinear(64, 64, 0, RL.Color.White, new RL.Color(120, 120, 120, 255)); break;
            default:
                var pixels = SurfaceImages.Make(name, out int size);
                // White is cached under the unknown name too, so Make is not asked again.
                if (pixels == null) { made[name] = White; return White; }
                t = Upload(pixels, size);
                made[name] = t;
                return t;
        }
        t = RL.Raylib.LoadTextureFromImage(img);
        RL.Raylib.UnloadImage(img);
        Finish(ref t);
        made[name] = t;
        return t;
    }

    static RL.Texture2D Upload(byte[] pixels, int size)
    {
        RL.Texture2D t;
        // Pinned only for the upload. The image borrows managed memory, so it must not go to
        // UnloadImage.
        fixed (byte* p = pixels)
        {
            var img = new RL.Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
            t = RL.Raylib.LoadTextureFromImage(img);     // copies the pixels to the GPU; the array stays ours
        }
        Finish(ref t);
        return t;
    }

    static void Finish(ref RL.Texture2D t)
    {
        // Mipmaps come first: the call updates the mipmap count in t, which trilinear filtering
        // depends on.
        RL.Raylib.GenTextureMipmaps(ref t);
        RL.Raylib.SetTextureFilter(t, RL.TextureFilter.Trilinear);
        RL.Raylib.SetTextureWrap(t, RL.TextureWrap.Repeat);
    }

    public void Dispose()
    {
        // Unknown names map to White, which is raylib's own default texture and must not be
        // unloaded here.
        foreach (var t in made.Values) if (t.Id != White.Id) RL.Raylib.UnloadTexture(t);
        made.Clear();
    }
}
