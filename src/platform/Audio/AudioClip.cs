namespace Engine.Audio;

/// <summary>Sound as mono samples (−1..1) at <see cref="frequency"/> samples per second. Clips are made in
/// code from named recipes (<see cref="ClipRecipes"/>, registered by the game), loaded by name like any asset.</summary>
public sealed class AudioClip : Asset
{
    public string name = "Clip";
    public int frequency = Synth.SampleRate;
    public int channels => 1;

    float[] data = Array.Empty<float>();
    Lazy<float[]>? pending;
    int pendingLength;

    /// <summary>The samples. A clip made with <see cref="CreateDeferred"/> makes them the first time they are asked for
    /// (or earlier, on another thread, when someone asks for them ahead: the first reader then waits for that).</summary>
    public float[] samples
    {
        get
        {
            var p = pending;
            if (p != null) { data = p.Value; pending = null; }
            return data;
        }
        set { data = value ?? Array.Empty<float>(); pending = null; }
    }

    public int sampleCount => pending != null ? pendingLength : data.Length;
    /// <summary>Seconds.</summary>
    public float length => frequency > 0 ? (float)sampleCount / frequency : 0f;
    /// <summary>False while the samples of a deferred clip are still to be made.</summary>
    public bool IsReady => pending == null || pending.IsValueCreated;

    public static AudioClip Create(string name, float[] samples, int frequency)
        => new() { name = name, samples = samples, frequency = Math.Max(1, frequency) };

    /// <summary>A clip of a known length whose samples <paramref name="make"/> is asked for when they are first needed.</summary>
    public static AudioClip CreateDeferred(string name, int sampleCount, int frequency, Func<float[]> make)
        => new() { name = name, frequency = Math.Max(1, frequency), pending = new Lazy<float[]>(make, LazyThreadSafetyMode.ExecutionAndPublication),
                   pendingLength = Math.Max(0, sampleCount) };

    /// <summary>Makes a deferred clip's samples now (on the calling thread).</summary>
    public void Prepare() { _ = pending?.Value; }

    /// <summary>Copies samples from <paramref name="offsetSamples"/> into <paramref name="buffer"/>; returns how many were copied.</summary>
    public int GetData(float[] buffer, int offsetSamples)
    {
        var s = samples;
        if (offsetSamples < 0 || offsetSamples >= s.Length) return 0;
        int n = Math.Min(buffer.Length, s.Length - offsetSamples);
        Array.Copy(s, offsetSamples, buffer, 0, n);
        return n;
    }

    internal static object? Provide(Type type, string name)
    {
        if (!type.IsAssignableFrom(typeof(AudioClip))) return null;
        var c = ClipRecipes.Make(name) ?? FromScore(name);
        if (c != null) c.AssetName = name;
        return c;
    }

    /// <summary>Music is written as scores (content/assets/music): a clip named like a score is that score, rendered.</summary>
    static AudioClip? FromScore(string name)
    {
        var (clip, error) = MusicSynth.Clip(name);
        if (error != null) Log.Error(error);
        return clip;
    }

    public override string ToString() => $"AudioClip({name}, {length:0.###} s)";
}
