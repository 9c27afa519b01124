/*
 * Exercises level objects that run on timers or wind down by themselves, checking state, timing
 * and effect on Pib. Some tests use the game's templates with Pib on or beside them; others build
 * bare components with round numbers, so that the expected times can be worked out by hand. Fields
 * that shape a cycle, such as offsets and inversion, are set while the object is held or inactive,
 * because the cycle begins when it comes to life. State is sampled once a frame or step, so the
 * time ranges allow for a few of them.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Game.Tests.Player;
using Tavorel.Platformer;
using Tavorel.Platformer.Actor;
using Tavorel.Platformer.Interaction;

namespace Game.Tests.LevelObjects;

/// <summary>Shrinking platforms, spike traps, pistons and the cog wheel.</summary>
public sealed class TimedHazardTests : IDisposable
{
    readonly LevelObjectScene s = new();
    public void Dispose() => s.Dispose();

    [Fact]
    public void A_shrinking_platform_shrinks_away_under_Pib_and_comes_back_whole()
    {
        // The floor at -6 lies just under the -5 that counts as fallen, so Pib passes the mark
        // only by dropping through the platform at 2.
        s.World.Floor(top: -6, size: 80);
        var root = s.Place("ShrinkingPlatform", new Vector3(0, 2, 0));
        // The behaviour is searched for below the template's root, and it is its own transform
        // that shrinks, so scale is read from there.
        var plat = root.GetComponentInChildren<ShrinkingPlatBehaviour>()!;
        var standOn = plat.interactable!;
        var pib = s.Pib(new Vector3(0, 2.3f, 0));
        Assert.True(s.FramesUntil(() => pib.IsGrounded, 30));
        Assert.False(standOn.interactableEnabled);   // stepped on: the cycle runs and ignores riders
        Assert.Equal(Color.TryParseHex("#fb923c", out var glow) ? glow : default, plat.renderer!.material.color);

        // 0.6 s before it shrinks, 0.8 s to shrink: Pib falls through where it stood.
        Assert.True(s.FramesUntil(() => pib.Transform.Position.Y < -5f, 200), "Pib never fell");
        Assert.Equal(Vector3.Zero, plat.Transform.LocalScale);
        // The collider is switched off as well as the scale going to zero, and both must be
        // restored for the platform to carry anyone again.
        Assert.False(plat.boxCollider!.Enabled);

        s.Seconds(2.5f + 0.6f + 0.2f);
        Assert.Equal(Vector3.One, plat.Transform.LocalScale);
        Assert.True(plat.boxCollider.Enabled);
        Assert.True(standOn.interactableEnabled);
    }

    [Fact]
    public void Stepping_on_a_shrinking_platform_again_mid_cycle_does_not_restart_it()
    {
        var plat = s.Place("ShrinkingPlatform", new Vector3(0, 2, 0)).GetComponentInChildren<ShrinkingPlatBehaviour>()!;
        plat.interactable!.Interact();
        // After 1 s the 0.6 s delay is over and 0.4 s of the 0.8 s shrink has run, so the platform
        // is around half size; the wide range does not depend on the exact curve.
        s.Seconds(1f);
        float half = plat.Transform.LocalScale.X;
        Assert.InRange(half, 0.2f, 0.9f);
        // A second rider's arrival: the interactable is off, so nothing reaches the platform.
        Assert.False(plat.interactable.Interact());
        s.Frames(3);
        // Still smaller three frames later: the shrink went on. A restarted cycle would have held
        // or restored the size.
        Assert.True(plat.Transform.LocalScale.X < half);
    }

    [Fact]
    public void A_spike_trap_warns_then_strikes_and_hurts_Pib_only_while_its_spikes_are_up()
    {
        s.World.Floor(size: 80);
        var trap = s.Place("SpikeTrap", Vector3.Zero).GetComponent<SpikeController>()!;
        var spikes = trap.spikeSets[0].spikeSet[0];
        var pib = s.Pib(new Vector3(0, 0.25f, 0));
        s.Session(pib);
        var health = pib.GetComponent<PibHealthController>()!;
        // Pib lands from 0.25 up within a few frames, so the 0.3 s that follow still fall inside
        // the 0.8 s warning.
        Assert.True(s.FramesUntil(() => pib.IsGrounded, 30));

        // The cycle starts at once: 0.8 s of warning with the tips poking out, then up.
        s.Seconds(0.3f);
        Assert.Equal(SpikeState.Peek, spikes.spikeState);
        Assert.True(spikes.Transform.LocalPosition.Y > spikes.downPosition.Y + 0.4f, "the warning does not show");
        // The warning marks blink while the spikes poke up.
        var mark = trap.GetComponent<SpikeWarningLight>()!.lights[0].material;
        bool blinked = false;
        // 12 frames are 0.2 s. The mark blinks, so a single sample could hit a dark moment; one
        // bright frame is enough.
        for (int i = 0; i < 12; i++) { s.Frames(1); blinked |= mark.GetColor(Engine.Rendering.Material.EmissionColorName).r > 0.5f; }
        Assert.True(blinked, "the warning marks never lit");
        // Pib has stood on the peeking spikes all this time, so full health shows that the warning
        // phase does no damage.
        Assert.Equal(3, health.currentHealth);
        Assert.True(s.FramesUntil(() => spikes.spikeState == SpikeState.Up, 60));
        Assert.True(s.FramesUntil(() => health.currentHealth < 3, 30), "the raised spikes did not hurt Pib");
        // Exactly one point is gone on the frame the loss is first seen.
        Assert.Equal(2, health.currentHealth);
    }

    [Fact]
    public void Pib_waiting_on_a_sunk_spike_trap_is_not_hurt()
    {
        s.World.Floor(size: 80);
        // Held so that the offset is in place before the trap starts its cycle, which otherwise
        // begins at once.
        var trap = s.Hold("SpikeTrap", Vector3.Zero).GetComponent<SpikeController>()!;
        trap.offsetTime = 100f;   // never strikes while the test runs
        s.Release();
        var pib = s.Pib(new Vector3(0.5f, 0.25f, -0.5f));
        s.Session(pib);
        s.Seconds(3);
        Assert.Equal(3, pib.GetComponent<PibHealthController>()!.currentHealth);
        Assert.Equal(SpikeState.Down, trap.spikeSets[0].spikeSet[0].spikeState);
    }

    [Fact]
    public void A_spike_controller_starts_each_set_a_gap_apart_and_waits_the_gap_and_the_offset_before_the_next_round()
    {
        var o = new SceneObject("Trap");
        // Inactive until the sets and times are filled in; activating it starts the clock the test
        // measures from.
        o.SetActive(false);
        var c = o.AddComponent<SpikeController>();
        var a = new SceneObject("A").AddComponent<Spikes>();
        var b = new SceneObject("B").AddComponent<Spikes>();
        c.spikeSets = new[] { new SpikeController.SpikeSet { spikeSet = new[] { a } }, new SpikeController.SpikeSet { spikeSet = new[] { b } } };
        (c.warningTime, c.timeUp, c.timeBetweenSpikes, c.offsetTime) = (0.5f, 0.5f, 1f, 2f);
        var peeks = new List<(string, float)>();
        float t0 = 0;
        void Watch()
        {
            // Notes a set only when the last entry is not the same set, so a peek of many frames
            // is entered once. This works because the peeks do not overlap: A warns from 2 to 2.5
            // s and B from 3 to 3.5 s.
            if (a.spikeState == SpikeState.Peek && (peeks.Count == 0 || peeks[^1].Item1 != "A")) peeks.Add(("A", Time.GameTime - t0));
            if (b.spikeState == SpikeState.Peek && (peeks.Count == 0 || peeks[^1].Item1 != "B")) peeks.Add(("B", Time.GameTime - t0));
        }
        s.Frames(1);
        // Watch captures the variable, not its first value, so it measures from this moment, just
        // before activation.
        t0 = Time.GameTime;
        o.SetActive(true);
        // 390 frames are 6.5 s: past A's second start at 6 s but before B's at 7 s, hence exactly
        // three entries.
        for (int i = 0; i < 60 * 6.5f; i++) { s.Frames(1); Watch(); }
        // offset 2, A at 2, B at 3, then the gap (1) and the offset (2) again: A at 6.
        Assert.Equal(new[] { "A", "B", "A" }, peeks.Select(p => p.Item1));
        Assert.InRange(peeks[0].Item2, 2f, 2.05f);
        Assert.InRange(peeks[1].Item2, 3f, 3.05f);
        Assert.InRange(peeks[2].Item2, 6f, 6.05f);
    }

    // invert → seconds pushed out, seconds drawn in, in one cycle (rest 2, peek 1, push 3; the peek keeps the rest's side)
    [Theory]
    [InlineData(false, 3f, 3f)]
    [InlineData(true, 4f, 2f)]
    public void A_piston_cycles_rest_peek_push_and_inverted_rests_pushed_out(bool invert, float outSeconds, float inSeconds)
    {
        var o = new SceneObject("Piston");
        o.SetActive(false);
        var p = o.AddComponent<PistonController>();
        // Set before activation, like the animator below, so the first cycle already runs with it.
        p.invert = invert;
        var anim = o.AddComponent<Animator>();
        anim.controller = Assets.Load<AnimatorController>("levelobjects/piston");
        p.animator = anim;
        o.SetActive(true);
        float pushedOut = 0, drawnIn = 0;
        // From the second cycle on: 6 s a cycle.
        s.Seconds(6f);
        // 360 frames cover one whole 6 s cycle, so the totals do not depend on where in the cycle
        // the count begins.
        for (int i = 0; i < 60 * 6; i++)
        {
            s.Frames(1);
            // Each frame adds 1/60 s to one side or the other, so the two totals come to 6 s in
            // both rows.
            if (anim.GetBool("Push")) pushedOut += LevelObjectScene.Frame; else drawnIn += LevelObjectScene.Frame;
        }
        Assert.InRange(pushedOut, outSeconds - 0.05f, outSeconds + 0.05f);
        Assert.InRange(drawnIn, inSeconds - 0.05f, inSeconds + 0.05f);
    }

    [Fact]
    public void A_struck_cog_wheel_winds_up_slows_and_unwinds_driving_its_receivers()
    {
        var cog = new SceneObject("Cog").AddComponent<CogWheelController>();
        // With 360 as the limit, the wheel stops at about 180 of its own accord and never reaches
        // its maximum.
        cog.maxAngle = 360f;
        var lift = new SceneObject("Lift");
        lift.SetActive(false);
        var platform = lift.AddComponent<InterpolatedMovingPlatform>();
        platform.offset = new Vector3(0, 4, 0);
        lift.SetActive(true);
        cog.recievers = new Interpolator[] { platform };
        s.World.Steps(2);
        cog.HitWheel();
        var speeds = new List<float>();
        float peak = 0;
        // The cap of 2000 steps is 40 s, so a wheel that never stopped would end in a failed
        // assertion and not in an endless loop.
        while (cog.InMotion && speeds.Count < 2000)
        {
            s.World.Steps(1);
            speeds.Add(cog.currentSpeed);
            peak = MathF.Max(peak, cog.currentAngle);
            // Checked after each step: the receiver has the wheel's value within the same step, on
            // the way up and down.
            Assert.Equal(cog.currentValue, platform.Interpolation, 4);
        }
        // 60 degrees a second, slowing by 10 a second every second: it stops winding after 6 s at 180 degrees.
        Assert.Equal(60f - 10f * MoverScene.Step, speeds[0], 3);
        // Slowing evenly from 60 to 0 over 6 s averages 30 degrees a second, which gives 180; the
        // 2 degrees either way allow for stepping.
        Assert.InRange(peak, 178f, 182f);
        // The lowest speed is the unwinding limit, reached after 3 s at 10 a second every second.
        Assert.Equal(-30f, speeds.Min(), 3);
        // Back at the start: 6 s up, 3 s to reach full unwinding speed, the rest at 30 a second.
        Assert.False(cog.InMotion);
        Assert.Equal(0f, cog.currentAngle);
        Assert.Equal(0f, platform.Interpolation);
        // The first 3 s of unwinding cover 45 degrees (an average of 15 a second), leaving 135 at
        // 30 a second, or 4.5 s: 13.5 s in all, about 675 steps.
        Assert.InRange(speeds.Count * MoverScene.Step, 6f + 3f + (180f - 45f) / 30f - 0.2f, 6f + 3f + (180f - 45f) / 30f + 0.2f);
    }

    [Fact]
    public void A_locking_cog_wheel_stays_wound_at_its_top_with_its_receivers_at_one_and_falls_silent()
    {
        var cog = s.Place("CogWheel", Vector3.Zero).GetComponent<CogWheelController>()!;
        cog.maxAngle = 90f;
        cog.lockOnMaxAngle = true;
        var o = new SceneObject("Gate");
        var gate = o.AddComponent<InterpolatedRotatingObject>();
        cog.recievers = new Interpolator[] { gate };
        int max = 0;
        // Counts the event and does not just flag it, so a wheel that kept reporting its maximum
        // would be noticed.
        cog.MaxAngleReached.AddListener(() => max++);
        s.Frames(2);
        cog.HitWheel();
        s.Frames(2);
        Assert.True(cog.audioSource!.isPlaying);
        Assert.True(s.FramesUntil(() => max == 1, 300));
        // On locking, the component disables itself, which also keeps it from unwinding.
        Assert.False(cog.Enabled);
        Assert.False(cog.audioSource.isPlaying);
        // Two more seconds show that the angle, the gate and the event count all stay put.
        s.Seconds(2);
        Assert.Equal(90f, cog.currentAngle);
        Assert.Equal(1f, gate.Interpolation);
        Assert.Equal(1, max);
    }

    [Fact]
    public void Pib_spinning_at_the_cog_wheel_template_sets_it_turning()
    {
        s.World.Floor(size: 80);
        // The wheel stands 1.6 in front of Pib along z, near enough for his spin to strike it
        // without a step.
        var cog = s.Place("CogWheel", new Vector3(0, 0, 1.6f)).GetComponent<CogWheelController>()!;
        var pib = s.Pib(new Vector3(0, 0.02f, 0));
        s.Session(pib);
        s.Frames(10);
        s.Tap("Attack");
        Assert.True(s.FramesUntil(() => cog.InMotion, 30), "the spin never reached the wheel");
        s.Seconds(1);
        Assert.True(cog.currentAngle > 30f);
        // The angle is only a number on the controller; this checks that the visible wheel has
        // been rotated too.
        Assert.NotEqual(Quaternion.Identity, cog.wheel!.LocalRotation);
    }
}
