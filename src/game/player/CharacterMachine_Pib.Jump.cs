/*
 * Turns a jump press into a launch. JumpBuffer ages the last press, BufferedJump picks a profile
 * from ground, wall, pole, crouch, skid and dive, and Jump carries it out by name; bounces, fire
 * damage and the intro call Jump directly. Jump leaves the ground, adds the carried velocity,
 * looks the profile up in pibStateMachine and applies its impulse. Bounce and helicopter jumps
 * take their push from bounceDirection and currentBounceSpeed, so both must be set before the
 * call.
 */
using System.Numerics;
using Engine;

namespace Tavorel.Platformer.Actor;

public partial class CharacterMachine_Pib
{
    /// <summary>A press waits <see cref="jumpBufferTime"/> real seconds for ground, so a press just before landing jumps on landing.</summary>
    public void JumpBuffer()
    {
        // After a jump the timer is positive infinity, and adding frame time leaves it infinite,
        // so a used press cannot come back.
        if (characterActions!.Jump.WasPressedThisFrame) timeSinceJumpPress = 0;
        else timeSinceJumpPress += Time.UnscaledDeltaTime;
    }

    /// <summary>Divides the rising speed by 3 (for event hooks).</summary>
    public void JumpCancel()
    {
        if (actor != null) actor.velocity.Y /= JumpCutDivisor;
    }

    /// <summary>
    /// A press that finds no ground, wall or pole stays pending and goes to AssistAirJump on each
    /// call until it expires. With a buffer of 0.15 s, a press 0.1 s before landing is still live
    /// then; one 0.2 s before is not. Knockback refuses the jump even on the ground.
    /// </summary>
    void BufferedJump()
    {
        var a = actor!;
        if (!(timeSinceJumpPress < jumpBufferTime)) return;
        if (!(a.IsGrounded || (IsWallPushing() && !CrouchHeld) || poleClimb) || CheckCurrentState(MovementStates.Knockback))
        {
            AssistAirJump();
            return;
        }
        timeSinceJumpPress = float.PositiveInfinity;

        if (poleClimb)
        {
            SetDefaultState();
            Jump(JumpProfiles.PoleJump);
            // Comes after the jump because it reads the velocity the jump has just built.
            FaceHorizontalVelocity();
        }
        else if (!dive)
        {
            var stickDir = input;
            var flatVel = Mathx.ProjectOnPlane(a.velocity, a.up);
            // An angle needs two directions, hence the zero checks. Crouching at a standstill, or
            // with the stick turned away from the run, falls through to the backflip.
            if (crouch && stickDir != Vector3.Zero && flatVel != Vector3.Zero && Mathx.Angle(stickDir, flatVel) < LongJumpMaxStickDegrees)
            {
                longJump = true; backflip = false;
                Jump(JumpProfiles.Longjump);
            }
            else if (crouch)
            {
                backflip = true; longJump = false;
                Jump(JumpProfiles.Backflip);
            }
            else if (skid || turnAround) Jump(JumpProfiles.Skidjump);
            else if (CheckCurrentState(MovementStates.WallPush) && !a.IsGrounded) Jump(JumpProfiles.Walljump);
            else Jump(JumpProfiles.Default);
        }
        else if (!forcedSlide || a.GroundAngle < ForcedSlideMinAngle)
        {
            SetDefaultState();
            Jump(JumpProfiles.Dive);
        }
        // Diving down a forced slide: the press is used up and nothing happens.
    }

