using System.Numerics;
using Engine;

namespace Tavorel.Platformer;

/// <summary>Bounds for the object's scale: <see cref="ClampScale(Vector3)"/> clamps a scale per component, and the
/// hook-callable <see cref="ClampScale()"/> clamps the object's own, so growth driven by level data stays in range.</summary>
public sealed class TransformLimits : Component
{
    public Vector3 minScale = Vector3.Zero;
    public Vector3 maxScale = Vector3.One;

    public Vector3 ClampScale(Vector3 scale) => Vector3.Clamp(scale, Vector3.Min(minScale, maxScale), Vector3.Max(minScale, maxScale));

    public void ClampScale() => Transform.LocalScale = ClampScale(Transform.LocalScale);
}
