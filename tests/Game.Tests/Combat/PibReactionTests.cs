/*
 * Checks what electric and fire damage do to Pib beyond the lost health, using his full rig on a
 * floor. Each test calls Grounded for a settled Pib, sends one hit through his health component,
 * and then reads the flags on his machine and the effects on his dispatcher. The reaction begins
 * inside the Damage call; only its end needs steps, at 0.02 s each.
 */
using System.Numerics;
using Engine;
using Game.Tests.Interaction;
using Game.Tests.Player;
using Tavorel.Platformer;
using Tavorel.Platformer.Actor;

namespace Game.Tests.Combat;

public class PibReactionTests : IDisposable
{
    readonly MoverScene s = new();
    public void Dispose() => s.Dispose();

    PibWorld Grounded()
    {
        s.Floor();
        var pib = PibRig.Pib(s, new Vector3(0, 0.01f, 0));
        s.Steps(3);
        return pib;
    }

    /// <summary>Pib's dispatcher, which holds the fire and electricity effects.</summary>
    static PibAnimatorDispatcher Effects(PibWorld pib)
    {
        // Checked here so that a template lacking an effect fails at this point and not as a null
        // reference later in a test.
        Assert.NotNull(pib.Dispatcher.AssFireParticles);
        Assert.NotNull(pib.Dispatcher.ElectricityParticles);
        return pib.Dispatcher;
    }

    [Fact]
    public void Electric_damage_stuns_Pib_for_three_quarters_of_a_second()
    {
        var pib = Grounded();
        var effects = Effects(pib);
        pib.Health.Damage(1, pib.Actor.Transform.Position, HealthBase.DamageType.Electric, 1f, false);
        Assert.True(pib.Pib.electrified && pib.Pib.lockMovement);
        Assert.True(Log.Contains(LogLevel.Info, "Took Electric Damage"));
        Assert.True(effects.ElectricityParticles!.isEmitting);
        s.Steps(35);   // 0.7 s
        Assert.True(pib.Pib.lockMovement);
        // 40 steps make 0.8 s, so the stun must end between 0.7 s and 0.8 s.
        s.Steps(5);
        Assert.False(pib.Pib.electrified || pib.Pib.lockMovement);
        Assert.False(effects.ElectricityParticles.isEmitting);
    }

    [Fact]
    public void Fire_damage_makes_a_burnt_hop_that_burns_for_two_seconds()
    {
        var pib = Grounded();
        var effects = Effects(pib);
        pib.Health.Damage(1, pib.Actor.Transform.Position, HealthBase.DamageType.Fire, 1f, false);
        Assert.True(pib.Pib.fireAss);
        Assert.True(effects.AssFireParticles!.isEmitting);
        // Read before any step runs, so gravity has not yet reduced the jump speed.
        Assert.Equal(8f, pib.Actor.velocity.Y, 3);   // the "FireAss" jump
        Assert.False(pib.Actor.IsGrounded);
        s.Steps(70);   // 1.4 s: still burning
        Assert.True(effects.AssFireParticles.isEmitting);
        s.Steps(10);   // 1.6 s: the flames are out; the hop is not over yet
        Assert.False(effects.AssFireParticles.isEmitting);
        Assert.True(pib.Pib.fireAss);
        // 105 steps make 2.1 s in all: the flames stop between 1.4 s and 1.6 s, while fireAss
        // outlasts them and clears by 2.1 s.
        s.Steps(25);
        Assert.False(pib.Pib.fireAss);
    }

    [Fact]
    public void A_hit_with_no_health_left_brings_no_reaction()
    {
        var pib = Grounded();
        var session = PibRig.Session();
        // Far more damage than Pib has points; the health must stop at zero and not go negative.
        pib.Health.Damage(int.MaxValue, pib.Actor.Transform.Position, HealthBase.DamageType.Electric, 1f, false);
        Assert.Equal(0, pib.Health.currentHealth);
        Assert.Equal(1, session.deaths);
        Assert.False(pib.Pib.electrified);
    }
}
