/*
 * Catches a falling actor on a ledge and keeps it there while it hangs. After depenetration, while
 * canHang is set, UpdateHanging runs CheckLedge if the actor is not hanging, otherwise HangCheck
 * unless the hang is held; a false result there ends the hang. Both adjust the step's planned
 * position, which Commit then writes to the transform.
 */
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
    void CheckLedge(ref StepScratch s)
    {
        if (!canHang || hanging || IsGrounded || velocity.Y >= 0 || groundCollisionDetected) return;
        float height = CapsuleHeight;
        var origin = s.nextPos + up * (height / 2f) + Facing() * (CapsuleRadius + LedgeReach);
        if (!Physics.Raycast(origin, -up, out var h, height / 3f, groundLayermask)) return;
        // With maxGroundAngle at 60 the normal's Y must exceed 300/360, about 0.83, so tops tilted
        // beyond roughly 34 degrees are refused.
        if (h.collider.isTrigger || !(maxGroundAngle > 360f - h.normal.Y * 360f)) return;

        interpolatedTransform?.ForgetPreviousTransforms();
        float yPoint = h.point.Y;
        hangBody = h.collider.attachedRigidbody;
        onHang?.Invoke(hangObject, hangBody, yPoint);
        velocity = Vector3.Zero;
        var p = Transform.Position;
        // X and Z come from the transform, which drops the step's planned sideways move; a top at
        // 3 with hangingYPos 0.64 gives 2.36.
        s.nextPos = new Vector3(p.X, yPoint - hangingYPos, p.Z);
        Transform.Position = s.nextPos;
        hangObject = hangBody != null ? hangBody.Object : h.collider.Object;
        Log.Info("HANG AT: ", yPoint, this);
    }

    /// <summary>The ledge check of a diving actor, with a longer reach.</summary>
    public bool DiveHangCheck() => HangCheck(ref step, true);

    bool HangCheck(ref StepScratch s, bool dive)
    {
        if (!canHang || IsGrounded) return false;
        float height = CapsuleHeight, radius = CapsuleRadius;
        var origin = s.nextPos + up * (height / 2f) + Facing() * (radius + LedgeReach);
        if (!Physics.Raycast(origin, -up, out var h, dive ? height : height / 3f, groundLayermask)) return false;
        if (!(h.normal.Y > HangMinNormalY)) return false;

        s.nextPos.Y = h.point.Y - hangingYPos;
        var probeOrigin = s.nextPos + up * (height / 3f);
        var probeDir = art != null ? art.Forward : Transform.Forward;
        if (hangObject != null && hangObject != h.collider.Object) hangObject = h.collider.Object;
        if (Physics.SphereCast(probeOrigin, radius / 2f, probeDir, out var face, HangFaceProbeLength, groundLayermask, QueryTriggerInteraction.Ignore))
        {
            wallNormal = RepairHitSurfaceNormalWall(face, probeDir);
            // The half-radius sphere starts on the capsule's axis: with radius 0.4, a head-on hit
            // after 0.3 puts the face 0.5 away, a gap of 0.1.
            float gap = face.distance - radius / 2f;
            if (gap > HangFaceMinGap) s.nextPos += probeDir.Normalized() * gap;   // snug against the ledge's face
        }
        velocity = Vector3.Zero;
        return true;
    }
}
