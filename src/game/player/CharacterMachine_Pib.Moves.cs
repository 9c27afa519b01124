using System.Numerics;
using Engine;
using Engine.Physics;
using Tavorel.Platformer.Interaction;

namespace Tavorel.Platformer.Actor;

// The special moves the frame update branches into, each a step of the frame in the order the frame calls it:
// crouch in the air, the ground pound, the whirlwind and wall pushing here; the spin attack in .Attack, the dive
// and belly slide in .Dive, the forced slide and movement locks in .Lock. The water, pole, bar and ride moves have files of their own.
public partial class CharacterMachine_Pib
{
    /// <summary>The pound target of the last landing (a landing in water reuses it).</summary>
    [NotData] public PoundInteractable? poundInteract;

    /// <summary>True while the spin animation is in its first three quarters, or blending in.</summary>
    public bool AttackAnimationIsPlaying()
    {
        if (_animator == null) return false;
        var state = _animator.GetCurrentAnimatorStateInfo(0);
        if (state.Name == PibAnimStates.SpinAttack && state.NormalizedTime < SpinAttackBusyFraction) return true;
        return _animator.IsInTransition(0) && _animator.GetAnimatorTransitionInfo(0).Name == PibAnimStates.AnyStateToSpinAttack;
    }

    /// <summary>Pushing against a wall: with the stick into it, or after a wall jump; in the air the wall must reach the head.
    /// Never on a pole or hanging.</summary>
    public override bool IsWallPushing()
    {
        var a = actor;
        // On a pole or a bar the stick climbs and swings: what Pib touches there is not a wall to push or slide down.
        if (a == null || whirlwind || !a.wallCollision || IsInWater || poleClimb || a.hanging) return false;
        var away = -a.wallNormal;
        bool stick = input != Vector3.Zero;
        bool wants = (CheckCurrentState(MovementStates.WallJump) && stick && Mathx.Angle(input, away) < WallJumpPushStickDegrees)
                     || (stick && Mathx.Angle(input, away) < WallPushStickDegrees)
                     || wallJump;
        if (!wants) return false;
        if (a.IsGrounded) return true;
        if (a.capsule == null) return false;
        var top = a.capsule.bounds.center + a.up * (a.capsule.height / 2f);
        return Physics.Raycast(top, away, out _, a.capsule.radius + WallHeadReach, a.groundLayermask);
    }

    // ---- crouch in the air and the ground pound ----

    /// <summary>Crouch pressed in the air: lets go of a ledge or pole, drops off a wall, or starts a ground pound.</summary>
    protected virtual void CrouchInAir()
    {
        var a = actor!;
        if (!characterActions!.Crouch.WasPressedThisFrame) return;
        if (a.IsGrounded || climb || dive || IsInWater || fireAss || whirlwind) return;
        if (a.hanging || poleClimb)
        {
            wallJump = false;
            SetDefaultState();
        }
        else if (!IsWallPushing())
        {
            groundPound = true;
            PlayRandomVoiceClip(Voice_groundPoundSounds);
        }
        else
        {
            // Sliding down a wall: crouch means let go of it, not pound.
            wallJump = false;
            SetDefaultState();
        }
    }

    /// <summary>The pound: hang still through the wind-up, drop at the state's fall speed, and land with a thump.</summary>
    protected virtual void GroundPoundUpdate()
    {
        if (!groundPound) return;
        var a = actor!;
        if (IsWallPushing())
        {
            groundPound = false;
            return;
        }

        if (a.IsGrounded || IsInWater)
        {
            PoundLanding(a);
            return;
        }

        if (_animator != null && _animator.GetBool(PibAnimBools.IsHelicopter))
        {
            HelicopterDive(a);
            return;
        }

        // Without an animator there is no wind-up to wait for.
        if (_animator == null)
        {
            a.velocity = -a.up * maxFall;
            return;
        }
        var state = _animator.GetCurrentAnimatorStateInfo(0);
        a.velocity = state.Name == PibAnimStates.GroundPound && state.NormalizedTime >= 1f ? -a.up * maxFall : Vector3.Zero;
    }

    void PoundLanding(KinematicActor a)
    {
        if (!IsInWater) animEvents?.PlayGroundPoundSound();
        GameController.Instance?.ShakeCamera();
        ChangeState(MovementStates.Default);
        groundPound = false;
        animControl?.PlayBigCircleSmokeParticles();
        if (a.IsGrounded) poundInteract = a.currentGround.groundObject!.GetComponent<PoundInteractable>();
        poundInteract?.Interact();
    }

    /// <summary>Holding crouch dives the helicopter down; letting go spins it up again.</summary>
    void HelicopterDive(KinematicActor a)
    {
        if (!CrouchHeld)
        {
            groundPound = false;
            ChangeState(MovementStates.Helicopter);
            return;
        }
        maxFall = helicopterDiveFallSpeed;
        // Engine frame time on purpose: the dive eases in real frames, like the animation it goes with.
        float t = Time.DeltaTime * HelicopterDiveEaseRate;
        var v = a.velocity;
        v.Y += (-helicopterDiveFallSpeed - v.Y) * t;
        v.X -= v.X * t;
        v.Z -= v.Z * t;
        a.velocity = v;
    }

    // ---- whirlwinds and updrafts ----

    /// <summary>A whirlwind takes Pib: off the ground, into the "Whirlwind" state until landing. While it lasts the
    /// jump is not cut short, and no crouch, pound, spin, dive or wall push starts.</summary>
    public void EnterWhirlwind()
    {
        var a = actor!;
        crouch = false;
        groundPound = false;
        whirlwind = true;
        a.RemoveGround(true);
        JumpInheritance();
        ChangeState(MovementStates.Whirlwind);
        isInUpdraft = true;
        RaiseCameraForBounce();
        var anim = animControl?.pibAnimator ?? _animator;
        if (anim == null) return;
        bool already = anim.GetCurrentAnimatorStateInfo(0).Name == PibAnimStates.Whirlwind
                       || (anim.IsInTransition(0) && anim.GetAnimatorTransitionInfo(0).Name == PibAnimStates.ToWhirlwind);
        if (!already) anim.SetTrigger(PibAnimTriggers.Whirlwind);
    }

    /// <summary>Raises the camera rig for a big bounce, a helicopter or a whirlwind (nothing without a rig).</summary>
    protected virtual void RaiseCameraForBounce() => SetBounceCamera();
}
