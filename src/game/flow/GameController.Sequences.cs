using System.Collections;
using Engine;

namespace Tavorel.Platformer;

// The three session sequences: death and respawn, fall death, and level completion. Their waits count scaled game
// time, so they stand still while the game is paused.
public partial class GameController
{
    /// <summary>Gems a death costs.</summary>
    public const int GemsLostOnDeath = 100;
    /// <summary>Seconds of Pib's death before the screen closes; from the respawn until pausing is allowed again.</summary>
    public const float DeathSeconds = 2f, RespawnSeconds = 2f;
    /// <summary>Seconds from falling out of the level to the death.</summary>
    public const float FallDeathSeconds = 2f;
    /// <summary>Seconds the level-complete panel shows before the hub scene.</summary>
    public const float FinishSeconds = 6f;

    static readonly WaitSeconds deathWait = new(DeathSeconds), wipeWait = new(WipeSeconds), respawnWait = new(RespawnSeconds),
        fallWait = new(FallDeathSeconds), finishWait = new(FinishSeconds);

    /// <summary>Starts the death sequence, unless one is already running.</summary>
    public virtual void Die()
    {
        if (isDead) return;
        // Marked dead before the hooks run, so that a hook calling Die again cannot start a second sequence.
        isDead = true;
        DeathCount++;
        OnDeath.Invoke();
        StartRoutine(nameof(Death), Death());
        Log.Info("DIED", this);
    }

    IEnumerator Death()
    {
        SetPauseDisabled(true);
        var collectables = CollectableController.Instance;
        collectables?.SetAmount(CollectableController.CollectableType.Gem, collectables.gems - GemsLostOnDeath);
        PauseMusic(reset: true);
        var machine = PibMachine;
        machine?.Die();
        yield return deathWait;

        maskFadeController?.FadeOut(WipeSeconds);
        AreaTransitionEffects(WipeSeconds);
        yield return wipeWait;

        SpawnAtCheckpoint();
        isDead = false;
        machine?.Respawn();
        RespawnCount++;
        yield return respawnWait;

        // The wipe stays closed: the checkpoint's spawn hooks (level data) open it.
        SetPauseDisabled(false);
    }

    /// <summary>Pib fell out of the level: two seconds later his health is emptied, which ends in <see cref="Die"/>.</summary>
    public virtual void FallDeath() => StartRoutine(nameof(FallDeathRoutine), FallDeathRoutine());

    /// <summary>True from <see cref="FallDeath"/> until the fall has become a death (soak runs and tools read it).</summary>
    public bool IsFallingToDeath => IsRoutineRunning(nameof(FallDeathRoutine));

    IEnumerator FallDeathRoutine()
    {
        PauseMusic(reset: false);
        yield return fallWait;
        var health = pibHealthController;
        if (health != null && Pib != null && health.currentHealth > 0)
        {
            // A fall is always a death. A hit just before or during the fall leaves Pib blinking, and damage is
            // refused while he blinks: he would stay alive at the bottom of the pit for good.
            health.EndInvulnerability();
            health.Damage(int.MaxValue, Pib.Transform.Position, HealthBase.DamageType.Default, 1f, false);
        }
        // Whatever else refused the damage (an immunity in the level data, no health at all), the fall still ends
        // in the death sequence.
        if (!isDead) Die();
    }

    /// <summary>Shows the level-complete panel and goes to the hub scene (or, after the last level, the ending) six
    /// seconds later.</summary>
    public virtual void FinishLevel() => StartRoutine(nameof(FinishLevelCoroutine), FinishLevelCoroutine());

    IEnumerator FinishLevelCoroutine()
    {
        PauseMusic(reset: false);
        PlayFinishedLevelSound();
        // The clock stops and the time is recorded before the save is written with the clovers.
        GetComponent<LevelTimer>()?.Finish();
        // The level's clovers are saved as it ends, so the panel's game-wide count includes them.
        CollectableController.Instance?.SaveClovers();
        levelCompletePanel?.SetActive(true);
        PibMachine?.LockMovement();
        yield return finishWait;
        if (inGamelevelLoad != null) inGamelevelLoad.LoadSceneAfterLevel();
        else Log.Error("Missing In Game Level Load Reference: cannot leave the level", this);
    }

    static void SetPauseDisabled(bool value)
    {
        var pause = PauseMenu.Instance;
        if (pause != null) pause.DisablePause = value;
    }

    /// <summary>Puts Pib at the current checkpoint, whose spawn hooks open the screen again. A level without a
    /// starting checkpoint puts him where the level began and opens the screen itself, so that it never stays black.</summary>
    protected virtual void SpawnAtCheckpoint()
    {
        var checkpoints = CheckPointController.Instance;
        if (checkpoints != null && checkpoints.CurrentCheckpoint != null)
        {
            checkpoints.Spawn();
            return;
        }
        if (!warnedNoCheckpoint)
        {
            Log.Warning("The level has no starting checkpoint: Pib comes back where the level began", this);
            warnedNoCheckpoint = true;
        }
        var actor = Pib != null ? Pib.GetComponent<Actor.KinematicActor>() : null;
        if (actor != null) actor.ForcePosition(levelStart);
        else if (Pib != null) Pib.Transform.Position = levelStart;
        maskFadeController?.FadeIn(WipeSeconds);
        // A checkpoint starts the music again after a spawn; without one the level does it here.
        MusicController.Instance?.PlayMainStageMusic();
    }

    bool warnedNoCheckpoint;

    /// <summary>Pauses the level music (rewinding it with <paramref name="reset"/>).</summary>
    protected virtual void PauseMusic(bool reset) => MusicController.Instance?.PauseMusic(reset);
}
