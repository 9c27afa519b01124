namespace Engine.Audio;

/// <summary>The game's sounds, synthesised: tones with pitch sweeps and envelopes, noise bursts, and two short music
/// loops written as note rows. Everything is deterministic (fixed noise seeds).</summary>
public static class ClipRecipes
{
    public const int SampleRate = 22050;

    public static readonly string[] Names =
    {
        "Jump", "Land", "Coin", "Gem", "Hurt", "Spring", "Skid", "Pound", "Splash",
        "MenuMove", "MenuConfirm", "Tick", "Tock", "Jingle", "MusicLevel", "MusicMenu",
        "Clover", "Life", "Powerup", "Letter", "Key", "Unlock", "Locked", "Honk", "Boing", "Whistle", "Poof", "Checkpoint",
        "Rise0", "Rise1", "Rise2", "Rise3", "Rise4", "PieceIn", "PuzzleDone", "PuzzleFail",
        "Squish", "Alert", "Shoot", "Boom", "Bonk", "Whirr", "Step",
    };

    static readonly Dictionary<string, AudioClip> made = new(StringComparer.Ordinal);

    /// <summary>The clip of a recipe (made once and shared), or null for an unknown name.</summary>
    public static AudioClip? Make(string name)
    {
        lock (made)
        {
            if (made.TryGetValue(name, out var c)) return c;
            var samples = Synthesise(name);
            if (samples == null) return null;
            c = AudioClip.Create(name, samples, SampleRate);
            made[name] = c;
            return c;
        }
    }

