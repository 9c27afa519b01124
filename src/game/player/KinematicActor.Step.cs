using System.Numerics;
using Engine;
using Engine.Physics;

namespace Tavorel.Platformer.Actor;

public partial class KinematicActor
{
    /// <summary>The step pipeline, once per fixed step, in this order. Each stage works on the step's scratch; the
    /// step ends by publishing what it found in <see cref="LastStep"/>.</summary>
    protected override void FixedUpdate()
    {
        if (capsule == null) return;
        ref var s = ref step;
        BeginStep(ref s);
        FollowMovingGround(ref s);
        RideConveyor(ref s);
        ApplyGravity(ref s);
        s.nextPos += velocity.Normalized() * (velocity.Length() * s.stepTime);

        s.wasGrounded = IsGrounded;
        s.firstGroundingPass = true;
        StickToGround(ref s, false);
        s.firstGroundingPass = false;

        PushBack(ref s);
        if (NeedsSecondGroundingPass(ref s)) StickToGround(ref s, false);
        GroundFrameChecks();
        UpdateHanging(ref s);
        Commit(ref s);
        RecordGroundLocalPosition();

        LastStep = new StepResult(s.landed, s.pushBacks, s.finalPushback);
        // A landing by a placement before the next step (a teleport onto the ground) is news for that step.
        s.landed = false;
    }

    void BeginStep(ref StepScratch s)
    {
        var position = Transform.Position;
        s = new StepScratch
        {
            previousPos = position,
            nextPos = position,
            stepTime = Time.FixedDeltaTime * Tavorel.GlobalController.timeScale,
            landed = s.landed,
            // The first grounding pass still sees the latest depenetration's count: the last step's.
            pushBacks = s.pushBacks,
        };
        lastStepTime = Time.FixedTime;
        interpolationOffset = Vector3.Zero;
        inheritedMovement = Vector3.Zero;
    }

    /// <summary>Displacement over the step as a velocity; zero when game time stands still (never infinite).</summary>
    static Vector3 PerStep(Vector3 displacement, float stepTime) => stepTime > 0 ? displacement / stepTime : Vector3.Zero;

    void FollowMovingGround(ref StepScratch s)
    {
        if (IsGrounded && currentGround.rigidbody != null)
        {
            var groundT = currentGround.groundObject!.Transform;
            var follow = groundT.TransformPoint(previousLocalGroundPos);
            s.nextPos = follow;
            float k = currentGround.inheritanceMultiplier;
            if (k < 1f)
            {
                k = Mathx.Clamp01(k);
                s.nextPos.X = s.previousPos.X + (follow.X - s.previousPos.X) * k;
                s.nextPos.Z = s.previousPos.Z + (follow.Z - s.previousPos.Z) * k;
            }
            inheritedVelocity = PerStep(s.nextPos - s.previousPos, s.stepTime);

            var groundEuler = groundT.EulerAngles;
            if (previousGroundForward != Vector3.Zero && art != null)
                TurnArt(groundEuler.Y - previousGroundForward.Y);
            previousGroundForward = groundEuler;
        }
        else
        {
            inheritedVelocity = Vector3.Zero;
            previousGroundForward = Vector3.Zero;
            if (hangBody != null)
            {
                s.nextPos = hangBody.Object.Transform.TransformPoint(previousLocalGroundPos);
                inheritedVelocity = PerStep(s.nextPos - s.previousPos, s.stepTime);
                if (art != null) TurnArt(s.stepTime * hangBody.angularVelocity.Y * Mathx.Rad2Deg);
            }
        }
    }

    /// <summary>Turns the model about the vertical with its ground, keeping only its yaw.</summary>
    void TurnArt(float degrees)
    {
        var e = art!.EulerAngles;
        art.EulerAngles = new Vector3(0, e.Y + degrees, 0);
    }

    void RideConveyor(ref StepScratch s)
    {
        if (IsGrounded && currentGround.tredmill != null) s.nextPos += currentGround.tredmill.outputVelocity * s.stepTime;
    }

    void ApplyGravity(ref StepScratch s)
    {
        if (!IsGrounded && !hanging) velocity += GravityAlongUp * s.stepTime;
    }

    bool NeedsSecondGroundingPass(ref StepScratch s)
    {
        if (wideGrounding || s.finalPushback) return true;
        if (!IsGrounded && s.wasGrounded) return true;
        if (s.pushBacks > 0)
        {
            // Pushed straight up: the actor stands on something.
            float angle = Mathx.Angle(up, pushBackFrame);
            if (angle < PushedUpDegrees || (s.pushBacks == 1 && angle < PushedUpOnceDegrees)) return true;
        }
        return false;
    }

    void UpdateHanging(ref StepScratch s)
    {
        if (canHang)
        {
            if (!hanging) CheckLedge(ref s);
            else if (!hangHeld && !HangCheck(ref s, false))
            {
                onEndHang?.Invoke();
                RemoveHang();
            }
        }
        else if (hanging) RemoveHang();
    }

    void Commit(ref StepScratch s)
    {
        if (Mode2D)
        {
            s.nextPos.X = 0;
            downwardMovingPlatformVelocity.X = 0;
        }
        Transform.Position = s.nextPos + downwardMovingPlatformVelocity;
        downwardMovingPlatformVelocity = Vector3.Zero;
        if (debugMode) debugCommittedPos = s.nextPos;
        if (_rigidbody != null) _rigidbody.velocity = velocity + inheritedVelocity;
    }

    void RecordGroundLocalPosition()
    {
        if (IsGrounded && currentGround.rigidbody != null)
            previousLocalGroundPos = currentGround.groundObject!.Transform.InverseTransformPoint(Transform.Position);
        else if (hangBody != null)
            previousLocalGroundPos = hangBody.Object.Transform.InverseTransformPoint(Transform.Position);
    }

    /// <summary>The capsule's world centre at <paramref name="position"/> (the local centre turned by the transform).</summary>
    Vector3 CenterAt(Vector3 position) => position + Transform.TransformDirection(capsule!.center);

    float CapsuleHeight => capsule!.height;
    float CapsuleRadius => capsule!.radius;
}
