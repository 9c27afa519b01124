/*
 * Turns each frame's input into Pib's motion and keeps the flags his moves share. FixedUpdate
 * follows the mover's steps and maintains lastGroundedY and forcedSlide, which Update and the
 * camera read later. Update refreshes the latches and timers first, then returns early when
 * paused, locked or hanging; otherwise it runs the attacks, then either swimming or the ground and
 * air moves. SetDefaultState is the common exit that drops whatever hold or move is active.
 */
using System.Numerics;
using Engine;

namespace Tavorel.Platformer.Actor;

public partial class CharacterMachine_Pib
{
    /// <summary>Fixed-step bookkeeping: the height the camera keys on, landings and forced slides.</summary>
    protected override void FixedUpdate()
    {
        if (actor == null) return;
        fixedDelta = Time.FixedDeltaTime * Tavorel.GlobalController.timeScale;
        if (actor.IsGrounded || poleClimb || IsWallPushing()) lastGroundedY = actor.Transform.Position.Y;

        // A fresh landing, as the mover's latest step reports it (the mover comes before the machine on Pib, so this
        // is the step just taken).
        if (actor.LastStep.Landed && actor.IsGrounded)
        {
            wallJump = false;
            backflip = false;
            longJump = false;
            if (OnSlideSlope()) StartForcedSlide();
        }
        else
        {
            if (!forcedSlide && OnSlideSlope()) StartForcedSlide();
            if (!forcedSlide) return;
            // Started by slope, ended by tag: the slide lasts until Pib leaves the ground or
            // stands on an object without slideSlopeTag. The grounded test comes first because
            // groundObject is only read with ground underfoot.
            if (!actor.IsGrounded || !actor.currentGround.groundObject!.CompareTag(slideSlopeTag)) forcedSlide = false;
        }
    }

    /// <summary>The frame: input becomes motion, in this order.</summary>
    protected override void Update()
    {
        var actions = characterActions;
        if (actor == null || actions == null) return;
        bool crouchHeld = actions.Crouch.IsPressed;

        // A latch for a fresh crouch: holding the button from before the wall push leaves it
        // false, and one frame with the button up sets it until the push ends. The grounded latch
        // below works the same way.
        if (IsWallPushing()) { if (!crouchHeld) releasedCrouchSinceWallslide = true; }
        else releasedCrouchSinceWallslide = false;

        if (actor.IsGrounded)
        {
            whirlwind = false;
            if (isInUpdraft && CheckCurrentState(MovementStates.Whirlwind)) SetDefaultState();
            if (!crouchHeld) releasedCrouchSinceGrounded = true;
        }
        else releasedCrouchSinceGrounded = false;

        actor.canHang = CanHang;
        TimeUpdate();
        if (Time.TimeScale == 0 || Tavorel.GlobalController.timeScale == 0)
        {
            // Paused: no input is used, but a pending jump press keeps counting real time.
            if (!float.IsPositiveInfinity(timeSinceJumpPress)) timeSinceJumpPress += Time.UnscaledDeltaTime;
            return;
        }

        BellySlideEvents();
        ArtUpUpdate();
        JumpBuffer();

        if (actor.UpSpeed > 0 && !actor.ceilingCollision && actions.Jump.WasReleasedThisFrame
            && currentJumpProfile.name == JumpProfiles.Default && !whirlwind)
            actor.SetUpSpeed(actor.UpSpeed / JumpCutDivisor);

        if (actions.Attack.WasPressedThisFrame && interaction?.CurrentInteractable != null) interaction.Interact();

        if (lockMovement)
        {
            LockedUpdate();
            return;
        }

        CrouchInAir();
        GroundPoundUpdate();
        SpinAttackUpdate();
        // The attack flag bridges the frames before the animator takes up the spin, as AttackSweep
        // ends once the flag is down and the clip is not playing. From here the clip alone keeps
        // the sweep alive.
        if (attack && AttackAnimationIsPlaying())
        {
            SetDefaultState();
            attack = false;
        }

        if (IsInWater && !forcedSlide)
        {
            SwimUpdate();
        }
        else
        {
            // Letting go comes before the jump, because ReleaseBar adds the swing's speed to the
            // velocity that Jump then starts from.
            if (actions.Jump.WasPressedThisFrame && actor.hanging)
            {
                SetDefaultState();
                Jump(JumpProfiles.Default);
            }
            if (actor.hanging || climb)
            {
                HangUpdate();
                return;
            }
            // Set before DiveStart, which needs it; SpinAttackUpdate has already run on the
            // previous frame's value, so Attack while crouching dives instead of spinning.
            crouch = actor.IsGrounded && crouchHeld && !dive;
            DiveStart();
            DiveUpkeep();

            kickRocks = false;
            float speed = actor.velocity.Length();
            // Once reached, top speed counts until a full stop, and a turnaround may pass through
            // zero without losing it.
            if (speed >= TopSpeedFraction * maxSpeedFromInput) hasReachedTopSpeed = true;
            else if (speed == 0 && !turnAround) hasReachedTopSpeed = false;

            MoveExits();
            MovementFromInput();
            BufferedJump();
        }
        LimitMaxFall();
    }

    /// <summary>The model's up follows the ground while running on walkable slopes, else the mover's up.</summary>
    public void ArtUpUpdate()
    {
        if (actor == null) return;
        bool toGround = actor.IsGrounded && actor.velocity != Vector3.Zero && input.Length() >= StickDeadZone && actor.GroundAngle <= actor.maxGroundAngle;
        var target = toGround ? actor.currentGround.normal : actor.up;
        if (target == Vector3.Zero) target = actor.up;
        // Scaled to a reference frame rate: at twice that rate delta * ArtUpReferenceFps is 0.5,
        // so two frames turn as far as one would.
        float step = artGroundNormalizationSpeed * (toGround ? ArtUpToGroundRadians : ArtUpToUpRadians) * delta * ArtUpReferenceFps;
        artUp = Mathx.RotateTowards(artUp, target, step, 0f).Normalized();
        if (artUp == Vector3.Zero) artUp = actor.up;
    }

    public override void OnGrounded()
    {
        skidJump = false;
        // One air action per landing, which an air spin also spends.
        doubleJumps = 1;
        assistAirJumpUsed = false;
        _animator?.SetBool(PibAnimBools.IsHelicopter, false);
        animEvents?.PlayStepSound();
    }

    /// <summary>The way every move returns to neutral.</summary>
    public override void SetDefaultState()
    {
        LeavePole();
        ReleaseBar();
        ChangeState(MovementStates.Default);
        _animator?.SetBool(PibAnimBools.IsHelicopter, false);
        crouch = false;
        climb = false;
        actor?.RemoveHang();
        skid = turnAround = skidJump = kickRocks = false;
        // isBellySliding stays set, so the next BellySlideEvents finds the dive gone and ends the
        // slide's sound.
        knockback = poleClimb = whirlwind = isInUpdraft = groundPound = attack = dive = backflip = longJump = false;
    }
}
