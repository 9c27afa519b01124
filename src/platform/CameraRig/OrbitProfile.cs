using System.Numerics;

namespace Engine.CameraRig;

/// <summary>One ring around the target: how high above it and how far out the camera rides.</summary>
public struct Orbit
{
    public float height;
    public float radius;

    public Orbit(float height, float radius)
    {
        this.height = height;
        this.radius = radius;
    }
}

/// <summary>The path a camera takes from the bottom orbit through the middle one to the top as the vertical value
/// goes from 0 to 1. With curvature 0 it is two straight pieces; with 1 it bends smoothly through the middle.</summary>
public static class OrbitProfile
{
    /// <summary>(radius, height) at vertical value <paramref name="t"/> (0..1): x is the radius, y the height.</summary>
    public static Vector2 Evaluate(in Orbit bottom, in Orbit middle, in Orbit top, float curvature, float t)
    {
        t = Mathx.Clamp01(t);
        curvature = Mathx.Clamp01(curvature);
        var b = new Vector2(bottom.radius, bottom.height);
        var m = new Vector2(middle.radius, middle.height);
        var p = new Vector2(top.radius, top.height);
        // Hermite pieces whose end tangents are their own chords are straight lines; towards curvature 1
        // the tangent at the middle turns to the shared one, so the two pieces meet without a kink.
        var shared = (p - b) * 0.5f;
        if (t <= 0.5f)
        {
            var chord = m - b;
            return Hermite(b, chord, m, Vector2.Lerp(chord, shared, curvature), t * 2f);
        }
        else
        {
            var chord = p - m;
            return Hermite(m, Vector2.Lerp(chord, shared, curvature), p, chord, t * 2f - 1f);
        }
    }

    static Vector2 Hermite(Vector2 p0, Vector2 m0, Vector2 p1, Vector2 m1, float s)
    {
        float s2 = s * s, s3 = s2 * s;
        return (2 * s3 - 3 * s2 + 1) * p0 + (s3 - 2 * s2 + s) * m0 + (-2 * s3 + 3 * s2) * p1 + (s3 - s2) * m1;
    }
}
