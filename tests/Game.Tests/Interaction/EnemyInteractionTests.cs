/*
 * Checks how BasicEnemyInteraction answers what level objects ask of an actor: a bounce goes to
 * its mover, damage to its HealthBase, a pit destroys it, and unsupported requests throw. Enemy
 * builds the shared case, an actor on a floor with health. The last test uses a
 * RecordingInteractor instead, to check the trigger's side.
 */
using System.Numerics;
using Engine;
using Game.Tests.Player;
using Tavorel.Platformer;
using Tavorel.Platformer.Interaction;

namespace Game.Tests.Interaction;

public class EnemyInteractionTests : IDisposable
{
    readonly MoverScene s = new();
    public void Dispose() => s.Dispose();

    (BasicEnemyInteraction, HealthBase) Enemy()
    {
        s.Floor();
        var actor = s.Actor(new Vector3(0, 0.01f, 0));
        var health = actor.Object.AddComponent<HealthBase>();
        health.actor = actor;
        health.blockPropulsion = true;
        var enemy = actor.Object.AddComponent<BasicEnemyInteraction>();
        // Two steps let the actor settle on the floor, so that leaving the ground in the bounce
        // test is a real change.
        s.Steps(2);
        return (enemy, health);
    }

    [Fact]
    public void A_spring_launches_an_enemy_through_its_mover()
    {
        var (enemy, _) = Enemy();
        int bounces = 0;
        enemy.OnBounce.AddListener(() => bounces++);
        enemy.Bounce(10f, new Vector3(0, 2, 0), true, "Helicopter");
        Assert.Equal(1, bounces);
        // Read before any step, so gravity has not yet taken anything from the launch speed.
        Assert.Equal(10f, enemy.actor!.velocity.Y, 3);
        Assert.False(enemy.actor.IsGrounded);
    }

    [Fact]
    public void An_enemy_takes_one_point_of_the_given_type_and_dies_in_a_pit()
    {
        var (enemy, health) = Enemy();
        var told = new List<HealthBase.DamageType>();
        health.onDamaged.Add(told.Add);
        enemy.TakeDamage(new Vector3(9, 9, 9), HealthBase.DamageType.Ice, true);
        // Health starts at 3; the vector of nines does not scale the damage, and one point is
        // taken.
        Assert.Equal(2, health.currentHealth);
        Assert.Equal(new[] { HealthBase.DamageType.Ice }, told);
        Assert.False(enemy.Ride(null!));
        enemy.Fall(FallDeathTriggerInteractable.FallDeathType.Lava);
        s.Steps(1);
        Assert.True(enemy.Object.IsDestroyed);
    }

    [Fact]
    public void Enemies_refuse_poles_bars_hand_overs_and_whirlwinds()
    {
        var (enemy, _) = Enemy();
        Assert.Throws<NotImplementedException>(() => enemy.HangBar(enemy.Object, Vector3.Zero));
        Assert.Throws<NotImplementedException>(() => enemy.SetWhirlwind(true));
        Assert.Throws<NotImplementedException>(() => enemy.CustomBehaviourInteraction());
        Assert.Throws<NotImplementedException>(() => enemy.PoleClimb(new SceneObject("Pole").AddComponent<PoleClimbInteractable>()));
    }

    [Fact]
    public void A_health_trigger_ignores_an_actor_whose_interactor_has_no_health()
    {
        s.Floor();
        var actor = s.Actor(new Vector3(0, 0.01f, 0));
        actor.Object.AddComponent<RecordingInteractor>();   // no health of its own
        var health = actor.Object.AddComponent<HealthBase>();
        s.Steps(2);
        // The actor's object does carry a HealthBase, but the HasHealth policy goes by the
        // interactor, so standing in the volume leaves health at its full 3.
        PibRig.Volume<TriggerDamage>(new Vector3(0, 0.25f, 0), new Vector3(2, 0.5f, 2), d => d.triggerPolicy = TriggerPolicyType.HasHealth);
        s.Steps(3);
        Assert.Equal(3, health.currentHealth);
    }
}
