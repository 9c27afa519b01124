/*
 * Checks the ground pound in its two forms: the plain one, which hangs, drops and thumps, and the
 * helicopter's dive, which lasts as long as Crouch is held. The constructor makes the floor itself
 * a pound target and counts its events in a shared field, so wherever Pib lands the thump is
 * recorded. Both tests start in the air, since the pound is begun there with Crouch.
 */
using System.Numerics;
using Tavorel.Platformer.Interaction;

using Game.Tests.Player;

namespace Game.Tests.Moves;

public sealed class GroundPoundTests : IDisposable
{
    readonly PibWorld s = new(new Vector3(0, 3, 0), session: true, tuning: PibTuning.Moves);
    readonly PoundInteractable floorButton;
    int pounds;

    public GroundPoundTests()
    {
        var floor = s.World.Floor();
        floorButton = floor.Object.AddComponent<PoundInteractable>();
        floorButton.OnInteract.AddListener(() => pounds++);
    }

    public void Dispose() => s.Dispose();

    [Fact]
    public void A_pound_from_the_air_holds_still_through_the_wind_up_then_drops_at_full_fall_speed_and_lands_with_a_thump()
    {
        s.Frame();
        Assert.False(s.Actor.IsGrounded);
        s.Press("Crouch");
        Assert.True(s.Pib.groundPound);
        float startY = s.Position.Y;

        // The wind-up: Pib hangs in the air until the pound animation has played once.
        int windUpFrames = 0;
        // The limit of 100 frames keeps a pound animation that never starts or never ends from
        // hanging the test; the range check below then fails.
        while (!(s.Playing == "GroundPound" && s.Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime >= 1f) && windUpFrames < 100)
        {
            s.Frame();
            windUpFrames++;
            Assert.Equal(Vector3.Zero, s.Actor.velocity);
        }
        // As long as the pound clip, with the blend into it and the animator's frames of lag on top.
        float clip = s.ClipLength("GroundPound");
        Assert.InRange(windUpFrames * PibWorld.Step, clip, clip + 0.2f);
        // Only a step's worth of gravity each frame moves Pib before the machine stops it again.
        float stepOfGravity = -MoveTuning.Gravity * PibWorld.Step * PibWorld.Step;
        // Each frame begins at rest, so gravity adds g * Step of speed and moves Pib by g * Step *
        // Step. The bound is that distance times the frames counted, with one frame and 0.001 to
        // spare.
        Assert.True(MathF.Abs(s.Position.Y - startY) <= (windUpFrames + 1) * stepOfGravity + 0.001f, $"drifted {s.Position.Y - startY} during the wind-up");

        s.Frame();
        Assert.Equal(-MoveTuning.DefaultMaxFall, s.Actor.velocity.Y, 3);
        Assert.True(s.Pib.groundPound);

        Assert.True(s.FramesUntil(() => !s.Pib.groundPound, 60), "the pound never landed");
        Assert.True(s.Actor.IsGrounded);
        Assert.Equal("Default", s.State);
        Assert.Equal(1, s.Session.Shakes);
        Assert.Equal(1, pounds);
        Assert.Same(floorButton, s.Pib.poundInteract);
        // Standing on the button afterwards must not set it off a second time.
        s.Frames(10);
        Assert.Equal(1, pounds);
    }

    [Fact]
    public void A_helicopter_dives_down_while_crouch_is_held_and_spins_up_again_when_it_is_let_go()
    {
        // Twelve units of height keep Pib off the floor for all the frames of the dive below.
        s.Actor.ForcePosition(new Vector3(0, 12, 0));
        s.Frame();
        // The helicopter is set straight on the animator, without the move that would lead to it.
        s.Animator.SetBool("IsHelicopter", true);
        s.Hold("Crouch").Frame();
        Assert.True(s.Pib.groundPound);
        s.Frames(20);
        Assert.False(s.Actor.IsGrounded);
        Assert.True(s.Actor.velocity.Y < -12f, $"the helicopter should dive toward 16 units per second, vy {s.Actor.velocity.Y}");
        Assert.Equal(16f, s.Pib.maxFall);

        s.Release("Crouch").Frame();
        Assert.False(s.Pib.groundPound);
        Assert.Equal("Helicopter", s.State);
    }
}
