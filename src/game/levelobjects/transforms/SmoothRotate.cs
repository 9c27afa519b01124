using System.Numerics;
using Engine;

namespace Tavorel.Platformer;

/// <summary>Eases the object's rotation towards a fixed target after every frame (local or world space). With
/// <see cref="useCurrentRotationOnAwake"/> the target is the pose it was placed in, so it springs back to it.</summary>
public sealed class SmoothRotate : Component
{
    /// <summary>The target, Euler degrees.</summary>
    public Vector3 rotation;
    /// <summary>Fraction of the way covered per second of frame time (frame time × speed per frame).</summary>
    public float speed = 1f;
    public bool isLocal = true;
    public bool useCurrentRotationOnAwake;

    Quaternion target = Quaternion.Identity;

    /// <summary>The transform's rotation in the chosen space.</summary>
    public Quaternion Rotation
    {
        get => isLocal ? Transform.LocalRotation : Transform.Rotation;
        set { if (isLocal) Transform.LocalRotation = value; else Transform.Rotation = value; }
    }

    protected override void Awake()
    {
        if (useCurrentRotationOnAwake)
        {
            target = Rotation;
            rotation = Mathx.ToEuler(target);
        }
        else target = Mathx.Euler(rotation);
    }

    protected override void LateUpdate() => Rotation = Quaternion.Slerp(Rotation, target, Mathx.Clamp01(Time.DeltaTime * speed));
}