    /// <summary>Starts a jump with the named profile (also called by bounces, damage and rides).</summary>
    public void Jump(string profileName)
    {
        var a = actor!;
        if (IsInWater) doubleJumps = 1;
        lastJumpedTime = Time.GameTime;
        lastJumpFrame = Time.FrameCount;
        _animator?.SetFloat(PibAnimFloats.JumpType, JumpTypeJump);
        _animator?.SetTrigger(PibAnimTriggers.OnJump);
        skidJump = false;
        if (a.debugMode) Log.Info("Jump: ", profileName, this);

        if (a.IsGrounded)
        {
            groundTag = a.currentGround.groundObject!.Tag;
            animControl?.PlayCircleSmokeParticles();
            animEvents?.PlayStepSound(groundTag);
        }
        a.RemoveGround(true);
        // Goes in before the profile's case runs: cases that add to the velocity keep it, while
        // Skidjump assigns a new velocity and drops it.
        JumpInheritance();

        int index = pibStateMachine?.GetJumpProfileIndex(profileName) ?? -1;
        // A missing state machine ends here too. By now Pib has left the ground with the carried
        // velocity, but he gets no impulse.
        if (index < 0)
        {
            Log.Error("Unknown Jump Profile: " + profileName, this);
            return;
        }
        currentJumpProfileIndex = index;
        var profile = pibStateMachine!.jumpProfiles[index];
        currentJumpProfile = profile;

        switch (profileName)
        {
            case JumpProfiles.OutOfWater:
            case JumpProfiles.Swim:
                _animator?.SetTrigger(PibAnimTriggers.SwimHard);
                // Clears any sinking or rising first, so a stroke lifts the same whatever the
                // vertical speed was.
                a.velocity.Y = 0;
                if (swimSounds.Count > 0) PlayRandomSound(swimSounds.ToArray());
                DefaultJump(profile);
                break;
            case JumpProfiles.Bounce:
                if (a.hanging) a.RemoveHang();
                if (doubleJumps == 0) doubleJumps = 1;
                PlayRandomVoiceClip(Voice_longJumpSounds);
                _animator?.SetFloat(PibAnimFloats.JumpType, JumpTypeBounce);
                if (input != Vector3.Zero) FaceDirection(input);
                groundPound = false;
                // Uses the spring's speed, not the profile's, and adds it: falling at 10, a bounce
                // of 25 straight up leaves 15, or 25 if Bounce cleared the fall first.
                a.velocity += bounceDirection.Normalized() * currentBounceSpeed;
                if (currentBounceSpeed >= BounceCameraMinSpeed) RaiseCameraForBounce();
                break;
            case JumpProfiles.Walljump:
            {
                if (doubleJumps == 0) doubleJumps = 1;
                // Drops the speed into the wall and the fall, keeping the run along it: with the
                // wall normal on X, (3, -8, 2) becomes (0, 0, 2).
                var alongWall = Mathx.ProjectOnPlane(Mathx.ProjectOnPlane(a.velocity, a.wallNormal), a.up);
                PlayRandomVoiceClip(Voice_jumpSounds);
                // The wall slide hugs along -wallNormal, so the sign of horizontalBoost decides
                // whether this pushes into the wall or off it.
                a.velocity = -a.wallNormal * profile.horizontalBoost + alongWall;
                a.velocity.Y += profile.verticalSpeed;
                // Makes IsWallPushing false until contact is set again; wallJump, set below, then
                // lets it accept a wall without the stick.
                a.wallCollision = false;
                ChangeState(MovementStates.WallJump);
                _animator?.SetBool(PibAnimBools.WallCollision, false);
                FaceHorizontalVelocity();
                wallJump = true;
                break;
            }
            case JumpProfiles.Helicopter:
                PlayRandomVoiceClip(Voice_splineTravelSounds);
                _animator?.SetTrigger(PibAnimTriggers.Helicopter);
                _animator?.SetBool(PibAnimBools.IsHelicopter, true);
                RaiseCameraForBounce();
                groundPound = false;
                // Bounce has already multiplied currentBounceSpeed by HelicopterBounceFactor;
                // scaling it here would apply the factor twice.
                a.velocity += bounceDirection.Normalized() * currentBounceSpeed;
                break;
            case JumpProfiles.Skidjump:
            {
                skidJump = true;
                _animator?.Play(PibAnimStates.SkidJump);
                PlayRandomVoiceClip(Voice_backflipSounds);
                var dir = input != Vector3.Zero ? input.Normalized() : -ModelForward();
                FaceDirection(dir);
                a.velocity = dir * profile.horizontalBoost;
                a.velocity.Y += profile.verticalSpeed;
                break;
            }
            case JumpProfiles.Dive:
                PlayRandomVoiceClip(Voice_diveSounds);
                LongJumpImpulse(profile);
                break;
            case JumpProfiles.FireAss:
                a.velocity.Y = 0;
                groundPound = false;
                DefaultJump(profile);
                break;
            case JumpProfiles.SpinJump:
            {
                if (IsWallPushing()) a.velocity = new Vector3(0, a.velocity.Y, 0);
                // Assigned, not added, so the rise is the same whether he was falling or climbing.
                a.velocity.Y = profile.verticalSpeed;
                a.velocity += HorizontalJumpDirection() * profile.horizontalBoost;
                break;
            }
            case JumpProfiles.Backflip:
                PlayRandomVoiceClip(Voice_backflipSounds);
                a.velocity.Y += profile.verticalSpeed;
                // The boost runs along the model's facing, so a negative value carries him
                // backwards.
                a.velocity += ModelForward() * profile.horizontalBoost;
                break;
            case JumpProfiles.Longjump:
                PlayRandomVoiceClip(Voice_longJumpSounds);
                ChangeState(MovementStates.Longjump);
                LongJumpImpulse(profile);
                break;
            default:
                // Profiles without a case of their own, such as PoleJump, land here.
                ChangeState(MovementStates.Default);
                PlayRandomVoiceClip(Voice_jumpSounds);
                DefaultJump(profile);
                break;
        }
    }

