using System.Numerics;

namespace Engine.Rendering;

/// <summary>Lines drawn for one frame (physics shapes, probes). Cleared after each drawn frame; ignored unless
/// <see cref="RenderSettings.debugDraw"/> is on.</summary>
public static class DebugDraw
{
    public readonly struct Segment
    {
        public readonly Vector3 a, b;
        public readonly Color color;
        public Segment(Vector3 a, Vector3 b, Color color) { this.a = a; this.b = b; this.color = color; }
    }

    /// <summary>The most segments kept per frame; more are dropped rather than growing without bound.</summary>
    public const int Capacity = 65536;
    static readonly List<Segment> segments = new(1024);

    public static IReadOnlyList<Segment> Segments => segments;

    public static void Line(Vector3 a, Vector3 b, Color color)
    {
        if (!RenderSettings.debugDraw || segments.Count >= Capacity) return;
        segments.Add(new Segment(a, b, color));
    }

    public static void Clear() => segments.Clear();
}
