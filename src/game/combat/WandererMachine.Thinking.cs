using System.Numerics;
using Engine;
using Engine.Physics;
using Tavorel.Platformer.Actor;

namespace Tavorel.Platformer;

// What the wanderer does in each state: wander, notice, alert, chase, fall, fly off when struck.
public partial class WandererMachine
{
    // ---- wander ----

    public virtual void WanderUpdate()
    {
        DefaultUpdate();
        if (!ThinkingAllowed) return;
        if (WanderCheckSight()) return;
        targetPosition.Y = Transform.Position.Y;
        if (Vector3.Distance(Transform.Position, targetPosition) < wanderArriveDistance) FindNewWanderPoint();
    }

    /// <summary>A point at random within <see cref="wanderRadius"/> of the start, at the enemy's own height.
    /// A 2D level keeps the point on its plane (x = 0), where the mover keeps the enemy.</summary>
    public virtual void FindNewWanderPoint()
    {
        random ??= new EnemyRandom(Transform.Position);
        var u = random.InsideUnitCircle();
        float x = startPos.X + u.X * wanderRadius;
        float z = startPos.Y + u.Y * wanderRadius;
        if (Mode2D) x = 0;
        targetPosition = new Vector3(x, Transform.Position.Y, z);
    }

    // ---- sight ----

    /// <summary>True (and alerted) when Pib is closer than <see cref="sightDistance"/>, within <see cref="sightAngle"/>
    /// of the art's forward, and no wall stands between.</summary>
    public virtual bool WanderCheckSight()
    {
        var target = EnsureLookTarget();
        if (target == null) return false;
        var position = Transform.Position;
        var toTarget = target.Position - position;
        float distance = toTarget.Length();
        if (distance >= sightDistance) return false;
        var forward = art != null ? art.Forward : Transform.Forward;
        if (Mathx.Angle(forward, toTarget) >= sightAngle) return false;
        if (!CanSee(position, target.Position)) return false;
        Alert();
        return true;
    }

    /// <summary>Nothing solid between the eyes and the same height on Pib.</summary>
    bool CanSee(Vector3 from, Vector3 to)
    {
        var up = Transform.Up;
        var eye = from + up * eyeHeight;
        var look = to + up * eyeHeight - eye;
        float length = look.Length();
        if (length < 1e-4f) return true;
        return !Physics.Raycast(eye, look / length, length, sightBlockers.value, QueryTriggerInteraction.Ignore);
    }

    /// <summary>Pib's transform, taken again from the level session (with a warning) when the reference is missing.</summary>
    protected Transform? EnsureLookTarget()
    {
        if (lookTarget != null && lookTarget.Object.IsAlive()) return lookTarget;
        var found = PibTransform();
        // Said once per loss: a level without Pib would otherwise warn on every open frame of every enemy.
        if (!warnedMissingTarget) Log.Warning("Missing Pib Reference. Grabbing Reference", this);
        warnedMissingTarget = found == null;
        lookTarget = found;
        return lookTarget;
    }

    static Transform? PibTransform()
    {
        var pib = GameController.Instance?.Pib;
        if (pib != null && pib.IsAlive()) return pib.Transform;
        return CharacterMachine_Pib.Instance?.Transform;
    }

    /// <summary>Pib seen: face him, play the alert, and chase once it has played.</summary>
    public void Alert()
    {
        var target = EnsureLookTarget();
        if (target != null) targetPosition = target.Position.WithY(Transform.Position.Y);
        _animator?.SetTrigger(EnemyAnimator.AlertedTrigger);
        SetState(EnemyStates.Alerted);
        if (target != null) FaceArtTowards(target.Position);
        OnAlerted.Invoke();
    }

    public virtual void AlertedUpdate()
    {
        if (!AnimationEnding(EnemyAnimator.AlertedState)) return;
        _animator?.SetBool(EnemyAnimator.ChaseBool, true);
        SetState(EnemyStates.Chase);
    }

    // ---- chase ----

    public virtual void ChaseUpdate()
    {
        DefaultUpdate();
        if (!ThinkingAllowed) return;
        if (ChaseCheckSight() && lookTarget != null) targetPosition = lookTarget.Position.WithY(Transform.Position.Y);
    }

    /// <summary>True while Pib is closer than <see cref="loseSightDistance"/>; otherwise back to wandering.</summary>
    public virtual bool ChaseCheckSight()
    {
        var target = EnsureLookTarget();
        if (target != null && Vector3.Distance(target.Position, Transform.Position) < loseSightDistance) return true;
        SetState(EnemyStates.Wander);
        FindNewWanderPoint();
        _animator?.SetBool(EnemyAnimator.ChaseBool, false);
        return false;
    }

    // ---- the cartoon fall ----

    /// <summary>With the cartoon fall, an airborne enemy with nothing at all below it hangs in the air first.</summary>
    public void DefaultUpdate()
    {
        var a = actor;
        if (!cartoonyFall || a == null || a.IsGrounded) return;
        var up = Transform.Up;
        if (Physics.Raycast(Transform.Position + Vector3.UnitY, -up, float.PositiveInfinity, a.groundLayermask.value)) return;
        OnFallStart.Invoke();
        fallY = Transform.Position.Y;
        fallTimer = cartoonFallSeconds;
        SetState(EnemyStates.Fall);
        _animator?.SetBool(EnemyAnimator.InAirBool, true);
    }

    public virtual void FallUpdate()
    {
        var a = actor;
        if (a == null) return;
        if (fallTimer > 0)
        {
            fallTimer -= delta;
            // Hanging in the air: the mover's gravity of the steps since is undone here.
            a.velocity = Vector3.Zero;
            Transform.Position = Transform.Position.WithY(fallY);
            if (fallTimer <= 0) OnFall.Invoke();
            return;
        }
        if (!a.IsGrounded) return;
        _animator?.SetBool(EnemyAnimator.InAirBool, false);
        SetState(EnemyStates.Wander);
    }

    // ---- struck ----

    /// <summary>Hit by Pib: launched away from him, up and out, until it lands or meets a wall.</summary>
    public void OnStrike()
    {
        var a = actor;
        if (a == null) return;
        var target = EnsureLookTarget();
        var from = target != null ? target.Position : Transform.Position - (art?.Forward ?? Transform.Forward);
        var v = (Transform.Position - from).Normalized() * strikeSpeed;
        v.Y = strikeVerticalSpeed;
        a.velocity = v;
        a.RemoveGround(true);
        strikeDeathFired = false;
        SetState(EnemyStates.Struck);
        _animator?.SetBool(EnemyAnimator.StruckBool, true);
    }

    public virtual void StrikeUpdate()
    {
        Log.Info("Running Strike Update", this);
        var a = actor;
        if (a == null || strikeDeathFired) return;
        if (!a.wallCollision && !a.IsGrounded) return;
        strikeDeathFired = true;   // once: the hook usually destroys the enemy, which takes to the end of the frame
        OnStrikeDeath.Invoke();
    }
}
