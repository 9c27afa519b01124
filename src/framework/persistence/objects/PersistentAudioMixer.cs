using System.Globalization;
using Engine;
using Engine.Audio;

namespace Ombrix.Persistence;

/// <summary>Keeps exposed parameters of an audio mixer (group volumes) in the save, under "AudioMixer.{name}".</summary>
public class PersistentAudioMixer : PersistentBehaviour
{
    public AudioMixer? mixer;
    /// <summary>The value a stored parameter that cannot be read back falls to.</summary>
    public float defaultVolume = 1f;
    public string keyFormat = "AudioMixer.{0}";
    /// <summary>The exposed parameters kept.</summary>
    public List<string> vars = new();

    protected override void Awake()
    {
        if (mixer != null) return;
        Log.Error("AudioMixer not specified", this);
        Enabled = false;
    }

    string KeyOf(string name) => string.Format(CultureInfo.InvariantCulture, keyFormat, name);

    protected override bool SaveImpl(IPersistenceModel save)
    {
        if (mixer == null) return false;
        foreach (var name in vars)
            if (mixer.GetFloat(name, out float value)) save.SetFloat(KeyOf(name), value);
        return true;
    }

    protected override bool LoadImpl(IPersistenceModel save)
    {
        if (mixer == null) return false;
        foreach (var name in vars)
        {
            string key = KeyOf(name);
            if (save.HasKey(key)) mixer.SetFloat(name, save.GetFloat(key, defaultVolume));
        }
        return true;
    }
}
