using System.Collections;
using System.Numerics;
using Engine;
using Engine.Audio;

namespace Tavorel.Platformer;

/// <summary>A timed challenge: hidden items come out for <see cref="ChallengeSeconds"/> seconds with a countdown; collecting them
/// all in time succeeds, otherwise the rest hide again. A start switch calls <see cref="Collect"/>; each item's collect
/// hooks call <see cref="CollectableCollected"/> with the item's own object.</summary>
public class TimedCollectableSet : Component
{
    [DataField] AudioSource? audSource = null;
    [DataField] List<SceneObject> collectables = new();
    /// <summary>Seconds the challenge gives.</summary>
    [DataField] float time = 0f;
    [DataField] internal EventHook OnCollectStart = new();
    [DataField] internal EventHook OnCollectStopFail = new();
    [DataField] internal EventHook OnCollectStopSuccess = new();
    [DataField] internal EventHook OnCollectableCollected = new();
    [NotData] int collectedAmount;
    [NotData] Vector3[] collectablePositions = Array.Empty<Vector3>();
    [NotData] bool running;

    public float ChallengeSeconds => time;
    public int CollectedAmount => collectedAmount;
    public bool IsRunning => running;
    public IReadOnlyList<SceneObject> Collectables => collectables;

    protected override void OnEnable() => SetUp();

    // Running or not: a challenge switched off counts as lost.
    protected override void OnDisable() => CollectStopFail();

    /// <summary>Hides the items and remembers where they are.</summary>
    public void SetUp()
    {
        collectablePositions = new Vector3[collectables.Count];
        for (int i = 0; i < collectables.Count; i++)
        {
            var item = collectables[i];
            if (item == null) continue;
            collectablePositions[i] = item.Transform.Position;
            item.SetActive(false);
        }
    }

    /// <summary>Starts the challenge (again, from the beginning, when it is running).</summary>
    public void Collect()
    {
        StopRoutine(nameof(Challenge));
        StartRoutine(nameof(Challenge), Challenge());
    }

    IEnumerator Challenge()
    {
        running = true;
        MusicController.Instance?.PlayTimerMusic(time);
        GameController.Instance?.PlayTickTockTimer(time);
        collectedAmount = 0;
        CollectStart();
        foreach (var item in collectables) item?.SetActive(true);
        yield return new WaitSeconds(time);

        foreach (var item in collectables) item?.SetActive(false);
        CollectStopFail();
    }

    /// <summary>One item of the set was collected; anything else is ignored.</summary>
    public void CollectableCollected(SceneObject obj)
    {
        if (obj == null || !collectables.Contains(obj)) return;
        OnCollectableCollected.Invoke();
        collectedAmount++;
        // The notes climb: the first item plays the last clip of the session's list, the final item the first.
        var clip = GameController.Instance?.RisingClip(collectables.Count - collectedAmount);
        if (clip != null) audSource?.PlayOneShot(clip);
        if (collectedAmount == collectables.Count) CollectStopSuccess();
    }

    public virtual void CollectStart()
    {
        OnCollectStart.Invoke();
        for (int i = 0; i < collectables.Count && i < collectablePositions.Length; i++)
            if (collectables[i] != null) collectables[i].Transform.Position = collectablePositions[i];
    }

    public virtual void CollectStopFail()
    {
        running = false;
        OnCollectStopFail.Invoke();
    }

    public virtual void CollectStopSuccess()
    {
        GameController.Instance?.StopTickTock();
        MusicController.Instance?.StopMusicTimer();
        StopAllRoutines();
        running = false;
        OnCollectStopSuccess.Invoke();
    }
}
