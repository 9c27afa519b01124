using System.Numerics;
using Engine;
using Tavorel.Platformer.Interaction;

namespace Tavorel.Platformer.Actor;

// The dive and the belly slide it becomes on the ground, the exits of the dive and knockback states, and the
// knockback off a wall.
public partial class CharacterMachine_Pib
{
    /// <summary>Starts diving: the "Dive" state and animation.</summary>
    public void Dive()
    {
        dive = true;
        ChangeState(MovementStates.Dive);
        _animator?.Play(PibAnimStates.Dive, 0);
    }

    /// <summary>Attack while crouching on the move, or while pounding with crouch held, starts a dive.</summary>
    protected virtual void DiveStart()
    {
        var a = actor!;
        if (attack || !characterActions!.Attack.WasPressedThisFrame || whirlwind) return;
        bool moving = Mathx.ProjectOnPlane(a.velocity, a.up) != Vector3.Zero;
        bool poundDive = CrouchHeld && groundPound;
        if (!(crouch && moving) && !poundDive) return;

        if (groundPound)
        {
            var stick = StickInWorld(a.up);
            if (stick.Length() > StickDeadZone)
            {
                a.velocity = stick.Normalized() * poundDiveSpeed;
                FaceDirection(stick);
            }
            else a.velocity = ModelForward() * poundDiveSpeed;
        }
        groundPound = false;
        Dive();   // plays the dive animation
        Jump(JumpProfiles.Dive);
    }

    /// <summary>A dive lasts while Pib moves; on a forced slide it never stalls.</summary>
    protected virtual void DiveUpkeep()
    {
        if (!dive) return;
        var a = actor!;
        if (a.velocity.Length() >= diveStopSpeed) return;
        if (forcedSlide) a.velocity = ModelForward() * diveStopSpeed;
        else dive = knockback = false;
    }

    /// <summary>The knockback and dive states end with their animations; a dive into a wall knocks Pib back and strikes the wall.</summary>
    protected virtual void MoveExits()
    {
        var a = actor!;
        string playing = _animator?.GetCurrentAnimatorStateInfo(0).Name ?? "";
        bool blending = _animator != null && _animator.IsInTransition(0);

        // A knockback the animator has not taken up yet (it takes requests at its own update) has not begun to end.
        bool knockbackPending = _animator != null && _animator.Enabled && _animator.IsTriggerSet(PibAnimTriggers.Knockback);
        if (CheckCurrentState(MovementStates.Knockback) && !knockbackPending)
        {
            bool inKnockbackClip = playing is PibAnimStates.GroundKnockback or PibAnimStates.GroundKnockbackRecover or PibAnimStates.AirKnockback;
            if ((!blending && !inKnockbackClip) || (blending && playing == PibAnimStates.GroundKnockbackRecover)) SetDefaultState();
        }

        if (CheckCurrentState(MovementStates.Dive) && !dive && !blending && playing != PibAnimStates.SlideRecover && playing != PibAnimStates.Slide)
            SetDefaultState();

        if (dive && a.velocity != Vector3.Zero && a.wallCollision) DiveWallImpact(a);
    }

    void DiveWallImpact(KinematicActor a)
    {
        if (knockback)
        {
            Knockback();
            return;
        }
        if (forcedSlide) a.velocity = Vector3.Reflect(a.velocity, a.wallNormal);
        else Knockback();
        if (!a.hanging)
        {
            var col = a.wallCollider;
            var target = col != null ? col.attachedRigidbody?.Object ?? col.Object : a.wallObject;
            if (target != null)
            {
                var strikeable = target.GetComponent<StrikeInteractable>();
                if (strikeable != null)
                {
                    if (interaction != null) strikeable.Interact(interaction);
                }
                else target.GetComponent<HealthBase>()?.Damage(1, Transform.Position, HealthBase.DamageType.Default, 1f, false);
            }
        }
        float radius = a.capsule?.radius ?? 0f;
        SpawnHitEffect(Transform.Position + ModelForward() * radius);
    }

