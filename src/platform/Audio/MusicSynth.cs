namespace Engine.Audio;

/// <summary>Renders a <see cref="MusicScore"/> to mono samples: a handful of small voices (a plucked string, a flute,
/// a round bass, a soft pad, a bell, a marimba, a reedy lead and a drum kit), an echo, and a level matched to the
/// score's peak. Deterministic: the noise of the drums comes from fixed seeds.</summary>
public static class MusicSynth
{
    public const int SampleRate = Synth.SampleRate;

    /// <summary>The folder of the content folder that holds the scores.</summary>
    public const string Folder = "music";

    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<(AudioClip?, string?)>> rendered = new(StringComparer.Ordinal);

    /// <summary>The rendered clip of the score file named <paramref name="name"/> ("music/MeadowTheme"), made once per run;
    /// no clip and no error when there is no such score, no clip and the reason when it cannot be played.</summary>
    public static (AudioClip? clip, string? error) Clip(string name)
        => rendered.GetOrAdd(name, static n => new Lazy<(AudioClip?, string?)>(() => Load(n))).Value;

    /// <summary>Starts rendering every score of the content folder on the thread pool, so that a level finds its
    /// music ready instead of rendering it while it loads. Safe to call more than once.</summary>
    public static void Prewarm()
    {
        var root = SceneLibrary.ContentRoot;
        if (root == null) return;
        var dir = Path.Combine(root, "assets", Folder);
        if (!Directory.Exists(dir)) return;
        foreach (var file in Directory.EnumerateFiles(dir, "*.json"))
        {
            var name = Folder + "/" + Path.GetFileNameWithoutExtension(file);
            ThreadPool.QueueUserWorkItem(static n => Clip(n).clip?.Prepare(), name, preferLocal: false);
        }
    }

    // Reads the file itself rather than through the asset cache: the cache is locked while it asks for a clip, and a
    // render running on the thread pool must not wait for that lock.
    static (AudioClip?, string?) Load(string name)
    {
        var path = SceneLibrary.FindAssetFile(typeof(MusicScore), name);
        if (path == null || !name.StartsWith(Folder + "/", StringComparison.Ordinal)) return (null, null);
        MusicScore score;
        try { score = (MusicScore)Assets.ReadFile(typeof(MusicScore), path); }
        catch (SceneLoadException e) { return (null, $"The music score '{name}' cannot be read: {e.Message}"); }
        var clip = Render(score, name, out var error, deferred: true);
        return clip == null ? (null, $"The music score '{name}' ({path}) cannot be played: {error}") : (clip, null);
    }

    /// <summary>The clip of a score, or null (and the reason in <paramref name="error"/>) when its notes cannot be read.
    /// The notes are read at once; the samples are made when first needed (<see cref="AudioClip.CreateDeferred"/>).</summary>
    public static AudioClip? Render(MusicScore score, string name, out string? error, bool deferred = false)
    {
        error = null;
        int stepSamples = Math.Max(1, (int)MathF.Round(score.SecondsPerStep * SampleRate));
        var parsed = new List<(MusicTrack track, List<MusicNote> notes)>();
        int steps = 0;
        for (int t = 0; t < score.tracks.Count; t++)
        {
            var track = score.tracks[t];
            if (track == null) continue;
            var notes = new List<MusicNote>();
            if (!MusicNotation.TryParse(track.notes ?? "", track.instrument == MusicInstrument.Drums, notes, out int trackSteps, out var problem))
            {
                error = $"track {t} ({track.instrument}): {problem}";
                return null;
            }
            steps = Math.Max(steps, trackSteps);
            parsed.Add((track, notes));
        }
        if (steps == 0) { error = "the score has no notes"; return null; }
        // A piece that does not loop rings out after its last step.
        int length = steps * stepSamples + (score.loop ? 0 : SampleRate * 3 / 2);
        if (deferred) return AudioClip.CreateDeferred(name, length, SampleRate, () => Mix(score, parsed, stepSamples, length));
        return AudioClip.Create(name, Mix(score, parsed, stepSamples, length), SampleRate);
    }

    static float[] Mix(MusicScore score, List<(MusicTrack track, List<MusicNote> notes)> parsed, int stepSamples, int length)
    {
        var mix = new float[length];
        var voice = new Voice(mix, score.loop);
        foreach (var (track, notes) in parsed)
        {
            float gain = Math.Clamp(track.volume, 0f, 2f);
            foreach (var n in notes)
            {
                int start = n.Start * stepSamples;
                if (score.swing > 0 && n.Start % 2 == 1) start += (int)(Math.Clamp(score.swing, 0f, 0.5f) * stepSamples);
                int duration = n.Length * stepSamples;
                voice.Play(track.instrument, start, duration, n.Pitch + (track.instrument == MusicInstrument.Drums ? 0 : track.transpose),
                           gain * n.Velocity, unchecked((uint)(n.Start * 7919 + n.Pitch * 104729 + 1)));
            }
        }
        Echo(mix, score, stepSamples);
        Level(mix, Math.Clamp(score.peak, 0.05f, 1f));
        return mix;
    }

