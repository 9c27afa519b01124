using System.Numerics;
using Engine;

namespace Tavorel.Platformer;

/// <summary>Keeps the object at the place it had, relative to another transform, when it was created: every physics
/// step it follows that transform's moves, turns and scaling without being its child (so its own rotation stays).</summary>
public sealed class LockToTransform : Component
{
    public Transform? transformToLockTo;
    /// <summary>The offset in the target's local space, measured on creation.</summary>
    public Vector3 offsetPos;

    protected override void Awake()
    {
        var t = transformToLockTo;
        if (t == null) return;
        offsetPos = t.InverseTransformVector(Transform.Position - t.Position);
    }

    protected override void FixedUpdate()
    {
        var t = transformToLockTo;
        if (t == null || !t.Object.IsAlive()) return;
        Transform.Position = t.Position + t.TransformVector(offsetPos);
    }
}
