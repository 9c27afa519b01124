/*
 * Checks the sound and particle helpers by building small scenes in code, advancing simulated time
 * through a HelperScene and reading the resulting state of the audio sources, particle systems and
 * hooks. Objects are mostly built inactive, given their components and settings, and only then
 * activated, because activation runs the helpers' start-up code. Layered clips can't be seen from
 * outside an AudioSource, so Shots reads them by reflection and tests compare clip names. A shot
 * is listed only while it plays, so clip lengths are chosen to outlast the checks.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Engine;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;
using Tavorel.Platformer;

namespace Game.Tests.Helpers;

public sealed class SoundTests : IDisposable
{
    readonly HelperScene s = new();
    public void Dispose() => s.Dispose();

    /// <summary>
    /// Builds a clip at 1000 samples a second, so 0.2 seconds is 200 samples. With a value of 0 it
    /// is silent; otherwise sample i is value × (i + 1) ÷ length, so a one-second ramp to 1 starts
    /// at 0.001 and ends at exactly 1.
    /// </summary>
    static AudioClip Clip(string name, float seconds = 0.2f, float value = 0f)
    {
        var samples = new float[(int)(seconds * 1000)];
        for (int i = 0; i < samples.Length; i++) samples[i] = value == 0 ? 0 : value * (i + 1) / samples.Length;
        return AudioClip.Create(name, samples, 1000);
    }

    /// <summary>The clips the source has been asked to layer as one-shots and still plays.</summary>
    static List<string> Shots(AudioSource a)
    {
        // Reaches into a private field by name, and below into the clip field of its element type.
        // Renaming either one compiles but breaks each test that calls this.
        var list = (IList)typeof(AudioSource).GetField("oneShots", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(a)!;
        var clipField = list.GetType().GetGenericArguments()[0].GetField("clip")!;
        return list.Cast<object>().Select(v => ((AudioClip)clipField.GetValue(v)!).name).ToList();
    }

    /// <summary>
    /// Both automatic starts are switched off before setUp runs, so a player is silent unless the
    /// test asks, and setUp may still switch them on. Activation comes last so that the player
    /// wakes with its final settings.
    /// </summary>
    static (PlayAudio player, AudioSource source) Player(Action<PlayAudio> setUp, string name = "Speaker")
    {
        var o = HelperScene.Inactive(name);
        var source = o.AddComponent<AudioSource>();
        source.playOnAwake = false;
        var p = o.AddComponent<PlayAudio>();
        p.onAwake = false;
        setUp(p);
        o.SetActive(true);
        return (p, source);
    }

    [Fact]
    public void A_player_with_a_repeat_delay_asked_three_times_in_a_short_while_plays_once()
    {
        // The requests come at about 0, 0.15, 0.3 and 0.6 seconds against a delay of 0.5. The last
        // is only 0.3 after the refused third, so its success shows that a refused request doesn't
        // restart the delay. The three-second clip keeps both shots listed to the end.
        var (p, a) = Player(p => { p.clips = new() { Clip("A", 3f) }; p.repeatDelay = 0.5f; });
        s.Frames(3);
        p.Play();
        s.Seconds(0.15f);
        p.Play();
        s.Seconds(0.15f);
        p.Play();
        Assert.Equal(new[] { "A" }, Shots(a));
        s.Seconds(0.3f);
        p.Play();
        Assert.Equal(new[] { "A", "A" }, Shots(a));
    }

    [Fact]
    public void The_first_request_plays_even_right_at_the_start_of_the_run()
    {
        // The delay of 5 seconds is far longer than the run so far. A player that took time zero
        // as its last play would refuse this first request.
        var (p, a) = Player(p => { p.clips = new() { Clip("A") }; p.repeatDelay = 5f; });
        p.Play();
        Assert.Equal(new[] { "A" }, Shots(a));
    }

    // clips, random or in order → the clips of four plays
    [Theory]
    [InlineData(new[] { "", "A" }, true, "A,A,A,A")]       // empty entries are dropped: A every time
    [InlineData(new[] { "A", "B", "C" }, false, "A,B,C,A")]
    public void The_next_clip_is_the_only_one_or_the_next_in_order(string[] names, bool random, string expected)
    {
        var (p, a) = Player(p =>
        {
            // An empty name becomes a null entry, which the player has to skip rather than play as
            // silence.
            p.clips = names.Select(n => n == "" ? null : Clip(n, 1f)).ToList();
            p.randomClip = random;
        });
        // No time passes between the plays, so all four shots are still listed in the order they
        // were asked for.
        for (int i = 0; i < 4; i++) p.Play();
        Assert.Equal(expected, string.Join(",", Shots(a)));
    }

    [Fact]
    public void Random_clips_are_picked_from_the_list()
    {
        var (p, a) = Player(p => p.clips = new() { Clip("A", 1f), Clip("B", 1f), Clip("C", 1f) });
        for (int i = 0; i < 30; i++) p.Play();
        var shots = Shots(a);
        Assert.Equal(30, shots.Count);
        // A loose bound that chance won't break: if three clips are picked evenly, thirty equal
        // picks have a probability of 3 in 3 to the 30th.
        Assert.True(shots.Distinct().Count() >= 2);
        Assert.All(shots, c => Assert.Contains(c, new[] { "A", "B", "C" }));
    }

    [Fact]
    public void A_pitch_range_of_one_leaves_the_pitch_alone_and_any_other_range_sets_a_new_one_each_time()
    {
        var (still, a) = Player(p => p.clips = new() { Clip("A") });
        // A pitch other than 1 is used so that a player writing 1 to the source would be noticed.
        a.pitch = 0.7f;
        for (int i = 0; i < 5; i++) still.Play();
        Assert.Equal(0.7f, a.pitch);

        var (varied, b) = Player(p => { p.clips = new() { Clip("A") }; p.randomPitch = new Vector2(0.9f, 1.1f); }, "Other");
        var pitches = new HashSet<float>();
        for (int i = 0; i < 5; i++) { varied.Play(); pitches.Add(b.pitch); Assert.InRange(b.pitch, 0.9f, 1.1f); }
        // Five draws from a continuous range should all differ; one coincidence is tolerated.
        Assert.True(pitches.Count >= 4);
    }

    [Fact]
    public void A_delayed_player_plays_after_its_delay_and_an_empty_list_starts_the_sources_own_clip()
    {
        // The clips list is left unfilled, which sends Play to the source's own clip. The checks
        // at 0.4 and 0.6 seconds lie on either side of the 0.5 second delay.
        var (p, a) = Player(p => p.playDelay = 0.5f);
        a.clip = Clip("Own", 2f);
        p.Play();
        s.Seconds(0.4f);
        Assert.False(a.isPlaying);
        s.Seconds(0.2f);
        Assert.True(a.isPlaying);
        // The fallback goes through the source's normal playback, not through a layered one-shot.
        Assert.Empty(Shots(a));
    }

    [Fact]
    public void A_player_plays_on_creation_start_and_enabling_as_flagged()
    {
        var o = HelperScene.Inactive("Jingle");
        var source = o.AddComponent<AudioSource>();
        source.playOnAwake = false;
        var p = o.AddComponent<PlayAudio>();
        p.clips = new() { Clip("A", 5f), Clip("B", 5f) };
        p.randomClip = false;
        // With the clips taken in order, the sequence tells the three triggers apart. Waking and
        // enabling happen inside SetActive and give A and B; the start waits for the first frame
        // and wraps round to A.
        p.onAwake = true; p.onStart = true; p.onEnable = true;
        o.SetActive(true);
        Assert.Equal("A,B", string.Join(",", Shots(source)));    // created, then enabled
        s.Frames(1);
        Assert.Equal("A,B,A", string.Join(",", Shots(source)));  // started
    }

    [Fact]
    public void A_player_without_an_audio_source_says_so_and_stays_silent()
    {
        // The object is active from the start, so adding the player runs its set-up at once and
        // the error is already logged on the next line.
        var o = new SceneObject("Mute");
        var p = o.AddComponent<PlayAudio>();
        Assert.Equal(1, HelperScene.Errors("AudioSource not specified (Mute)"));
        Assert.False(p.Enabled);
        // Nothing is checked afterwards: the test passes if asking a disabled player to play
        // doesn't throw.
        p.Play();
    }

    [Fact]
    public void A_collision_player_thuds_when_its_body_lands()
    {
        // The floor's top is at height 0 and the apple's underside at 0.8, so it lands well before
        // 1.5 seconds. The repeat delay of a second keeps a small bounce from adding another thud.
        HelperScene.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var o = HelperScene.Inactive("Apple", new Vector3(0, 1, 0));
        o.AddComponent<SphereCollider>().radius = 0.2f;
        o.AddComponent<Rigidbody>();
        var source = o.AddComponent<AudioSource>();
        source.playOnAwake = false;
        var p = o.AddComponent<PlayAudioOnCollision>();
        p.clips = new() { Clip("Thud", 3f) };
        p.repeatDelay = 1f;
        o.SetActive(true);
        s.Seconds(1.5f);
        Assert.Equal(new[] { "Thud" }, Shots(source));
    }

    [Fact]
    public void A_sound_that_plays_when_moving_starts_on_a_move_and_plays_to_its_end()
    {
        var o = HelperScene.Inactive("Bee");
        var source = o.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.clip = Clip("Buzz", 0.5f);
        o.AddComponent<TransformEvents>();
        o.AddComponent<PlayAudioWhenMoving>();
        o.SetActive(true);
        // Being enabled and placed must not count as a move.
        s.Frames(3);
        Assert.False(source.isPlaying);
        o.Transform.Position = new Vector3(1, 0, 0);
        s.Frames(2);
        Assert.True(source.isPlaying);
        s.Seconds(0.2f);
        Assert.True(source.isPlaying);       // standing still does not stop it
        // More than 0.7 seconds have now passed since the start of a 0.5 second clip that doesn't
        // loop, so it has ended by itself.
        s.Seconds(0.5f);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void A_sound_that_plays_when_moving_needs_a_source_and_a_transform_watcher()
    {
        // This object lacks a watcher as well as a source, yet the watcher error is counted only
        // once in all. The missing source therefore has to end the set-up before the watcher is
        // looked for.
        new SceneObject("NoSource").AddComponent<PlayAudioWhenMoving>();
        var o = new SceneObject("NoWatcher");
        o.AddComponent<AudioSource>();
        o.AddComponent<PlayAudioWhenMoving>();
        Assert.Equal(1, HelperScene.Errors("audio not specified"));
        Assert.Equal(1, HelperScene.Errors("TransformEvents not found"));
    }

    [Fact]
    public void The_magnitude_reads_the_clips_samples_once_and_picks_one_by_the_playback_fraction()
    {
        var o = HelperScene.Inactive("Fountain");
        var source = o.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.clip = Clip("Ramp", 1f, value: 1f);      // samples rise from 0 to 1 over the clip
        var m = o.AddComponent<AudioMagnitudeOutput>();
        // The block read from the ramp holds 0.001, 0.002, 0.003 and 0.004, and the multiplier
        // doubles whichever one is picked.
        m.sampleDataLength = 4;
        m.outputMagnitudeMultiplier = 2;
        o.SetActive(true);
        Assert.Equal(0f, m.magnitude);                  // not playing

        source.Play();
        Assert.Equal(2f * 1f / 1000f, m.magnitude, 5);  // position rounds to 0: the block's first sample
        // The time is moved without running a frame, so the next check also shows that the
        // magnitude is worked out when it is read.
        source.time = 0.5f;
        // 0.5 of a block of 4 is position 2: the block's second sample (read once, from the clip's start).
        Assert.Equal(2f * 2f / 1000f, m.magnitude, 5);
        // A magnitude of this rising clip can't be negative, so any value of zero or more proves
        // that the listener was called.
        float heard = -1;
        m.audioMagnitudeOutput.AddListener((float v) => heard = v);
        s.Frames(1);
        Assert.True(heard >= 0);
    }

    // value → pitch and volume, inputs 0..10, pitch 1..2, volume 0.2..1
    [Theory]
    [InlineData(5f, 1.5f, 0.6f)]
    [InlineData(15f, 2f, 1f)]       // clamped to 10
    [InlineData(-3f, 1f, 0.2f)]     // clamped to 0
    public void The_pitch_mapper_sets_pitch_and_volume_along_their_ranges(float value, float pitch, float volume)
    {
        var o = HelperScene.Inactive("Hum");
        var source = o.AddComponent<AudioSource>();
        var p = o.AddComponent<PitchInterpolator>();
        p.minInput = 0; p.maxInput = 10; p.minPitch = 1; p.maxPitch = 2; p.minVolume = 0.2f; p.maxVolume = 1;
        o.SetActive(true);
        // The clamped input is turned into a fraction of its range, and that fraction is applied
        // to both outputs. For 5 it is 0.5, giving pitch 1 + 0.5 × 1 = 1.5 and volume 0.2 + 0.5 ×
        // 0.8 = 0.6.
        p.SetValue(value);
        Assert.Equal(pitch, source.pitch, 4);
        Assert.Equal(volume, source.volume, 4);
        // What is stored is the clamped value: 15 reads back as 10.
        Assert.Equal(Math.Clamp(value, 0, 10), p.CurrentValue);
    }

    // value → emission rate, inputs 2..10, emission 1..21
    [Theory]
    [InlineData(2f, 1f)]     // at the bottom of the range: the lowest rate
    [InlineData(5f, 11f)]    // 5 ÷ 10 of the way
    [InlineData(40f, 21f)]
    public void The_emission_mapper_sets_every_systems_rate(float value, float rate)
    {
        var o = HelperScene.Inactive("Spray");
        var a = o.AddComponent<ParticleSystem>();
        var p = o.AddComponent<ParticlesInterpolator>();
        p.minInput = 2; p.maxInput = 10; p.minEmission = 1; p.maxEmission = 21;
        o.SetActive(true);
        // Setting the value applies the rate at once. The fraction is taken of maxInput, not of
        // the span from 2 to 10, so 5 gives 1 + 20 × 0.5 = 11. The bottom of the range is a case
        // apart: 2 gives the minimum of 1, not 1 + 20 × 0.2 = 5. Inputs above 10 give the maximum.
        p.CurrentValue = value;
        Assert.Equal(rate, a.rateOverTime, 4);
    }

    [Theory]
    [InlineData(true, false, false)]     // to children: both systems switch
    [InlineData(false, false, true)]     // own system only
    public void Emission_switches_on_the_object_and_its_children_as_told(bool propagate, bool own, bool child)
    {
        var o = HelperScene.Inactive("Fountain");
        var mine = o.AddComponent<ParticleSystem>();
        var kid = new SceneObject("Drops");
        kid.Transform.SetParent(o.Transform, false);
        var theirs = kid.AddComponent<ParticleSystem>();
        var h = o.AddComponent<ParticleSystem_EventsHelper>();
        h.propogateToChildrenEmitters = propagate;
        o.SetActive(true);
        // An expected true means the system was left as it was, since both emit until this call.
        h.SetEmissionActive(false);
        Assert.Equal(own, mine.emissionEnabled);
        Assert.Equal(child, theirs.emissionEnabled);
    }

    [Fact]
    public void Switching_the_emission_of_an_object_without_a_system_says_so()
    {
        var o = HelperScene.Inactive("Empty");
        o.AddComponent<ParticleSystem_EventsHelper>().propogateToChildrenEmitters = false;
        o.SetActive(true);
        o.GetComponent<ParticleSystem_EventsHelper>()!.SetEmissionActive(true);
        // The missing system is logged rather than thrown, and only once over activation and the
        // call together.
        Assert.Equal(1, HelperScene.Errors("Particle System Not Found"));
    }

    [Fact]
    public void A_companion_sound_fades_in_from_silence_and_out_to_a_stop()
    {
        var o = HelperScene.Inactive("Fountain");
        var source = o.AddComponent<AudioSource>();
        source.playOnAwake = false;
        // Looping keeps the one-second clip from ending by itself, so only a finished fade-out can
        // stop it.
        source.loop = true;
        source.volume = 0.8f;
        source.clip = Clip("Water", 1f);
        var h = o.AddComponent<ParticleSystem_EventsHelper>();
        o.SetActive(true);

        h.FadeAudioIn(1f);
        Assert.True(source.isPlaying);
        Assert.InRange(source.volume, 0f, 0.1f);
        s.Seconds(0.5f);
        Assert.InRange(source.volume, 0.35f, 0.45f);
        s.Seconds(0.6f);
        // The volume set on the source is the fade's target, so halfway it is near 0.4. The exact
        // comparison needs the fade to land on 0.8 rather than stop a frame short.
        Assert.Equal(0.8f, source.volume);

        h.FadeAudioOut(1f);
        s.Seconds(0.5f);
        Assert.InRange(source.volume, 0.35f, 0.45f);
        h.FadeAudioIn(0.2f);     // a fade-in cuts the fade-out short
        h.FadeAudioOut(0.5f);    // and the last call wins: silence and a stop
        s.Seconds(1f);
        Assert.Equal(0f, source.volume);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Twenty_particle_hits_in_one_frame_after_a_quiet_second_raise_the_hook_six_times()
    {
        var o = HelperScene.Inactive("Spray");
        o.AddComponent<ParticleSystem>();
        var e = o.AddComponent<ParticleEvents>();
        e.setParticleTriggerToPlayerTrigger = false;
        int raised = 0;
        e.onParticleCollision.AddListener(() => raised++);
        o.SetActive(true);
        s.Seconds(1f);
        // Calling the handler directly leaves only the rate limit to decide how many of the twenty
        // hits get through.
        for (int i = 0; i < 20; i++) e.ParticleCollision();
        Assert.Equal(6, raised);
        // A quarter of a second covers one fifth but not two, so exactly one more of the next
        // twenty passes.
        s.Seconds(0.25f);            // the rate allows one more a fifth of a second on
        for (int i = 0; i < 20; i++) e.ParticleCollision();
        Assert.Equal(7, raised);
    }

    [Fact]
    public void Particles_falling_onto_a_trigger_and_the_ground_raise_their_hooks()
    {
        HelperScene.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var pib = HelperScene.Box("Pib", new Vector3(0, 1, 0), new Vector3(2, 2, 2), layer: "Player");
        var o = HelperScene.Inactive("Spray", new Vector3(0, 4, 0));
        var p = o.AddComponent<ParticleSystem>();
        // Without this the system would emit by itself, and the counts could not be tied to the
        // five particles emitted below.
        p.playOnAwake = false;
        p.startSpeed = 0;
        // The lifetime has to outlast the 1.8 seconds of falling, or particles would vanish before
        // both hooks are counted.
        p.startLifetime = 3;
        p.gravityModifier = 1;
        p.shapeRadius = 0.3f;
        var e = o.AddComponent<ParticleEvents>();
        e.setParticleTriggerToPlayerTrigger = false;
        e.trigger = pib;
        // Raised so that five landings close together aren't held back by the rate limit.
        e.maxCollisionEventsPerSecond = 100;
        int entered = 0, hits = 0;
        e.onParticleTrigger.AddListener(() => entered++);
        e.onParticleCollision.AddListener(() => hits++);
        o.SetActive(true);
        s.Seconds(1f);
        p.Emit(5);
        s.Seconds(0.8f);                 // 4 units up, falling: through the box's top at 2 by now, not yet at the ground
        Assert.Equal(5, entered);        // each particle once, as it falls into the box
        Assert.Equal(0, hits);           // the box is on the player's layer, not the ground's
        s.Seconds(1f);
        Assert.Equal(5, entered);
        Assert.Equal(5, hits);           // each meets the ground once, then falls on inside it unreported
    }
}
