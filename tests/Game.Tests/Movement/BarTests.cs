using System.Numerics;
using Engine;
using Game.Tests.Player;
using Tavorel.Platformer.Actor;
using Tavorel.Platformer.Interaction;

namespace Game.Tests.Movement;

/// <summary>Swinging on the bar template with Pib's own template: caught by jumping up into it, swung with the stick,
/// left with a jump or the crouch button.</summary>
public class BarTests : IDisposable
{
    readonly PibWorld p = new(floor: true);
    readonly HangbarInteractable bar;
    static readonly Vector3 BarAt = new(0, 3.5f, 0);

    public BarTests()
    {
        // The bar runs along x; Pib hangs facing its forward, +z.
        bar = Templates.Instantiate("Bar", position: BarAt).GetComponent<HangbarInteractable>()!;
        p.Frames(3);
    }

    public void Dispose() => p.Dispose();

    void Catch()
    {
        p.Hold("Jump");   // held: a jump let go of early is cut short
        Assert.True(p.FramesUntil(() => p.Actor.hanging, 60), "the jump never caught the bar");
        p.Release("Jump");
    }

    [Fact]
    public void Jumping_up_into_the_bar_catches_it_and_Pib_hangs_below_it_in_the_Hang_state_and_animation()
    {
        Catch();
        p.Frames(20);
        Assert.True(p.Actor.hanging && p.Pib.SwingsOnBar);
        Assert.Equal(MovementStates.Hang, p.State);
        Assert.Equal("Hang", p.Playing);
        Assert.Equal(BarAt + bar.hangOffset, p.Position);
        Assert.True(p.Art.Forward.Z > 0.99f, "facing along the bar's forward");
        Assert.True(bar.isInteracted || !p.Actor.IsGrounded);
    }

    [Fact]
    public void The_stick_held_forward_builds_the_swing_up_to_its_limit_and_left_alone_it_dies_down()
    {
        Catch();
        p.Stick(0, 1);
        float highest = 0, lowestFeet = float.MaxValue;
        for (int i = 0; i < 250; i++)
        {
            p.Frame();
            highest = MathF.Max(highest, MathF.Abs(p.Pib.barSwingAngle));
            // Round the bar at the arm's length, always.
            Assert.Equal(bar.hangOffset.Length(), Vector3.Distance(p.Position, BarAt), 3);
            lowestFeet = MathF.Min(lowestFeet, p.Position.Y);
        }
        Assert.True(highest > 60f, $"the swing reached only {highest} degrees");
        Assert.True(highest <= p.Pib.barSwingMaxAngle + 1e-3f);
        // Swung out toward the bar's forward, the model tilts with him (its up points back to the bar).
        Assert.True(p.FramesUntil(() => p.Pib.barSwingAngle > 40f, 120));
        var toBar = Vector3.Normalize(BarAt - p.Position);
        Assert.True(Vector3.Dot(p.Art.Up, toBar) > 0.95f, $"model up {p.Art.Up}, to the bar {toBar}");

        p.Stick(0, 0).Frames(400);
        Assert.True(MathF.Abs(p.Pib.barSwingAngle) < 10f, $"still swinging {p.Pib.barSwingAngle} degrees");
        Assert.True(p.Actor.hanging);
    }

    [Fact]
    public void Jumping_off_at_the_bottom_of_a_forward_swing_throws_Pib_forward_and_up_and_the_bar_does_not_take_him_back()
    {
        Catch();
        p.Stick(0, 1).Frames(200);
        // Wait for the swing to pass the bottom going forward.
        Assert.True(p.FramesUntil(() => p.Pib.barSwingRate > 0 && MathF.Abs(p.Pib.barSwingAngle) < 12f, 200));
        p.Press("Jump");
        Assert.False(p.Actor.hanging);
        Assert.Equal(MovementStates.Default, p.State);
        Assert.True(p.Actor.velocity.Z > 5f, $"thrown forward at {p.Actor.velocity}");
        Assert.True(p.Actor.velocity.Y > 10f, $"and up at {p.Actor.velocity}");
        Assert.True(p.FramesUntil(() => p.Actor.IsGrounded, 200), "never landed");
        Assert.False(p.Actor.hanging);
        Assert.True(p.Position.Z > 3f, $"landed at {p.Position}");
    }

    [Fact]
    public void Crouch_lets_go_of_the_bar_with_the_speed_of_the_swing()
    {
        Catch();
        p.Stick(0, 1).Frames(150);
        // Passing the bottom of the swing: the feet move straight along the bar's forward (or back).
        Assert.True(p.FramesUntil(() => MathF.Abs(p.Pib.barSwingAngle) < 8f && MathF.Abs(p.Pib.barSwingRate) > 150f, 200));
        float speed = p.Pib.barSwingRate * MathF.PI / 180f * bar.hangOffset.Length();
        p.Stick(0, 0).Press("Crouch");
        Assert.False(p.Actor.hanging);
        Assert.False(p.Pib.groundPound);
        Assert.Equal(speed, p.Actor.velocity.Z, 0);
        Assert.True(MathF.Abs(p.Actor.velocity.Z) > 4f, $"let go at {p.Actor.velocity}");
    }

    [Fact]
    public void A_lock_while_on_the_bar_holds_Pib_there_and_the_swing_goes_on_once_it_ends()
    {
        Catch();
        p.Pib.LockMovement(0.5f);   // a clover taken on the bar, say
        p.Stick(0, 1).Frames(20);   // 0.4 s
        Assert.True(p.Actor.hanging);
        Assert.Equal(MovementStates.Hang, p.State);
        Assert.Equal(0f, p.Pib.barSwingAngle);
        p.Frames(40);
        Assert.False(p.Pib.lockMovement);
        Assert.True(p.Pib.barSwingAngle > 5f, "the swing should start again");
    }
}
