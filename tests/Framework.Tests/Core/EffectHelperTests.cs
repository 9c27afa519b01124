/*
 * Tests two effect helpers: the watcher that reports when an audio source starts and stops, and
 * the component that emits particle bursts. Sources and particle systems have playOnAwake turned
 * off wherever waking could otherwise add sounds or particles of its own. The audio tests step
 * time through rt, while the particle tests read the counts straight after the call that should
 * emit.
 */
using Engine;
using Engine.Audio;
using Engine.Rendering;
using Ombrix.Core;

namespace Framework.Tests.Core;

public sealed class EffectHelperTests : EngineTest
{
    [Theory]
    [InlineData(0f)]       // checked every frame
    [InlineData(0.25f)]    // checked four times a second
    public void The_audio_watcher_reports_a_sound_starting_and_stopping_once_each(float interval)
    {
        var o = new SceneObject("Speaker");
        o.SetActive(false);
        var source = o.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.clip = AudioClip.Create("Beep", new float[22050], 22050);   // one second
        var events = o.AddComponent<AudioSourceEvents>();
        events.interval = interval;
        var hooks = o.AddComponent<AudioSource_EventHooks>();
        o.SetActive(true);
        var heard = new List<string>();
        hooks.StartedPlaying.AddListener(() => heard.Add("Started"));
        hooks.StoppedPlaying.AddListener(() => heard.Add("Stopped"));

        rt.RunFrames(3);
        source.Play();
        // Half a second is mid-clip and leaves time for a check even at the 0.25 s interval. The
        // further second brings the total to 1.5 s: the clip ends at about 1 s and the next check
        // is due by about 1.25 s.
        rt.RunSeconds(0.5f);
        Assert.Equal(new[] { "Started" }, heard);
        rt.RunSeconds(1f);
        Assert.Equal(new[] { "Started", "Stopped" }, heard);
    }

    [Fact]
    public void A_watcher_found_disabled_at_a_check_stops_watching_for_good()
    {
        var o = new SceneObject("Speaker");
        var events = o.AddComponent<AudioSourceEvents>();
        Assert.NotNull(o.GetComponent<AudioSource>());
        var source = o.GetComponent<AudioSource>()!;
        source.clip = AudioClip.Create("Beep", new float[22050], 22050);
        int started = 0;
        events.StartedPlaying += (_, _) => started++;
        rt.RunFrames(2);
        events.Enabled = false;
        // These frames let a check find the watcher disabled, which ends the watching; enabling it
        // again does not restart it, so the Play below goes unheard.
        rt.RunFrames(2);
        events.Enabled = true;
        source.Play();
        rt.RunFrames(5);
        Assert.Equal(0, started);
    }

    // includeChildren → particles emitted by the system on the object, and by the one on its child
    [Theory]
    [InlineData(false, 3, 0)]
    [InlineData(true, 3, 3)]
    public void Emit_bursts_from_its_own_systems_or_from_the_target_and_its_children(bool includeChildren, int own, int child)
    {
        var o = new SceneObject("Puff");
        o.SetActive(false);
        var mine = o.AddComponent<ParticleSystem>();
        mine.playOnAwake = false;
        var kid = new SceneObject("Kid");
        kid.Transform.SetParent(o.Transform, false);
        var theirs = kid.AddComponent<ParticleSystem>();
        theirs.playOnAwake = false;
        var emit = o.AddComponent<EmitParticles>();
        emit.amount = 3;
        // Without this, switching the object on would emit a burst as well and the counts would
        // not be those of the single Emit call.
        emit.onEnable = false;
        emit.includeChildren = includeChildren;
        o.SetActive(true);

        emit.Emit();
        Assert.Equal(own, mine.particleCount);
        Assert.Equal(child, theirs.particleCount);
    }

    [Fact]
    public void Emit_on_enable_bursts_every_time_the_object_is_switched_on()
    {
        var o = new SceneObject("Sparkle");
        o.SetActive(false);
        var p = o.AddComponent<ParticleSystem>();
        p.playOnAwake = false;
        // Long enough for the first burst to be still alive when the second is counted: 2 + 2 = 4.
        p.startLifetime = 10;
        o.AddComponent<EmitParticles>().amount = 2;
        o.SetActive(true);
        Assert.Equal(2, p.particleCount);
        o.SetActive(false);
        o.SetActive(true);
        Assert.Equal(4, p.particleCount);
    }
}