    // ---- the voices ----

    sealed class Voice
    {
        readonly float[] buffer;
        readonly bool wrap;
        public Voice(float[] buffer, bool wrap) { this.buffer = buffer; this.wrap = wrap; }

        void Add(int i, float v)
        {
            if (wrap) buffer[(int)((uint)i % (uint)buffer.Length)] += v;
            else if ((uint)i < (uint)buffer.Length) buffer[i] += v;
        }

        public void Play(MusicInstrument instrument, int start, int duration, int pitch, float gain, uint seed)
        {
            double f = 440.0 * Math.Pow(2, (pitch - 69) / 12.0);
            switch (instrument)
            {
                case MusicInstrument.Pluck: Pluck(start, duration, f, gain); break;
                case MusicInstrument.Flute: Flute(start, duration, f, gain, seed); break;
                case MusicInstrument.Bass: Bass(start, duration, f, gain); break;
                case MusicInstrument.Pad: Pad(start, duration, f, gain); break;
                case MusicInstrument.Bell: Bell(start, f, gain); break;
                case MusicInstrument.Marimba: Marimba(start, f, gain); break;
                case MusicInstrument.Lead: Lead(start, duration, f, gain); break;
                default: Drum(start, pitch, gain, seed); break;
            }
        }

        /// <summary>A plucked string: a few harmonics, the higher ones dying away faster, muted softly after the note.</summary>
        void Pluck(int start, int duration, double f, float gain)
        {
            int ring = duration + SampleRate * 6 / 10;
            double phase = 0, step = f / SampleRate;
            // Each harmonic decays by a fixed factor per sample (exp(−rate·t) as a running product).
            Span<float> level = stackalloc float[5], fall = stackalloc float[5];
            for (int h = 1; h <= 5; h++) { level[h - 1] = 1f / h; fall[h - 1] = MathF.Exp(-(2.2f + 2.8f * h) / SampleRate); }
            for (int i = 0; i < ring; i++)
            {
                // sin(h·x) for h = 1..5 by the recurrence sin((h+1)x) = 2cos(x)sin(hx) − sin((h−1)x).
                float c2 = 2f * Sine(phase + 0.25), prev = 0f, cur = Sine(phase), s = 0;
                for (int h = 0; h < 5; h++)
                {
                    s += cur * level[h];
                    level[h] *= fall[h];
                    float next = c2 * cur - prev;
                    prev = cur; cur = next;
                }
                float release = i < duration ? 1f : 1f - (float)(i - duration) / (ring - duration);
                Add(start + i, s * gain * 0.45f * Attack(i, 0.002f) * release);
                phase += step;
            }
        }

        /// <summary>A flute: a nearly pure tone with a breath at its start and a gentle vibrato on held notes.</summary>
        void Flute(int start, int duration, double f, float gain, uint seed)
        {
            int release = SampleRate / 8, n = duration + release;
            double phase = 0;
            uint x = seed * 2654435761u + 11;
            float breath = 0;
            for (int i = 0; i < n; i++)
            {
                float t = (float)i / SampleRate;
                float vibrato = 1f + 0.004f * Math.Clamp((t - 0.18f) * 4f, 0f, 1f) * Sine(t * 5.5);
                phase += f * vibrato / SampleRate;
                x ^= x << 13; x ^= x >> 17; x ^= x << 5;
                breath += (((x >> 8) * (2f / 16777216f) - 1f) - breath) * 0.2f;
                float s = Sine(phase) + 0.18f * Sine(phase * 2) + 0.06f * Sine(phase * 3) + breath * 0.25f * MathF.Exp(-t * 18f);
                float env = Attack(i, 0.035f) * (0.85f + 0.15f * MathF.Exp(-t * 6f)) * Release(i, duration, release);
                Add(start + i, s * env * gain * 0.32f);
            }
        }

        /// <summary>A round bass: a triangle with its octave, a quick pluck and a short sustain.</summary>
        void Bass(int start, int duration, double f, float gain)
        {
            int release = SampleRate / 20, n = duration + release;
            double phase = 0, step = f / SampleRate;
            for (int i = 0; i < n; i++)
            {
                float t = (float)i / SampleRate;
                float s = Triangle(phase) + 0.3f * Sine(phase * 2) + 0.12f * Sine(phase * 3) * MathF.Exp(-t * 12f);
                float env = Attack(i, 0.004f) * (0.55f + 0.45f * MathF.Exp(-t * 7f)) * Release(i, duration, release);
                Add(start + i, s * env * gain * 0.42f);
                phase += step;
            }
        }

