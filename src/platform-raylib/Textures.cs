using RL = Raylib_cs;

namespace Engine.Raylib;

/// <summary>Generated textures by name ("Checker", "Stripes", "Noise", "Gradient"); anything else is plain white.</summary>
sealed class Textures : IDisposable
{
    readonly Dictionary<string, RL.Texture2D> made = new(StringComparer.Ordinal);
    public RL.Texture2D White { get; }

    public Textures()
    {
        White = new RL.Texture2D { Id = RL.Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
    }

    public RL.Texture2D Get(string name)
    {
        if (string.IsNullOrEmpty(name)) return White;
        if (made.TryGetValue(name, out var t)) return t;
        RL.Image img;
        switch (name)
        {
            case "Checker": img = RL.Raylib.GenImageChecked(64, 64, 8, 8, RL.Color.White, new RL.Color(170, 170, 170, 255)); break;
            case "Stripes": img = RL.Raylib.GenImageChecked(64, 64, 8, 64, RL.Color.White, new RL.Color(150, 150, 150, 255)); break;
            case "Noise": img = RL.Raylib.GenImagePerlinNoise(128, 128, 0, 0, 4f); break;
            case "Gradient": img = RL.Raylib.GenImageGradientLinear(64, 64, 0, RL.Color.White, new RL.Color(120, 120, 120, 255)); break;
            default: made[name] = White; return White;
        }
        t = RL.Raylib.LoadTextureFromImage(img);
        RL.Raylib.UnloadImage(img);
        RL.Raylib.GenTextureMipmaps(ref t);
        RL.Raylib.SetTextureFilter(t, RL.TextureFilter.Trilinear);
        RL.Raylib.SetTextureWrap(t, RL.TextureWrap.Repeat);
        made[name] = t;
        return t;
    }

    public void Dispose()
    {
        foreach (var t in made.Values) if (t.Id != White.Id) RL.Raylib.UnloadTexture(t);
        made.Clear();
    }
}
