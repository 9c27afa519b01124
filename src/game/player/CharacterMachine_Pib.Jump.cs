using System.Numerics;
using Engine;

namespace Tavorel.Platformer.Actor;

public partial class CharacterMachine_Pib
{
    /// <summary>A press waits <see cref="jumpBufferTime"/> real seconds for ground, so a press just before landing jumps on landing.</summary>
    public void JumpBuffer()
    {
        if (characterActions!.Jump.WasPressedThisFrame) timeSinceJumpPress = 0;
        else timeSinceJumpPress += Time.UnscaledDeltaTime;
    }

    /// <summary>Divides the rising speed by 3 (for event hooks).</summary>
    public void JumpCancel()
    {
        if (actor != null) actor.velocity.Y /= 3f;
    }

    void BufferedJump()
    {
        var a = actor!;
        if (!(timeSinceJumpPress < jumpBufferTime)) return;
        if (!(a.IsGrounded || (IsWallPushing() && !CrouchHeld) || poleClimb) || CheckCurrentState("Knockback")) return;
        timeSinceJumpPress = float.PositiveInfinity;

        if (poleClimb)
        {
            SetDefaultState();
            Jump("PoleJump");
            FaceHorizontalVelocity();
        }
        else if (!dive)
        {
            var stickDir = input;
            var flatVel = Mathx.ProjectOnPlane(a.velocity, a.up);
            if (crouch && stickDir != Vector3.Zero && flatVel != Vector3.Zero && Mathx.Angle(stickDir, flatVel) < 45f)
            {
                longJump = true; backflip = false;
                Jump("Longjump");
            }
            else if (crouch)
            {
                backflip = true; longJump = false;
                Jump("Backflip");
            }
            else if (skid || turnAround) Jump("Skidjump");
            else if (CheckCurrentState("WallPush") && !a.IsGrounded) Jump("Walljump");
            else Jump("Default");
        }
        else if (!forcedSlide || a.GroundAngle < 10f)
        {
            SetDefaultState();
            Jump("Dive");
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
        _animator?.SetFloat("JumpType", 0);
        _animator?.SetTrigger("OnJump");
        skidJump = false;
        if (a.debugMode) Log.Info("Jump: ", profileName, this);

        if (a.IsGrounded)
        {
            groundTag = a.currentGround.groundObject!.Tag;
            animControl?.PlayCircleSmokeParticles();
            animEvents?.PlayStepSound(groundTag);
        }
        a.RemoveGround(true);
        JumpInheritance();

        int index = pibStateMachine?.GetJumpProfileIndex(profileName) ?? -1;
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
            case "OutOfWater":
            case "Swim":
                _animator?.SetTrigger("SwimHard");
                a.velocity.Y = 0;
                if (swimSounds.Count > 0) PlayRandomSound(swimSounds.ToArray());
                DefaultJump(profile);
                break;
            case "Bounce":
                if (a.hanging) a.RemoveHang();
                if (doubleJumps == 0) doubleJumps = 1;
                PlayRandomVoiceClip(Voice_longJumpSounds);
                _animator?.SetFloat("JumpType", 0.5f);
                if (input != Vector3.Zero) FaceDirection(input);
                groundPound = false;
                a.velocity += bounceDirection.Normalized() * currentBounceSpeed;
                if (currentBounceSpeed >= 25f) RaiseCameraForBounce();
                break;
            case "Walljump":
            {
                if (doubleJumps == 0) doubleJumps = 1;
                var alongWall = Mathx.ProjectOnPlane(Mathx.ProjectOnPlane(a.velocity, a.wallNormal), a.up);
                PlayRandomVoiceClip(Voice_jumpSounds);
                a.velocity = -a.wallNormal * profile.horizontalBoost + alongWall;
                a.velocity.Y += profile.verticalSpeed;
                a.wallCollision = false;
                ChangeState("WallJump");
                _animator?.SetBool("WallCollision", false);
                FaceHorizontalVelocity();
                wallJump = true;
                break;
            }
            case "Helicopter":
                PlayRandomVoiceClip(Voice_splineTravelSounds);
                _animator?.SetTrigger("Helicopter");
                _animator?.SetBool("IsHelicopter", true);
                RaiseCameraForBounce();
                groundPound = false;
                a.velocity += bounceDirection.Normalized() * currentBounceSpeed;
                break;
            case "Skidjump":
            {
                skidJump = true;
                _animator?.Play("SkidJump");
                PlayRandomVoiceClip(Voice_backflipSounds);
                var dir = input != Vector3.Zero ? input.Normalized() : -ModelForward();
                FaceDirection(dir);
                a.velocity = dir * profile.horizontalBoost;
                a.velocity.Y += profile.verticalSpeed;
                break;
            }
            case "Dive":
                PlayRandomVoiceClip(Voice_diveSounds);
                LongJumpImpulse(profile);
                break;
            case "FireAss":
                a.velocity.Y = 0;
                groundPound = false;
                DefaultJump(profile);
                break;
            case "SpinJump":
            {
                if (IsWallPushing()) a.velocity = new Vector3(0, a.velocity.Y, 0);
                a.velocity.Y = profile.verticalSpeed;
                a.velocity += HorizontalJumpDirection() * profile.horizontalBoost;
                break;
            }
            case "Backflip":
                PlayRandomVoiceClip(Voice_backflipSounds);
                a.velocity.Y += profile.verticalSpeed;
                a.velocity += ModelForward() * profile.horizontalBoost;
                break;
            case "Longjump":
                PlayRandomVoiceClip(Voice_longJumpSounds);
                ChangeState("Longjump");
                LongJumpImpulse(profile);
                break;
            default:
                ChangeState("Default");
                PlayRandomVoiceClip(Voice_jumpSounds);
                DefaultJump(profile);
                break;
        }
    }

    void LongJumpImpulse(KinematicActor.JumpProfile profile)
    {
        actor!.velocity.Y += profile.verticalSpeed;
        actor.velocity += HorizontalJumpDirection() * profile.horizontalBoost;
    }

    /// <summary>The plain jump impulse: up by the profile's speed, along the run direction by its boost.</summary>
    public void DefaultJump(KinematicActor.JumpProfile profile)
    {
        var a = actor!;
        a.velocity.Y += profile.verticalSpeed;
        a.velocity += HorizontalJumpDirection() * profile.horizontalBoost;
    }

    Vector3 HorizontalJumpDirection()
    {
        var a = actor!;
        var flat = new Vector3(a.velocity.X, 0, a.velocity.Z).Normalized();
        return flat != Vector3.Zero ? flat : ModelForward();
    }

    /// <summary>Adds the carried velocity of the moving ground or hang body, exactly once (the mover holds its own back for jumps).</summary>
    public void JumpInheritance()
    {
        var a = actor!;
        Log.Info("Jump Velocity Inheritance: ", a.inheritedVelocity, this);
        a.velocity += a.inheritedVelocity;
    }

    /// <summary>The level-opening leap (for event hooks).</summary>
    public void IntroJump()
    {
        intro = true;
        UnlockMovement();
        ChangeState("Intro");
        Jump("Default");
        actor!.velocity += Transform.Forward * 15f;
    }

    Transform ArtTransform => actor?.art ?? Transform;
    Vector3 ModelForward() => ArtTransform.Forward;

    void FaceDirection(Vector3 dir)
    {
        var flat = Mathx.ProjectOnPlane(dir, actor!.up);
        if (flat.LengthSquared() > 1e-8f) ArtTransform.Rotation = Mathx.LookRotation(flat, actor.up);
    }

    void FaceHorizontalVelocity() => FaceDirection(actor!.velocity);
}
