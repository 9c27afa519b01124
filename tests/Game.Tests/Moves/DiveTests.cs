/*
 * Checks the dive from its start to its end: Attack out of a crouched run, the belly slide after
 * landing, the knockback from a wall, and the turn from a ground pound into a dive. The test class
 * is built anew for each case, so each one has its own world and lays its own ground. Run puts
 * down the floor and brings Pib to full speed; DiveFromRun needs that run under way and checks the
 * entry itself. After that the tests step frames and read the machine's flags, the mover's
 * velocity and the animator's state.
 */
using System.Numerics;
using Tavorel.Platformer;
using Tavorel.Platformer.Interaction;

using Game.Tests.Player;

namespace Game.Tests.Moves;

public sealed class DiveTests : IDisposable
{
    /// <summary>
    /// Starting at z = -15 leaves about 10 units of run-up before the wall test's box, whose near
    /// face is at -4 - 0.5 = -4.5.
    /// </summary>
    readonly PibWorld s = new(new Vector3(0, 0.05f, -15), session: true, tuning: PibTuning.Moves);

    public void Dispose() => s.Dispose();

    /// <summary>Pib running along +z at full speed on flat ground.</summary>
    void Run()
    {
        s.World.Floor(size: 200f);
        // The run is started only from the ground, so that the speed reached below is a ground
        // speed.
        Assert.True(s.FramesUntil(() => s.Actor.IsGrounded));
        s.Stick(0, 1);
        s.Actor.velocity = new Vector3(0, 0, 2);   // from a standstill the run needs a direction to grow from
        Assert.True(s.FramesUntil(() => s.Speed >= MoveTuning.RunSpeed - 0.01f, 120));
    }

    /// <summary>Crouch while running, then Attack: the dive.</summary>
    void DiveFromRun()
    {
        // Crouch needs a frame of its own so that the crouch flag is up before Attack arrives. It
        // stays held when this method returns; a test that wants Pib standing must release it.
        s.Hold("Crouch").Frame();
        Assert.True(s.Pib.crouch);
        float before = s.Speed;
        s.Press("Attack");
        Assert.True(s.Pib.dive);
        Assert.Equal("Dive", s.State);
        // The same Attack press must not count as a spin as well.
        Assert.Equal(0, s.Session.Spins);
        Assert.Equal(MoveTuning.DiveUp, s.Actor.velocity.Y, 2);
        // Press runs a whole frame, so a little of the boost may be gone before the speed is read;
        // up to 1 unit of loss is allowed.
        Assert.True(s.Speed > before + MoveTuning.DiveBoost - 1f, $"dive boost missing: {before} -> {s.Speed}");
    }

    [Fact]
    public void A_dive_from_a_crouched_run_lands_in_a_belly_slide_that_wears_out_on_flat_ground()
    {
        Run();
        DiveFromRun();
        Assert.False(s.Pib.isBellySliding);

        Assert.True(s.FramesUntil(() => s.Actor.IsGrounded, 120), "the dive never came down");
        // The mover reports the ground first; the slide flag is read one frame later, when the
        // machine has had a frame with ground under it.
        s.Frame();
        Assert.True(s.Pib.isBellySliding);
        Assert.True(s.Pib.dive);
        Assert.Equal("Dive", s.State);

        float last = s.Speed;
        float startZ = s.Position.Z;
        // The stick is still held forward from Run, so the loss on each single frame also shows
        // that steering does not keep the slide going.
        for (int i = 0; i < 20; i++)
        {
            s.Frame();
            Assert.True(s.Speed < last, "the slide must lose speed on flat ground");
            last = s.Speed;
        }
        Assert.True(s.Position.Z > startZ + 1f);
        Assert.Equal("Slide", s.Playing);

        // With the stick let go nothing drives Pib on, and the slide can run down to a stop.
        s.Stick(0, 0);

        Assert.True(s.FramesUntil(() => !s.Pib.dive, 600), "the slide never stopped");
        Assert.True(s.Speed < 0.1f);
        s.Frame();
        Assert.False(s.Pib.isBellySliding);
        // The state outlives the dive until Pib has got up.
        Assert.Equal("Dive", s.State);
        Assert.True(s.FramesUntil(() => s.State == "Default", 60));
        Assert.DoesNotContain(s.Playing, new[] { "Dive", "Slide", "SlideRecover" });   // up again (crouched: Crouch is held)
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(20f)]
    public void A_belly_slide_is_pulled_downhill_on_a_slope_and_slowed_on_the_flat(float degrees)
    {
        // The ramp rises toward +z; Pib starts on it sliding slowly downhill.
        if (degrees > 0) s.World.Ramp(degrees, z0: -20f, length: 30f);
        else s.World.Floor();
        float z = -8f;
        // Height of the ramp under z: it begins at -20, so at -8 Pib is 12 units along, and at 20
        // degrees that is 12 * tan(20°), about 4.37. The flat case uses the floor's 0.
        float y = degrees > 0 ? (z + 20f) * MathF.Tan(degrees * MathF.PI / 180f) : 0f;
        s.Actor.ForcePosition(new Vector3(0, y + 0.05f, z));
        Assert.True(s.FramesUntil(() => s.Actor.IsGrounded));
        s.Hold("Crouch");
        // A speed of 2 lies between the two outcomes: the ramp must take it above 3, the floor
        // must bring it below 2. It is set before Dive is called so that the slide already has its
        // downhill direction.
        s.Actor.velocity = new Vector3(0, 0, -2f);
        s.Pib.Dive();
        s.Frames(30);

        Assert.True(s.Pib.dive);
        Assert.True(s.Actor.velocity.Z < 0, "the slide turned uphill");
        if (degrees > 0) Assert.True(s.Speed > 3f, $"the slope should speed the slide up, speed {s.Speed}");
        else Assert.True(s.Speed < 2f, $"flat ground should slow the slide, speed {s.Speed}");
    }

