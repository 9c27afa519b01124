namespace Engine.Audio;

/// <summary>Plays a clip (once or looping) and any number of one-shots layered over it, through a group of the mixer.
/// Time runs in real seconds: sounds go on while the game is paused, as the menus expect.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public float volume = 1f;
    /// <summary>Playback speed and pitch together (0..3).</summary>
    public float pitch = 1f;
    public bool loop;
    public bool playOnAwake = true;
    public bool mute;
    /// <summary>The group this source plays through; the main mixer's Master when none.</summary>
    public AudioMixerGroup? outputAudioMixerGroup;

    internal struct Voice
    {
        public AudioClip clip;
        public double position;     // in clip samples
        public float volume;
    }

    internal Voice main;
    internal bool playing, paused;
    internal float delay;           // seconds left before a delayed start
    /// <summary>Room for a few voices from the start: the first step or rustle of a freshly loaded level no longer
    /// grows the list in the middle of play.</summary>
    internal readonly List<Voice> oneShots = new(InitialOneShots);
    const int InitialOneShots = 8;

    public bool enabled { get => Enabled; set => Enabled = value; }

    /// <summary>Playing the clip or a one-shot, and not paused.</summary>
    public bool isPlaying => !paused && (playing || oneShots.Count > 0);
    public bool isPaused => paused;

    /// <summary>Seconds into the clip.</summary>
    public float time
    {
        get => main.clip != null && main.clip.frequency > 0 ? (float)(main.position / main.clip.frequency) : 0f;
        set
        {
            var c = main.clip ?? clip;
            if (c == null || !float.IsFinite(value)) return;
            main.clip = c;
            main.position = Math.Clamp(value * (double)c.frequency, 0, Math.Max(0, c.sampleCount - 1));
        }
    }

    public int timeSamples
    {
        get => (int)main.position;
        set { var c = main.clip ?? clip; if (c != null) { main.clip = c; main.position = Math.Clamp(value, 0, Math.Max(0, c.sampleCount - 1)); } }
    }

    protected internal override void OnEnable()
    {
        AudioSystem.Add(this);
        if (playOnAwake && clip != null) Play();
    }

    protected internal override void OnDisable()
    {
        AudioSystem.Remove(this);
        Stop();
        oneShots.Clear();
    }

    /// <summary>Starts the clip from the beginning.</summary>
    public void Play()
    {
        if (clip == null) return;
        main = new Voice { clip = clip, position = 0, volume = 1f };
        playing = true;
        paused = false;
        delay = 0;
    }

    /// <summary>Starts the clip after <paramref name="seconds"/> of real time.</summary>
    public void PlayDelayed(float seconds)
    {
        Play();
        delay = Math.Max(0, seconds);
    }

    /// <summary>Stops the clip and rewinds it; one-shots already playing finish.</summary>
    public void Stop()
    {
        playing = false;
        paused = false;
        main.position = 0;
        delay = 0;
    }

    public void Pause() { if (playing || oneShots.Count > 0) paused = true; }
    public void UnPause() => paused = false;
    /// <summary>Same as <see cref="UnPause"/>.</summary>
    public void Resume() => paused = false;

    /// <summary>Plays a clip once on top of whatever this source plays (the source's own clip is untouched).</summary>
    public void PlayOneShot(AudioClip? shot, float volumeScale = 1f)
    {
        if (shot == null || !IsActiveAndEnabled) return;
        // A runaway caller must not grow the voice list without bound: drop the oldest.
        if (oneShots.Count >= AudioSystem.MaxOneShotsPerSource) oneShots.RemoveAt(0);
        oneShots.Add(new Voice { clip = shot, position = 0, volume = Math.Max(0, volumeScale) });
        paused = false;
    }
}
