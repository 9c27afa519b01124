using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Rendering;

namespace Tavorel.Platformer;

/// <summary>What the two enemies that run at Pib share (the charger and the attacker): run dust and footsteps, a
/// shield, confusion when Pib gets away, and the reaction to being hurt.</summary>
public abstract class RunningWandererMachine : WandererMachine
{
    // ---- tuning (level data) ----
    public ParticleSystem? runParticles;
    public AudioClip[] runFootSteps = Array.Empty<AudioClip>();
    public AudioClip? collisionSound;
    public AudioSource? footStepAudioSource;
    /// <summary>The health that blocks hits from the front (its block hook calls <c>Blocked</c>).</summary>
    public HealthShield? shieldHealth;
    /// <summary>Whole seconds of wandering before a spell of confusion: drawn from this range.</summary>
    public int confuseSecondsMin = 5, confuseSecondsMax = 9;

    // ---- event hooks ----
    public EventHook OnCollided = new();
    public EventHook OnConfused = new();

    // ---- state ----
    [NotData] public float confuseTimer;
    [NotData] public bool rotateArt = true;

    protected override void Awake()
    {
        base.Awake();
        random ??= new EnemyRandom(Transform.Position);
        confuseTimer = random.Whole(confuseSecondsMin, confuseSecondsMax);
    }

    /// <summary>Steering and facing after the state's own step; the art turns only while <see cref="rotateArt"/>.</summary>
    protected void MoveAndFace()
    {
        MovementUpdate();
        if (rotateArt) ArtUpdate();
    }

    /// <summary>Pib got away: stand and look about.</summary>
    public override bool ChaseCheckSight()
    {
        var target = EnsureLookTarget();
        if (target != null && Vector3.Distance(target.Position, Transform.Position) < loseSightDistance) return true;
        OnConfused.Invoke();
        SetConfused();
        return false;
    }

    public virtual void SetConfused()
    {
        _animator?.SetBool(EnemyAnimator.ChaseBool, false);
        SetState(EnemyStates.Confused);
        _animator?.SetTrigger(EnemyAnimator.ConfusedTrigger);
        random ??= new EnemyRandom(Transform.Position);
        confuseTimer = random.Whole(confuseSecondsMin, confuseSecondsMax);
    }

    /// <summary>Zero the ground-plane speed: a confused or blocking enemy stands still.</summary>
    protected void StandStill()
    {
        if (actor == null) return;
        actor.velocity.X = 0;
        actor.velocity.Z = 0;
    }

    /// <summary>Struck: the model turns to face the hit (against its flight).</summary>
    protected void FaceAgainstFlight()
    {
        if (actor == null) return;
        FaceArtTowards(Transform.Position - actor.velocity);
    }

    /// <summary>From the health's hurt hook: a hit it did not see coming makes it notice Pib.</summary>
    public void GotHurt()
    {
        if (CurrentStateName != EnemyStates.Chase) Alert();
    }

    /// <summary>Animation event of the run cycle.</summary>
    public virtual void FootStepSound()
    {
        if (runFootSteps.Length == 0 || footStepAudioSource == null) return;
        random ??= new EnemyRandom(Transform.Position);
        footStepAudioSource.PlayOneShot(runFootSteps[random.Index(runFootSteps.Length)]);
    }

    public virtual void SwitchRunMode(bool value)
    {
        _animator?.SetBool(EnemyAnimator.ChaseBool, value);
        if (runParticles == null) return;
        if (value) runParticles.Play();
        else runParticles.Stop();
    }
}
