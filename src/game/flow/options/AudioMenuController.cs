using Engine;
using Engine.Audio;
using Engine.UI;

namespace Tavorel.Platformer;

/// <summary>The audio menu: four volume sliders, each bound to a parameter of the mixer and a key of the current save.
/// A slider's value goes to the mixer at once and to the save's memory; <see cref="Save"/> writes the save. The sliders'
/// range is the unit the mixer takes (decibels: −80 is silent, 0 as recorded).</summary>
public class AudioMenuController : Component
{
    [DataField] Slider? MasterSlider = null;
    [DataField] Slider? SFXSlider = null;
    [DataField] Slider? MusicSlider = null;
    [DataField] Slider? VoiceSlider = null;
    [DataField] AudioMixer? mixer = null;

    /// <summary>The pairs of save key and mixer parameter, in the order of the sliders above.</summary>
    public static readonly (string key, string parameter)[] Pairs =
    {
        (OptionKeys.MasterVolume, "MasterVol"), (OptionKeys.SfxVolume, "SFXVol"),
        (OptionKeys.MusicVolume, "MusicVol"), (OptionKeys.VoiceVolume, "VoiceVol"),
    };

    AudioMixer Mixer => mixer ?? AudioMixer.Main;

    protected override void OnEnable()
    {
        var save = GameOptions.Save;
        var sliders = Sliders();
        for (int i = 0; i < Pairs.Length; i++)
            if (sliders[i] != null && save.HasKey(Pairs[i].key)) sliders[i]!.SetValueWithoutNotify(save.GetFloat(Pairs[i].key));
    }

    Slider?[] Sliders() => new[] { MasterSlider, SFXSlider, MusicSlider, VoiceSlider };

    public void SetMasterVolume(float value) => Set(0, value);
    public void SetSFXVolume(float value) => Set(1, value);
    public void SetMusicVolume(float value) => Set(2, value);
    public void SetVoiceVolume(float value) => Set(3, value);

    void Set(int pair, float value)
    {
        Mixer.SetFloat(Pairs[pair].parameter, value);
        GameOptions.Save.SetFloat(Pairs[pair].key, value);
    }

    /// <summary>Writes the current save (with the volumes the sliders put in it).</summary>
    public void Save() => Ombrix.Persistence.Saves.Save(GameOptions.Save);

    /// <summary>The stored volumes to the mixer; a volume never saved leaves the mixer's own value.</summary>
    public void Load() => LoadInto(Mixer);

    public static void LoadInto(AudioMixer mixer)
    {
        var save = GameOptions.Save;
        foreach (var (key, parameter) in Pairs)
            if (save.HasKey(key)) mixer.SetFloat(parameter, save.GetFloat(key));
    }
}
