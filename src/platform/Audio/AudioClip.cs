namespace Engine.Audio;

/// <summary>Sound as mono samples (−1..1) at <see cref="frequency"/> samples per second. Clips are made in
/// code from named recipes (<see cref="ClipRecipes"/>, registered by the game), loaded by name like any asset.</summary>
public sealed class AudioClip : Asset
{
    public string name = "Clip";
    public float[] samples = Array.Empty<float>();
    public int frequency = Synth.SampleRate;
    public int channels => 1;

    public int sampleCount => samples.Length;
    /// <summary>Seconds.</summary>
    public float length => frequency > 0 ? (float)samples.Length / frequency : 0f;

    public static AudioClip Create(string name, float[] samples, int frequency)
        => new() { name = name, samples = samples, frequency = Math.Max(1, frequency) };

    /// <summary>Copies samples from <paramref name="offsetSamples"/> into <paramref name="buffer"/>; returns how many were copied.</summary>
    public int GetData(float[] buffer, int offsetSamples)
    {
        if (offsetSamples < 0 || offsetSamples >= samples.Length) return 0;
        int n = Math.Min(buffer.Length, samples.Length - offsetSamples);
        Array.Copy(samples, offsetSamples, buffer, 0, n);
        return n;
    }

    internal static object? Provide(Type type, string name)
    {
        if (!type.IsAssignableFrom(typeof(AudioClip))) return null;
        var c = ClipRecipes.Make(name);
        if (c != null) c.AssetName = name;
        return c;
    }

    public override string ToString() => $"AudioClip({name}, {length:0.###} s)";
}
