using System.Numerics;

namespace Engine.CameraRig;

/// <summary>A virtual camera that stands where its own transform is (moved by level code or not at all) and, given a
/// look-at target, turns to face it plus <see cref="trackedOffset"/>.</summary>
public sealed class PlacedCamera : VirtualCamera
{
    /// <summary>Added to the look point: the aim offset.</summary>
    public Vector3 trackedOffset;

    protected override CameraState ComputeState(float dt)
    {
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        if (lookAt != null && !lookAt.Object.IsDestroyed)
        {
            var toLook = lookAt.Position + trackedOffset - position;
            if (toLook.LengthSquared() > 1e-8f) rotation = Mathx.LookRotation(toLook, Vector3.UnitY);
        }
        return new CameraState(position, rotation, fieldOfView);
    }
}
