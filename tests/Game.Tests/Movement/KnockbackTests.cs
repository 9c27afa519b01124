/*
 * Hits Pib through his health and follows the knockback from the first push to the return to the
 * Default state. HitFrom places the source of the damage beside him, and PlayedUntilRecovered then
 * steps frames and collects the animations, which lets tests compare their order. The remaining
 * cases cover what changes the reaction: the air, a bar, water, a jump press and the type of
 * damage.
 */
using System.Numerics;
using Engine;
using Game.Tests.Player;
using Tavorel.Platformer;
using Tavorel.Platformer.Actor;

namespace Game.Tests.Movement;

/// <summary>Reeling back from hits and recovering, with Pib's own template and animator.</summary>
public class KnockbackTests : IDisposable
{
    readonly PibWorld p = new(floor: true);

    public KnockbackTests() => p.Frames(3);
    public void Dispose() => p.Dispose();

    /// <summary>A hit from the given side of Pib (the health pushes him away from it).</summary>
    void HitFrom(Vector3 side, HealthBase.DamageType type = HealthBase.DamageType.Default)
        => p.Health.Damage(1, p.Position + side, type, 1f, false);

    /// <summary>The animator's states from now until the machine is back in "Default", in the order they played.</summary>
    List<string> PlayedUntilRecovered(int max = 200)
    {
        var played = new List<string>();
        // A state is recorded when it differs from the last one noted, so twenty frames of one
        // animation followed by ten of another give two entries. Sampling comes after the step,
        // which means the frame that ends the knockback is recorded too.
        for (int i = 0; i < max && p.State == MovementStates.Knockback; i++)
        {
            p.Frame();
            if (played.Count == 0 || played[^1] != p.Playing) played.Add(p.Playing);
        }
        // Also catches the timeout: if max frames pass without a recovery, the state is still
        // Knockback and the test fails here.
        Assert.Equal(MovementStates.Default, p.State);
        return played;
    }

    [Fact]
    public void A_hit_from_the_side_on_the_ground_throws_Pib_back_facing_it_and_he_recovers_with_the_ground_animations()
    {
        HitFrom(new Vector3(1, 0, 0));
        Assert.True(p.Pib.knockback);
        Assert.Equal(MovementStates.Knockback, p.State);
        // No frame has run since the hit, so the push, the state and the facing must all be set
        // within the damage call. The source lies at +x, hence a negative X speed.
        Assert.True(p.Actor.velocity.X < -10f, $"pushed away from the hit: {p.Actor.velocity}");
        Assert.True(p.Art.Forward.X > 0.99f, "facing where the hit came from");

        var played = PlayedUntilRecovered();
        // The filter drops other animations but keeps order and repeats, so a knockback that
        // started over would show up as extra entries.
        Assert.Equal(new[] { "GroundKnockback", "GroundKnockback_Recover" }, played.Where(s => s.StartsWith("GroundKnockback")).ToArray());
        Assert.DoesNotContain("AirKnockback", played);
        Assert.True(p.Actor.IsGrounded);
        Assert.False(p.Pib.knockback);
        // Kept facing the hit while thrown back (not turned to the way he slid).
        Assert.True(p.Art.Forward.X > 0.99f);
        Assert.True(p.Speed < 1f, $"still sliding at {p.Speed}");
    }

    [Fact]
    public void A_hit_in_the_air_plays_the_air_knockback_until_Pib_lands_and_recovers_on_the_ground()
    {
        p.Hold("Jump");
        p.Frames(10);
        Assert.False(p.Actor.IsGrounded);
        HitFrom(new Vector3(0, 0, 1));
        Assert.Equal(MovementStates.Knockback, p.State);
        var played = PlayedUntilRecovered();
        int air = played.IndexOf("AirKnockback"), recover = played.IndexOf("GroundKnockback_Recover");
        // IndexOf gives -1 for a missing name. Asking for recover > air with air at 0 or more
        // therefore also fails when the recovery never played.
        Assert.True(air >= 0 && recover > air, $"played {string.Join(", ", played)}");
        Assert.True(p.Actor.IsGrounded);
    }

    [Fact]
    public void No_jump_is_taken_while_Pib_reels()
    {
        HitFrom(new Vector3(1, 0, 0));
        p.Frames(5);
        p.Press("Jump");
        // A jump would have taken Pib off the ground, so staying grounded shows the press was
        // ignored.
        Assert.True(p.Actor.IsGrounded);
        Assert.Equal(MovementStates.Knockback, p.State);
    }

    [Theory]
    [InlineData(HealthBase.DamageType.Default, true)]
    [InlineData(HealthBase.DamageType.Explosive, true)]
    [InlineData(HealthBase.DamageType.Physical, true)]
    [InlineData(HealthBase.DamageType.Fire, false)]       // the burnt hop instead
    [InlineData(HealthBase.DamageType.Electric, false)]   // the stun instead
    public void Plain_hits_knock_Pib_back_and_fire_and_electricity_have_reactions_of_their_own(HealthBase.DamageType type, bool knockedBack)
    {
        HitFrom(new Vector3(1, 0, 0), type);
        // Each flag is compared with the expected value rather than just tested when true, so
        // every row also proves that the other reactions stayed off.
        Assert.Equal(knockedBack, p.Pib.knockback);
        Assert.Equal(knockedBack, p.State == MovementStates.Knockback);
        Assert.Equal(type == HealthBase.DamageType.Fire, p.Pib.fireAss);
        Assert.Equal(type == HealthBase.DamageType.Electric, p.Pib.electrified);
    }

    [Fact]
    public void A_hit_knocks_Pib_off_a_bar_and_he_reels_in_the_air()
    {
        Templates.Instantiate("Bar", position: new Vector3(0, 3.5f, 0));
        p.Hold("Jump");
        // The bar hangs at 3.5, out of reach from the floor, so Jump is held until Pib has caught
        // it. It is released before the hit to keep it out of the reaction.
        Assert.True(p.FramesUntil(() => p.Actor.hanging, 60));
        p.Release("Jump");
        HitFrom(new Vector3(0, 0, 1));
        Assert.False(p.Actor.hanging);
        Assert.Equal(MovementStates.Knockback, p.State);
        Assert.True(p.Actor.velocity.Z < -5f, $"thrown off backwards: {p.Actor.velocity}");
        Assert.Contains("AirKnockback", PlayedUntilRecovered());
    }

    [Fact]
    public void A_hit_while_swimming_only_hurts()
    {
        // The pool floor's top is at -3, half a unit below where Pib is placed, so he starts
        // inside the water rather than in the floor.
        p.World.Box("PoolFloor", new Vector3(0, -3.5f, 10), new Vector3(10, 1, 10));
        Templates.Instantiate("Water", position: new Vector3(0, 0, 10));
        p.Actor.ForcePosition(new Vector3(0, -2.5f, 10));
        Assert.True(p.FramesUntil(() => p.Pib.IsInWater, 30));
        int before = p.Health.currentHealth;
        HitFrom(new Vector3(1, 0, 0));
        // The hit must still cost its one point; just the knockback is left out in water.
        Assert.Equal(before - 1, p.Health.currentHealth);
        Assert.False(p.Pib.knockback);
        p.Frame();
        Assert.Equal(MovementStates.Swim, p.State);
    }
}
