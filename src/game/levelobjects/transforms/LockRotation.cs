using System.Numerics;
using Engine;

namespace Tavorel.Platformer;

/// <summary>Keeps the world rotation the object had when it was created, whatever its parent does: restored after
/// every frame and/or every physics step.</summary>
public sealed class LockRotation : Component
{
    public bool useLateUpdate = true;
    public bool useFixedUpdate;

    Quaternion locked = Quaternion.Identity;

    protected override void Awake() => locked = Transform.Rotation;
    protected override void LateUpdate() { if (useLateUpdate) Transform.Rotation = locked; }
    protected override void FixedUpdate() { if (useFixedUpdate) Transform.Rotation = locked; }
}
