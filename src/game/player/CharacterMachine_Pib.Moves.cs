using System.Numerics;
using Engine;
using Engine.Physics;

namespace Tavorel.Platformer.Actor;

// The special moves the frame update branches into. Each is a step of the frame in the order the frame calls it;
// the air, water, pole and ride moves grow here.
public partial class CharacterMachine_Pib
{
    /// <summary>True while the spin animation is in its first three quarters, or blending in.</summary>
    public bool AttackAnimationIsPlaying()
    {
        if (_animator == null) return false;
        var state = _animator.GetCurrentAnimatorStateInfo(0);
        if (state.Name == "SpinAttack" && state.NormalizedTime < 0.75f) return true;
        return _animator.IsInTransition(0) && _animator.GetAnimatorTransitionInfo(0).Name == "AnyState -> SpinAttack";
    }

    /// <summary>Pushing against a wall: with the stick into it, or after a wall jump; in the air the wall must reach the head.</summary>
    public override bool IsWallPushing()
    {
        var a = actor;
        if (a == null || whirlwind || !a.wallCollision || IsInWater) return false;
        var away = -a.wallNormal;
        bool stick = input != Vector3.Zero;
        bool wants = (CheckCurrentState("WallJump") && stick && Mathx.Angle(input, away) < 90f)
                     || (stick && Mathx.Angle(input, away) < 50f)
                     || wallJump;
        if (!wants) return false;
        if (a.IsGrounded) return true;
        if (a.capsule == null) return false;
        var top = a.capsule.bounds.center + a.up * (a.capsule.height / 2f);
        return Physics.Raycast(top, away, out _, a.capsule.radius + 0.15f, a.groundLayermask);
    }

    protected virtual void CrouchInAir() { }
    protected virtual void GroundPoundUpdate() { }
    protected virtual void SpinAttackUpdate() { }
    protected virtual void SwimUpdate() => MovementFromInput();
    protected virtual void HangUpdate() { }
    protected virtual void DiveStart() { }
    protected virtual void DiveUpkeep() { }
    protected virtual void MoveExits() { }
    protected virtual void SlideUpdate() { }
    protected virtual void Buoyancy() { }
    protected virtual void PoleUpdate() { }
    protected virtual void BendDiveDownhill() { }
    protected virtual void StartForcedSlide() => forcedSlide = true;
    protected virtual void BellySlideEvents() { }
    protected virtual void RaiseCameraForBounce() { }

    public void LockMovement() => lockMovement = true;
    public void LockMovement(float seconds)
    {
        lockMovement = true;
        Invoke(nameof(UnlockMovement), seconds);
    }
    public void UnlockMovement() => lockMovement = false;
}
