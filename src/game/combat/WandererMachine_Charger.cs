using Engine;
using Tavorel.Platformer.Interaction;

namespace Tavorel.Platformer;

/// <summary>The enemy that charges: it runs at Pib, rams whatever wall gets in the way (hurting it), turns round
/// dazed and stands confused a while; it also loses heart now and then while wandering. Its shield blocks hits from
/// the front, and a stomp makes it duck under it.</summary>
public class WandererMachine_Charger : RunningWandererMachine
{
    protected override string[] RequiredStates => EnemyStates.Charger;
    protected override string[] RequiredAnimatorParameters => EnemyAnimator.Charger;

    protected override void FrameStep()
    {
        TimeUpdate();
        rotateArt = true;
        switch (CurrentStateName)
        {
            case EnemyStates.Wander:
                WanderUpdate();
                // A spell of confusion now and then; not when the wander step has just spotted Pib.
                if (CurrentStateName == EnemyStates.Wander)
                {
                    confuseTimer -= delta;
                    if (confuseTimer <= 0) SetConfused();
                }
                break;
            case EnemyStates.Fall: FallUpdate(); return;
            case EnemyStates.Confused: ConfusedUpdate(); break;
            case EnemyStates.Block:
            case EnemyStates.BlockUp: BlockUpdate(); break;
            case EnemyStates.Alerted: AlertedUpdate(); break;
            case EnemyStates.Chase: ChaseUpdate(); break;
            case EnemyStates.Collide:
                rotateArt = false;
                CollideUpdate();
                return;
            case EnemyStates.Struck:
                rotateArt = false;
                StrikeUpdate();
                break;
            case EnemyStates.Idle: break;
        }
        MoveAndFace();
    }

    public override void SetState(MushroomState state)
    {
        SwitchRunMode(state.name == EnemyStates.Chase);
        if (state.name == EnemyStates.Collide)
        {
            _animator?.SetBool(EnemyAnimator.ChaseBool, false);
            OnCollided.Invoke();
            if (collisionSound != null) footStepAudioSource?.PlayOneShot(collisionSound);
            _animator?.SetTrigger(EnemyAnimator.CollideTrigger);
            if (actor != null) actor.velocity = System.Numerics.Vector3.Zero;
        }
        base.SetState(state);
        if (state.name == EnemyStates.Struck) FaceAgainstFlight();
    }

    /// <summary>A wall met while charging takes a point of damage, and the charger reels from it.</summary>
    public override void WallHit(WallInteractable? wallInteract)
    {
        if (CurrentStateName != EnemyStates.Chase || actor == null) return;
        var wall = actor.wallObject;
        var wallHealth = wall != null ? wall.GetComponent<HealthBase>() : null;
        wallHealth?.Damage(1, Transform.Position, HealthBase.DamageType.Default, 1f, false);
        SetState(EnemyStates.Collide);
    }

    /// <summary>At the end of the collide animation it turns round and stands dazed.</summary>
    public virtual void CollideUpdate()
    {
        if (!AnimationEnding(EnemyAnimator.CollideState)) return;
        if (art != null) art.Rotation = Mathx.AngleAxis(180f, art.Up) * art.Rotation;
        SetConfused();
    }

    public virtual void ConfusedUpdate()
    {
        DefaultUpdate();
        if (AnimationEnding(EnemyAnimator.ConfusedState)) SetState(EnemyStates.Wander);
        if (ThinkingAllowed) WanderCheckSight();
        // Dazed: it stands still (also on the frame it comes to or spots Pib).
        StandStill();
    }

    public virtual void BlockUpdate()
    {
        DefaultUpdate();
        if (StateIsNew) return;   // a block begun this frame (by a hit) has not reached the animator yet
        var an = _animator;
        if (an != null)
        {
            var info = an.GetCurrentAnimatorStateInfo(0);
            if (info.IsName(EnemyAnimator.BlockState) || info.IsName(EnemyAnimator.BlockUpState) || an.IsInTransition(0)) return;
        }
        SetState(EnemyStates.Wander);
    }

    /// <summary>From the shield's block hook (<paramref name="up"/> false) or a stomp on it (true).</summary>
    public void Blocked(bool up)
    {
        if (actor != null) actor.velocity = System.Numerics.Vector3.Zero;
        if (up)
        {
            _animator?.SetTrigger(EnemyAnimator.BlockedUpTrigger);
            SetState(EnemyStates.BlockUp);
        }
        else
        {
            _animator?.SetTrigger(EnemyAnimator.BlockedTrigger);
            SetState(EnemyStates.Block);
        }
    }
}
