/*
 * Checks platforms that answer to forces: flip platforms that turn on a spin, see-saws that tilt
 * under riders, and logs that roll. Tests place a template in a LevelObjectScene, set Pib or a
 * second actor on or near it, advance by frames, seconds or single physics steps, and read the
 * object's angle, position and hooks. Where a rider is meant to fall, the floor is put at -10, so
 * that a drop is easy to tell from standing on the object.
 */
using System.Numerics;
using Engine;
using Tavorel.Platformer;
using Tavorel.Platformer.Actor;
using Tavorel.Platformer.Interaction;

namespace Game.Tests.LevelObjects;

/// <summary>Flip platforms, see-saws and logs.</summary>
public sealed class ForceObjectTests : IDisposable
{
    readonly LevelObjectScene s = new();
    public void Dispose() => s.Dispose();

    /// <summary>
    /// Measures the roll as a signed turn from 0, so an angle just short of a full circle, such as
    /// 359, reads as -1 and still compares as close to level.
    /// </summary>
    static float Roll(Transform t) => Mathx.DeltaAngle(0, t.LocalEulerAngles.Z);
    static float Pitch(Transform t) => Mathx.DeltaAngle(0, t.LocalEulerAngles.X);

    [Fact]
    public void A_flip_platform_flips_on_every_spin_attack_of_Pib_to_and_fro()
    {
        s.World.Floor(size: 80);
        // The platform is 6 units from Pib, so it has to react to the spin attack itself and not
        // to being touched.
        var flip = s.Place("FlipPlatform", new Vector3(6, 1, 0)).GetComponentInChildren<FlipPlatInteractable>()!;
        var pib = s.Pib(new Vector3(0, 0.02f, 0));
        s.Session(pib);
        int to = 0, fro = 0;
        flip.OnFlipTo.AddListener(() => to++);
        flip.OnFlipFro.AddListener(() => fro++);
        s.Frames(10);
        for (int spin = 1; spin <= 4; spin++)
        {
            s.Tap("Attack");
            Assert.True(s.FramesUntil(() => !flip.flipping, 120));
            // Odd spins end upright and even ones level. After spin 3 the roll is 90, with (3 + 1)
            // / 2 = 2 flips to and 3 / 2 = 1 fro.
            bool atEnd = spin % 2 == 1;
            Assert.Equal(atEnd ? 90f : 0f, Roll(flip.Transform), 1);
            Assert.Equal((spin + 1) / 2, to);
            Assert.Equal(spin / 2, fro);
            s.Seconds(0.6f);   // the spin winds down before the next
        }
    }

    [Fact]
    public void A_second_signal_during_a_flip_sends_the_platform_back_from_the_mirrored_point()
    {
        var flip = s.Place("FlipPlatform", new Vector3(0, 1, 0)).GetComponentInChildren<FlipPlatInteractable>()!;
        flip.OnSpin(true);
        // A quarter of the way (0.45 s flip): the reversal continues from three quarters of the way back.
        while (flip.timer < flip.flipTime / 4) s.World.Steps(1);
        float gone = flip.timer;
        flip.OnSpin(false);
        // No step runs between the signal and this check, so the mirroring happens within OnSpin.
        // With 0.12 s gone of 0.45, the timer jumps to 0.33 and leaves 0.12 s to run.
        Assert.Equal(flip.flipTime - gone, flip.timer, 4);
        // It is back at its start pose in the quarter of a flip it had gone, not after a whole flip.
        int steps = 0;
        while (flip.flipping && steps < 100) { s.World.Steps(1); steps++; }
        // The range fits the quarter of a flip; a whole one would take about four times as many
        // steps.
        Assert.InRange(steps, 5, 8);
        s.World.Steps(2);
        Assert.Equal(0f, Roll(flip.Transform), 1);
    }

    [Fact]
    public void Pib_standing_on_a_flip_platform_is_tipped_off_when_it_flips()
    {
        s.World.Floor(top: -10, size: 80);
        var flip = s.Place("FlipPlatform", new Vector3(0, 1, 0)).GetComponentInChildren<FlipPlatInteractable>()!;
        var pib = s.Pib(new Vector3(0.5f, 1.25f, 0));
        Assert.True(s.FramesUntil(() => pib.IsGrounded, 60));
        flip.OnSpin(true);
        // The platform is at 1 and the floor at -10, so passing -5 means that Pib has left the
        // platform.
        Assert.True(s.FramesUntil(() => pib.Transform.Position.Y < -5f, 300), "Pib stayed on the upright platform");
    }

