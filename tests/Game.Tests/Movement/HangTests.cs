/*
 * Drops Pib beside a box and checks how he catches its edge, hangs there and leaves. The
 * constructor puts his feet 0.6 above the edge with the box's face half a unit ahead, so tests
 * need no input and just step frames until hanging is set.
 */
using System.Numerics;
using Engine;

using Game.Tests.Player;

namespace Game.Tests.Movement;

public class HangTests : IDisposable
{
    readonly PibWorld p = new(frameTime: 1f / 60f, tuning: PibTuning.Running);
    public HangTests()
    {
        // A wall whose top edge, 3 up, is just in front of Pib's face (+z).
        p.World.Box("Ledge", new Vector3(0, 1.5f, 1.5f), new Vector3(4, 3, 2));
        p.Actor.ForcePosition(new Vector3(0, 3.6f, 0));
    }
    public void Dispose() => p.Dispose();

    [Fact]
    public void Falling_past_a_ledge_pib_grabs_it_and_stays_hanging()
    {
        Assert.True(p.FramesUntil(() => p.Actor.hanging, 120), "never grabbed the ledge");
        float y = p.Actor.Transform.Position.Y;
        // The hanging height is derived from the edge: 3 minus hangingYPos, whatever height the
        // fall was caught at.
        Assert.Equal(3f - p.Actor.hangingYPos, y, 2);
        p.Frames(90);
        Assert.True(p.Actor.hanging);
        Assert.Equal(y, p.Actor.Transform.Position.Y, 2);
        Assert.Equal(1, p.Pib.doubleJumps);
    }

    [Fact]
    public void Hanging_on_a_ledge_clears_the_fall_speed_fed_to_the_animation()
    {
        var dispatcher = p.Dispatcher;
        Assert.True(p.FramesUntil(() => p.Actor.hanging, 120), "never grabbed the ledge");
        // Plants a fall speed by hand, so the zero read afterwards must have been written during
        // the hanging frame.
        dispatcher.verticalAnimatorVelocity = -12f;
        p.Frames(1);
        Assert.Equal(0f, dispatcher.verticalAnimatorVelocity);
    }

    [Fact]
    public void Jump_leaves_the_ledge_upward_and_crouch_lets_go()
    {
        Assert.True(p.FramesUntil(() => p.Actor.hanging, 120));
        p.Hold("Jump");
        p.Frames(1);
        Assert.False(p.Actor.hanging);
        Assert.True(p.Actor.velocity.Y > 5f);

        p.Release();
        // After the jump Pib may catch the edge again or land, and either ends the wait.
        Assert.True(p.FramesUntil(() => p.Actor.hanging || p.Actor.IsGrounded, 240));
        if (p.Actor.hanging)
        {
            p.Hold("Crouch");
            p.Frames(2);
            Assert.False(p.Actor.hanging);
        }
    }
}
