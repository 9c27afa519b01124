using Engine;
using Engine.Audio;
using Engine.UI;
using Ombrix.Persistence;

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

    /// <summary>The current save, unless it is one that cannot be read: that one is not tried again (each try logs its
    /// problem) and the volumes stay with the mixer for the run.</summary>
    static bool TryCurrent(out IPersistenceModel save)
    {
        save = null!;
        if (!PersistenceService.IsReady || Saves.Current is PersistenceModel { IsLoaded: false, LoadProblem: not null }) return false;
        save = LevelSave.Current;
        return true;
    }

    protected override void OnEnable()
    {
        if (!TryCurrent(out var save)) return;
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
        if (TryCurrent(out var save)) save.SetFloat(Pairs[pair].key, value);
    }

    /// <summary>Writes the current save (with the volumes the sliders put in it).</summary>
    public void Save() { if (TryCurrent(out var save)) Saves.Save(save); }

    /// <summary>The stored volumes to the mixer; a volume never saved leaves the mixer's own value.</summary>
    public void Load() => LoadInto(Mixer);

    public static void LoadInto(AudioMixer mixer)
    {
        if (!TryCurrent(out var save)) return;
        foreach (var (key, parameter) in Pairs)
            if (save.HasKey(key)) mixer.SetFloat(parameter, save.GetFloat(key));
    }
}
