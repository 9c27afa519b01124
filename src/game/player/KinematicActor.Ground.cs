using System.Numerics;
using Engine;
using Engine.Physics;
using Tavorel.Platformer.Interaction;

namespace Tavorel.Platformer.Actor;

public partial class KinematicActor
{
    /// <summary>The grounding pass: two sphere probes down from the capsule's top sphere. Callers outside the step pass
    /// true to ground the actor at once.</summary>
    public virtual void StickToGround(bool forceBigCollider) => StickToGround(ref step, forceBigCollider);

    void StickToGround(ref StepScratch s, bool forceBigCollider)
    {
        groundCollisionDetected = false;
        int mask = groundLayermask.value | oneWayPlatLayermask.value;
        if (IsGrounded) { s.newGroundCollision = false; s.groundCheckDistance = groundCheckDistanceOnGround; }
        else { s.newGroundCollision = true; s.groundCheckDistance = groundCheckDistanceInAir; }

        if (!(ungroundedWithJump && UpSpeed > 0) && capsule != null && Probe(ref s, forceBigCollider, mask)) return;

        s.newGroundCollision = false;
        RemoveGround(false);
    }

    /// <summary>Runs the probes and grounds the actor; false when no ground is in reach.</summary>
    bool Probe(ref StepScratch s, bool forceBigCollider, int mask)
    {
        var castDir = -up;
        float height = CapsuleHeight, radius = CapsuleRadius;
        float core = height - 2f * radius;
        s.capsuleCenter = CenterAt(s.nextPos);
        s.capsulePoint1 = s.capsuleCenter + up * (height / 2f - radius);

        if (!Physics.SphereCast(s.capsulePoint1, radius, castDir, out s.hit, s.groundCheckDistance + core, mask)) return false;

        float narrowRadius = radius * groundingCapsulePercentage;
        float narrowLength = 2f * maxStepHeight + s.groundCheckDistance + core + (radius - narrowRadius);
        bool narrowHit = Physics.SphereCast(s.capsulePoint1, narrowRadius, castDir, out s.hit2, narrowLength, mask);

        if (!(forceBigCollider || narrowHit || !s.firstGroundingPass || s.finalPushback)) return false;

        if (narrowHit && s.hit2.collider != s.hit.collider) wideGrounding = true;
        else if (s.pushBacks >= 2 && (!s.firstGroundingPass || wideGrounding))
        {
            if (!narrowHit) wideGrounding = true;
            else if (s.hit2.collider == s.hit.collider) wideGrounding = false;
        }

        groundCollisionDetected = true;
        SetGround(ref s, s.hit);
        if (!IsGrounded) return false;

        s.groundCheckDistance = s.hit.distance - core - Physics.defaultContactOffset;
        if (s.groundCheckDistance < -maxStepHeight) return false;

        if (currentGround.rigidbody != null && currentGround.interpolatedTransform != null)
        {
            var groundVel = currentGround.interpolatedTransform.projectedVelocity;
            s.nextPos += castDir.Normalized() * s.groundCheckDistance;
            if (groundVel.Y > 0) s.nextPos += castDir.Normalized() * (groundVel.Y * s.stepTime);
        }
        else s.nextPos += -up * s.groundCheckDistance;   // a negative distance lifts the actor: this is how steps are climbed

        if (s.newGroundCollision && !s.wasGrounded) onGrounded?.Invoke();
        return true;
    }

    void SetGround(ref StepScratch s, RaycastHit h)
    {
        // Repaired once: the walkable test and the ground record use the same surface normal (one ray, not two).
        var normal = RepairHitSurfaceNormal(h);
        bool walkable = CanStandOnNormal(ref s, h, normal);
        var hitObject = h.collider.Object;
        if (walkable && (!IsGrounded || currentGround.groundObject != hitObject)) s.landed = true;
        bool isSameGround = currentGround.groundObject == hitObject;

        if (!walkable)
        {
            // A falling actor slides down the steep face; a rising one loses its vertical speed.
            float vy = UpSpeed;
            SetUpSpeed(0);
            var along = Mathx.ProjectOnPlane(Upright ? new Vector3(0, vy, 0) : up * vy, normal);
            if (Height(along) <= 0) velocity += along;
            RemoveGround(false);
            return;
        }

        if (!isSameGround)
        {
            currentGround.groundObject = hitObject;
            var body = h.collider.attachedRigidbody;
            if (body != null)
            {
                currentGround.rigidbody = body;
                currentGround.groundObject = body.Object;
            }
            var g = currentGround.groundObject!;
            var friction = g.GetComponent<GroundFrictionModifier>();
            currentGround.maxAngleModifier = g.GetComponent<GroundMaxAngleModifier>();
            currentGround.interpolatedTransform = g.GetComponent<InterpolatedTransform>();
            currentGround.standOnInteractable = g.GetComponent<StandOnInteractable>()
                ?? (currentGround.rigidbody != null ? currentGround.rigidbody.Object.GetComponent<StandOnInteractable>() : null);
            currentGround.tredmill = g.GetComponent<TredmillPlat>();
            currentGround.frictionMultiplier = friction?.frictionMultiplier ?? 1f;
            currentGround.accelerationMultipler = friction?.accelerationMultiplier ?? 1f;
            currentGround.inheritanceMultiplier = friction?.inheritanceMultiplier ?? 1f;
        }
        currentGround.normal = normal;
        SetUpSpeed(0);
    }

