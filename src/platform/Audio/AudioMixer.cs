namespace Engine.Audio;

/// <summary>A channel of the mix: its volume parameter (dB, the player's), its duck parameter (dB added to the volume,
/// the snapshots'), and an optional low-pass cut-off parameter (Hz).</summary>
public sealed class AudioMixerGroup : Asset
{
    public string name = "";
    public string volumeParameter = "";
    public string duckParameter = "";
    public string cutoffParameter = "";
    public AudioMixerGroup? parent;
    public AudioMixer? audioMixer { get; internal set; }

    internal float gain = 1f, cutoff = AudioMixer.OpenCutoff, lowpassState;

    public override string ToString() => $"AudioMixerGroup({name})";

    internal static object? Provide(Type type, string name)
    {
        if (!type.IsAssignableFrom(typeof(AudioMixerGroup))) return null;
        return AudioMixer.Main.FindGroup(name);
    }
}

/// <summary>A stored set of parameter values the mixer can blend to.</summary>
public sealed class AudioMixerSnapshot : Asset
{
    public string name = "";
    public Dictionary<string, float> values = new(StringComparer.Ordinal);
    public AudioMixer? audioMixer { get; internal set; }

    /// <summary>Blends the mixer to this snapshot over <paramref name="timeToReach"/> seconds of real time.</summary>
    public void TransitionTo(float timeToReach) => (audioMixer ?? AudioMixer.Main).TransitionToSnapshots(new[] { this }, new[] { 1f }, timeToReach);

    internal static object? Provide(Type type, string name)
    {
        if (!type.IsAssignableFrom(typeof(AudioMixerSnapshot))) return null;
        return AudioMixer.Main.FindSnapshot(name);
    }
}

/// <summary>The game's mix: groups Master, then Music, SFX and Voice under it, with their volumes exposed as
/// "MasterVol", "MusicVol", "SFXVol" and "VoiceVol" in decibels (0 = as recorded, −80 = silent), ducks "MasterDuck",
/// "MusicDuck", "SFXDuck" and "VoiceDuck" (dB added to the volumes), low-pass cut-offs "MusicCutoff" and "SFXCutoff" in
/// Hz, and snapshots blended over time. Volumes in dB become gains of 10^(dB/20).
/// A parameter set with <see cref="SetFloat"/> is held there: snapshots no longer move it until
/// <see cref="ClearFloat"/> lets it go. So the player's volumes from the audio menu survive a pause's snapshot, which
/// ducks and muffles through the other parameters.</summary>
public sealed class AudioMixer : Asset
{
    public const float SilentDb = -80f, MaxDb = 20f, OpenCutoff = 22000f;

    public string name = "Main";
    public readonly AudioMixerGroup Master, Music, SFX, Voice;
    readonly AudioMixerGroup[] groups;
    readonly Dictionary<string, float> parameters = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> defaults = new(StringComparer.Ordinal);
    readonly HashSet<string> held = new(StringComparer.Ordinal);
    readonly List<AudioMixerSnapshot> snapshots = new();

    // A running blend: from the values at its start to the weighted snapshot values.
    readonly Dictionary<string, float> blendFrom = new(StringComparer.Ordinal), blendTo = new(StringComparer.Ordinal);
    readonly List<string> blendKeys = new();
    float blendTime, blendLength;

    static AudioMixer? main;
    /// <summary>The mixer every source without a group of its own plays through.</summary>
    public static AudioMixer Main => main ??= new AudioMixer();

    public AudioMixer()
    {
        Master = Group("Master", "MasterVol", "MasterDuck", "", null);
        Music = Group("Music", "MusicVol", "MusicDuck", "MusicCutoff", Master);
        SFX = Group("SFX", "SFXVol", "SFXDuck", "SFXCutoff", Master);
        Voice = Group("Voice", "VoiceVol", "VoiceDuck", "", Master);
        groups = new[] { Master, Music, SFX, Voice };
        foreach (var g in groups)
        {
            defaults[g.volumeParameter] = 0f;
            defaults[g.duckParameter] = 0f;
            if (g.cutoffParameter.Length > 0) defaults[g.cutoffParameter] = OpenCutoff;
        }
        foreach (var kv in defaults) parameters[kv.Key] = kv.Value;
        AddSnapshot("Default", new());
        AddSnapshot("Paused", new() { ["MusicDuck"] = -10f, ["SFXDuck"] = SilentDb, ["MusicCutoff"] = 1500f });
        AddSnapshot("Underwater", new() { ["MusicCutoff"] = 700f, ["SFXCutoff"] = 900f, ["MusicDuck"] = -4f });
        AddSnapshot("Muted", new() { ["MasterVol"] = SilentDb });
        Recompute();
    }

    AudioMixerGroup Group(string n, string vol, string duck, string cut, AudioMixerGroup? parent)
        => new() { name = n, AssetName = n, volumeParameter = vol, duckParameter = duck, cutoffParameter = cut, parent = parent, audioMixer = this };

    public IReadOnlyList<AudioMixerGroup> Groups => groups;
    public IReadOnlyList<AudioMixerSnapshot> Snapshots => snapshots;

    public AudioMixerGroup? FindGroup(string groupName)
    {
        foreach (var g in groups) if (g.name == groupName) return g;
        return null;
    }