    static float[]? Synthesise(string name) => name switch
    {
        "Jump" => Tone(0.16f, 330, 720, Wave.Square, 0.004f, 0.12f, 0.35f),
        "Land" => Mix(Noise(0.09f, 0.05f, 0.2f, 3), Tone(0.09f, 140, 70, Wave.Sine, 0.002f, 0.08f, 0.5f)),
        "Coin" => Concat(Tone(0.06f, 988, 988, Wave.Square, 0.002f, 0.05f, 0.28f), Tone(0.22f, 1319, 1319, Wave.Square, 0.002f, 0.2f, 0.28f)),
        "Gem" => Concat(Tone(0.05f, 1568, 1568, Wave.Triangle, 0.002f, 0.05f, 0.4f), Tone(0.05f, 2093, 2093, Wave.Triangle, 0.002f, 0.05f, 0.4f),
                        Tone(0.25f, 2637, 2637, Wave.Triangle, 0.002f, 0.24f, 0.4f)),
        "Hurt" => Mix(Tone(0.3f, 440, 110, Wave.Saw, 0.002f, 0.28f, 0.3f), Noise(0.12f, 0.1f, 0.6f, 7)),
        "Spring" => Vibrato(Tone(0.45f, 200, 900, Wave.Sine, 0.003f, 0.42f, 0.5f), 14f, 0.08f),
        "Skid" => Noise(0.3f, 0.28f, 0.15f, 11, 0.25f),
        "Pound" => Mix(Tone(0.35f, 90, 40, Wave.Sine, 0.002f, 0.33f, 0.8f), Noise(0.2f, 0.15f, 0.1f, 13)),
        "Splash" => Noise(0.5f, 0.45f, 0.35f, 17, 0.5f),
        "MenuMove" => Tone(0.05f, 660, 660, Wave.Square, 0.002f, 0.045f, 0.2f),
        "MenuConfirm" => Concat(Tone(0.06f, 660, 660, Wave.Square, 0.002f, 0.05f, 0.22f), Tone(0.12f, 990, 990, Wave.Square, 0.002f, 0.11f, 0.22f)),
        "Tick" => Tone(0.025f, 2000, 2000, Wave.Square, 0.001f, 0.022f, 0.25f),
        "Tock" => Tone(0.03f, 1200, 1200, Wave.Square, 0.001f, 0.028f, 0.25f),
        "Jingle" => Song(150, new[] { 72, 76, 79, 84, -1, 79, 84 }, new[] { 48, 48, 55, 55, 48, 48, 48 }, false),
        "MusicLevel" => Song(132, new[] { 72, 74, 76, 79, 76, 74, 72, -1, 69, 72, 74, 76, 74, 72, 69, -1 },
                                  new[] { 48, 48, 55, 55, 53, 53, 55, 55, 45, 45, 52, 52, 50, 50, 55, 55 }, true),
        "MusicMenu" => Song(96, new[] { 64, -1, 67, 69, 67, -1, 64, 62, 60, -1, 62, 64, 62, -1, 60, -1 },
                                 new[] { 45, 45, 45, 45, 41, 41, 41, 41, 43, 43, 43, 43, 40, 40, 40, 40 }, true),
        // A short fanfare: the clover is the big prize of a level.
        "Clover" => Song(200, new[] { 72, 76, 79, 84, 88, 91, 96, -1 }, new[] { 48, 48, 52, 52, 55, 55, 60, 60 }, false),
        "Life" => Concat(Tone(0.08f, 523, 523, Wave.Triangle, 0.003f, 0.07f, 0.4f), Tone(0.08f, 659, 659, Wave.Triangle, 0.003f, 0.07f, 0.4f),
                         Tone(0.08f, 784, 784, Wave.Triangle, 0.003f, 0.07f, 0.4f), Tone(0.25f, 1047, 1047, Wave.Triangle, 0.003f, 0.24f, 0.4f)),
        "Powerup" => Vibrato(Tone(0.6f, 262, 1047, Wave.Square, 0.005f, 0.3f, 0.25f), 18f, 0.3f),
        "Letter" => Concat(Tone(0.07f, 880, 880, Wave.Sine, 0.002f, 0.06f, 0.4f), Tone(0.2f, 1760, 1760, Wave.Sine, 0.002f, 0.19f, 0.35f)),
        "Key" => Concat(Tone(0.05f, 1319, 1319, Wave.Triangle, 0.002f, 0.04f, 0.35f), Tone(0.05f, 1568, 1568, Wave.Triangle, 0.002f, 0.04f, 0.35f),
                        Tone(0.05f, 1319, 1319, Wave.Triangle, 0.002f, 0.04f, 0.35f), Tone(0.2f, 1976, 1976, Wave.Triangle, 0.002f, 0.19f, 0.35f)),
        "Unlock" => Mix(Concat(Noise(0.06f, 0.05f, 0.3f, 23), Noise(0.08f, 0.07f, 0.2f, 29)), Tone(0.3f, 392, 784, Wave.Triangle, 0.005f, 0.25f, 0.35f)),
        "Locked" => Concat(Tone(0.09f, 196, 196, Wave.Square, 0.002f, 0.08f, 0.3f), Tone(0.15f, 165, 165, Wave.Square, 0.002f, 0.14f, 0.3f)),
        // The funny coin's sounds.
        "Honk" => Vibrato(Tone(0.3f, 330, 300, Wave.Saw, 0.01f, 0.1f, 0.45f), 30f, 0.25f),
        "Boing" => Vibrato(Tone(0.5f, 150, 600, Wave.Sine, 0.003f, 0.45f, 0.55f), 9f, 0.5f),
        "Whistle" => Concat(Tone(0.25f, 1200, 2400, Wave.Sine, 0.01f, 0.05f, 0.35f), Tone(0.35f, 2400, 900, Wave.Sine, 0.005f, 0.3f, 0.35f)),
        "Poof" => Mix(Noise(0.45f, 0.4f, 0.55f, 31, 0.6f), Tone(0.2f, 300, 120, Wave.Sine, 0.002f, 0.18f, 0.3f)),
        "Checkpoint" => Concat(Tone(0.1f, 784, 784, Wave.Triangle, 0.003f, 0.09f, 0.4f), Tone(0.1f, 988, 988, Wave.Triangle, 0.003f, 0.09f, 0.4f),
                               Tone(0.4f, 1175, 1175, Wave.Triangle, 0.003f, 0.38f, 0.4f)),
        // The notes a timed challenge climbs: Rise0 is the last and highest.
        "Rise0" => Tone(0.18f, 1568, 1568, Wave.Square, 0.002f, 0.17f, 0.25f),
        "Rise1" => Tone(0.18f, 1319, 1319, Wave.Square, 0.002f, 0.17f, 0.25f),
        "Rise2" => Tone(0.18f, 1175, 1175, Wave.Square, 0.002f, 0.17f, 0.25f),
        "Rise3" => Tone(0.18f, 988, 988, Wave.Square, 0.002f, 0.17f, 0.25f),
        "Rise4" => Tone(0.18f, 784, 784, Wave.Square, 0.002f, 0.17f, 0.25f),
        "PieceIn" => Concat(Tone(0.05f, 1047, 1047, Wave.Triangle, 0.002f, 0.04f, 0.35f), Tone(0.12f, 1397, 1397, Wave.Triangle, 0.002f, 0.11f, 0.35f)),
        "PuzzleDone" => Song(180, new[] { 79, 84, 88, 91 }, new[] { 55, 60 }, false),
        "PuzzleFail" => Tone(0.5f, 392, 196, Wave.Saw, 0.005f, 0.4f, 0.3f),
        "Squish" => Mix(Tone(0.22f, 520, 90, Wave.Square, 0.002f, 0.2f, 0.3f), Noise(0.12f, 0.1f, 0.5f, 19, 0.3f)),
        "Alert" => Concat(Tone(0.07f, 880, 1175, Wave.Square, 0.002f, 0.03f, 0.25f), Tone(0.16f, 1175, 1568, Wave.Square, 0.002f, 0.12f, 0.25f)),
        "Shoot" => Mix(Tone(0.14f, 900, 250, Wave.Square, 0.002f, 0.12f, 0.25f), Noise(0.06f, 0.05f, 0.2f, 23, 0.25f)),
        "Boom" => Mix(Tone(0.7f, 80, 30, Wave.Sine, 0.003f, 0.65f, 0.8f), Noise(0.6f, 0.55f, 0.6f, 29, 0.6f)),
        "Bonk" => Mix(Tone(0.12f, 260, 180, Wave.Triangle, 0.001f, 0.1f, 0.5f), Noise(0.05f, 0.04f, 0.3f, 31, 0.3f)),
        "Whirr" => Vibrato(Tone(0.5f, 420, 420, Wave.Saw, 0.02f, 0.02f, 0.12f), 24f, 0.5f),
        "Step" => Noise(0.05f, 0.045f, 0.55f, 37, 0.25f),
        _ => null,
    };

