using System.Collections;
using Engine;
using Engine.Audio;

namespace Ombrix.Core;

/// <summary>Watches an audio source and raises <see cref="StartedPlaying"/> and <see cref="StoppedPlaying"/> when its
/// playing state changes, checking every <see cref="interval"/> seconds (every frame when 0 or less). The watch
/// runs from start until the first check that finds the component disabled.</summary>
public sealed class AudioSourceEvents : Component
{
    public event EventHandler? StartedPlaying;
    public event EventHandler? StoppedPlaying;

    /// <summary>Seconds between checks (scaled time); 0 or less checks every frame.</summary>
    public float interval;
    [NotData] public bool wasPlaying;
    [NotData] public AudioSource? audioSource;
    WaitSeconds? wait;

    protected override void Awake()
    {
        audioSource = GetComponent<AudioSource>() ?? Object.AddComponent<AudioSource>();
        wasPlaying = audioSource.isPlaying;
        wait = interval > 0 ? new WaitSeconds(interval) : null;
    }

    protected override void Start() => StartRoutine(nameof(Watch), Watch());

    IEnumerator Watch()
    {
        while (true)
        {
            if (!Enabled) yield break;
            bool playing = audioSource != null && audioSource.isPlaying;
            if (playing != wasPlaying)
            {
                wasPlaying = playing;
                if (playing) StartedPlaying?.Invoke(this, EventArgs.Empty);
                else StoppedPlaying?.Invoke(this, EventArgs.Empty);
            }
            yield return wait;
        }
    }
}
