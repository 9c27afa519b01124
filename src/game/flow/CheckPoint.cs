using System.Collections;
using System.Numerics;
using Engine;
using Tavorel.Platformer.Actor;

namespace Tavorel.Platformer;

/// <summary>One checkpoint: reaching it makes it the place Pib comes back to after a death, shows its name in the
/// checkpoint banner and records in the save that it was reached. The level data's trigger volume calls
/// <see cref="Trigger"/>; the level's starting point is a checkpoint too.</summary>
public class CheckPoint : Component
{
    /// <summary>Seconds from placing Pib here to <see cref="PostSpawn"/>.</summary>
    public const float PostSpawnSeconds = 2f;

    [DataField] string checkpointName = "";
    [NotData] bool triggered;
    /// <summary>From the checkpoint's position to Pib's spawn point, in world axes (not turned with the checkpoint).</summary>
    [DataField] Vector3 spawnOffset = default;
    [DataField] internal EventHook OnTriggered = new();
    /// <summary>Whenever the checkpoint should look reached: when first reached, and when the save says so.</summary>
    [DataField] internal EventHook OnLookTriggered = new();
    /// <summary>Pib was placed here (the level data reopens the screen wipe).</summary>
    [DataField] internal EventHook OnSpawned = new();
    [DataField] internal EventHook OnPostSpawn = new();
    [DataField] SceneObject[] objectsToEnable = Array.Empty<SceneObject>();
    [DataField] SceneObject[] objectsToDisable = Array.Empty<SceneObject>();
    /// <summary>After a spawn here the level plays its secondary music.</summary>
    [DataField] bool secondaryMusic = false;
    // Reached in this visit of the level (not only according to the save).
    [NotData] bool reachedThisVisit;

    static readonly WaitSeconds postSpawnWait = new(PostSpawnSeconds);

    /// <summary>Raised the first time in a visit of the level that Pib reaches a checkpoint, with its index in the
    /// level's list (-1 outside it): run recordings and the best run's splits are timed by it.</summary>
    public static event Action<CheckPoint, int>? ReachedThisVisit;

    /// <summary>The name the banner shows (the scene object keeps its own name: the picker shows that).</summary>
    public new string Name => checkpointName;

    /// <summary>Setting it to true raises <see cref="OnLookTriggered"/> first.</summary>
    public bool Triggered
    {
        get => triggered;
        set
        {
            if (value) LookTriggered();
            triggered = value;
        }
    }

    public Vector3 SpawnPoint => Transform.Position + spawnOffset;
    public bool SecondaryMusic => secondaryMusic;

    /// <summary>Pib reached this checkpoint. The first time, its hooks run and the controller records it; a checkpoint
    /// the save already marks as reached becomes current when touched, without the hooks.</summary>
    public void Trigger()
    {
        var controller = CheckPointController.Instance;
        if (!reachedThisVisit) ReachedThisVisit?.Invoke(this, controller != null ? controller.IndexOf(this) : -1);
        if (triggered)
        {
            // Reached on an earlier visit: touching it again must still make it the place Pib comes back to.
            if (!reachedThisVisit && controller != null) controller.SetActiveCheckpoint(this);
            reachedThisVisit = true;
            return;
        }
        OnTriggered.Invoke();
        OnLookTriggered.Invoke();
        triggered = true;
        reachedThisVisit = true;
        if (controller != null) controller.TriggerPoint(this);
        else Log.Error($"Checkpoint '{Object.Name}' was reached, but the level has no CheckPointController", this);
    }

    public void LookTriggered() => OnLookTriggered.Invoke();

    /// <summary>Opens the pause menu, where the checkpoint picker is.</summary>
    public void OpenCheckpointMenu() => CheckPointController.Instance?.OpenMenu();

    /// <summary>Puts Pib here, facing the checkpoint's forward direction.</summary>
    public void Spawn()
    {
        var pib = GameController.Instance?.Pib;
        if (pib == null || !pib.IsAlive())
        {
            Log.Error($"Checkpoint '{Object.Name}' cannot place Pib: the level session knows no Pib", this);
            return;
        }
        var actor = pib.GetComponent<KinematicActor>();
        if (actor != null) actor.ForcePosition(SpawnPoint);
        else pib.Transform.Position = SpawnPoint;

        var art = (pib.GetComponent<CharacterMachine_Pib>()?.animControl ?? pib.GetComponentInChildren<PibAnimatorDispatcher>())?.art;
        if (art != null)
        {
            var up = pib.Transform.Up;
            var facing = Mathx.ProjectOnPlane(Transform.Forward, up);
            if (facing.LengthSquared() > 1e-8f) art.Rotation = Mathx.LookRotation(Vector3.Normalize(facing), up);
        }

        OnSpawned.Invoke();
        foreach (var o in objectsToEnable) o?.SetActive(true);
        foreach (var o in objectsToDisable) o?.SetActive(false);
        StopRoutine(nameof(PostSpawnAfter));
        StartRoutine(nameof(PostSpawnAfter), PostSpawnAfter());
    }

    IEnumerator PostSpawnAfter()
    {
        yield return postSpawnWait;
        PostSpawn();
    }

    /// <summary>The level's music starts again (the secondary music after a spawn at a checkpoint that asks for it),
    /// then the hooks run.</summary>
    public void PostSpawn()
    {
        var music = MusicController.Instance;
        if (music != null)
        {
            if (secondaryMusic) music.PlaySecondaryStageMusic();
            else music.PlayMainStageMusic();
        }
        OnPostSpawn.Invoke();
    }
}
