using System.Numerics;
using Engine;
using Engine.Physics;
using Tavorel.Platformer.Interaction;

namespace Tavorel.Platformer.Actor;

public partial class KinematicActor
{
    /// <summary>Depenetration on <c>nextPos</c> against <see cref="groundLayermask"/> only (one-way platforms are
    /// stood on, never pushed out of). Sorts the contacts it is pushed out of into walls and ceilings.</summary>
    void PushBack()
    {
        // The opening sweep along the step is left out: it would stop the actor short of walls, and the wall and
        // ceiling contacts below rely on the capsule really overlapping them.
        pushBackFrame = Vector3.Zero;
        numberOfPushbacks = 0;
        wallCollision = false;
        ceilingCollision = false;

        int budget = PushBackBudget;
        bool overlapping = true;
        var sum = Vector3.Zero;
        while (budget >= 1)
        {
            budget--;
            bool passed = false;
            while (budget >= 1 && overlapping)
            {
                overlapping = PushBackPass(ref sum);
                passed = true;
                budget--;
            }
            // A pass that found nothing moved nothing: the final check would repeat its query at the same place
            // and find nothing too (the usual step: one overlap query instead of two).
            if (passed && !overlapping) break;
            // The final check cannot change anything once it finds nothing: stop early then.
            if (!FinalCheck()) break;
        }
        pushBackFrame = sum;
    }

    void CapsuleEnds(Vector3 position, out Vector3 top, out Vector3 bottom)
    {
        // The local centre offset is added as is, not turned.
        capsuleCenter = position + capsule!.center;
        float half = CapsuleHeight / 2f - CapsuleRadius;
        top = capsuleCenter + up * half;
        bottom = capsuleCenter - up * half;
        capsulePoint1 = top;
        capsulePoint2 = bottom;
    }

    /// <summary>One pass over what the capsule overlaps; true when any other collider was found.</summary>
    bool PushBackPass(ref Vector3 sum)
    {
        CapsuleEnds(nextPos, out var top, out var bottom);
        int count = Physics.OverlapCapsuleNonAlloc(top, bottom, CapsuleRadius, overlapBuffer, groundLayermask);
        bool found = false;
        var rotation = Transform.Rotation;
        for (int i = 0; i < count; i++)
        {
            var other = overlapBuffer[i];
            if (other == null || other == capsule) continue;
            found = true;
            bool overlaps = Physics.ComputePenetration(capsule!, nextPos, rotation, other, other.Transform.Position, other.Transform.Rotation,
                out var direction, out float distance);
            sum += direction.Normalized();
            pushBackFrame = sum;
            numberOfPushbacks++;
            if (!overlaps) continue;

            if (sum == Vector3.Zero)
            {
                Log.Warning("Forcing Ground, Up-Vert Pushback", this);
                nextPos.Y = previousPos.Y;
                StickToGround(true);
            }
            if (!other.isTrigger) ClassifyContact(other, direction, distance);
            nextPos += direction.Normalized() * (distance + Physics.defaultContactOffset);
        }
        return found;
    }

    void ClassifyContact(Collider other, Vector3 direction, float distance)
    {
        float reach = distance + MathF.Max(CapsuleRadius, CapsuleHeight) + Physics.defaultContactOffset;
        if (!other.Raycast(capsuleCenter, -direction.Normalized(), out var h, reach)) return;
        var n = h.normal;
        float previousTop = capsulePoint1.Y - (nextPos.Y - previousPos.Y);
        if (velocity.Y > 0 && MathF.Abs(n.X) < 0.25f && MathF.Abs(n.Z) < 0.25f && h.point.Y > previousTop)
        {
            Log.Info("Head Collision", this);
            ceilingCollision = true;
            ceilingNormal = n;
            ceilingInteractable = h.collider.GetComponent<HeadStrikeInteractable>();
            if (ceilingInteractable != null) onCeilingHit?.Invoke(ceilingInteractable);
            if (velocity.Y > 0) velocity.Y = 0;
            return;
        }
        var flat = new Vector3(n.X, 0, n.Z);
        if (flat != Vector3.Zero && Mathx.Angle(n, flat) < 45f)
        {
            wallCollision = true;
            wallNormal = n;
            wallObject = h.collider.Object;
            wallInteractable = h.collider.GetComponent<WallInteractable>();
            wallCollider = h.collider;
            wallRigidbody = h.collider.attachedRigidbody;
            onWallHit?.Invoke(wallInteractable);

            var unitN = n.Normalized();
            var normalPart = unitN * Vector3.Dot(velocity, unitN);
            var planePart = velocity - normalPart;
            velocity = planePart + Mathx.ClampMagnitude(normalPart, maximumWallCollideSpeed);

            // Moving walls shove the actor (by the frame time, as the engine reports it inside the step).
            if (wallRigidbody != null && (wallRigidbody.velocity != Vector3.Zero || wallRigidbody.angularVelocity != Vector3.Zero) && Time.DeltaTime > 0)
                velocity += direction * distance / Time.DeltaTime;
        }
    }

    /// <summary>After the passes: if the capsule still overlaps, fall back along the step; true when it found an overlap.</summary>
    bool FinalCheck()
    {
        CapsuleEnds(nextPos, out var top, out var bottom);
        int count = Physics.OverlapCapsuleNonAlloc(top, bottom, CapsuleRadius, overlapBuffer, groundLayermask);
        if (!(count > 1 || (count == 1 && overlapBuffer[0] != capsule))) return false;

        var step = nextPos - previousPos;
        float length = step.Length();
        var startCenter = previousPos + capsule!.center;
        float half = CapsuleHeight / 2f - CapsuleRadius;
        if (length > 0 && Physics.CapsuleCast(startCenter + up * half, startCenter - up * half, CapsuleRadius, step / length,
                out lastResortHit, length, groundLayermask))
        {
            nextPos = previousPos + step / length * lastResortHit.distance;
        }
        else
        {
            // Stuck inside geometry even at the start of the step.
            StickToGround(true);
            finalPushback = true;
            Log.Warning("LAST RESORT CHARACTER PUSHBACK. SHOULD BE VERY RARE", this);
            nextPos = previousPos;
        }
        return true;
    }
}