    void LongJumpImpulse(KinematicActor.JumpProfile profile)
    {
        actor!.AddUpSpeed(profile.verticalSpeed);
        actor.velocity += HorizontalJumpDirection() * profile.horizontalBoost;
    }

    /// <summary>The plain jump impulse: up by the profile's speed, along the run direction by its boost.</summary>
    public void DefaultJump(KinematicActor.JumpProfile profile)
    {
        var a = actor!;
        a.AddUpSpeed(profile.verticalSpeed);
        a.velocity += HorizontalJumpDirection() * profile.horizontalBoost;
    }

    /// <summary>
    /// Running at (6, 0, 8) gives (0.6, 0, 0.8), so a boost of 5 lifts the speed from 10 to 15. At
    /// a standstill the model's facing gives the boost its direction.
    /// </summary>
    Vector3 HorizontalJumpDirection()
    {
        var a = actor!;
        var flat = a.LevelVelocity.Normalized();
        return flat != Vector3.Zero ? flat : ModelForward();
    }

    /// <summary>Adds the carried velocity of the moving ground or hang body, exactly once (the mover holds its own back for jumps).</summary>
    public void JumpInheritance()
    {
        var a = actor!;
        Log.Info("Jump Velocity Inheritance: ", a.inheritedVelocity, this);
        // Does not clear inheritedVelocity, so call it once per launch; Jump already does.
        a.velocity += a.inheritedVelocity;
    }

    /// <summary>The level-opening leap (for event hooks).</summary>
    public void IntroJump()
    {
        intro = true;
        // Zeroes the velocity, so it must run before the jump and the leap or it would wipe them
        // out.
        UnlockMovement();
        ChangeState(MovementStates.Intro);
        Jump(JumpProfiles.Default);
        actor!.velocity += Transform.Forward * IntroLeapSpeed;
    }

    Transform ArtTransform => actor?.art ?? Transform;
    Vector3 ModelForward() => ArtTransform.Forward;

    void FaceDirection(Vector3 dir)
    {
        var flat = Mathx.ProjectOnPlane(dir, actor!.up);
        // Directions shorter than 0.0001 on the ground plane give no heading, so a purely vertical
        // velocity leaves the facing as it was.
        if (flat.LengthSquared() > 1e-8f) ArtTransform.Rotation = Mathx.LookRotation(flat, actor.up);
    }

    void FaceHorizontalVelocity() => FaceDirection(actor!.velocity);
}
