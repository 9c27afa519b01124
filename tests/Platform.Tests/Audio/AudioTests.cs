/*
 * Checks mixer volumes and snapshots, playback by AudioSource, and clips made from recipes, up to
 * the samples AudioSystem.Render writes. MixerTests works on a new AudioMixer in each test and
 * moves blends on with Advance, without a runtime. SourceTests makes a Runtime first, gets its
 * source from MakeSource and lets time pass through the runtime. The rendering test uses the
 * shared AudioMixer.Main, so it resets it before and after.
 */
using Engine;
using Engine.Audio;

namespace Platform.Tests.Audio;

public class MixerTests
{
    /// <summary>
    /// Gain is 10^(dB / 20), so −20 gives 0.1. At −80 that formula would still give 0.0001, but the
    /// mixer counts this level and lower ones as silence, exactly 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-40f, 0.01f)]
    [InlineData(6.0206f, 2f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    public void Volumes_in_decibels_map_to_linear_gain(float db, float gain)
    {
        var mixer = new AudioMixer();
        Assert.True(mixer.SetFloat("MusicVol", db));
        Assert.Equal(gain, mixer.EffectiveGain(mixer.Music), 4);
        Assert.Equal(gain, AudioMixer.DecibelsToGain(db), 4);
    }

    [Fact]
    public void A_group_is_as_loud_as_its_own_and_the_master_volume_together()
    {
        // Gains multiply: 0.5 for the master times 0.1 for SFX is 0.05. Voice has no volume set,
        // so it gets the master's 0.5 alone.
        var mixer = new AudioMixer();
        mixer.SetFloat("MasterVol", -6.0206f);
        mixer.SetFloat("SFXVol", -20f);
        Assert.Equal(0.05f, mixer.EffectiveGain(mixer.SFX), 4);
        Assert.Equal(0.5f, mixer.EffectiveGain(mixer.Voice), 4);
    }

    [Theory]
    [InlineData("MasterVol", true)]
    [InlineData("VoiceVol", true)]
    [InlineData("MusicCutoff", true)]
    [InlineData("BassBoost", false)]
    public void Only_exposed_parameters_can_be_set(string name, bool known)
    {
        var mixer = new AudioMixer();
        Assert.Equal(known, mixer.SetFloat(name, -3f));
        // Setting and getting must agree on which names exist; the value is compared only for a
        // known one.
        Assert.Equal(known, mixer.GetFloat(name, out var v));
        if (known) Assert.Equal(-3f, v);
    }

    [Fact]
    public void A_snapshot_is_blended_to_over_its_time_in_real_seconds()
    {
        var mixer = new AudioMixer();
        var muted = mixer.FindSnapshot("Muted")!;
        // The master goes from 0 to −80 dB in 2 s. The blend is linear in decibels, not in gain,
        // so after one second it stands at −40.
        mixer.TransitionToSnapshots(new[] { muted }, new[] { 1f }, 2f);
        mixer.Advance(1f);
        mixer.GetFloat("MasterVol", out var half);
        Assert.Equal(-40f, half, 3);
        // Oversteps the end by half a second; the value must stop exactly at the target.
        mixer.Advance(1.5f);
        mixer.GetFloat("MasterVol", out var end);
        Assert.Equal(AudioMixer.SilentDb, end);
        Assert.False(mixer.IsBlending);
    }

    [Fact]
    public void Weighted_snapshots_mix_their_values()
    {
        var mixer = new AudioMixer();
        var def = mixer.FindSnapshot("Default")!;
        var zone = mixer.AddSnapshot("Cave", new() { ["MusicVol"] = -12f });
        // The weights are divided by their sum: (1 × 0 + 3 × −12) / 4 = −9. With a time of 0 the
        // mix applies at once, without Advance.
        mixer.TransitionToSnapshots(new[] { def, zone }, new[] { 1f, 3f }, 0f);
        mixer.GetFloat("MusicVol", out var v);
        Assert.Equal(-9f, v, 4);
    }
}

public class SourceTests
{
    /// <summary>
    /// Needs a current Runtime. The object stays inactive while the source is set up, so the source
    /// wakes with its clip and with playOnAwake already off. For an unknown clip name, clip is
    /// null.
    /// </summary>
    static AudioSource MakeSource(string clip, bool loop = false)
    {
        var o = new SceneObject("Speaker");
        o.SetActive(false);
        var s = o.AddComponent<AudioSource>();
        s.clip = Assets.Load<AudioClip>(clip);
        s.loop = loop;
        s.playOnAwake = false;
        o.SetActive(true);
        return s;
    }

    [Fact]
    public void A_clip_plays_to_its_end_and_stops()
    {
        using var rt = new Runtime();
        var s = MakeSource(TestSounds.Blip);
        s.Play();
        Assert.True(s.isPlaying);
        rt.RunSeconds(s.clip!.length * 0.5f);
        Assert.True(s.isPlaying);
        // Wide limits, because time moves in whole frames and need not land on the exact half.
        Assert.InRange(s.time, s.clip.length * 0.4f, s.clip.length * 0.6f);
        rt.RunSeconds(s.clip.length);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void A_looping_clip_goes_round_and_pitch_changes_its_speed()
    {
        using var rt = new Runtime();
        var s = MakeSource(TestSounds.Tune, loop: true);
        s.pitch = 2f;
        s.Play();
        float len = s.clip!.length;
        // The time wraps at the clip's end, so 1.5 lengths read as about half a length.
        rt.RunSeconds(len * 0.75f);                    // 1.5 clip lengths at double speed
        Assert.True(s.isPlaying);
        Assert.InRange(s.time, len * 0.4f, len * 0.6f);
    }

    [Fact]
    public void Pausing_holds_the_time_and_resuming_goes_on()
    {
        using var rt = new Runtime();
        var s = MakeSource(TestSounds.Tune, loop: true);
        s.Play();
        rt.RunSeconds(0.5f);
        s.Pause();
        // Taken after the pause and compared exactly below: a paused source must not move on at
        // all.
        float t = s.time;
        rt.RunSeconds(0.5f);
        Assert.False(s.isPlaying);
        Assert.Equal(t, s.time);
        s.UnPause();
        rt.RunSeconds(0.5f);
        Assert.True(s.time > t);
    }

    [Fact]
    public void A_one_shot_plays_over_the_clip_and_leaves_it_alone()
    {
        using var rt = new Runtime();
        var s = MakeSource(TestSounds.Tune);
        var jump = Assets.Load<AudioClip>(TestSounds.Blip)!;
        s.PlayOneShot(jump);
        Assert.True(s.isPlaying);                       // the one-shot counts as playing
        // time tells the place in the source's own clip, which has not started.
        Assert.Equal(0f, s.time);
        rt.RunSeconds(jump.length + 0.1f);
        Assert.False(s.isPlaying);
        s.Play();
        s.PlayOneShot(jump);
        s.Stop();
        Assert.True(s.isPlaying);                       // stopping the clip lets the one-shot finish
    }

    [Fact]
    public void Time_can_be_set_within_the_clip()
    {
        using var rt = new Runtime();
        var s = MakeSource(TestSounds.Tune);
        s.time = 1.5f;
        Assert.Equal(1.5f, s.time, 3);
        // Far past the end, so the value has to be limited to the clip's length.
        s.time = 999f;
        Assert.True(s.time <= s.clip!.length);
        // NaN passes through plain comparisons, so limiting the range alone might let it in; the
        // time read back must still be a number.
        s.time = float.NaN;
        Assert.True(float.IsFinite(s.time));
    }

    [Fact]
    public void Playing_without_a_clip_does_nothing()
    {
        using var rt = new Runtime();
        var s = MakeSource("NoSuchSound");
        Assert.Null(s.clip);
        s.Play();
        Assert.False(s.isPlaying);
    }
}

public class RecipeTests
{
    public static TheoryData<string> Names() => new(TestSounds.Blip, TestSounds.Tune, TestSounds.Jingle);

    [Theory, MemberData(nameof(Names))]
    public void A_registered_recipe_loads_by_name_as_an_audible_clip_made_once(string name)
    {
        var clip = Assets.Load<AudioClip>(name);
        Assert.NotNull(clip);
        Assert.InRange(clip!.length, 0.02f, 10f);
        // The loudest sample tells a real sound from a nearly silent one, while each sample must
        // stay within −1 to 1.
        float peak = 0;
        foreach (var x in clip.samples) { Assert.InRange(x, -1f, 1f); peak = MathF.Max(peak, MathF.Abs(x)); }
        Assert.True(peak > 0.05f, $"{name} is nearly silent");
        // Make must return the very clip that Assets.Load got, not render a second one.
        Assert.Same(clip, ClipRecipes.Make(name));
        Assert.Contains(name, ClipRecipes.Names);
    }

    [Fact]
    public void An_unknown_name_makes_no_clip_and_registering_the_same_recipe_again_keeps_its_clip()
    {
        Assert.Null(ClipRecipes.Make("NoSuchRecipe"));
        // Kept in a variable so that both registrations pass the same delegate. That keeps the
        // clip already made, while a different delegate under the same name replaces it.
        Func<float[]> recipe = () => Synth.Tone(0.1f, 300, 300, Synth.Wave.Sine, 0.001f, 0.05f, 0.5f);
        ClipRecipes.Register("TestAgain", recipe);
        var first = ClipRecipes.Make("TestAgain");
        ClipRecipes.Register("TestAgain", recipe);
        Assert.Same(first, ClipRecipes.Make("TestAgain"));
        ClipRecipes.Register("TestAgain", () => Synth.Tone(0.2f, 300, 300, Synth.Wave.Sine, 0.001f, 0.05f, 0.5f));
        Assert.NotSame(first, ClipRecipes.Make("TestAgain"));
    }

    [Fact]
    public void Rendering_the_mix_gives_sound_scaled_by_the_group_volume()
    {
        using var rt = new Runtime();
        AudioMixer.Main.ResetToDefaults();
        var o = new SceneObject("Speaker");
        o.SetActive(false);
        var s = o.AddComponent<AudioSource>();
        s.clip = Assets.Load<AudioClip>(TestSounds.Tune);
        s.outputAudioMixerGroup = Assets.Load<AudioMixerGroup>("Music");
        o.SetActive(true);                               // plays on awake
        var loud = new float[2048];
        AudioSystem.Render(loud, AudioSettings.OutputRate);
        // Rewound so that both renders cover the same stretch of the clip and differ only in
        // volume.
        s.time = 0;
        AudioMixer.Main.SetFloat("MusicVol", -6.0206f);
        var quiet = new float[2048];
        AudioSystem.Render(quiet, AudioSettings.OutputRate);
        float a = 0, b = 0;
        for (int i = 0; i < loud.Length; i++) { a += MathF.Abs(loud[i]); b += MathF.Abs(quiet[i]); }
        // Makes sure there was sound at all before b / a is taken; −6.0206 dB then halves the sum.
        Assert.True(a > 1f);
        Assert.Equal(0.5f, b / a, 2);
        AudioMixer.Main.ResetToDefaults();
    }
}
