namespace Engine.Audio;

/// <summary>Whether sound reaches a device; set by the window's audio output.</summary>
public static class AudioSettings
{
    public const int OutputRate = 44100;
    /// <summary>True while a sound device takes the mix.</summary>
    public static bool deviceReady { get; internal set; }
    /// <summary>Samples mixed for the device since it opened (tests watch it grow).</summary>
    public static long samplesRendered { get; internal set; }

    /// <summary>For the backend: the device opened or closed. While open, the device's pull of samples drives playback.</summary>
    public static void SetDeviceReady(bool ready) { if (ready && !deviceReady) samplesRendered = 0; deviceReady = ready; }
}

/// <summary>Mixes every enabled audio source through the main mixer. With a device, the device asks for blocks of
/// samples (<see cref="Render"/>); without one, playback advances by the real frame time so that the game behaves the
/// same, silently. Mixer snapshot blends advance by real time. Added by the first audio source.</summary>
public sealed class AudioSystem : EngineSystem
{
    public const int MaxOneShotsPerSource = 32;
    public override int Order => 300;

    static readonly List<AudioSource> sources = new();
    static float[] music = new float[0], sfx = new float[0], voice = new float[0], master = new float[0];
    double silentDebt;

    public static IReadOnlyList<AudioSource> Sources => sources;

    internal static void Add(AudioSource s)
    {
        if (!sources.Contains(s)) sources.Add(s);
        if (Runtime.Exists && Runtime.Current.GetSystem<AudioSystem>() == null) Runtime.Current.AddSystem(new AudioSystem());
    }

    internal static void Remove(AudioSource s) => sources.Remove(s);

    protected internal override void AfterLateUpdate()
    {
        float dt = Time.UnscaledDeltaTime;
        AudioMixer.Main.Advance(dt);
        if (AudioSettings.deviceReady) return;
        silentDebt += dt * AudioSettings.OutputRate;
        int frames = (int)silentDebt;
        silentDebt -= frames;
        if (frames > 0) Mix(Span<float>.Empty, frames, AudioSettings.OutputRate);
    }

    protected internal override void Shutdown() => sources.Clear();

    /// <summary>Fills <paramref name="output"/> (mono, −1..1) with the next block of the mix at <paramref name="rate"/>.</summary>
    public static void Render(Span<float> output, int rate)
    {
        Mix(output, output.Length, rate);
        AudioSettings.samplesRendered += output.Length;
    }

    static void Mix(Span<float> output, int frames, int rate)
    {
        bool write = output.Length > 0;
        var mixer = AudioMixer.Main;
        if (write)
        {
            Grow(ref music, frames); Grow(ref sfx, frames); Grow(ref voice, frames); Grow(ref master, frames);
            Array.Clear(music, 0, frames); Array.Clear(sfx, 0, frames); Array.Clear(voice, 0, frames); Array.Clear(master, 0, frames);
        }
        float seconds = (float)frames / rate;
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (s.paused) continue;
            var g = s.outputAudioMixerGroup ?? mixer.Master;
            var buffer = !write ? null : g == mixer.Music ? music : g == mixer.SFX ? sfx : g == mixer.Voice ? voice : master;
            float gain = s.mute ? 0f : Math.Max(0, s.volume);
            float pitch = Math.Clamp(s.pitch, 0f, 3f);
            if (s.playing)
            {
                int skip = 0;
                if (s.delay > 0)
                {
                    skip = Math.Min(frames, (int)(s.delay * rate));
                    s.delay = Math.Max(0, s.delay - seconds);
                }
                if (skip < frames && !Play(ref s.main, buffer, skip, frames - skip, gain, pitch, s.loop, rate)) s.playing = false;
            }
            for (int k = 0; k < s.oneShots.Count; k++)
            {
                var v = s.oneShots[k];
                bool alive = Play(ref v, buffer, 0, frames, gain * v.volume, pitch, false, rate);
                if (alive) s.oneShots[k] = v;
                else { s.oneShots.RemoveAt(k); k--; }
            }
        }
        if (!write) return;
        Lowpass(music, frames, mixer.Music, rate);
        Lowpass(sfx, frames, mixer.SFX, rate);
        float gm = mixer.Music.gain, gs = mixer.SFX.gain, gv = mixer.Voice.gain, gmaster = mixer.Master.gain;
        for (int i = 0; i < frames; i++)
        {
            float v = (master[i] + music[i] * gm + sfx[i] * gs + voice[i] * gv) * gmaster;
            // A soft limit: loud moments bend instead of clipping.
            output[i] = v > 1f || v < -1f ? MathF.Tanh(v) : v;
        }
    }

    static void Grow(ref float[] a, int n) { if (a.Length < n) a = new float[Math.Max(n, 4096)]; }

    /// <summary>Adds a voice into <paramref name="buffer"/> (or only advances it when null); false once a clip that does
    /// not loop has ended.</summary>
    static bool Play(ref AudioSource.Voice v, float[]? buffer, int start, int frames, float gain, float pitch, bool loop, int rate)
    {
        var clip = v.clip;
        if (clip == null || clip.sampleCount == 0) return false;
        var data = clip.samples;
        int len = data.Length;
        double step = pitch * (double)clip.frequency / rate;
        double pos = v.position;
        if (buffer == null)
        {
            pos += step * frames;
            if (pos >= len)
            {
                if (!loop) { v.position = len; return false; }
                pos %= len;
            }
            v.position = pos;
            return true;
        }
        for (int i = start; i < start + frames; i++)
        {
            int i0 = (int)pos;
            float frac = (float)(pos - i0);
            float a = data[i0], b = i0 + 1 < len ? data[i0 + 1] : (loop ? data[0] : 0f);
            buffer[i] += (a + (b - a) * frac) * gain;
            pos += step;
            if (pos >= len)
            {
                if (!loop) { v.position = len; return false; }
                pos -= len;
            }
        }
        v.position = pos;
        return true;
    }

    static void Lowpass(float[] buffer, int frames, AudioMixerGroup g, int rate)
    {
        if (g.cutoff >= AudioMixer.OpenCutoff * 0.99f) { g.lowpassState = 0; return; }
        float a = 1f - MathF.Exp(-2f * MathF.PI * g.cutoff / rate);
        float y = g.lowpassState;
        for (int i = 0; i < frames; i++) { y += (buffer[i] - y) * a; buffer[i] = y; }
        g.lowpassState = y;
    }
}