    enum Wave { Sine, Square, Triangle, Saw }

    static float Osc(Wave w, double phase)
    {
        double p = phase - Math.Floor(phase);
        return w switch
        {
            Wave.Sine => (float)Math.Sin(2 * Math.PI * p),
            Wave.Square => p < 0.5 ? 0.6f : -0.6f,
            Wave.Triangle => (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p),
            _ => (float)(2 * p - 1) * 0.7f,
        };
    }

    /// <summary>A tone sweeping exponentially from one pitch to another, with a linear attack and decay.</summary>
    static float[] Tone(float seconds, float fromHz, float toHz, Wave w, float attack, float decay, float volume)
    {
        int n = (int)(seconds * SampleRate);
        var s = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / SampleRate;
            double f = fromHz * Math.Pow(toHz / fromHz, t / seconds);
            phase += f / SampleRate;
            s[i] = Osc(w, phase) * volume * Envelope(t, seconds, attack, decay);
        }
        return s;
    }

    static float Envelope(float t, float length, float attack, float decay)
    {
        float a = attack > 0 ? Math.Min(1f, t / attack) : 1f;
        float d = decay > 0 ? Math.Clamp((length - t) / decay, 0f, 1f) : 1f;
        return a * d;
    }

    /// <summary>White noise through a one-pole low-pass (<paramref name="smooth"/> 0 = raw, near 1 = dull).</summary>
    static float[] Noise(float seconds, float decay, float smooth, uint seed, float volume = 0.4f)
    {
        int n = (int)(seconds * SampleRate);
        var s = new float[n];
        uint x = seed * 2654435761u + 1;
        float y = 0;
        for (int i = 0; i < n; i++)
        {
            x ^= x << 13; x ^= x >> 17; x ^= x << 5;
            float white = (x >> 8) * (2f / 16777216f) - 1f;
            y += (white - y) * (1f - smooth);
            s[i] = y * volume * Envelope((float)i / SampleRate, seconds, 0.003f, decay);
        }
        return s;
    }

    static float[] Vibrato(float[] s, float hz, float depth)
    {
        for (int i = 0; i < s.Length; i++) s[i] *= 1f - depth + depth * (float)Math.Sin(2 * Math.PI * hz * i / SampleRate);
        return s;
    }

    static float[] Mix(params float[][] parts)
    {
        int n = 0;
        foreach (var p in parts) n = Math.Max(n, p.Length);
        var s = new float[n];
        foreach (var p in parts) for (int i = 0; i < p.Length; i++) s[i] += p[i];
        for (int i = 0; i < n; i++) s[i] = Math.Clamp(s[i], -1f, 1f);
        return s;
    }

    static float[] Concat(params float[][] parts)
    {
        var s = new float[parts.Sum(p => p.Length)];
        int k = 0;
        foreach (var p in parts) { Array.Copy(p, 0, s, k, p.Length); k += p.Length; }
        return s;
    }

    static double Hz(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>One eighth note per entry: a melody (−1 = rest) over a bass line, with a soft hat on the off-beats.
    /// A loop ends exactly on its last beat so that it repeats without a gap.</summary>
    static float[] Song(int bpm, int[] melody, int[] bass, bool loop)
    {
        float step = 30f / bpm;                       // an eighth note in seconds
        int stepSamples = (int)(step * SampleRate);
        int n = stepSamples * melody.Length + (loop ? 0 : SampleRate / 2);
        var s = new float[n];
        uint x = 99;
        for (int k = 0; k < melody.Length; k++)
        {
            int start = k * stepSamples;
            for (int i = 0; i < stepSamples * (loop ? 1 : 2) && start + i < n; i++)
            {
                float t = (float)i / SampleRate;
                float v = 0;
                if (melody[k] >= 0) v += Osc(Wave.Triangle, Hz(melody[k]) * t) * 0.3f * Envelope(t, step * 1.6f, 0.005f, step);
                int b = bass[k % bass.Length];
                if (i < stepSamples) v += Osc(Wave.Square, Hz(b) * t) * 0.12f * Envelope(t, step, 0.004f, step * 0.5f);
                if (k % 2 == 1 && i < stepSamples / 4)
                {
                    x ^= x << 13; x ^= x >> 17; x ^= x << 5;
                    v += ((x >> 8) * (2f / 16777216f) - 1f) * 0.06f * (1f - (float)i / (stepSamples / 4));
                }
                s[start + i] += v;
            }
        }
        for (int i = 0; i < n; i++) s[i] = Math.Clamp(s[i], -1f, 1f);
        return s;
    }
}