    // the plane a see-saw weighs along, where Pib stands on it → which way it tips
    [Theory]
    [InlineData(TiltPlane.X, 2.5f, 0f)]
    [InlineData(TiltPlane.X, -2.5f, 0f)]
    [InlineData(TiltPlane.Z, 0f, 2.5f)]
    [InlineData(TiltPlane.Z, 0f, -2.5f)]
    public void A_see_saw_tilts_towards_the_side_Pib_stands_on(TiltPlane plane, float x, float z)
    {
        s.World.Floor(top: -10, size: 80);
        // Hold keeps the see-saw inactive until Release, so the plane and plank size are in place
        // before it starts. That is why the search below must include inactive objects.
        var root = s.Hold("SeeSaw", Vector3.Zero);
        var tilt = root.GetComponentInChildren<TiltInteractable>(includeInactive: true)!;
        tilt.tiltPlane = plane;
        if (plane == TiltPlane.Z)
        {
            // A plank long along z for a see-saw that pitches.
            var box = tilt.GetComponent<Engine.Physics.BoxCollider>()!;
            box.size = new Vector3(2.4f, 0.4f, 7f);
        }
        s.Release();
        // One of x and z is 0 in each case, so their sum is the signed distance from the pivot.
        float side = x + z;
        var start = tilt.Transform.TransformPoint(new Vector3(x, 0.2f, z));
        var pib = s.Pib(start + new Vector3(0, 0.05f, 0));
        Assert.True(s.FramesUntil(() => pib.IsGrounded, 60));
        s.Seconds(1.5f);
        Assert.True(tilt.currentAngle != 0);
        // Pib's end of the plank went down.
        var end = tilt.Transform.TransformPoint(new Vector3(MathF.Sign(x) * 3f, 0, MathF.Sign(z) * 3f));
        var other = tilt.Transform.TransformPoint(new Vector3(-MathF.Sign(x) * 3f, 0, -MathF.Sign(z) * 3f));
        Assert.True(end.Y < other.Y - 0.5f, $"{plane} with Pib at {side}: his end at {end.Y}, the other at {other.Y}");
        Assert.True(MathF.Abs(tilt.normalizedValue) <= 1f);
    }

    [Fact]
    public void Two_riders_at_equal_distances_either_side_cancel_and_an_empty_see_saw_returns_to_level_without_overshooting()
    {
        s.World.Floor(top: -10, size: 80);
        var tilt = s.Place("SeeSaw", Vector3.Zero).GetComponentInChildren<TiltInteractable>()!;
        var a = s.Pib(tilt.Transform.TransformPoint(new Vector3(2.5f, 0.25f, 0)));
        var b = s.World.Actor(tilt.Transform.TransformPoint(new Vector3(-2.5f, 0.25f, 0)));
        // A plain actor needs an interactor and a machine that refers to it to be counted as a
        // rider. The list of two below confirms that the see-saw has noticed both.
        b.Object.AddComponent<Game.Tests.Player.RecordingInteractor>();
        b.Object.AddComponent<Tavorel.Platformer.Actor.CharacterMachine_Scripted>().interaction = b.Object.GetComponent<IInteractor>();
        s.Seconds(1.5f);
        Assert.True(a.IsGrounded && b.IsGrounded);
        Assert.Equal(2, tilt.interactorList.Count);
        Assert.InRange(tilt.currentAngle, -0.5f, 0.5f);

        // Alone, and then nobody: tipped one way, it comes back to level and stays there.
        SceneObject.Destroy(b.Object);
        s.Seconds(1f);
        // With the other rider gone, Pib's weight at +x turns the angle negative.
        Assert.True(tilt.currentAngle < -3f, $"angle {tilt.currentAngle}");
        // Pib is taken well clear along z, so the plank is empty for the rest of the test.
        a.ForcePosition(new Vector3(0, 5, 20));
        float previous = tilt.currentAngle;
        for (int i = 0; i < 600; i++)
        {
            s.World.Steps(1);
            // Fails if the angle changes sign between two steps, as from -3 to 0.1, while -3 to 0
            // passes. The second condition is needed at rest: with both values 0 the signs compare
            // as equal and the first condition would fail.
            Assert.True(MathF.Sign(tilt.currentAngle) != -MathF.Sign(previous) || previous == 0, $"overshot level: {previous} to {tilt.currentAngle}");
            previous = tilt.currentAngle;
        }
        Assert.Equal(0f, tilt.currentAngle);
    }

