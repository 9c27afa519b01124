using System.Numerics;
using Engine;

namespace Tavorel.Platformer;

/// <summary>Eases the object's position towards <see cref="position"/> after every frame, interpolating the position
/// vectors spherically (direction and length), in local or world space.</summary>
public sealed class SmoothTranslate : Component
{
    public Vector3 position;
    /// <summary>Fraction of the way covered per second of frame time.</summary>
    public float speed = 1f;
    public bool isLocal = true;
    public bool useCurrentPositionOnAwake;

    public Vector3 Position
    {
        get => isLocal ? Transform.LocalPosition : Transform.Position;
        set { if (isLocal) Transform.LocalPosition = value; else Transform.Position = value; }
    }

    protected override void Awake()
    {
        if (useCurrentPositionOnAwake) position = Position;
    }

    protected override void LateUpdate() => Position = VectorMath.Slerp(Position, position, Mathx.Clamp01(Time.DeltaTime * speed));
}
