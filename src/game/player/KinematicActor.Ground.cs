using System.Numerics;
using Engine;
using Engine.Physics;
using Tavorel.Platformer.Interaction;

namespace Tavorel.Platformer.Actor;

public partial class KinematicActor
{
    /// <summary>The grounding pass: two sphere probes down from the capsule's top sphere. Callers outside the step pass
    /// true to ground the actor at once.</summary>
    public virtual void StickToGround(bool forceBigCollider)
    {
        groundCollisionDetected = false;
        int mask = groundLayermask.value | oneWayPlatLayermask.value;
        if (IsGrounded) { newGroundCollision = false; groundCheckDistance = groundCheckDistanceOnGround; }
        else { newGroundCollision = true; groundCheckDistance = groundCheckDistanceInAir; }

        if (!(ungroundedWithJump && velocity.Y > 0) && capsule != null && Probe(forceBigCollider, mask)) return;

        newGroundCollision = false;
        RemoveGround(false);
    }

    /// <summary>Runs the probes and grounds the actor; false when no ground is in reach.</summary>
    bool Probe(bool forceBigCollider, int mask)
    {
        var castDir = -up;
        float height = CapsuleHeight, radius = CapsuleRadius;
        float core = height - 2f * radius;
        capsuleCenter = CenterAt(nextPos);
        capsulePoint1 = capsuleCenter + up * (height / 2f - radius);
        capsulePoint2 = capsuleCenter - up * (height / 2f - radius);

        if (!Physics.SphereCast(capsulePoint1, radius, castDir, out hit, groundCheckDistance + core, mask)) return false;

        float narrowRadius = radius * groundingCapsulePercentage;
        float narrowLength = 2f * maxStepHeight + groundCheckDistance + core + (radius - narrowRadius);
        bool narrowHit = Physics.SphereCast(capsulePoint1, narrowRadius, castDir, out hit2, narrowLength, mask);

        if (!(forceBigCollider || narrowHit || !firstGroundingPass || finalPushback)) return false;

        if (narrowHit && hit2.collider != hit.collider) wideGrounding = true;
        else if (numberOfPushbacks >= 2 && (!firstGroundingPass || wideGrounding))
        {
            if (!narrowHit) wideGrounding = true;
            else if (hit2.collider == hit.collider) wideGrounding = false;
        }

        groundCollisionDetected = true;
        SetGround(hit);
        if (!IsGrounded) return false;

        groundVel = Vector3.Zero;
        groundCheckDistance = hit.distance - core - Physics.defaultContactOffset;
        if (groundCheckDistance < -maxStepHeight) return false;

        if (currentGround.rigidbody != null && currentGround.interpolatedTransform != null)
        {
            groundVel = currentGround.interpolatedTransform.projectedVelocity;
            nextPos += castDir.Normalized() * groundCheckDistance;
            if (groundVel.Y > 0) nextPos += castDir.Normalized() * (groundVel.Y * stepTime);
        }
        else nextPos += -up * groundCheckDistance;   // a negative distance lifts the actor: this is how steps are climbed

        if (newGroundCollision && !wasGrounded) onGrounded?.Invoke();
        return true;
    }

    void SetGround(RaycastHit h)
    {
        // Repaired once: the walkable test and the ground record use the same surface normal (one ray, not two).
        var normal = RepairHitSurfaceNormal(h);
        bool walkable = CanStandOnNormal(h, normal);
        var hitObject = h.collider.Object;
        if (walkable && (!IsGrounded || currentGround.groundObject != hitObject)) wasGroundedThisFrame = true;
        isSameGround = currentGround.groundObject == hitObject;

        if (!walkable)
        {
            // A falling actor slides down the steep face; a rising one loses its vertical speed.
            float vy = velocity.Y;
            velocity.Y = 0;
            var along = Mathx.ProjectOnPlane(new Vector3(0, vy, 0), normal);
            if (along.Y <= 0) velocity += along;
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
        velocity.Y = 0;
    }

    /// <summary>The walkable test: enemies can always be stood on; otherwise the repaired normal against the limit.</summary>
    bool CanStandOnNormal(RaycastHit h, Vector3 repairedNormal)
    {
        if (h.collider.Object.Layer == Layers.NameToLayer("Enemy")) return true;
        if (debugMode) Log.Info("Angle: ", Mathx.Angle(h.normal, up), this);
        var modifier = h.collider.GetComponent<GroundMaxAngleModifier>();
        float limit = modifier != null ? modifier.maxAngle : maxGroundAngle;
        if (finalPushback) return true;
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
        => h.collider.Raycast(h.point - direction, direction, out var r, 2f) ? r.normal : Vector3.Zero;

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
                if (it.projectedAngularVelocity.Length() > 0.1f) velocity += Tangential(previousGround.groundObject, it.projectedAngularVelocity);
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
            if (it.projectedAngularVelocity.Length() > 0.1f) velocity -= Tangential(currentGround.groundObject, it.projectedAngularVelocity);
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