    public enum Wall { Breakable, Strikeable }

    [Theory]
    [InlineData(Wall.Breakable)]
    [InlineData(Wall.Strikeable)]
    public void Diving_into_a_wall_knocks_Pib_back_and_strikes_the_wall(Wall kind)
    {
        var wall = s.World.Box("Wall", new Vector3(0, 2, -4f), new Vector3(6, 4, 1));
        // Just one of the two components goes on the wall, so each case shows its own kind of
        // strike: lost health or a raised event.
        var health = kind == Wall.Breakable ? wall.Object.AddComponent<HealthBase>() : null;
        int strikes = 0;
        if (kind == Wall.Strikeable) wall.Object.AddComponent<StrikeInteractable>().OnInteract.AddListener(() => strikes++);
        Run();
        s.Stick(0, 0);   // a stick held into the wall would make it a wall push instead
        DiveFromRun();

        Assert.True(s.FramesUntil(() => s.Pib.knockback, 120), "the dive never hit the wall");
        Assert.Equal("Knockback", s.State);
        Assert.True(s.Actor.velocity.Z < 0, "knocked back away from the wall");
        // Health counts down from 3, so 2 means exactly one hit.
        if (kind == Wall.Breakable) Assert.Equal(2, health!.currentHealth);
        else Assert.Equal(1, strikes);

        // The knockback ends with its animation.
        s.Release("Crouch");
        Assert.True(s.FramesUntil(() => s.State == "Default", 120));
        // Checked again after the recovery: the whole dive and knockback together strike the wall
        // once.
        if (kind == Wall.Breakable) Assert.Equal(2, health!.currentHealth);
        else Assert.Equal(1, strikes);
    }

    [Fact]
    public void Attack_while_pounding_with_crouch_held_turns_the_pound_into_a_dive_along_the_stick()
    {
        s.World.Floor();
        // Four units up, Crouch starts a pound; the dive under test needs that pound in progress.
        s.Actor.ForcePosition(new Vector3(0, 4, 0));
        s.Frame();
        s.Press("Crouch");
        Assert.True(s.Pib.groundPound);
        // Press let Crouch go again, so it is held anew, and the frame puts the stick in effect
        // before Attack is pressed.
        s.Hold("Crouch").Stick(1, 0).Frame();
        s.Press("Attack");
        Assert.False(s.Pib.groundPound);
        Assert.True(s.Pib.dive);
        Assert.Equal(0, s.Session.Spins);
        Assert.True(s.Actor.velocity.X > 5f, $"the dive should head along the stick: {s.Actor.velocity}");
        Assert.Equal(MoveTuning.DiveUp, s.Actor.velocity.Y, 2);
    }
}
