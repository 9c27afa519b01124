namespace Engine.Audio;

/// <summary>Sound made in code: tones with pitch sweeps and envelopes, noise bursts, mixes and sequences, and short
/// songs written as note rows. Everything is deterministic (fixed noise seeds), so a recipe makes the same samples
/// every time.</summary>
public static class Synth
{
    /// <summary>Samples per second of everything made here.</summary>
    public const int SampleRate = 22050;

    public enum Wave { Sine, Square, Triangle, Saw }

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
    public static float[] Tone(float seconds, float fromHz, float toHz, Wave w, float attack, float decay, float volume)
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
    public static float[] Noise(float seconds, float decay, float smooth, uint seed, float volume = 0.4f)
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

    public static float[] Vibrato(float[] s, float hz, float depth)
    {
        for (int i = 0; i < s.Length; i++) s[i] *= 1f - depth + depth * (float)Math.Sin(2 * Math.PI * hz * i / SampleRate);
        return s;
    }

    public static float[] Mix(params float[][] parts)
    {
        int n = 0;
        foreach (var p in parts) n = Math.Max(n, p.Length);
        var s = new float[n];
        foreach (var p in parts) for (int i = 0; i < p.Length; i++) s[i] += p[i];
        for (int i = 0; i < n; i++) s[i] = Math.Clamp(s[i], -1f, 1f);
        return s;
    }

    public static float[] Concat(params float[][] parts)
    {
        int total = 0;
        foreach (var p in parts) total += p.Length;
        var s = new float[total];
        int k = 0;
        foreach (var p in parts) { Array.Copy(p, 0, s, k, p.Length); k += p.Length; }
        return s;
    }

    static double Hz(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>One eighth note per entry: a melody (−1 = rest) over a bass line, with a soft hat on the off-beats.
    /// A loop ends exactly on its last beat so that it repeats without a gap.</summary>
    public static float[] Song(int bpm, int[] melody, int[] bass, bool loop)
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
