/*
 * Puts Pib on a pole and checks how he holds on, climbs, slides, circles and leaves it.
 * GrabFromTheAir sets up nearly every test, because the pole is not taken from the ground. The
 * world's default frame is a fiftieth of a second, so 25 frames are half a second when distances
 * are worked out. Input calls can be chained with the frames they apply to.
 */
using System.Numerics;
using Engine;
using Game.Tests.Player;
using Tavorel.Platformer.Actor;
using Tavorel.Platformer.Interaction;

namespace Game.Tests.Movement;

/// <summary>Climbing the pole template with Pib's own template: grabbed in the air, climbed, slid, circled, left.</summary>
public class PoleTests : IDisposable
{
    readonly PibWorld p = new(floor: true);
    readonly PoleClimbInteractable pole;

    public PoleTests()
    {
        pole = Templates.Instantiate("Pole", position: new Vector3(0, 0, 2)).GetComponent<PoleClimbInteractable>()!;
    }

    public void Dispose() => p.Dispose();

    float PoleTop => pole.poleTop!.Position.Y;
    /// <summary>
    /// Horizontal distance to the pole's axis, which stays constant while Pib circles and ignores
    /// how high he is.
    /// </summary>
    float FromAxis => new Vector2(p.Position.X - pole.Transform.Position.X, p.Position.Z - pole.Transform.Position.Z).Length();

    /// <summary>Pib in the air beside the pole, drifting into it.</summary>
    void GrabFromTheAir(float feet = 2f)
    {
        // The pole stands at z = 2, so Pib starts 1.1 from its axis and drifts toward it at 4
        // units per second. His ground is removed first, since he would not take the pole while
        // grounded.
        p.Actor.ForcePosition(new Vector3(0, feet, 0.9f));
        p.Actor.RemoveGround(false);
        p.Actor.velocity = new Vector3(0, 0, 4);
        Assert.True(p.FramesUntil(() => p.Pib.poleClimb, 30), "Pib never took the pole");
    }

    [Fact]
    public void Pib_drifting_into_the_pole_in_the_air_takes_it_and_holds_on_in_the_PoleClimb_state_and_animation()
    {
        GrabFromTheAir();
        // Taken once he has hold, so that any fall before the grab is not counted against the 30
        // frames of hanging still.
        float y = p.Position.Y;
        p.Frames(30);
        Assert.True(p.Pib.poleClimb);
        Assert.Equal(MovementStates.PoleClimb, p.State);
        Assert.Equal(y, p.Position.Y, 3);             // no weight on the pole
        Assert.Equal(pole, p.Pib.currentPole);
        Assert.Equal("PoleClimb", p.Playing);
        Assert.Equal(1, p.Pib.doubleJumps);
        // The model faces the pole.
        var toPole = Vector3.Normalize(new Vector3(-p.Position.X, 0, 2 - p.Position.Z));
        Assert.True(Vector3.Dot(p.Art.Forward, toPole) > 0.99f, $"facing {p.Art.Forward}");
    }

    [Fact]
    public void Standing_on_the_ground_against_the_pole_does_not_climb_it()
    {
        p.Actor.ForcePosition(new Vector3(0, 0, 0.9f));
        p.Stick(0, 1);
        p.Frames(40);
        Assert.True(p.Actor.IsGrounded);
        Assert.False(p.Pib.poleClimb);
    }

    [Fact]
    public void Stick_up_climbs_at_three_and_a_half_units_a_second_and_stops_half_Pibs_height_below_the_top()
    {
        GrabFromTheAir();
        p.Frames(5);
        float y0 = p.Position.Y;
        p.Stick(0, 1).Frames(25);   // half a second
        // Half a second at 3.5 is 1.75 units, compared to one decimal.
        Assert.Equal(y0 + 3.5f * 0.5f, p.Position.Y, 1);
        Assert.True(p.Pib.animatorPoleClimbSpeed > 2f, $"the animator's climbing speed {p.Pib.animatorPoleClimbSpeed}");

        // Three more seconds would carry him another 10.5 units, so it is the limit below the top
        // that stops him, and he must stay there rather than climb off.
        p.Frames(150);
        Assert.True(p.Pib.poleClimb);
        Assert.Equal(PoleTop - p.Actor.capsule!.height / 2f, p.Position.Y, 3);
    }

