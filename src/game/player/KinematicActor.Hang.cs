using System.Numerics;
using Engine;
using Engine.Physics;

namespace Tavorel.Platformer.Actor;

public partial class KinematicActor
{
    Vector3 Facing()
    {
        var f = art != null ? art.Forward : Transform.Forward;
        return Mathx.ProjectOnPlane(f, up).Normalized();
    }

    /// <summary>Ledge grab: a short ray down just in front of the face finds a near-flat ledge top.</summary>
    void CheckLedge()
    {
        if (!canHang || hanging || IsGrounded || velocity.Y >= 0 || groundCollisionDetected) return;
        float height = CapsuleHeight;
        var origin = nextPos + up * (height / 2f) + Facing() * (CapsuleRadius + 0.25f);
        if (!Physics.Raycast(origin, -up, out var h, height / 3f, groundLayermask)) return;
        if (h.collider.isTrigger || !(maxGroundAngle > 360f - h.normal.Y * 360f)) return;

        interpolatedTransform?.ForgetPreviousTransforms();
        float yPoint = h.point.Y;
        hangBody = h.collider.attachedRigidbody;
        onHang?.Invoke(hangObject, hangBody, yPoint);
        velocity = Vector3.Zero;
        var p = Transform.Position;
        nextPos = new Vector3(p.X, yPoint - hangingYPos, p.Z);
        Transform.Position = nextPos;
        hangObject = hangBody != null ? hangBody.Object : h.collider.Object;
        Log.Info("HANG AT: ", yPoint, this);
    }

    /// <summary>The ledge check of a diving actor, with a longer reach.</summary>
    public bool DiveHangCheck() => HangCheck(true);

    bool HangCheck(bool dive)
    {
        if (!canHang || IsGrounded) return false;
        float height = CapsuleHeight, radius = CapsuleRadius;
        var origin = nextPos + up * (height / 2f) + Facing() * (radius + 0.25f);
        if (!Physics.Raycast(origin, -up, out var h, dive ? height : height / 3f, groundLayermask)) return false;
        if (!(h.normal.Y > 0.75f)) return false;

        nextPos.Y = h.point.Y - hangingYPos;
        var probeOrigin = nextPos + up * (height / 3f);
        var probeDir = art != null ? art.Forward : Transform.Forward;
        if (hangObject != null && hangObject != h.collider.Object) hangObject = h.collider.Object;
        if (Physics.SphereCast(probeOrigin, radius / 2f, probeDir, out var face, 1f, groundLayermask, QueryTriggerInteraction.Ignore))
        {
            wallNormal = RepairHitSurfaceNormalWall(face, probeDir);
            float gap = face.distance - radius / 2f;
            if (gap > 0.05f) nextPos += probeDir.Normalized() * gap;   // snug against the ledge's face
        }
        velocity = Vector3.Zero;
        return true;
    }
}
