/*
 * Checks how Pib slides down a wall, jumps from it and lets go of it. The constructor sets up a
 * floor and one wall beside an airborne Pib, and SlideDownTheWall brings each test to a settled
 * slide before its own input is given. That helper leaves the stick held into the wall, so a test
 * that needs it centred must release it itself.
 */
using System.Numerics;

using Game.Tests.Player;

namespace Game.Tests.Moves;

public sealed class WallTests : IDisposable
{
    readonly PibWorld s = new(new Vector3(0.3f, 6, 0), session: true, tuning: PibTuning.Moves);

    public WallTests()
    {
        s.World.Floor();
        // A tall wall whose face is at x = 1.
        s.World.Box("Wall", new Vector3(1.5f, 5, 0), new Vector3(1, 10, 10));
    }

    public void Dispose() => s.Dispose();

    /// <summary>Pushes into the wall in the air until Pib slides down it.</summary>
    void SlideDownTheWall()
    {
        s.Stick(1, 0);
        Assert.True(s.FramesUntil(() => s.State == "WallPush", 60), "Pib never took to the wall");
        Assert.False(s.Actor.IsGrounded);
        // Twenty more frames let the fall speed settle and show that the state lasts.
        s.Frames(20);
        Assert.Equal("WallPush", s.State);
    }

    [Fact]
    public void Pushing_into_a_wall_in_the_air_slides_down_it_slowly()
    {
        SlideDownTheWall();
        // Falling is negative, so the slide's cap is the lower bound; 0.01 allows for rounding.
        Assert.InRange(s.Actor.velocity.Y, -MoveTuning.WallSlideMaxFall - 0.01f, 0f);
        float radius = s.Actor.capsule!.radius;
        Assert.InRange(s.Position.X, 1f - radius - 0.1f, 1f - radius + 0.05f);   // hugging the wall
    }

    [Fact]
    public void A_jump_from_the_wall_leaps_away_from_it_and_counts_as_a_wall_jump()
    {
        SlideDownTheWall();
        s.Press("Jump");
        Assert.Equal("WallJump", s.State);
        Assert.True(s.Pib.wallJump);
        Assert.Equal(MoveTuning.WallJumpBoost, s.Actor.velocity.X, 2);    // the boost is negative: away from the wall
        Assert.Equal(MoveTuning.WallJumpUp, s.Actor.velocity.Y, 2);
        float x = s.Position.X;
        s.Stick(0, 0).Frames(10);
        Assert.True(s.Position.X < x - 1f, "Pib should leave the wall");
        Assert.True(s.FramesUntil(() => s.Actor.IsGrounded, 200));
        s.Frame();
        Assert.False(s.Pib.wallJump);
        Assert.Equal("Default", s.State);
    }

    [Fact]
    public void Crouch_while_sliding_down_a_wall_drops_off_it_instead_of_pounding()
    {
        SlideDownTheWall();
        s.Hold("Crouch").Frame();
        Assert.False(s.Pib.groundPound);
        s.Frames(15);
        Assert.NotEqual("WallPush", s.State);
        // More negative than the slide's cap, so the wall no longer brakes him.
        Assert.True(s.Actor.velocity.Y < -MoveTuning.WallSlideMaxFall, $"Pib should fall freely, vy {s.Actor.velocity.Y}");
    }
}