    [Fact]
    public void Stick_down_slides_at_five_units_a_second_with_the_slide_effect_and_the_ground_ends_the_climb()
    {
        // Grabbing this high leaves room for the slide of one unit that is measured, with about
        // 2.5 units left before the ground.
        GrabFromTheAir(feet: 3.5f);
        p.Frames(5);
        float y0 = p.Position.Y;
        p.Stick(0, -1).Frames(10);   // a fifth of a second
        Assert.Equal(y0 - 5f * 0.2f, p.Position.Y, 1);
        Assert.True(p.Events.isWallsliding, "the slide's sound and dust");

        // At 5 units per second the rest takes around 25 frames. The climb ends first, and the
        // ground may be registered some frames after it.
        Assert.True(p.FramesUntil(() => !p.Pib.poleClimb, 120), "the slide never reached the ground");
        Assert.True(p.FramesUntil(() => p.Actor.IsGrounded, 10));
        Assert.Equal(MovementStates.Default, p.State);
        Assert.False(p.Events.isWallsliding);
    }

    [Fact]
    public void A_sideways_stick_circles_the_pole_to_Pibs_right_once_it_has_been_centred_since_the_grab()
    {
        // Held sideways from before the grab: no circling until it has been let go once.
        p.Stick(1, 0);
        GrabFromTheAir();
        var before = p.Position;
        p.Frames(10);
        Assert.Equal(before.X, p.Position.X, 3);

        // One frame with the stick centred is enough to allow circling. Pib's right is read before
        // he moves, because the model keeps turning toward the pole as he goes round.
        p.Stick(0, 0).Frame();
        float radius = FromAxis;
        var right = p.Art.Right;
        // Five frames are a tenth of a second, the time on which the expected angle below is
        // based.
        p.Stick(1, 0).Frames(5);
        var moved = p.Position - before;
        Assert.True(Vector3.Dot(moved, right) > 0.1f, $"circled {moved}, Pib's right {right}");
        Assert.Equal(radius, FromAxis, 2);            // round the pole, at the same distance
        Assert.Equal(before.Y, p.Position.Y, 3);      // and not up or down
        // 11 × 15 degrees a second at full stick: 0.1 s is 16.5 degrees.
        float turned = Mathx.Angle(new Vector3(before.X, 0, before.Z - 2), new Vector3(p.Position.X, 0, p.Position.Z - 2));
        Assert.Equal(16.5f, turned, 0);
    }

    [Fact]
    public void Jump_leaves_the_pole_up_and_away_from_it_and_does_not_take_it_again_at_once()
    {
        GrabFromTheAir();
        p.Frames(5);
        p.Press("Jump");
        Assert.False(p.Pib.poleClimb);
        Assert.Equal(MovementStates.Default, p.State);
        Assert.True(p.Actor.velocity.Y > 10f, $"rising at {p.Actor.velocity.Y}");
        // The pole lies toward +z from him, so a negative Z speed carries him away from it.
        Assert.True(p.Actor.velocity.Z < -5f, $"away from the pole: {p.Actor.velocity}");
        Assert.True(p.Art.Forward.Z < -0.9f, "facing the way he jumped");
        // A fifth of a second with the pole still close by: Pib must not catch it again on the way
        // out.
        p.Frames(10);
        Assert.False(p.Pib.poleClimb);
    }

    [Fact]
    public void Crouch_lets_go_of_the_pole_and_Pib_falls()
    {
        GrabFromTheAir(feet: 3f);
        p.Frames(5);
        p.Press("Crouch");
        Assert.False(p.Pib.poleClimb);
        // The same press must not also start a ground pound now that he is in the air.
        Assert.False(p.Pib.groundPound);
        p.Frames(10);
        Assert.True(p.Actor.velocity.Y < -1f);
    }
}