    public AudioMixerSnapshot? FindSnapshot(string snapshotName)
    {
        foreach (var s in snapshots) if (s.name == snapshotName) return s;
        return null;
    }

    /// <summary>Adds (or replaces) a snapshot; parameters it leaves out take their defaults.</summary>
    public AudioMixerSnapshot AddSnapshot(string snapshotName, Dictionary<string, float> values)
    {
        var s = FindSnapshot(snapshotName);
        if (s == null) { s = new AudioMixerSnapshot { name = snapshotName, AssetName = snapshotName, audioMixer = this }; snapshots.Add(s); }
        s.values = new Dictionary<string, float>(values, StringComparer.Ordinal);
        return s;
    }

    // ---- exposed parameters ----

    /// <summary>Sets an exposed parameter and holds it there against snapshots; false (and nothing changes) for an
    /// unknown name or a value that is not a number.</summary>
    public bool SetFloat(string parameter, float value)
    {
        if (!parameters.ContainsKey(parameter) || !float.IsFinite(value)) return false;
        parameters[parameter] = value;
        held.Add(parameter);
        blendKeys.Remove(parameter);        // a value set by hand wins over a running blend
        Recompute();
        return true;
    }

    public bool IsHeld(string parameter) => held.Contains(parameter);

    public bool GetFloat(string parameter, out float value) => parameters.TryGetValue(parameter, out value);

    /// <summary>Back to the default value, and to the snapshots' control.</summary>
    public bool ClearFloat(string parameter)
    {
        if (!defaults.TryGetValue(parameter, out var d)) return false;
        held.Remove(parameter);
        blendKeys.Remove(parameter);
        parameters[parameter] = d;
        Recompute();
        return true;
    }

    public IEnumerable<string> ExposedParameters => parameters.Keys;

    public static float DecibelsToGain(float db) => db <= SilentDb ? 0f : MathF.Pow(10f, Math.Min(db, MaxDb) / 20f);
    public static float GainToDecibels(float gain) => gain <= 1e-4f ? SilentDb : Math.Max(SilentDb, 20f * MathF.Log10(gain));

    /// <summary>The gain of a group after its own and its parents' volumes.</summary>
    public float EffectiveGain(AudioMixerGroup g)
    {
        float k = 1f;
        for (var x = g; x != null; x = x.parent) k *= x.gain;
        return k;
    }

    void Recompute()
    {
        foreach (var g in groups)
        {
            g.gain = DecibelsToGain(parameters[g.volumeParameter] + parameters[g.duckParameter]);
            g.cutoff = g.cutoffParameter.Length > 0 ? Math.Clamp(parameters[g.cutoffParameter], 20f, OpenCutoff) : OpenCutoff;
        }
    }

    // ---- snapshots ----

    /// <summary>Blends to the weighted mix of snapshots over <paramref name="timeToReach"/> seconds of real time.
    /// Weights are normalised; parameters a snapshot leaves out count as their defaults.</summary>
    public void TransitionToSnapshots(AudioMixerSnapshot[] list, float[] weights, float timeToReach)
    {
        float total = 0;
        for (int i = 0; i < list.Length && i < weights.Length; i++) total += Math.Max(0, weights[i]);
        if (total <= 0) return;
        blendFrom.Clear(); blendTo.Clear(); blendKeys.Clear();
        foreach (var kv in parameters)
        {
            if (held.Contains(kv.Key)) continue;
            float v = 0;
            for (int i = 0; i < list.Length && i < weights.Length; i++)
            {
                if (list[i] == null) continue;
                float w = Math.Max(0, weights[i]) / total;
                v += w * (list[i].values.TryGetValue(kv.Key, out var sv) ? sv : defaults[kv.Key]);
            }
            blendFrom[kv.Key] = kv.Value;
            blendTo[kv.Key] = v;
            blendKeys.Add(kv.Key);
        }
        blendTime = 0;
        blendLength = Math.Max(0, timeToReach);
        Advance(0);
    }

    /// <summary>Moves a running blend on by <paramref name="realSeconds"/>.</summary>
    public void Advance(float realSeconds)
    {
        if (blendKeys.Count == 0) return;
        blendTime += realSeconds;
        float t = blendLength <= 0 ? 1f : Math.Clamp(blendTime / blendLength, 0f, 1f);
        for (int i = 0; i < blendKeys.Count; i++)
        {
            var k = blendKeys[i];
            parameters[k] = blendFrom[k] + (blendTo[k] - blendFrom[k]) * t;
        }
        Recompute();
        if (t >= 1f) blendKeys.Clear();
    }

    public bool IsBlending => blendKeys.Count > 0;

    internal static object? Provide(Type type, string name)
    {
        if (type.IsAssignableFrom(typeof(AudioMixer))) return name is "Main" or "Mixer" or "AudioMixer" ? Main : null;
        if (type == typeof(AudioMixerGroup)) return AudioMixerGroup.Provide(type, name);
        if (type == typeof(AudioMixerSnapshot)) return AudioMixerSnapshot.Provide(type, name);
        return null;
    }

    /// <summary>Every parameter back to its default and no blend running (the groups and snapshots stay the same
    /// objects, as assets and sources hold them).</summary>
    public void ResetToDefaults()
    {
        foreach (var kv in defaults) parameters[kv.Key] = kv.Value;
        blendKeys.Clear();
        held.Clear();
        foreach (var g in groups) g.lowpassState = 0;
        Recompute();
    }
}
