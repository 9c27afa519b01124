using Engine.Audio;

namespace Platform.Tests.Audio;

/// <summary>The player's volumes against the mix's snapshots: a parameter set by hand stays where it was set, and the
/// pause's snapshot ducks and muffles through parameters of its own.</summary>
public sealed class MixerHoldTests
{
    [Fact]
    public void A_volume_set_by_hand_is_held_against_snapshots_until_it_is_cleared()
    {
        var mixer = new AudioMixer();
        mixer.SetFloat("MusicVol", -24f);
        mixer.TransitionToSnapshots(new[] { mixer.AddSnapshot("Loud", new() { ["MusicVol"] = 0f }) }, new[] { 1f }, 0f);
        mixer.GetFloat("MusicVol", out var held);
        Assert.Equal(-24f, held);
        Assert.True(mixer.IsHeld("MusicVol"));
        mixer.ClearFloat("MusicVol");
        Assert.False(mixer.IsHeld("MusicVol"));
        mixer.TransitionToSnapshots(new[] { mixer.FindSnapshot("Loud")! }, new[] { 1f }, 0f);
        mixer.GetFloat("MusicVol", out var free);
        Assert.Equal(0f, free);
    }

    [Fact]
    public void The_paused_snapshot_ducks_the_sounds_and_muffles_the_music_over_the_players_volumes()
    {
        var mixer = new AudioMixer();
        mixer.SetFloat("MusicVol", -6f);
        mixer.TransitionToSnapshots(new[] { mixer.FindSnapshot("Paused")! }, new[] { 1f }, 0f);
        Assert.Equal(AudioMixer.DecibelsToGain(-16f), mixer.EffectiveGain(mixer.Music), 4);   // −6 and the duck's −10
        Assert.Equal(0f, mixer.EffectiveGain(mixer.SFX));
        mixer.TransitionToSnapshots(new[] { mixer.FindSnapshot("Default")! }, new[] { 1f }, 0f);
        Assert.Equal(AudioMixer.DecibelsToGain(-6f), mixer.EffectiveGain(mixer.Music), 4);
        Assert.Equal(1f, mixer.EffectiveGain(mixer.SFX), 4);
    }
}
