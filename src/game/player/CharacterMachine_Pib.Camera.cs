using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Tavorel.Platformer.Actor;

// The camera's tracking points: where the rig follows (CameraTracker) and where it looks (CameraLookTracker).
// They move after every frame update, with height smoothing that depends on what Pib is doing.
public partial class CharacterMachine_Pib
{
    // ---- camera state ----
    Vector3 cameraTrackerPos;
    [NotData] public bool cameraGroundedReset;
    Transform? CameraLookTracker;
    bool cameraLookTrackerSearched;

    /// <summary>After all frame updates: the tracking points follow Pib.</summary>
    protected override void LateUpdate() => CameraTrackerUpdate(false);

    /// <summary>Moves the follow and look points to Pib. With <paramref name="overrideLerp"/> the follow point takes
    /// Pib's height at once and the look point keeps its height (a placement, not a movement).</summary>
    public void CameraTrackerUpdate(bool overrideLerp)
    {
        var a = actor;
        if (a == null) return;
        FindCameraLookTracker();
        var p = Transform.Position;
        var up = a.up;

        cameraTrackerPos = p;
        cameraLookTrackerPos.X = p.X;
        cameraLookTrackerPos.Z = p.Z;

        // In the air, a follow point left below the ground under Pib rises towards it.
        if (!a.IsGrounded && CameraTracker != null
            && Physics.Raycast(p, -up, out var groundHit, cameraGroundProbeDistance, a.groundLayermask)
            && CameraTracker.Position.Y < groundHit.point.Y)
        {
            var t = CameraTracker.Position;
            CameraTracker.Position = t.WithY(Mathx.Lerp(t.Y, groundHit.point.Y, Time.DeltaTime * TrackerRiseRate));
        }

        if (!overrideLerp) SmoothTrackerHeights(a, p);

        if (CameraTracker != null) CameraTracker.Position = cameraTrackerPos;
        if (CameraLookTracker != null) CameraLookTracker.Position = cameraLookTrackerPos + up * cameraLookLift;

        if (ridingSpline)
        {
            // Rides move fast along set paths: no smoothing, and the ground height goes with Pib.
            if (CameraTracker != null) CameraTracker.Position = p;
            if (CameraLookTracker != null) CameraLookTracker.Position = p;
            lastGroundedY = p.Y;
            cameraTrackerPos = p;
            cameraLookTrackerPos = p;
        }
        else if (!a.Upright)
        {
            // On a small planet the heights the smoothing keys on (world y) mean nothing: the follow point stays on
            // Pib and the look point above him along his own up, and the camera (which follows his up) does the rest.
            if (CameraTracker != null) CameraTracker.Position = p;
            if (CameraLookTracker != null) CameraLookTracker.Position = p + up * cameraLookLift;
            cameraTrackerPos = p;
            cameraLookTrackerPos = p;
        }
    }

    void SmoothTrackerHeights(KinematicActor a, Vector3 p)
    {
        float trackerY = CameraTracker != null ? CameraTracker.Position.Y : p.Y;
        string profile = currentJumpProfile.name;
        bool belowGround = p.Y < lastGroundedY;
        bool followClosely = a.IsGrounded || profile == JumpProfiles.Bounce || profile == JumpProfiles.Helicopter || IsWallPushing()
                             || ridingSpline || climb || poleClimb || a.hanging || belowGround || isInUpdraft;
        if (followClosely)
        {
            // Falling below the last ground: the look point catches up fast, the follow point slowly.
            bool falling = !a.IsGrounded && belowGround;
            float followRate = falling ? FallFollowRate : CloseFollowRate, lookRate = falling ? FallLookRate : CloseLookRate;
            cameraTrackerPos.Y = Mathx.Lerp(trackerY, p.Y, delta * followRate);
            cameraLookTrackerPos.Y = Mathx.Lerp(cameraLookTrackerPos.Y, p.Y, delta * lookRate);
        }
        else
        {
            // An ordinary jump above the last ground: the camera hardly rises.
            cameraTrackerPos.Y = Mathx.Lerp(trackerY, p.Y, delta * JumpFollowRate);
            float lookRate = cameraLookTrackerPos.Y < lastGroundedY ? JumpLookCatchUpRate : JumpLookRate;
            cameraLookTrackerPos.Y = Mathx.Lerp(cameraLookTrackerPos.Y, p.Y, delta * lookRate);
        }
    }

    void FindCameraLookTracker()
    {
        if (CameraLookTracker != null || cameraLookTrackerSearched) return;
        cameraLookTrackerSearched = true;
        CameraLookTracker = Transform.FindDeep(nameof(CameraLookTracker)) ?? SceneObject.Find(nameof(CameraLookTracker))?.Transform;
    }

    /// <summary>Lifts the camera to the top orbit for a big bounce, a helicopter jump or a whirlwind, and brings it
    /// back to where it was once Pib lands.</summary>
    public void SetBounceCamera()
    {
        var rig = CameraRigController.Instance;
        if (rig == null) return;
        rig.EaseCameraControllerY(BounceCameraOrbit, BounceCameraEaseSeconds);
        // Later bounces before landing keep the height remembered by the first.
        if (!cameraGroundedReset) StartRoutine(nameof(GroundedCameraResetRoutine), GroundedCameraResetRoutine(rig.GetCameraY));
    }

    public IEnumerator GroundedCameraResetRoutine(float value)
    {
        cameraGroundedReset = true;
        while (true)
        {
            if (actor != null && actor.IsGrounded)
            {
                CameraRigController.Instance?.EaseCameraControllerY(value, BounceCameraEaseSeconds);
                cameraGroundedReset = false;
                yield break;
            }
            yield return null;
        }
    }
}
