using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Tavorel.Platformer;

/// <summary>Draws a track: fills the line renderer on its object with points along the track once, on start (a rail,
/// a track, the arc a cannon throws along).</summary>
public sealed class PathLine : Component
{
    public SplinePath? track;
    /// <summary>World units between the drawn points.</summary>
    public float spacing = 0.5f;
    /// <summary>Raised off the track by this much (a rail drawn on the sleepers rather than inside them).</summary>
    public Vector3 offset;
    /// <summary>Drawn this far to the right of the track (negative: the left), units: one of a pair of rails.</summary>
    public float sideways;

    const int MaxPoints = 4096;

    protected override void Start()
    {
        var line = GetComponent<LineRenderer>();
        if (track == null || line == null) return;
        float length = track.Length;
        int count = Math.Clamp((int)MathF.Ceiling(length / MathF.Max(spacing, 0.01f)) + 1, 2, MaxPoints);
        var points = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            float d = length * i / (count - 1);
            var right = sideways != 0 ? Vector3.Normalize(Vector3.Cross(Vector3.UnitY, track.EvaluateTangent(d))) : Vector3.Zero;
            if (!right.IsFinite()) right = Vector3.Zero;
            points[i] = track.EvaluatePosition(d) + offset + right * sideways;
        }
        line.useWorldSpace = true;
        line.SetPositions(points);
    }
}
