namespace Engine.Animation;

/// <summary>One moment of a timeline: at <see cref="time"/> seconds into the sequence its hook runs.</summary>
public sealed class TimelineCue
{
    public float time;
    /// <summary>What happens at that moment (show a camera, a banner, start a sound).</summary>
    public EventHook onReached = new();
}

/// <summary>A small sequencer for scripted moments (level openings, rides): a sequence of <see cref="cues"/> played
/// from its start over <see cref="Duration"/> seconds. Each cue's hook runs once per playing, in time order, on the
/// first frame at or after its time; a cue at 0 runs inside <see cref="Play"/>.</summary>
public sealed class TimelineDirector : Component, ICheckedData
{
    // ---- level data ----
    public List<TimelineCue> cues = new();
    /// <summary>Seconds the sequence lasts; 0 or less ends it at its last cue.</summary>
    public float duration;
    /// <summary>Count real seconds, so that the sequence runs on while the game is frozen.</summary>
    public bool unscaledTime;
    public bool playOnAwake;
    /// <summary>Raised when the sequence reaches its end (not when it is stopped).</summary>
    public EventHook onFinished = new();

    // ---- state ----
    float elapsed;
    int nextCue;
    bool playing, sorted;

    public bool IsPlaying => playing;
    /// <summary>Seconds since the current or last playing began. Setting it moves the sequence to that moment (playing
    /// or not): cues at or before it count as passed, later ones are still to come.</summary>
    public float Time
    {
        get => elapsed;
        set
        {
            SortCues();
            elapsed = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
            nextCue = 0;
            while (nextCue < cues.Count && cues[nextCue].time <= elapsed) nextCue++;
        }
    }

    /// <summary>The length of the sequence in seconds.</summary>
    public float Duration
    {
        get
        {
            if (duration > 0f) return duration;
            float last = 0f;
            for (int i = 0; i < cues.Count; i++) last = MathF.Max(last, cues[i].time);
            return last;
        }
    }

    protected internal override void Start()
    {
        if (playOnAwake && !playing) Play();
    }

    /// <summary>Plays the sequence from its start (again, if it was playing).</summary>
    public void Play()
    {
        SortCues();
        elapsed = 0f;
        nextCue = 0;
        playing = true;
        Advance(0f);
    }

    /// <summary>Ends the sequence where it is: no later cue runs and <see cref="onFinished"/> is not raised.</summary>
    public void Stop() => playing = false;

    protected internal override void Update()
    {
        if (!playing) return;
        Advance(unscaledTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime);
    }

    void Advance(float dt)
    {
        elapsed += dt;
        // A hook may stop or restart the sequence: check after every cue.
        while (playing && nextCue < cues.Count && cues[nextCue].time <= elapsed)
            cues[nextCue++].onReached.Invoke();
        if (playing && elapsed >= Duration)
        {
            playing = false;
            onFinished.Invoke();
        }
    }

    public void CheckData(DataCheck check)
    {
        float end = Duration;
        for (int i = 0; i < cues.Count; i++)
        {
            float t = cues[i].time;
            if (!float.IsFinite(t) || t < 0f) check.Fail($"cues[{i}].time", $"a cue's time is seconds from the start, 0 or more (found {t})");
            else if (t > end) check.Fail($"cues[{i}].time", $"the cue at {t} s comes after the end of the sequence ({end} s) and would never run");
        }
    }

    void SortCues()
    {
        if (sorted) return;
        // A stable sort: cues at the same time keep the order the level data gives them.
        var ordered = new List<TimelineCue>(cues);
        ordered.Sort((a, b) =>
        {
            int byTime = a.time.CompareTo(b.time);
            return byTime != 0 ? byTime : cues.IndexOf(a).CompareTo(cues.IndexOf(b));
        });
        cues = ordered;
        sorted = true;
    }
}
