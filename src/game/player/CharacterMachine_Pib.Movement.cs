/*
 * Turns the stick into Pib's velocity. MovementFromInput hands sliding dives and poles to their
 * own updates, then tries the wall slide and the skid, both of which return early. Otherwise it
 * turns the travel direction towards the stick, chooses an acceleration or friction, and moves the
 * speed towards its target. The field input keeps the stick direction for other code, such as the
 * jumps and IsWallPushing, while frameInput is what drives the speed.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Tavorel.Platformer.Actor;

public partial class CharacterMachine_Pib
{
    /// <summary>Steering and speed from the stick, once per frame (also while swimming).</summary>
    public void MovementFromInput()
    {
        var a = actor!;
        bool crouchOnEntry = crouch;
        bool grounded = a.IsGrounded;
        if (grounded && dive && !knockback)
        {
            SlideUpdate();
            return;
        }
        if (IsInWater) Buoyancy();
        if (animEvents != null) animEvents.torsoTurn = 0;
        if (poleClimb)
        {
            PoleUpdate();
            return;
        }

        var up = a.up;
        // IsWallPushing reads input from before this call, as the stick is read further down. The
        // slide then points input into the wall, which IsWallPushing takes as a push.
        if (!AttackAnimationIsPlaying() && IsWallPushing() && !grounded && a.velocity.Y < WallSlideMaxRise && !groundPound
            && !(CrouchHeld && releasedCrouchSinceWallslide))
        {
            // Wall slide: hug the wall; the wall-slide state's gravity governs the slide itself.
            input = -a.wallNormal;
            actorVelocityDirection = -a.wallNormal;
            actorVelocityMagnitude = WallSlideHugSpeed;
            // Clamped to 1 so a long frame lands on the hug speed instead of overshooting it.
            float t = Mathx.Clamp01(delta * WallSlideHugRate);
            a.velocity.X += (-WallSlideHugSpeed * a.wallNormal.X - a.velocity.X) * t;
            a.velocity.Z += (-WallSlideHugSpeed * a.wallNormal.Z - a.velocity.Z) * t;
            return;
        }

        input = StickInWorld(up);
        float stick = input.Length();
        var flatVelocity = Mathx.ProjectOnPlane(a.velocity, up);
        actorVelocityDirection = flatVelocity;
        actorVelocityMagnitude = flatVelocity.Length();

        if ((grounded || IsInWater) && stick > 0)
        {
            if (!dive && !turnAround && !IsInWater && !crouch)
            {
                bool backOnStick = Mathx.Angle(-input, actorVelocityDirection) < backflipAngleTolerance;
                // A skid starts from top speed and carries on while he still moves. Running along
                // +Z with the stick at -Z makes the angle 0.
                if (backOnStick && ((skid && actorVelocityMagnitude > 0) || hasReachedTopSpeed))
                {
                    Skid(true);
                    return;
                }
            }
            if (!crouch)
            {
                // From a standstill there is no direction to turn: start along the stick.
                if (actorVelocityDirection.LengthSquared() < 1e-10f) actorVelocityDirection = input;
                float rate = dive ? rotationSpeed / DiveTurnDivisor : rotationSpeed;
                // The step grows with the angle left: 90 degrees off turns twice as fast as 45,
                // easing in as he lines up.
                float angle = Mathx.Angle(actorVelocityDirection, input);
                // About the mover's up: a stick pulled straight back turns Pib round on the ground, never into the air.
                actorVelocityDirection = Mathx.RotateTowards(actorVelocityDirection, input, rate * angle / TurnReferenceDegrees * delta, 0f, up);
            }
        }

        skid = false;
        if (turnAround && _animator != null)
        {
            var st = _animator.GetCurrentAnimatorStateInfo(0).Name;
            // Until this clears, turnAround blocks a new skid.
            if ((st != PibAnimStates.Skid && st != PibAnimStates.TurnAround) || (st == PibAnimStates.TurnAround && _animator.IsInTransition(0))) turnAround = false;
        }

        float target = stick * maxSpeedFromInput;
        float accel;
        bool decelerate = target == 0 || (actorVelocityMagnitude > target && Mathx.Angle(actorVelocityDirection, input) <= OverspeedBrakeDegrees) || crouch || dive;
        if (decelerate)
        {
            if (grounded)
            {
                float k = crouchOnEntry ? CrouchFrictionFactor : 1f;
                // Friction keeps its base value up to FrictionReferenceSpeed, then grows with
                // speed: double at twice that speed.
                accel = k * a.groundFriction * a.currentGround.frictionMultiplier * MathF.Max(actorVelocityMagnitude / FrictionReferenceSpeed, 1f);
                if (target > 0 && actorVelocityMagnitude > target)
                {
                    // A fuller stick brakes less. A target above 0 means stick and
                    // maxSpeedFromInput are not 0, so both divisions hold.
                    accel /= stick * OverspeedBrakeStickFactor;
                    accel *= actorVelocityMagnitude / maxSpeedFromInput * OverspeedBrakeSpeedFactor;
                }
            }
            else accel = a.airFriction;
        }
        else accel = grounded ? groundAcceleration * a.currentGround.accelerationMultipler : airAcceleration;

        frameInput = input;
        if (crouch || dive)
        {
            frameInput = Vector3.Zero;
            // Horizontal part over Y is the steepness: a normal of (0.6, 0.8, 0) gives 0.75 times
            // slopeSlideAccel, pointing downhill.
            if (dive && grounded && a.currentGround.normal.Y != 0)
                a.velocity += Mathx.ProjectOnPlane(a.currentGround.normal, up) * slopeSlideAccel / a.currentGround.normal.Y;
        }

        // Steering works on the ground-plane part alone; the vertical part is set aside and added
        // back below.
        var planar = Mathx.ProjectOnPlane(a.velocity, up);
        var vertical = a.velocity - planar;
        a.velocity = planar;
        actorVelocityMagnitude = Mathx.MoveTowards(actorVelocityMagnitude, frameInput.Length() * maxSpeedFromInput, accel * delta);

        if (grounded || IsInWater)
        {
            oldActorVelocityDirection = actorVelocityDirection;
            if (dive && grounded && a.currentGround.normal.Y < 1f) BendDiveDownhill();
            a.velocity = actorVelocityDirection.Normalized() * actorVelocityMagnitude;
            if (!AttackAnimationIsPlaying()) a.velocity += vertical;
        }
        else
        {
            // In the air the whole vector shifts instead of turning: (0, 0, 8) with the stick
            // straight back and a step of 2 becomes (0, 0, 6).
            var air = Mathx.MoveTowards(planar, frameInput * maxSpeedFromInput, accel * delta);
            a.velocity = air + vertical;
        }
    }

    /// <summary>The stick as a world direction on the mover's ground plane, length 0..1 (camera-relative).</summary>
    Vector3 StickInWorld(Vector3 up)
    {
        var move = characterActions!.MoveInput.Value;
        var v = new Vector3(move.X, 0, Mode2D ? 0 : move.Y);
        float len = v.Length();
        // A diagonal (1, 1) is cut to length 1, while a half tilt such as (0.3, 0.4) keeps its
        // 0.5.
        if (len > 1f) { v /= len; len = 1f; }
        if (len == 0) return Vector3.Zero;
        var cam = Camera.main;
        var world = cam != null ? cam.Transform.TransformDirection(v) : v;
        // Normalized and rescaled so that a tilted camera does not weaken the stick.
        var flat = Mathx.ProjectOnPlane(world, up).Normalized();
        return flat * len;
    }

    /// <summary>Brakes hard with the stick pulled back; at a standstill the turn-around follows.</summary>
    public void Skid(bool canTurnAround)
    {
        var a = actor!;
        if (!skid)
        {
            kickRocks = true;
            if (skidSound != null) animEvents?.source?.PlayOneShot(skidSound);
        }
        skid = true;
        // The braking below shortens the whole velocity, so the vertical speed is saved here and
        // put back at the end.
        float y = a.UpSpeed;
        float len = a.velocity.Length();
        // Max stops at exactly 0, which the turnAround test relies on.
        float shrunk = MathF.Max(0, len - skidFriction * delta * a.currentGround.frictionMultiplier);
        a.velocity = len > 0 ? a.velocity / len * shrunk : Vector3.Zero;
        turnAround = shrunk == 0 && canTurnAround;
        a.SetUpSpeed(y);
    }
}
