/*
 * Checks which way the dispatcher turns Pib's model and how much of a turn reaches the torso value
 * in the animator. With the mover frozen, a test sets input, velocity and contacts, runs a frame
 * and compares directions by dot product, where 0.999 allows under 3 degrees of error. The torso
 * cases depend on a frame of 0.02 s, in which the value relaxes by 3.6 degrees.
 */
using System.Numerics;
using Engine;

using Game.Tests.Player;

namespace Game.Tests.Presentation;

/// <summary>How the dispatcher turns Pib's model and feeds the torso turn.</summary>
public class PibFacingTests
{
    /// <summary>
    /// A flat unit direction, turned about the vertical axis from +Z, so Heading(0) is the way an
    /// unrotated model faces.
    /// </summary>
    static Vector3 Heading(float degrees) => Mathx.Euler(0, degrees, 0).Rotate(Vector3.UnitZ);

    static PibWorld Standing()
    {
        var s = new PibWorld(input: false, floor: true);
        s.FreezeMover();
        s.StandOn(s.Floor);
        s.Frames(2);
        return s;
    }

    [Fact]
    public void With_the_stick_released_the_model_keeps_its_facing_but_tilts_to_the_slope()
    {
        using var s = Standing();
        s.Art.Rotation = Mathx.LookRotation(Heading(60), Vector3.UnitY);
        var slopeUp = Vector3.Normalize(new Vector3(0, 1, -0.4f));
        s.Pib.artUp = slopeUp;
        s.Pib.input = Vector3.Zero;
        // The velocity points 150 degrees away from the facing, so a model that followed it
        // without stick input would fail clearly.
        s.Actor.velocity = Heading(-90) * 5;
        s.Frames(1);

        Assert.True(Vector3.Dot(s.Art.Up, slopeUp) > 0.999f);
        // On a slope the old heading can't be kept exactly; the expected forward is that heading
        // laid into the slope's plane.
        var flatForward = Vector3.Normalize(Mathx.ProjectOnPlane(Heading(60), slopeUp));
        Assert.True(Vector3.Dot(s.Art.Forward, flatForward) > 0.999f);
    }

    [Fact]
    public void With_stick_input_on_the_ground_the_model_faces_the_velocity()
    {
        using var s = Standing();
        s.Pib.input = Heading(120);
        s.Actor.velocity = Heading(120) * 6;
        s.Frames(1);
        Assert.True(Vector3.Dot(s.Art.Forward, Heading(120)) > 0.999f);
    }

    [Fact]
    public void Against_a_wall_in_the_wall_push_state_the_model_looks_into_the_wall()
    {
        using var s = Standing();
        s.Actor.wallCollision = true;
        s.Actor.wallNormal = -Heading(30);
        s.Pib.input = Heading(30);
        // The velocity is 15 degrees off the wall direction of 30. The model must face 30, not 45,
        // and the difference shows up as 15 / 45, about 0.333, in SidewaysVelocity.
        s.Actor.velocity = Heading(45) * 2;
        s.Frames(1);
        Assert.Equal("WallPush", s.Actor.currentState);
        Assert.True(Vector3.Dot(s.Art.Forward, Heading(30)) > 0.999f);
        Assert.True(s.Animator.GetBool("WallCollision"));
        Assert.Equal(15f / 45f, s.Animator.GetFloat("SidewaysVelocity"), 3);
    }

    [Theory]
    [InlineData(30f, 30f - 3.6f)]     // a turn below 45 degrees is felt, less one frame of relaxing (180 °/s × 0.02 s)
    [InlineData(-40f, -40f + 3.6f)]
    [InlineData(90f, 0f)]             // a snap of 90 degrees is not a turn of the torso
    [InlineData(-60f, 0f)]
    public void A_turn_feeds_the_torso_only_when_below_45_degrees_in_one_frame(float turn, float torso)
    {
        using var s = Standing();
        // Starting from no rotation makes the heading given below equal to the turn made in that
        // frame.
        s.Art.Rotation = Quaternion.Identity;
        s.Pib.input = Heading(turn);
        s.Actor.velocity = Heading(turn) * 6;
        s.Frames(1);
        Assert.Equal(torso, s.Dispatcher.smoothTorsoTurn, 3);
        Assert.Equal(torso, s.Animator.GetFloat("TorsoTurn"), 3);
    }

    [Fact]
    public void The_torso_turn_is_limited_to_45_degrees_and_relaxes_at_180_degrees_a_second()
    {
        using var s = Standing();
        s.Art.Rotation = Quaternion.Identity;
        float heading = 0;
        // Turns of 40 stay below the 45 limit for a single frame but add up: 40 relaxes to 36.4,
        // then 76.4 is cut to 45 and relaxes to 41.4, and the third frame ends at 41.4 again.
        for (int i = 0; i < 3; i++)
        {
            heading += 40;
            s.Pib.input = Heading(heading);
            s.Actor.velocity = Heading(heading) * 6;
            s.Frames(1);
        }
        Assert.Equal(45f - 3.6f, s.Dispatcher.smoothTorsoTurn, 3);

        s.Frames(5);    // facing held: no more turn, only relaxing
        Assert.Equal(45f - 3.6f * 6, s.Dispatcher.smoothTorsoTurn, 3);
        // After 6 relaxing steps 23.4 degrees remain, gone in 7 more frames. The rest show that
        // the value stops at exactly zero and doesn't swing past it.
        s.Frames(20);
        Assert.Equal(0f, s.Dispatcher.smoothTorsoTurn);
    }
}