        /// <summary>A soft pad: three slightly detuned saws through a low-pass, slow to swell and to fade.</summary>
        void Pad(int start, int duration, double f, float gain)
        {
            int release = SampleRate * 6 / 10, n = duration + release;
            double p0 = 0, p1 = 0.31, p2 = 0.67;
            double s0 = f / SampleRate, s1 = f * 1.004 / SampleRate, s2 = f * 0.996 / SampleRate;
            float lp = 0, lp2 = 0, a = 1f - MathF.Exp(-2f * MathF.PI * 1300f / SampleRate);
            for (int i = 0; i < n; i++)
            {
                float raw = (Saw(p0, s0) + Saw(p1, s1) + Saw(p2, s2)) * 0.33f;
                lp += (raw - lp) * a;
                lp2 += (lp - lp2) * a;
                float env = Attack(i, 0.32f) * Release(i, duration, release);
                Add(start + i, lp2 * env * gain * 0.5f);
                p0 += s0; p1 += s1; p2 += s2;
            }
        }

        /// <summary>A bell: frequency modulation whose brightness fades faster than its sound.</summary>
        void Bell(int start, double f, float gain)
        {
            int n = SampleRate * 2;
            double pc = 0, pm = 0, sc = f / SampleRate, sm = f * 2.0 / SampleRate;
            for (int i = 0; i < n; i++)
            {
                float t = (float)i / SampleRate;
                float index = 1.4f * MathF.Exp(-t * 5f) + 0.25f;
                float s = Sine(pc + index * Sine(pm) / (2 * Math.PI));
                float env = Attack(i, 0.002f) * MathF.Exp(-t * 2.4f) * (1f - (float)i / n);
                Add(start + i, s * env * gain * 0.3f);
                pc += sc; pm += sm;
            }
        }

        /// <summary>A marimba: a woody tone with a bright fourth partial that is gone almost at once.</summary>
        void Marimba(int start, double f, float gain)
        {
            int n = SampleRate * 7 / 10;
            double phase = 0, step = f / SampleRate;
            for (int i = 0; i < n; i++)
            {
                float t = (float)i / SampleRate;
                float s = Sine(phase) * MathF.Exp(-t * 8f) + 0.35f * Sine(phase * 4) * MathF.Exp(-t * 30f);
                Add(start + i, s * Attack(i, 0.002f) * gain * 0.4f * (1f - (float)i / n));
                phase += step;
            }
        }

        /// <summary>A reedy lead: a narrow pulse, softened, with vibrato.</summary>
        void Lead(int start, int duration, double f, float gain)
        {
            int release = SampleRate / 12, n = duration + release;
            double phase = 0;
            float lp = 0, a = 1f - MathF.Exp(-2f * MathF.PI * 2600f / SampleRate);
            for (int i = 0; i < n; i++)
            {
                float t = (float)i / SampleRate;
                double step = f * (1f + 0.005f * Math.Clamp((t - 0.12f) * 5f, 0f, 1f) * Sine(t * 6.0)) / SampleRate;
                float raw = Saw(phase, step) - Saw(phase + 0.3, step);
                lp += (raw - lp) * a;
                float env = Attack(i, 0.01f) * (0.8f + 0.2f * MathF.Exp(-t * 8f)) * Release(i, duration, release);
                Add(start + i, lp * env * gain * 0.3f);
                phase += step;
            }
        }

