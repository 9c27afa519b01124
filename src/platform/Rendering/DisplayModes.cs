namespace Engine.Rendering;

/// <summary>A window size in pixels.</summary>
public readonly record struct Resolution(int Width, int Height)
{
    /// <summary>"1280 x 720", the engine's text form for a resolution.</summary>
    public override string ToString() => $"{Width} x {Height}";
}

/// <summary>The window sizes the options menu offers and the one it asks for. The backend tells the monitor's size and
/// applies a requested size before the next frame (in windowed and full-screen modes; borderless always covers the
/// monitor). Without a window the monitor counts as 1920 × 1080 and requests only change <see cref="Screen"/>.</summary>
public static class DisplayModes
{
    /// <summary>Common 16:9 and 16:10 sizes, small to large; those larger than the monitor are left out.</summary>
    static readonly Resolution[] common =
    {
        new(800, 600), new(1024, 576), new(1280, 720), new(1280, 800), new(1366, 768), new(1600, 900),
        new(1680, 1050), new(1920, 1080), new(1920, 1200), new(2560, 1440), new(3840, 2160),
    };

    static readonly List<Resolution> available = new();
    static Resolution monitor = new(1920, 1080);

    /// <summary>The size the window should take, or null to leave it as it is.</summary>
    public static Resolution? Requested { get; private set; }

    public static Resolution Monitor => monitor;

    /// <summary>The sizes that fit the monitor, smallest first; the monitor's own size is always among them.</summary>
    public static IReadOnlyList<Resolution> Available
    {
        get
        {
            if (available.Count == 0) Rebuild();
            return available;
        }
    }

    /// <summary>For the backend: the monitor the window is on.</summary>
    public static void SetMonitor(int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        var m = new Resolution(width, height);
        if (m == monitor && available.Count > 0) return;
        monitor = m;
        Rebuild();
    }

    static void Rebuild()
    {
        available.Clear();
        foreach (var r in common) if (r.Width <= monitor.Width && r.Height <= monitor.Height) available.Add(r);
        if (!available.Contains(monitor)) available.Add(monitor);
        available.Sort(static (a, b) => a.Width != b.Width ? a.Width.CompareTo(b.Width) : a.Height.CompareTo(b.Height));
    }

    /// <summary>Asks for a window size (kept within 64 pixels and the monitor). Without a window the screen takes it at once.</summary>
    public static void RequestResolution(int width, int height)
    {
        var r = new Resolution(Math.Clamp(width, 64, Math.Max(64, monitor.Width)), Math.Clamp(height, 64, Math.Max(64, monitor.Height)));
        Requested = r;
        if (!WindowOpen) { Screen.width = r.Width; Screen.height = r.Height; }
    }

    /// <summary>For the backend: the request was applied.</summary>
    public static void ClearRequest() => Requested = null;

    /// <summary>Set by the backend while its window is open.</summary>
    public static bool WindowOpen { get; set; }

    /// <summary>The index in <see cref="Available"/> of the size nearest to <paramref name="r"/>.</summary>
    public static int IndexOf(Resolution r)
    {
        var list = Available;
        int best = 0;
        long bestDistance = long.MaxValue;
        for (int i = 0; i < list.Count; i++)
        {
            long dw = list[i].Width - r.Width, dh = list[i].Height - r.Height, d = dw * dw + dh * dh;
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return best;
    }

    public static void Reset()
    {
        Requested = null;
        monitor = new Resolution(1920, 1080);
        available.Clear();
    }
}
