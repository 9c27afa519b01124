using System.Numerics;
using Engine;
using Engine.Physics;

namespace Tavorel.Platformer.Actor;

public partial class KinematicActor
{
    /// <summary>The step pipeline, once per fixed step, in this order.</summary>
    protected override void FixedUpdate()
    {
        if (capsule == null) return;
        BeginStep();
        FollowMovingGround();
        RideConveyor();
        ApplyGravity();
        nextPos += velocity.Normalized() * (velocity.Length() * stepTime);

        wasGrounded = IsGrounded;
        firstGroundingPass = true;
        StickToGround(false);
        firstGroundingPass = false;

        PushBack();
        if (NeedsSecondGroundingPass()) StickToGround(false);
        GroundFrameChecks();
        UpdateHanging();
        Commit();
        RecordGroundLocalPosition();
    }

    void BeginStep()
    {
        finalPushback = false;
        lastStepTime = Time.FixedTime;
        interpolationOffset = Vector3.Zero;
        stepTime = Time.FixedDeltaTime * Tavorel.GlobalController.timeScale;
        previousPos = Transform.Position;
        nextPos = previousPos;
        inheritedMovement = Vector3.Zero;
    }

    /// <summary>Displacement over the step as a velocity; zero when game time stands still (never infinite).</summary>
    Vector3 PerStep(Vector3 displacement) => stepTime > 0 ? displacement / stepTime : Vector3.Zero;

    void FollowMovingGround()
    {
        if (IsGrounded && currentGround.rigidbody != null)
        {
            var groundT = currentGround.groundObject!.Transform;
            var follow = groundT.TransformPoint(previousLocalGroundPos);
            nextPos = follow;
            float k = currentGround.inheritanceMultiplier;
            if (k < 1f)
            {
                k = Mathx.Clamp01(k);
                nextPos.X = previousPos.X + (follow.X - previousPos.X) * k;
                nextPos.Z = previousPos.Z + (follow.Z - previousPos.Z) * k;
            }
            inheritedVelocity = PerStep(nextPos - previousPos);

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
                nextPos = hangBody.Object.Transform.TransformPoint(previousLocalGroundPos);
                inheritedVelocity = PerStep(nextPos - previousPos);
                if (art != null) TurnArt(stepTime * hangBody.angularVelocity.Y * 57.29578f);
            }
        }
    }

    /// <summary>Turns the model about the vertical with its ground, keeping only its yaw.</summary>
    void TurnArt(float degrees)
    {
        var e = art!.EulerAngles;
        art.EulerAngles = new Vector3(0, e.Y + degrees, 0);
    }

    void RideConveyor()
    {
        if (IsGrounded && currentGround.tredmill != null) nextPos += currentGround.tredmill.outputVelocity * stepTime;
    }

    void ApplyGravity()
    {
        if (!IsGrounded && !hanging) velocity += gravity * stepTime;
    }

    bool NeedsSecondGroundingPass()
    {
        if (wideGrounding || finalPushback) return true;
        if (!IsGrounded && wasGrounded) return true;
        if (numberOfPushbacks > 0)
        {
            // Pushed straight up: the actor stands on something.
            float angle = Mathx.Angle(up, pushBackFrame);
            if (angle < 1f || (numberOfPushbacks == 1 && angle < 5f)) return true;
        }
        return false;
    }

    void UpdateHanging()
    {
        if (canHang)
        {
            if (!hanging) CheckLedge();
            else if (!HangCheck(false))
            {
                onEndHang?.Invoke();
                RemoveHang();
            }
        }
        else if (hanging) RemoveHang();
    }

    void Commit()
    {
        if (Mode2D)
        {
            nextPos.X = 0;
            downwardMovingPlatformVelocity.X = 0;
        }
        Transform.Position = nextPos + downwardMovingPlatformVelocity;
        downwardMovingPlatformVelocity = Vector3.Zero;
        if (debugMode) debugCommittedPos = nextPos;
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
