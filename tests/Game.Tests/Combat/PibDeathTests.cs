/*
 * Calls Die and Respawn on Pib directly, with no level session, and checks the state each leaves
 * behind. The constructor builds a world with a floor for each test and runs three frames before
 * the test acts on Pib; Dispose tears it down. Game time passes only through Frames, at 0.02 s a
 * frame, so checks right after a call see what that call did by itself.
 */
using System.Numerics;
using Engine;
using Game.Tests.Player;
using Tavorel.Platformer.Actor;

namespace Game.Tests.Combat;

/// <summary>Pib's own side of dying and coming back (the level session's sequence calls these), with his template.</summary>
public class PibDeathTests : IDisposable
{
    readonly PibWorld p = new(floor: true);
    public PibDeathTests() => p.Frames(3);
    public void Dispose() => p.Dispose();

    SceneObject Model => p.Dispatcher.pibRenderer!;

    [Fact]
    public void Dying_hides_Pib_with_his_death_effects_and_voice_and_leaves_him_locked_without_animator_or_mover()
    {
        p.Pib.Die();
        Assert.False(Model.ActiveSelf);
        Assert.True(p.Pib.lockMovement);
        Assert.False(p.Animator.Enabled);
        Assert.False(p.Actor.Enabled);
        Assert.True(p.Pib.deathParts!.isEmitting, "no death effect");
        Assert.True(p.Dispatcher.teleportParticles!.isEmitting, "no dissolve");
        Assert.True(p.Pib.audSource!.isPlaying, "no death cry");

        // Nothing moves him meanwhile: no stick, no weight.
        var at = p.Position;
        p.Stick(1, 0).Frames(60);
        Assert.Equal(at, p.Position);
        Assert.False(Model.ActiveSelf);
    }

    [Fact]
    public void Two_seconds_after_death_the_model_dissolves_back_in_and_the_respawn_shows_Pib_with_three_hit_points()
    {
        // One point is lost first, so the count of three at the end shows that the respawn
        // refilled it.
        p.Health.Damage(1, p.Position, Tavorel.Platformer.HealthBase.DamageType.Default, 0f, false);
        p.Pib.Die();
        p.Frames(90);   // 1.8 s
        // Die started this same effect, so it is stopped here; otherwise the check after two
        // seconds would pass on the old emission.
        p.Dispatcher.teleportParticles!.Stop();
        p.Frames(15);   // past 2 s
        Assert.True(p.Dispatcher.teleportParticles.isEmitting, "the model does not dissolve back in after two seconds");

        p.Pib.Respawn();
        Assert.True(Model.ActiveSelf);
        Assert.True(p.Animator.Enabled && p.Actor.Enabled && p.Health.Enabled);
        Assert.False(p.Pib.lockMovement);
        Assert.False(p.Health.invulnerable);
        Assert.Equal(3, p.Health.currentHealth);
        Assert.Equal(MovementStates.Default, p.State);
        p.Stick(1, 0).Frames(30);
        Assert.True(p.Speed > 3f, "the controls are back");
    }
}
