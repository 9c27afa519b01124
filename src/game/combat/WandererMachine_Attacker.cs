using Engine;

namespace Tavorel.Platformer;

/// <summary>The enemy that fights: it runs at Pib and, once within <see cref="AttackDistance"/>, stops and swings
/// (the swing's hit box and its end are in the attack animation). Losing Pib leaves it briefly confused; its shield
/// blocks hits from the front while it chases.</summary>
public class WandererMachine_Attacker : RunningWandererMachine
{
    /// <summary>Units from Pib at which the chase turns into an attack.</summary>
    public float AttackDistance = 2f;

    protected override string[] RequiredStates => EnemyStates.Attacker;
    protected override string[] RequiredAnimatorParameters => EnemyAnimator.Attacker;

    protected override void FrameStep()
    {
        TimeUpdate();
        rotateArt = true;
        switch (CurrentStateName)
        {
            case EnemyStates.Wander: WanderUpdate(); break;
            case EnemyStates.Fall: FallUpdate(); return;
            case EnemyStates.Attack: break;
            case EnemyStates.Confused: ConfusedUpdate(); break;
            case EnemyStates.Alerted: AlertedUpdate(); break;
            case EnemyStates.Chase: ChaseUpdate(); break;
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
        base.SetState(state);
        if (state.name == EnemyStates.Struck) FaceAgainstFlight();
        else if (state.name == EnemyStates.Attack) _animator?.SetTrigger(EnemyAnimator.AttackTrigger);
    }

    public override void ChaseUpdate()
    {
        base.ChaseUpdate();
        if (CurrentStateName == EnemyStates.Chase && CheckAttackDistance()) SetState(EnemyStates.Attack);
    }

    public virtual bool CheckAttackDistance()
    {
        var target = lookTarget;
        return target != null && System.Numerics.Vector3.Distance(target.Position, Transform.Position) <= AttackDistance;
    }

    public virtual void ConfusedUpdate()
    {
        DefaultUpdate();
        SetState(EnemyStates.Wander);
    }

    /// <summary>The attack's own step: the animation does the work.</summary>
    public void AttackUpdate() { }

    /// <summary>Animation event at the end of the swing (and of the block).</summary>
    public void EndAttack() => SetState(EnemyStates.Wander);

    /// <summary>From the shield's block hook: only a chasing attacker stops to block.</summary>
    public void Blocked()
    {
        if (CurrentStateName != EnemyStates.Chase) return;
        if (actor != null) actor.velocity = System.Numerics.Vector3.Zero;
        _animator?.SetTrigger(EnemyAnimator.BlockedTrigger);
        SetState(EnemyStates.Block);
    }
}
