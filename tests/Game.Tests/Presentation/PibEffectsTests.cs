/*
 * Checks the particles and the sound that the dispatcher drives from Pib's speed, ground and
 * flags. The tests start from Standing, which gives a frozen mover on the floor, then change one
 * condition and read isEmitting or the volume after a few frames.
 */
using System.Numerics;
using Engine;
using Engine.Audio;

using Game.Tests.Player;

namespace Game.Tests.Presentation;

/// <summary>The dispatcher's effects: dust, smoke rings, the teleport fade.</summary>
public class PibEffectsTests
{
    /// <summary>
    /// Two frames run after the ground is set, so the dispatcher has already handled the standing
    /// pose before a test changes anything.
    /// </summary>
    static PibWorld Standing()
    {
        var s = new PibWorld(input: false, floor: true);
        s.FreezeMover();
        s.StandOn(s.Floor);
        s.Pib.attack = false;
        s.Frames(2);
        return s;
    }

    [Theory]
    [InlineData(9f, true)]
    [InlineData(2f, false)]      // below 0.3 of the top speed: no dust
    public void Feet_raise_dust_only_when_running_fast_on_the_ground(float speed, bool dust)
    {
        using var s = Standing();
        s.Pib.input = Vector3.UnitZ;
        s.Actor.velocity = Vector3.UnitZ * speed;
        s.Frames(3);
        Assert.Equal(dust, s.Dispatcher.footParts!.isEmitting);

        // Speed and input stay as they were and only the ground is taken away, so in the fast case
        // it alone must stop the dust.
        s.Actor.currentGround.Clear();
        s.Frames(1);
        Assert.False(s.Dispatcher.footParts.isEmitting);
    }

    [Fact]
    public void Kicked_rocks_fly_when_the_machine_skids()
    {
        using var s = Standing();
        Assert.False(s.Dispatcher.skidRocks!.isEmitting);
        s.Pib.kickRocks = true;
        s.Frames(1);
        Assert.True(s.Dispatcher.skidRocks.isEmitting);
    }

    [Fact]
    public void A_smoke_ring_lies_flat_on_sloped_ground()
    {
        using var s = Standing();
        // This normal leans about 27 degrees from upright. A ring left level would give a dot
        // product of about 0.89 and fail the 0.999 limit.
        var normal = Vector3.Normalize(new Vector3(0.5f, 1, 0));
        s.Actor.currentGround.normal = normal;
        s.Dispatcher.PlayBigCircleSmokeParticles();
        var ring = s.Dispatcher.bigCircleSmokeParticle!;
        Assert.True(ring.isEmitting);
        Assert.True(Vector3.Dot(ring.Transform.Up, normal) > 0.999f);
    }

    [Fact]
    public void The_teleport_sound_fades_out_over_the_dissolve_time_and_stops()
    {
        using var s = Standing();
        var sound = s.Dispatcher.teleportParticles!.GetComponent<AudioSource>()!;
        s.Dispatcher.Dissolve(0.5f, true);
        Assert.True(sound.isPlaying);
        Assert.True(s.Dispatcher.teleportParticles.isEmitting);
        // At 0.02 s a frame, 12 frames are 0.24 s of the 0.5 s fade, which leaves a volume of
        // about 0.52. The 14 further frames reach 0.52 s, just past the end.
        s.Frames(12);
        Assert.InRange(sound.volume, 0.45f, 0.55f);
        s.Frames(14);
        Assert.False(sound.isPlaying);
    }
}
