/*
 * Checks the sounds, particles and flags that Pib's animator events produce. Most tests freeze the
 * mover, so contacts and velocity stay as the test set them, and then either call an event method
 * directly or let the animator raise it. The footstep tests clear lastStepSound and read it back
 * afterwards. The wall-slide test steps the animator by hand, so that entering the state and
 * blending out of it can be examined separately.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Tavorel.Platformer.Actor;

using Game.Tests.Player;

namespace Game.Tests.Presentation;

/// <summary>Footsteps by ground tag, the step events of the run, and the wall-slide loop.</summary>
public class PibAnimatorEventsTests
{
    /// <summary>
    /// The object gets a name and a tag but no collider here, so it can only serve as the ground
    /// reference whose tag picks the footstep.
    /// </summary>
    static SceneObject Ground(string tag)
    {
        var o = new SceneObject("Ground " + tag) { Tag = tag };
        return o;
    }

    [Theory]
    [InlineData("Metal", new[] { "Tock", "Tick" })]
    [InlineData("Water", new[] { "Splash" })]
    [InlineData("Untagged", new[] { "Land" })]    // no entry: the default footstep
    [InlineData("", new[] { "Land" })]
    public void A_step_sounds_like_the_ground_it_lands_on(string tag, string[] sounds)
    {
        using var s = new PibWorld(input: false, floor: true);
        s.FreezeMover();
        s.StandOn(Ground(tag));
        // Metal accepts two sounds, so the step is repeated and either name passes; the test
        // doesn't depend on which one comes up.
        for (int i = 0; i < 6; i++)
        {
            // Cleared on each pass, or a sound left from the previous step would satisfy the check
            // when no new one was played.
            s.Events.lastStepSound = null;
            s.Events.PlayStepSound();
            Assert.Contains(s.Events.lastStepSound!.AssetName, sounds);
        }
    }

    [Fact]
    public void No_step_is_heard_in_the_air()
    {
        using var s = new PibWorld(input: false, floor: true);
        s.FreezeMover();
        // No StandOn call comes first: with the mover frozen, Pib has been given no ground to take
        // a tag from.
        s.Events.PlayStepSound();
        Assert.Null(s.Events.lastStepSound);
    }

    [Fact]
    public void The_run_raises_steps_on_the_ground_it_runs_over()
    {
        using var s = new PibWorld(input: false, floor: true);
        s.FreezeMover();
        s.Pib.attack = false;
        s.StandOn(Ground("Metal"));
        s.Pib.input = Vector3.UnitZ;
        s.Actor.velocity = Vector3.UnitZ * 9;
        s.Frames(30);
        Assert.Equal("Grounded", s.Animator.GetCurrentAnimatorStateInfo(0).Name);
        // The first 30 frames bring the animator into its grounded run. Clearing here means that
        // only a step raised by the animation in the next 30 frames counts.
        s.Events.lastStepSound = null;
        s.Frames(30);
        Assert.NotNull(s.Events.lastStepSound);
        Assert.Contains(s.Events.lastStepSound!.AssetName, new[] { "Tock", "Tick" });
    }

    [Fact]
    public void The_climb_animations_end_stands_Pib_on_the_ledge_in_the_same_frame()
    {
        using var s = new PibWorld(input: false, floor: true);
        s.Frames(5);
        s.Pib.climb = true;
        var before = s.Actor.Transform.Position;
        // Start position and offset are both read before Climb, which moves the actor. The offset
        // is in the model's space, so it is turned by the model's rotation first.
        var ahead = s.Art.Rotation.Rotate(s.Pib.climbOffset);
        s.Events.Climb();
        // No frame runs between Climb and these checks, so the flag, the state, the position and
        // the animator must all change within the call itself.
        Assert.False(s.Pib.climb);
        Assert.Equal("Default", s.Actor.currentState);
        Assert.Equal(before.Z + ahead.Z, s.Actor.Transform.Position.Z, 3);
        Assert.False(s.Animator.GetBool("Airborne"));
    }

    [Fact]
    public void The_wall_slide_loop_runs_while_the_state_plays_and_stops_as_it_blends_out()
    {
        using var s = new PibWorld(input: false, floor: true);
        s.FreezeMover();
        var anim = s.Animator;
        anim.SetBool("Airborne", true);
        anim.SetBool("WallCollision", true);
        anim.Play("WallSlide");
        // Advancing by zero makes the animator process the new state without any time passing.
        anim.Advance(0);
        Assert.True(s.Events.isWallsliding);
        Assert.True(s.Events.source!.isPlaying);
        Assert.True(s.Events.source.loop);
        Assert.True(s.Events.wallslideParts!.isEmitting);

        anim.CrossFade("Fall", 0.3f);
        // A step of 0.02 ends well inside the 0.3 blend, so the loop has to stop when the blend
        // begins and not when it completes.
        anim.Advance(0.02f);
        Assert.True(anim.IsInTransition(0));
        Assert.False(s.Events.isWallsliding);
        Assert.False(s.Events.source.loop);
        Assert.False(s.Events.wallslideParts.isEmitting);
    }

    [Fact]
    public void The_belly_slide_loop_plays_the_slide_sound_without_touching_the_wall_slide_flag()
    {
        using var s = new PibWorld(input: false, floor: true);
        s.Events.StartBellySlide();
        Assert.True(s.Events.source!.isPlaying);
        Assert.Equal("Skid", s.Events.source.clip!.AssetName);
        Assert.False(s.Events.isWallsliding);
        s.Events.EndBellySlide();
        Assert.False(s.Events.source.isPlaying);
    }
}