    /// <summary>The walkable test: enemies can always be stood on; otherwise the repaired normal against the limit.</summary>
    bool CanStandOnNormal(ref StepScratch s, RaycastHit h, Vector3 repairedNormal)
    {
        if (h.collider.Object.Layer == Tavorel.GameLayers.Enemy) return true;
        if (debugMode) Log.Info("Angle: ", Mathx.Angle(h.normal, up), this);
        var modifier = h.collider.GetComponent<GroundMaxAngleModifier>();
        float limit = modifier != null ? modifier.maxAngle : maxGroundAngle;
        if (s.finalPushback) return true;
        return limit >= Mathx.Angle(repairedNormal, up);
    }

    /// <summary>A sphere cast's normal is that of the contact on the sphere, which on edges is not the surface's:
    /// a ray straight down onto the hit point finds the surface's own.</summary>
    Vector3 RepairHitSurfaceNormal(RaycastHit h)
    {
        var origin = h.point + up * (CapsuleHeight / 2f);
        if (h.collider.Raycast(origin, -up, out var r, float.PositiveInfinity)) return r.normal;
        if (Physics.Raycast(origin, -up, out r, float.PositiveInfinity, LayerMask.Everything)) return r.normal;
        return Vector3.Zero;
    }

    /// <summary>The normal of the wall face a cast along <paramref name="direction"/> hit: a short ray into the hit
    /// collider alone (zero when it misses).</summary>
    public Vector3 RepairHitSurfaceNormalWall(RaycastHit h, Vector3 direction)
        => h.collider.Raycast(h.point - direction, direction, out var r, WallRepairRayLength) ? r.normal : Vector3.Zero;

    /// <summary>Ground change bookkeeping: events, and the velocity handed over between grounds.</summary>
    void GroundFrameChecks()
    {
        if (previousGround.groundObject == currentGround.groundObject) return;

        if (previousGround.groundObject != null)
        {
            if (previousGround.standOnInteractable != null) onStand?.Invoke(previousGround.standOnInteractable, false);
            if (previousGround.rigidbody != null && previousGround.interpolatedTransform != null && !ungroundedWithJump)
            {
                var it = previousGround.interpolatedTransform;
                velocity += it.projectedVelocity;
                if (it.projectedAngularVelocity.Length() > SpinningGroundMinDegreesPerSecond) velocity += Tangential(previousGround.groundObject, it.projectedAngularVelocity);
            }
            inheritedVelocity = Vector3.Zero;
            if (previousGround.tredmill != null) velocity += previousGround.tredmill.outputVelocity;
        }

        if (currentGround.groundObject == null)
        {
            previousGround.Clear();
            return;
        }

        ungroundedWithJump = false;
        currentGround.CopyForHistory(previousGround);
        if (currentGround.standOnInteractable != null) onStand?.Invoke(currentGround.standOnInteractable, true);
        if (currentGround.rigidbody != null && currentGround.interpolatedTransform != null)
        {
            var it = currentGround.interpolatedTransform;
            velocity -= Mathx.ProjectOnPlane(it.projectedVelocity, up);
            if (it.projectedAngularVelocity.Length() > SpinningGroundMinDegreesPerSecond) velocity -= Tangential(currentGround.groundObject, it.projectedAngularVelocity);
        }
        if (currentGround.tredmill != null) velocity -= currentGround.tredmill.outputVelocity;
    }

    /// <summary>How far a second of the ground's spin carries the actor's position: the tangential speed.</summary>
    Vector3 Tangential(SceneObject ground, Vector3 angularDegrees)
    {
        var pivot = ground.Transform.Position;
        var pos = Transform.Position;
        var rotated = pivot + Mathx.Euler(angularDegrees).Rotate(pos - pivot);
        return rotated - pos;
    }
}