        void Drum(int start, int kind, float gain, uint seed)
        {
            uint x = seed * 2654435761u + 7;
            float Noise() { x ^= x << 13; x ^= x >> 17; x ^= x << 5; return (x >> 8) * (2f / 16777216f) - 1f; }
            float lp = 0, prev = 0;
            switch (kind)
            {
                case MusicNotation.Kick:
                {
                    int n = SampleRate * 35 / 100;
                    double phase = 0;
                    for (int i = 0; i < n; i++)
                    {
                        float t = (float)i / SampleRate;
                        double freq = 48 + 110 * Math.Exp(-t * 28);
                        phase += freq / SampleRate;
                        Add(start + i, Sine(phase) * MathF.Exp(-t * 7.5f) * gain * 0.7f);
                    }
                    break;
                }
                case MusicNotation.Snare or MusicNotation.Clap:
                {
                    int n = SampleRate / 5;
                    double phase = 0;
                    bool clap = kind == MusicNotation.Clap;
                    for (int i = 0; i < n; i++)
                    {
                        float t = (float)i / SampleRate;
                        float white = Noise();
                        lp += (white - lp) * 0.5f;
                        float noise = lp - prev * 0.6f;
                        prev = lp;
                        // A clap is three quick bursts.
                        float bursts = clap ? (t < 0.03f ? (MathF.Sin(t * 330f) > 0 ? 1f : 0.3f) : 1f) : 1f;
                        float s = noise * MathF.Exp(-t * (clap ? 22f : 17f)) * 0.5f * bursts;
                        if (!clap) { phase += 185.0 / SampleRate; s += Sine(phase) * MathF.Exp(-t * 25f) * 0.35f; }
                        Add(start + i, s * gain * 0.6f);
                    }
                    break;
                }
                case MusicNotation.Tom:
                {
                    int n = SampleRate * 3 / 10;
                    double phase = 0;
                    for (int i = 0; i < n; i++)
                    {
                        float t = (float)i / SampleRate;
                        phase += (105 + 70 * Math.Exp(-t * 18)) / SampleRate;
                        Add(start + i, Sine(phase) * MathF.Exp(-t * 9f) * gain * 0.55f);
                    }
                    break;
                }
                default:
                {
                    // Hats and the shaker: noise with its low half taken away.
                    bool open = kind == MusicNotation.OpenHat, shaker = kind == MusicNotation.Shaker;
                    int n = SampleRate * (open ? 30 : shaker ? 9 : 6) / 100;
                    float decay = open ? 11f : shaker ? 38f : 65f;
                    for (int i = 0; i < n; i++)
                    {
                        float t = (float)i / SampleRate;
                        float white = Noise();
                        lp += (white - lp) * 0.35f;
                        float bright = white - lp;
                        float env = MathF.Exp(-t * decay) * (shaker ? Math.Min(1f, t * 120f) : 1f);
                        Add(start + i, bright * env * gain * (shaker ? 0.16f : 0.22f));
                    }
                    break;
                }
            }
        }
    }

    // ---- oscillators and envelopes ----

    const int SineTableSize = 4096;
    static readonly float[] sineTable = BuildSine();

    static float[] BuildSine()
    {
        var t = new float[SineTableSize + 1];
        for (int i = 0; i <= SineTableSize; i++) t[i] = (float)Math.Sin(2 * Math.PI * i / SineTableSize);
        return t;
    }

    /// <summary>sin(2π·phase) from a table (phase in turns).</summary>
    static float Sine(double phase)
    {
        double p = (phase - Math.Floor(phase)) * SineTableSize;
        int i = (int)p;
        float frac = (float)(p - i);
        return sineTable[i] + (sineTable[i + 1] - sineTable[i]) * frac;
    }

    static float Triangle(double phase)
    {
        double p = phase - Math.Floor(phase);
        return (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p);
    }

    /// <summary>A saw with its corner smoothed (polyBLEP), so high notes do not fold back into noise.</summary>
    static float Saw(double phase, double step)
    {
        double p = phase - Math.Floor(phase);
        double s = 2 * p - 1;
        if (p < step) { double q = p / step; s -= q + q - q * q - 1; }
        else if (p > 1 - step) { double q = (p - 1) / step; s -= q * q + q + q + 1; }
        return (float)s;
    }

    static float Attack(int i, float seconds) => seconds <= 0 ? 1f : Math.Min(1f, i / (seconds * SampleRate));

    static float Release(int i, int duration, int release)
        => i < duration ? 1f : release <= 0 ? 0f : Math.Max(0f, 1f - (float)(i - duration) / release);

    // ---- the mix ----

    /// <summary>A feedback echo; in a loop it wraps round, so the echo of the last beats sounds at the start.</summary>
    static void Echo(float[] mix, MusicScore score, int stepSamples)
    {
        float wet = Math.Clamp(score.echo, 0f, 1f), feedback = Math.Clamp(score.echoFeedback, 0f, 0.9f);
        int delay = (int)(Math.Max(0.05f, score.echoBeats) * score.stepsPerBeat * stepSamples);
        if (wet <= 0 || delay <= 0 || delay >= mix.Length) return;
        var dry = (float[])mix.Clone();
        var echo = new float[mix.Length];
        int n = mix.Length;
        // Two passes let a loop's echo settle across its seam.
        int passes = score.loop ? 2 : 1;
        for (int pass = 0; pass < passes; pass++)
            for (int i = 0; i < n; i++)
            {
                int from = i - delay;
                if (from < 0) { if (!score.loop) continue; from += n; }
                echo[i] = dry[from] + echo[from] * feedback;
            }
        for (int i = 0; i < n; i++) mix[i] = dry[i] + echo[i] * wet;
    }

    /// <summary>Scales the mix to the wanted peak; anything still past ±1 bends softly.</summary>
    static void Level(float[] mix, float peak)
    {
        float max = 0;
        for (int i = 0; i < mix.Length; i++) max = Math.Max(max, Math.Abs(mix[i]));
        if (max <= 1e-6f) return;
        float k = peak / max;
        for (int i = 0; i < mix.Length; i++)
        {
            float v = mix[i] * k;
            mix[i] = v > 1f || v < -1f ? MathF.Tanh(v) : v;
        }
    }
}
