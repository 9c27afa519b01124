using System.Collections;
using Engine;
using Engine.Audio;

namespace Tavorel.Platformer;

/// <summary>The level's music: the main, secondary and boss tracks on the audio source beside it, the pauses of the
/// death, opening and celebration sequences, and the timer track of a timed challenge, after which the track that was
/// playing starts again from its beginning.</summary>
public class MusicController : Component
{
    public static MusicController? Instance { get; set; }

    [DataField] AudioClip? mainStageMusic = null;
    [DataField] AudioClip? secondaryStageMusic = null;
    [DataField] AudioClip? bossMusic = null;
    [DataField] AudioClip? timerMusic = null;
    /// <summary>The audio source on this object; taken on creation.</summary>
    [DataField] protected AudioSource? source;
    [DataField] bool cancelTimer;

    /// <summary>The clip that plays again once the timer track is over; none while no timer track runs.</summary>
    [NotData] AudioClip? beforeTimer;

    public AudioSource? Source => source;
    public AudioClip? CurrentClip => source?.clip;
    public bool IsTimerTrackPlaying => IsRoutineRunning(nameof(TimerTrack));
    public AudioClip? MainStageMusic => mainStageMusic;
    public AudioClip? TimerMusic => timerMusic;

    protected override void Awake()
    {
        Instance = this;
        source = GetComponent<AudioSource>();
        if (source == null) Log.Error($"MusicController on '{Object.Name}' has no AudioSource to play on", this);
        PlayMainStageMusic();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnEnable() => Actor.CharacterMachine_Pib.TraceExtras += WriteTrace;
    protected override void OnDisable() => Actor.CharacterMachine_Pib.TraceExtras -= WriteTrace;

    /// <summary>The trace's "music" (the track's name) and "musicPlaying".</summary>
    void WriteTrace(System.Text.Json.Utf8JsonWriter w)
    {
        if (Instance != this) return;
        w.WriteString("music", source?.clip?.AssetName ?? "");
        w.WriteBoolean("musicPlaying", source != null && source.isPlaying);
    }

    public void PlayMainStageMusic() => PlayFromStart(mainStageMusic);
    public void PlaySecondaryStageMusic() => PlayFromStart(secondaryStageMusic);
    public void PlayBossMusic() => PlayFromStart(bossMusic);

    void PlayFromStart(AudioClip? clip)
    {
        if (source == null) return;
        source.clip = clip;
        source.Play();
    }

    /// <summary>Pauses the music; with <paramref name="reset"/> it also goes back to the start of the track.</summary>
    public void PauseMusic(bool reset)
    {
        if (source == null) return;
        source.Pause();
        if (reset) source.time = 0f;
    }

    /// <summary>Goes on where the music was paused, or (with <paramref name="restartTrack"/>) plays it from the start.</summary>
    public void ResumeMusic(bool restartTrack)
    {
        if (source == null) return;
        if (!restartTrack) { source.UnPause(); return; }
        source.Stop();
        source.Play();
    }

    /// <summary>The timer track for <paramref name="time"/> seconds of game time (or until <see cref="StopMusicTimer"/>),
    /// then the track that played before, from its start. A second call while the timer track runs starts it over and
    /// still returns to the track from before the first (as written, it would return to the timer track itself).</summary>
    public void PlayTimerMusic(float time)
    {
        cancelTimer = false;
        bool running = IsTimerTrackPlaying;
        StopRoutine(nameof(TimerTrack));
        if (!running) beforeTimer = source?.clip;
        if (Object.ActiveInHierarchy) StartRoutine(nameof(TimerTrack), TimerTrack(time));
    }

    /// <summary>The timer track ends on its next frame.</summary>
    public void StopMusicTimer() => cancelTimer = true;

    IEnumerator TimerTrack(float time)
    {
        PlayFromStart(timerMusic);
        float remaining = time;
        while (!cancelTimer && remaining > 0f)
        {
            yield return null;
            remaining -= Time.DeltaTime;
        }
        PlayFromStart(beforeTimer);
        beforeTimer = null;
    }
}
