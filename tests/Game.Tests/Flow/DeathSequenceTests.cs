/*
 * Steps a small session scene through death, falling and respawn, checking the state shortly
 * before and after each deadline. Counted from Die, the screen closes at two seconds, Pib respawns
 * at three and pausing is allowed again at five. FallDeath puts two seconds in front: it then
 * empties health, which leads into the same death sequence. The waits add up within a test, so
 * changing one duration means adjusting the waits that follow it.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Flow;

/// <summary>
/// A new SessionScene is made for each test. Its DeathHooks, Sounds and Impulses keep what the
/// session triggered, so effects can be checked after the event.
/// </summary>
public sealed class DeathSequenceTests : IDisposable
{
    readonly SessionScene s = new();
    public void Dispose() => s.Dispose();

    [Fact]
    public void A_second_Die_while_dead_changes_nothing()
    {
        s.Collectables.gems = 250;
        s.Session.Die();
        s.Seconds(0.5f);
        s.Session.Die();
        s.Seconds(0.5f);
        Assert.Equal(1, s.DeathHooks);
        // One death takes 250 to 150; a second charge would have left 50. The repeated call comes
        // half a second in, well before the respawn at three.
        Assert.Equal(150, s.Collectables.gems);
        Assert.Equal(1, Log.Count(LogLevel.Info, "DIED"));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(40, 0)]
    [InlineData(100, 0)]
    [InlineData(250, 150)]
    public void A_death_costs_a_hundred_gems_never_below_zero(int before, int after)
    {
        s.Collectables.gems = before;
        s.Session.Die();
        Assert.Equal(after, s.Collectables.gems);
    }

    [Fact]
    public void Pib_is_hidden_while_dead_and_back_at_the_start_with_three_hit_points_three_seconds_later()
    {
        s.Actor.ForcePosition(new Vector3(6, 0, 4));
        // Five points against three hit points is more than enough to kill, so the death comes
        // through the health component and not from a direct call to Die.
        s.Health.Damage(5, Vector3.Zero, Tavorel.Platformer.HealthBase.DamageType.Default, 0f, false);   // the health component hands the death to the session
        Assert.True(s.Session.isDead);
        Assert.True(s.PibHidden);

        s.Seconds(2.9f);
        Assert.True(s.Session.isDead);
        // Pib stays where he died for the whole wait; the move to the start belongs to the
        // respawn, not to the death.
        Assert.Equal(new Vector3(6, 0, 4), s.Actor.Transform.Position);

        s.Seconds(0.2f);
        Assert.False(s.Session.isDead);
        Assert.False(s.PibHidden);
        Assert.True(s.PibAtStart);
        Assert.Equal(3, s.Health.currentHealth);
        Assert.True(s.Health.Enabled);
    }

    [Fact]
    public void The_screen_closes_two_seconds_after_death_and_stays_closed_after_the_respawn_when_checkpoints_open_it()
    {
        // A starting checkpoint whose spawn hooks do not open the screen.
        var start = new SceneObject("Start").AddComponent<Tavorel.Platformer.CheckPoint>();
        // With an active checkpoint the respawn goes through that checkpoint, and opening the
        // screen is then left to its hooks. This one has none, so the screen must stay closed.
        new SceneObject("Checkpoints").AddComponent<Tavorel.Platformer.CheckPointController>().SetActiveCheckpoint(start);
        s.Session.Die();
        s.Seconds(1.9f);
        Assert.DoesNotContain("Pound", s.Session.Sounds);
        s.Seconds(0.2f);
        Assert.Contains("Pound", s.Session.Sounds);     // the transition-in sound
        // In total 4.1 seconds have passed by then, beyond the respawn at three, so a screen that
        // is still closed is no longer part of the death itself.
        s.Seconds(2f);
        Assert.False(s.Session.isDead);
        Assert.Equal(s.Wipe.minScale, s.Wipe.CurrentAmount);
        Assert.True(s.Wipe.maskImage!.enabled);
    }

    [Fact]
    public void Without_checkpoints_the_respawn_opens_the_screen_again()
    {
        s.Session.Die();
        s.Seconds(6f);
        Assert.False(s.Session.isDead);
        Assert.NotEqual(s.Wipe.minScale, s.Wipe.CurrentAmount);
    }

    [Fact]
    public void Pausing_is_refused_until_five_seconds_after_death()
    {
        s.Session.Die();
        // Pib has been back since three seconds, yet pausing is still refused; the block outlasts
        // the respawn by two seconds.
        s.Seconds(4.9f);
        s.Pause.TogglePaused();
        Assert.False(s.Pause.IsPaused);

        s.Seconds(0.2f);
        s.Pause.TogglePaused();
        Assert.True(s.Pause.IsPaused);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void A_fall_empties_health_two_seconds_later_and_ends_in_the_death_sequence()
    {
        s.Collectables.gems = 120;
        s.Session.FallDeath();
        s.Seconds(1.9f);
        Assert.Equal(3, s.Health.currentHealth);
        Assert.False(s.Session.isDead);

        s.Seconds(0.2f);
        Assert.True(s.Health.currentHealth <= 0);
        Assert.True(s.Session.isDead);
        // The fall costs the same hundred gems as any death: 120 becomes 20.
        Assert.Equal(20, s.Collectables.gems);
        Assert.True(s.PibHidden);

        s.Seconds(3f);
        Assert.False(s.Session.isDead);
        Assert.Equal(3, s.Health.currentHealth);
    }

    // seconds after the fall starts that Pib is hit (and blinks, invulnerable, for two seconds)
    [Theory]
    [InlineData(0f)]       // hit in the same frame as the fall
    [InlineData(1f)]       // hit by spikes at the bottom of the pit
    [InlineData(1.95f)]
    public void A_fall_ends_in_death_even_while_Pib_blinks_from_a_hit(float hitAfter)
    {
        s.Session.FallDeath();
        s.Seconds(hitAfter);
        s.Health.Damage(1, Vector3.Zero, Tavorel.Platformer.HealthBase.DamageType.Default, 0f, false);
        Assert.True(s.Health.invulnerable);

        // Subtracting hitAfter makes the total 2.1 seconds in every row, just past the moment the
        // fall kills. A hit at 1.95 leaves Pib invulnerable until about 3.95, so the kill has to
        // work despite that.
        s.Seconds(2.1f - hitAfter);
        Assert.True(s.Session.isDead, "Pib stayed alive in the pit");
        Assert.True(s.Health.currentHealth <= 0);

        s.Seconds(3f);
        Assert.False(s.Session.isDead);
        Assert.Equal(3, s.Health.currentHealth);
        Assert.False(s.Health.invulnerable);
    }

    [Fact]
    public void A_fall_during_a_death_ends_in_that_same_sequence()
    {
        s.Collectables.gems = 300;
        s.Session.Die();
        s.Session.FallDeath();
        // This passes the fall's own two-second deadline while Pib is still dead from the first
        // call. One hook and 200 gems show that it started no second death, which would have left
        // 100.
        s.Seconds(2.1f);
        Assert.Equal(1, s.DeathHooks);
        Assert.Equal(200, s.Collectables.gems);
    }

    [Fact]
    public void Damage_shakes_the_camera_and_refreshes_the_hearts()
    {
        s.Health.Damage(1, Vector3.Zero, Tavorel.Platformer.HealthBase.DamageType.Default, 1f, false);
        Assert.Equal(new Vector3(5, 5, 5), Assert.Single(s.Session.Impulses));
        Assert.Equal(2, Log.Count(LogLevel.Info, "SHAKE CAMERA"));
        // One point of damage leaves two of three hearts, so the last heart, at index 2, must take
        // the colour of the empty one.
        Assert.Equal(s.Session.emptyHeartSprite.color, s.Hearts[2].color);
    }
}