    /// <summary>Bounced back off a wall into the "Knockback" state, unless a ledge can be grabbed instead.</summary>
    public void Knockback()
    {
        var a = actor!;
        if (a.hanging || a.DiveHangCheck()) return;
        knockback = true;
        PlayRandomVoiceClip(Voice_damageSounds);
        a.velocity = a.wallNormal * wallCollisionMagnitude;
        if (forcedSlide) return;
        _animator?.SetTrigger(PibAnimTriggers.Knockback);
        ChangeState(MovementStates.Knockback);
    }

    // ---- the belly slide ----

    /// <summary>The slide's sound follows the dive on the ground: on when it touches down, off when it ends or leaves the ground.</summary>
    protected virtual void BellySlideEvents()
    {
        var a = actor!;
        if (isBellySliding && !dive)
        {
            isBellySliding = false;
            animEvents?.EndBellySlide();
        }
        if (a.IsGrounded)
        {
            if (dive && !isBellySliding)
            {
                isBellySliding = true;
                animEvents?.StartBellySlide();
            }
            fireAss = false;
        }
        else if (isBellySliding) animEvents?.EndBellySlide();   // the flag stays until the dive ends
    }

    /// <summary>Belly sliding: slopes pull the slide downhill and speed it up, the stick steers a little, friction
    /// wears it down (run instead of the normal steering while grounded and diving).</summary>
    protected virtual void SlideUpdate()
    {
        var a = actor!;
        var up = a.up;
        var downhill = Mathx.ProjectOnPlane(a.currentGround.normal, up);   // length = sine of the slope
        float slope = downhill.Length();
        var unitDownhill = slope > 0 ? downhill / slope : Vector3.Zero;
        var flat = Mathx.ProjectOnPlane(a.velocity, up);

        // Stalled across a forced slide: start it off downhill.
        if (forcedSlide && flat.Length() < StalledSlideSpeed && Mathx.Angle(flat, downhill) >= StalledSlideDegrees && slope > StalledSlideMinSlope)
        {
            a.velocity = downhill;
            FaceDirection(downhill);
            flat = Mathx.ProjectOnPlane(a.velocity, up);
        }

        input = StickInWorld(up);
        float stick = input.Length();
        float speed = flat.Length();
        var dir = speed > 0 ? flat / speed : Mathx.ProjectOnPlane(ModelForward(), up).Normalized();

        if (slope > SlideTurnMinSlope) dir = Vector3.Lerp(dir, unitDownhill, Mathx.Clamp01(slope * delta * rotationSpeed * SlideDownhillTurnRate));
        if (stick > StickDeadZone && (Mathx.Angle(dir, downhill) < 90f || slope < StalledSlideMinSlope))
            dir = Vector3.Lerp(dir, input / stick, Mathx.Clamp01(delta * rotationSpeed * stick * SlideSteerRate));

        if (slope > SlideAccelMinSlope && Mathx.Angle(downhill, dir) < 90f && speed < maxSpeedFromInput * SlideMaxSpeedFactor)
            speed += MathF.Max(delta * slope * slopeSlideAccel * SlideSlopeAccelFactor, delta);

        speed -= a.groundFriction * a.currentGround.frictionMultiplier / SlideFrictionDivisor * MathF.Max(speed / SlideFrictionReferenceSpeed, 1f) * delta;
        if (speed < 0)
        {
            speed = -speed;
            dir = -dir;
        }
        a.velocity = dir.Normalized() * speed;
    }

    /// <summary>A knocked-back dive on a slope bends downhill (ahead of the downhill half only), and starts off
    /// downhill from a standstill.</summary>
    protected virtual void BendDiveDownhill()
    {
        var a = actor!;
        var downhill = Mathx.ProjectOnPlane(a.currentGround.normal, a.up);
        if (actorVelocityMagnitude == 0)
        {
            actorVelocityDirection = downhill;
            actorVelocityMagnitude = DiveBendStartSpeed;
            return;
        }
        float angle = Mathx.Angle(Mathx.ProjectOnPlane(actorVelocityDirection, a.up), downhill);
        float k = angle > 90f ? 0f : DiveBendRate;
        actorVelocityDirection = Mathx.RotateTowards(actorVelocityDirection, downhill, angle * k * delta * DiveBendRadiansPerDegree, 0f);
    }
}
