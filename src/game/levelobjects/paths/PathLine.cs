using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Tavorel.Platformer;

/// <summary>Draws a path: fills the line renderer on its object with points along the path once, on start (a rail,
/// a track, the arc a cannon throws along).</summary>
public sealed class PathLine : Component
{
    public SplinePath? path;
    /// <summary>World units between the drawn points.</summary>
    public float spacing = 0.5f;
    /// <summary>Raised off the path by this much (a rail drawn on the sleepers rather than inside them).</summary>
    public Vector3 offset;

    const int MaxPoints = 4096;

    protected override void Start()
    {
        var line = GetComponent<LineRenderer>();
        if (path == null || line == null) return;
        float length = path.Length;
        int count = Math.Clamp((int)MathF.Ceiling(length / MathF.Max(spacing, 0.01f)) + 1, 2, MaxPoints);
        var points = new Vector3[count];
        for (int i = 0; i < count; i++) points[i] = path.EvaluatePosition(length * i / (count - 1)) + offset;
        line.useWorldSpace = true;
        line.SetPositions(points);
    }
}