    [Fact]
    public void The_see_saw_ends_glow_with_the_tilt_on_their_own_side()
    {
        s.World.Floor(top: -10, size: 80);
        var root = s.Place("SeeSaw", Vector3.Zero);
        var tilt = root.GetComponentInChildren<TiltInteractable>()!;
        var pib = s.Pib(tilt.Transform.TransformPoint(new Vector3(2.8f, 0.25f, 0)));
        s.Seconds(1.5f);
        var right = root.Transform.FindDeep("EndRight")!.Object.GetComponent<Engine.Rendering.MeshRenderer>()!.material;
        var left = root.Transform.FindDeep("EndLeft")!.Object.GetComponent<Engine.Rendering.MeshRenderer>()!.material;
        // Pib's weight at +x makes the angle negative: the inverted record (the left end) stays dark.
        Assert.True(tilt.normalizedValue < 0);
        // With Pib at +x and a negative value, the lit end is EndLeft, and EndRight has no red
        // emission at all.
        Assert.True(left.GetColor(Engine.Rendering.Material.EmissionColorName).r > 0.1f);
        Assert.Equal(0f, right.GetColor(Engine.Rendering.Material.EmissionColorName).r);
    }

    [Fact]
    public void A_rolling_log_hazard_rolls_Pib_off_its_back()
    {
        s.World.Floor(size: 80);
        var log = s.Place("RollingLogHazard", new Vector3(0, 0.8f, 0)).GetComponent<RollingLogHazard>()!;
        var pib = s.Pib(new Vector3(0, 1.7f, 0.2f));
        // The log is 1.6 thick and centred at 0.8, so its top is at 1.6, just below where Pib
        // starts. He must first stand on it, or the later landing would prove nothing.
        Assert.True(s.FramesUntil(() => pib.IsGrounded, 30));
        Assert.Same(log.Object, pib.currentGround.groundObject);
        // Asks for new ground, not just for leaving the log, so a short hop on its back does not
        // count.
        Assert.True(s.FramesUntil(() => pib.IsGrounded && pib.currentGround.groundObject != log.Object, 240), "Pib rode the log");
        Assert.True(pib.currentGround.groundObject!.Name == "Floor", $"Pib ended on {pib.currentGround.groundObject.Name} at {pib.Transform.Position}");
    }

    [Fact]
    public void A_rolling_log_hazard_rolls_out_and_back_forever_with_a_rest_at_each_end()
    {
        var log = s.Place("RollingLogHazard", new Vector3(0, 0.8f, 0)).GetComponent<RollingLogHazard>()!;
        int max = 0, min = 0;
        log.OnMaxReached.AddListener(() => max++);
        log.OnMinReached.AddListener(() => min++);
        // 2.5 s out, 1.2 s rest, 2.5 s back, 1.2 s rest: 7.4 s a round.
        s.Seconds(2.6f);
        Assert.Equal((1, 0), (max, min));
        Assert.Equal(10f, log.Transform.Position.Z, 1);
        // Rolling without slipping turns the log by distance over circumference: 10 / (1.6π) × 360
        // ≈ 716 degrees, stored with a negative sign.
        Assert.Equal(10f / (1.6f * MathF.PI) * 360f, -log.maxRot, 1);
        // The checks fall at 2.6, 3.7, 6.3 and 13.7 s: just after arrival, at the end of the rest,
        // just after the return, and one full round later.
        s.Seconds(1.1f);
        Assert.Equal(10f, log.Transform.Position.Z, 1);
        s.Seconds(2.6f);
        Assert.Equal((1, 1), (max, min));
        Assert.Equal(0f, log.Transform.Position.Z, 1);
        s.Seconds(7.4f);
        Assert.Equal((2, 2), (max, min));
    }

    [Fact]
    public void A_rolling_log_rolls_towards_the_side_Pib_leans_and_fires_its_end_hook_once()
    {
        s.World.Floor(top: -10, size: 80);
        var log = s.Place("RollingLog", new Vector3(0, 0, 0)).GetComponent<RollingLogInteractable>()!;
        int max = 0;
        log.OnMaxReached.AddListener(() => max++);
        var pib = s.Pib(new Vector3(0, 0.75f, 0.3f));
        Assert.True(s.FramesUntil(() => pib.IsGrounded, 30));
        // Taken once Pib has landed, so the later comparison measures the roll under his weight.
        float z0 = log.Transform.Position.Z;
        s.Seconds(1);
        Assert.True(log.Transform.Position.Z > z0, "the log did not roll forwards under Pib standing ahead of its middle");
        Assert.True(log.Transform.LocalEulerAngles.X != 0);
        // Pushed to its end and held there, it fires its end hook once.
        log.currentPosition = 1f;
        // Clearing the flag along with setting the position makes the log discover its arrival
        // anew, which is what fires the hook.
        log.isAtMax = false;
        for (int i = 0; i < 50; i++)
        {
            // Pib is put back ahead of the log's middle before each step, so he keeps pushing
            // towards the end and cannot slide off.
            pib.ForcePosition(log.Transform.Position + new Vector3(0, 0.75f, 0.3f));
            s.World.Steps(1);
        }
        Assert.Equal(1, max);
        Assert.Equal(1, Log.Entries.Count(e => e.Message == "Rolling Log Reached End"));
    }
}
