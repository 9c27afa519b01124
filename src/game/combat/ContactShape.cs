using System.Numerics;
using Engine;
using Engine.Physics;

namespace Tavorel.Platformer;

/// <summary>A sphere or capsule collider as a segment with a radius, in world space, and the test of two such shapes
/// for overlap: what an enemy's contact volume needs to tell whether Pib touches it.</summary>
public readonly struct ContactShape
{
    public readonly Vector3 a, b;
    public readonly float radius;

    public ContactShape(Vector3 a, Vector3 b, float radius) { this.a = a; this.b = b; this.radius = radius; }

    /// <summary>The shape of a sphere or capsule collider where its object stands now; false for other kinds.</summary>
    public static bool Of(Collider collider, out ContactShape shape)
    {
        var t = collider.Transform;
        var s = t.LossyScale;
        float scale = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        switch (collider)
        {
            case SphereCollider sphere:
            {
                var c = t.TransformPoint(sphere.center);
                shape = new ContactShape(c, c, sphere.radius * scale);
                return true;
            }
            case CapsuleCollider capsule:
            {
                var c = t.TransformPoint(capsule.center);
                var axis = capsule.direction switch { 0 => t.Right, 2 => t.Forward, _ => t.Up };
                float r = capsule.radius * scale;
                float half = MathF.Max(capsule.height * scale * 0.5f - r, 0f);
                shape = new ContactShape(c - axis * half, c + axis * half, r);
                return true;
            }
            default:
                shape = default;
                return false;
        }
    }

    public bool Overlaps(in ContactShape other)
    {
        float reach = radius + other.radius;
        return SegmentDistanceSquared(a, b, other.a, other.b) <= reach * reach;
    }

    /// <summary>Squared distance between the closest points of segments p1–q1 and p2–q2.</summary>
    public static float SegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        const float Tiny = 1e-9f;
        if (a <= Tiny && e <= Tiny) return r.LengthSquared();
        if (a <= Tiny)
        {
            s = 0;
            t = Mathx.Clamp01(f / e);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Tiny)
            {
                t = 0;
                s = Mathx.Clamp01(-c / a);
            }
            else
            {
                float bb = Vector3.Dot(d1, d2);
                float denom = a * e - bb * bb;
                s = denom > Tiny ? Mathx.Clamp01((bb * f - c * e) / denom) : 0f;
                t = (bb * s + f) / e;
                if (t < 0) { t = 0; s = Mathx.Clamp01(-c / a); }
                else if (t > 1) { t = 1; s = Mathx.Clamp01((bb - c) / a); }
            }
        }
        var closest1 = p1 + d1 * s;
        var closest2 = p2 + d2 * t;
        return (closest1 - closest2).LengthSquared();
    }
}
