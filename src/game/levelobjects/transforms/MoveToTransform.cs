using System.Numerics;
using Engine;

namespace Tavorel.Platformer;

/// <summary>Puts the object at a target's position plus an offset, on a call and, with <see cref="onEnable"/>, when enabled.</summary>
public sealed class MoveToTransform : Component
{
    public Transform? target;
    public Vector3 offset;
    public bool onEnable;

    protected override void OnEnable() { if (onEnable) Move(); }

    public void Move()
    {
        if (target == null || !target.Object.IsAlive()) return;
        Transform.Position = target.Position + offset;
    }
}
