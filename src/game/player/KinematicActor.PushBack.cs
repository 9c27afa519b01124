using System.Numerics;
using Engine;
using Engine.Physics;
using Tavorel.Platformer.Interaction;

namespace Tavorel.Platformer.Actor;

public partial class KinematicActor
{
    /// <summary>Depenetration on <c>nextPos</c> against <see cref="groundLayermask"/> only (one-way platforms are
    /// stood on, never pushed out of). Sorts the contacts it is pushed out of into walls and ceilings.</summary>
    void PushBack(ref StepScratch s)
    {
        // The opening sweep along the step is left out: it would stop the actor short of walls, and the wall and
        // ceiling contacts below rely on the capsule really overlapping them.
        pushBackFrame = Vector3.Zero;
        s.pushBacks = 0;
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
                overlapping = PushBackPass(ref s, ref sum);
                passed = true;
                budget--;
            }
            // A pass that found nothing moved nothing: the final check would repeat its query at the same place
            // and find nothing too (the usual step: one overlap query instead of two).
            if (passed && !overlapping) break;
            // The final check cannot change anything once it finds nothing: stop early then.
            if (!FinalCheck(ref s)) break;
        }
        pushBackFrame = sum;
    }

    void CapsuleEnds(ref StepScratch s, Vector3 position, out Vector3 top, out Vector3 bottom)
    {
        // Upright, the local centre offset is added as is, not turned (see CenterOffset).
        s.capsuleCenter = position + CenterOffset;
        float half = CapsuleHeight / 2f - CapsuleRadius;
        top = s.capsuleCenter + up * half;
        bottom = s.capsuleCenter - up * half;
        s.capsulePoint1 = top;
    }

    /// <summary>One pass over what the capsule overlaps; true when any other collider was found.</summary>
    bool PushBackPass(ref StepScratch s, ref Vector3 sum)
    {
        CapsuleEnds(ref s, s.nextPos, out var top, out var bottom);
        int count = Physics.OverlapCapsuleNonAlloc(top, bottom, CapsuleRadius, overlapBuffer, groundLayermask);
        bool found = false;
        var rotation = Transform.Rotation;
        for (int i = 0; i < count; i++)
        {
            var other = overlapBuffer[i];
            if (other == null || other == capsule) continue;
            found = true;
            bool overlaps = Physics.ComputePenetration(capsule!, s.nextPos, rotation, other, other.Transform.Position, other.Transform.Rotation,
                out var direction, out float distance);
            sum += direction.Normalized();
            pushBackFrame = sum;
            s.pushBacks++;
            if (!overlaps) continue;

            if (sum == Vector3.Zero)
            {
                Log.Warning("Forcing Ground, Up-Vert Pushback", this);
                if (Upright) s.nextPos.Y = s.previousPos.Y;
                else s.nextPos -= up * Vector3.Dot(s.nextPos - s.previousPos, up);
                StickToGround(ref s, true);
            }
            if (!other.isTrigger) ClassifyContact(ref s, other, direction, distance);
            s.nextPos += direction.Normalized() * (distance + Physics.defaultContactOffset);
        }
        return found;
    }

    void ClassifyContact(ref StepScratch s, Collider other, Vector3 direction, float distance)
    {
        float reach = distance + MathF.Max(CapsuleRadius, CapsuleHeight) + Physics.defaultContactOffset;
        if (!other.Raycast(s.capsuleCenter, -direction.Normalized(), out var h, reach)) return;
        var n = h.normal;
        // Sorted in the mover's upright frame: level and vertical are along and across its up.
        var local = ToUprightFrame(n);
        float previousTop = Height(s.capsulePoint1) - (Height(s.nextPos) - Height(s.previousPos));
        if (UpSpeed > 0 && MathF.Abs(local.X) < CeilingMaxNormalXZ && MathF.Abs(local.Z) < CeilingMaxNormalXZ && Height(h.point) > previousTop)
        {
            Log.Info("Head Collision", this);
            ceilingCollision = true;
            ceilingNormal = n;
            ceilingInteractable = h.collider.GetComponent<HeadStrikeInteractable>();
            if (ceilingInteractable != null) onCeilingHit?.Invoke(ceilingInteractable);
            if (UpSpeed > 0) SetUpSpeed(0);
            return;
        }
        var flat = Upright ? new Vector3(n.X, 0, n.Z) : Mathx.ProjectOnPlane(n, up);
        if (flat != Vector3.Zero && Mathx.Angle(n, flat) < WallMaxDegreesFromLevel)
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
    bool FinalCheck(ref StepScratch s)
    {
        CapsuleEnds(ref s, s.nextPos, out var top, out var bottom);
        int count = Physics.OverlapCapsuleNonAlloc(top, bottom, CapsuleRadius, overlapBuffer, groundLayermask);
        if (!StillPenetrates(s.nextPos, count)) return false;

        var travel = s.nextPos - s.previousPos;
        float length = travel.Length();
        var startCenter = s.previousPos + CenterOffset;
        float half = CapsuleHeight / 2f - CapsuleRadius;
        if (length > 0 && Physics.CapsuleCast(startCenter + up * half, startCenter - up * half, CapsuleRadius, travel / length,
                out s.lastResortHit, length, groundLayermask))
        {
            s.nextPos = s.previousPos + travel / length * s.lastResortHit.distance;
        }
        else
        {
            // Stuck inside geometry even at the start of the step.
            StickToGround(ref s, true);
            s.finalPushback = true;
            Log.Warning("LAST RESORT CHARACTER PUSHBACK. SHOULD BE VERY RARE", this);
            s.nextPos = s.previousPos;
        }
        return true;
    }

    /// <summary>Whether any collider the overlap query found really overlaps the capsule. A collider merely brushed
    /// (within the query's margin, e.g. a piston head moving beside the actor) is found by the query but has no
    /// penetration to push out of: counting it sent the actor into the last resort.</summary>
    bool StillPenetrates(Vector3 position, int count)
    {
        var rotation = Transform.Rotation;
        for (int i = 0; i < count; i++)
        {
            var other = overlapBuffer[i];
            if (other == null || other == capsule) continue;
            if (Physics.ComputePenetration(capsule!, position, rotation, other, other.Transform.Position, other.Transform.Rotation,
                    out _, out float distance) && distance > 0) return true;
        }
        return false;
    }
}
