/*
 * Runs the charger, the attacker and the shooter through their state changes against Pib. A test
 * usually settles the enemy for two frames, forces its facing and sometimes its state, places Pib,
 * then waits for state names with a frame limit. Facing is set on the art transform, and the order
 * matters: an enemy left to step can turn, so its rotation is fixed just before the action that
 * depends on it. Health, events and positions are read once the awaited state is reached.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Tavorel.Platformer;
using Tavorel.Platformer.Actor;

namespace Game.Tests.Combat;

/// <summary>The charger, the attacker and the shooter, from their templates, against Pib from his.</summary>
public class EnemyKindsTests : IDisposable
{
    readonly EnemyScene s = new(new Vector3(0, 0.02f, -25));
    public void Dispose() => s.Dispose();

    /// <summary>
    /// Distance in the x-z plane, so a difference in height does not count.
    /// </summary>
    static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>
    /// Degrees between where the art faces and the level direction to the target. With the art
    /// facing +z at the origin, a target at x 6, z 2 gives about 72.
    /// </summary>
    static float FacingAngle(Transform art, Vector3 from, Vector3 to) => Mathx.Angle(art.Forward, Mathx.ProjectOnPlane(to - from, Vector3.UnitY));

    /// <summary>
    /// One press of Attack, held for a single frame. Pib must already stand in reach, as no
    /// direction is given.
    /// </summary>
    void Spin()
    {
        s.Hold(Vector2.Zero, "Attack");
        s.Steps(1);
        s.Release();
    }

    // ---- the charger ----

    [Fact]
    public void A_charging_charger_rams_a_wall_hurts_it_turns_round_and_stands_confused()
    {
        var c = s.Enemy<WandererMachine_Charger>("Charger", new Vector3(0, 0.05f, 0));
        var wall = s.World.Box("Wall", new Vector3(0, 0.7f, 3.5f), new Vector3(6, 1.4f, 0.4f));
        var wallHealth = wall.Object.AddComponent<HealthBase>();
        // The wall gets health of its own, so the ram has something to damage and the loss can be
        // read.
        wallHealth.maxHealth = wallHealth.currentHealth = 3;
        s.Steps(2);
        // Points the charger along +z at the wall, whose near face is at z 3.3, whatever way it
        // turned in the first two frames.
        c.art!.Rotation = Quaternion.Identity;
        s.PlacePib(new Vector3(0, 0.02f, 7.5f));   // beyond the wall: the charge runs by distance, not by sight
        int collided = 0;
        c.OnCollided.AddListener(() => collided++);
        // Alerts it by hand, so the test does not wait for the charger to notice Pib.
        c.Alert();
        Assert.True(s.StepUntil(() => c.CurrentStateName == EnemyStates.Chase, 80), "no charge");
        Assert.True(s.StepUntil(() => c.CurrentStateName == EnemyStates.Collide, 120), "it should ram the wall");
        Assert.Equal(1, collided);
        Assert.Equal(2, wallHealth.currentHealth);
        Assert.False(c.animator!.GetBool(EnemyAnimator.ChaseBool));
        // Kept from the moment of impact, to compare with the facing once the collide animation
        // has ended.
        var facing = c.art.Forward;

        Assert.True(s.StepUntil(() => c.CurrentStateName == EnemyStates.Confused, 80), "it should be dazed after the ram");
        // Turned round: it now faces away from the wall.
        Assert.True(Vector3.Dot(facing, c.art.Forward) < -0.9f, "turned 180 degrees at the end of the collide animation");
        Assert.InRange(c.confuseTimer, 5f, 9f);
        // Equal to its own rounding, so the timer is a whole number within the range above.
        Assert.Equal(c.confuseTimer, MathF.Round(c.confuseTimer));
        var at = c.Transform.Position;
        s.Steps(60);
        Assert.Equal(EnemyStates.Confused, c.CurrentStateName);
        Assert.True(Flat(at, c.Transform.Position) < 0.05f, "a confused charger stands still");
        Assert.True(s.StepUntil(() => c.CurrentStateName != EnemyStates.Confused, 150), "the daze ends with its animation");
        Assert.Equal(EnemyStates.Wander, c.CurrentStateName);
    }

    [Fact]
    public void A_spin_at_the_chargers_shield_is_blocked_and_one_from_behind_hurts_it_and_makes_it_notice()
    {
        var c = s.Enemy<WandererMachine_Charger>("Charger", new Vector3(0, 0.05f, 0));
        s.Steps(2);
        c.SetState(EnemyStates.Idle);
        c.art!.Rotation = Quaternion.Identity;
        // The cast also proves that the charger carries a HealthShield, the type that raises
        // OnBlock.
        var health = (HealthShield)c.health!;
        int blocks = 0;
        health.OnBlock.AddListener(() => blocks++);

        s.PlacePib(new Vector3(0, 0.02f, 1.9f));   // in front
        s.Steps(3);
        Spin();
        Assert.True(s.StepUntil(() => c.CurrentStateName == EnemyStates.Block, 10), "the shield should block");
        Assert.Equal(1, blocks);
        // Both points of health are left, so the block took the whole hit.
        Assert.Equal(2, health.currentHealth);
        Assert.True(s.StepUntil(() => c.CurrentStateName == EnemyStates.Wander, 80), "back to wandering after the block");

        // Wandering could turn or move it, so it is made idle again before Pib goes behind it.
        c.SetState(EnemyStates.Idle);
        c.art.Rotation = Quaternion.Identity;
        s.PlacePib(new Vector3(0, 0.02f, -1.9f));  // behind
        s.Steps(40);                                // the last spin is over
        // The 40 frames of waiting may have turned it. Its back must be to Pib at the moment of
        // the spin, or the shield could block it.
        c.art.Rotation = Quaternion.Identity;
        Spin();
        Assert.True(s.StepUntil(() => health.currentHealth == 1, 10), "a hit from behind gets through");
        Assert.Equal(EnemyStates.Alerted, c.CurrentStateName);
    }

    [Fact]
    public void A_stomp_on_the_charger_bounces_Pib_and_makes_it_duck_under_its_shield_unharmed()
    {
        var c = s.Enemy<WandererMachine_Charger>("Charger", new Vector3(0, 0.05f, 0));
        s.Steps(2);
        c.SetState(EnemyStates.Idle);
        s.PibActor.ForcePosition(new Vector3(0, 2.6f, 0));
        s.PibActor.RemoveGround(false);
        Assert.True(s.StepUntil(() => c.CurrentStateName == EnemyStates.BlockUp, 60), "it should duck");
        // The duck is noticed first; three more frames let the bounce show in Pib's velocity.
        s.Steps(3);
        Assert.True(s.PibActor.velocity.Y > 5f);
        Assert.Equal(3, s.PibHealth.currentHealth);
        Assert.Equal(2, c.health!.currentHealth);
        // Waits 1.6 s more, so a death that follows late would be caught.
        s.Steps(80);
        Assert.False(EnemyScene.Gone(c));
    }

    // ---- the attacker ----

    [Fact]
    public void The_attacker_runs_up_to_Pib_stops_and_swings_its_club_then_wanders_again()
    {
        var a = s.Enemy<WandererMachine_Attacker>("Attacker", new Vector3(0, 0.05f, 0));
        s.Steps(2);
        a.art!.Rotation = Quaternion.Identity;
        s.PlacePib(new Vector3(0, 0.02f, 6));
        a.Alert();
        Assert.True(s.StepUntil(() => a.CurrentStateName == EnemyStates.Attack, 200), "no attack");
        // The attack may begin only within AttackDistance. The extra 0.1 allows for movement
        // around the frame of the change.
        Assert.True(Flat(a.Transform.Position, s.Pib.Transform.Position) <= a.AttackDistance + 0.1f);
        // Ten frames, or 0.2 s, to brake from its run before the speed is checked.
        s.Steps(10);
        Assert.True(a.actor!.velocity.Flat().Length() < 0.3f, "it stops to attack");
        Assert.True(s.StepUntil(() => s.PibHealth.currentHealth < 3, 60), "the club should hit Pib");
        Assert.True(s.StepUntil(() => a.CurrentStateName != EnemyStates.Attack, 60), "the swing ends");
        Assert.Equal(EnemyStates.Wander, a.CurrentStateName);
    }

    [Fact]
    public void A_chasing_attacker_blocks_a_spin_from_the_front_and_a_wandering_one_does_not()
    {
        var a = s.Enemy<WandererMachine_Attacker>("Attacker", new Vector3(0, 0.05f, 0));
        s.Steps(2);
        a.art!.Rotation = Quaternion.Identity;
        a.SetState(EnemyStates.Chase);
        // Calls Blocked directly, with no spin involved, so the outcome depends only on the
        // current state: Chase goes to Block, while Wander below stays as it is.
        a.Blocked();
        Assert.Equal(EnemyStates.Block, a.CurrentStateName);
        // The block's animation ends it.
        Assert.True(s.StepUntil(() => a.CurrentStateName == EnemyStates.Wander, 80));
        a.Blocked();
        Assert.Equal(EnemyStates.Wander, a.CurrentStateName);
    }

    // ---- the shooter ----

    [Fact]
    public void The_shooter_turns_to_follow_Pib_fires_at_him_and_turns_back_to_its_rest_pose_when_he_leaves()
    {
        var sh = s.Enemy<ShooterMachine>("Shooter", new Vector3(0, 0.05f, 0));
        s.Steps(2);
        var art = sh.art!;
        art.Rotation = Quaternion.Identity;
        // The rest pose is set together with the art's rotation, so both face +z and the turn back
        // can be measured against the identity rotation.
        sh.startingRot = Quaternion.Identity;
        var start = sh.Transform.Position;
        s.PlacePib(new Vector3(2, 0.02f, 5));
        Assert.True(s.StepUntil(() => sh.CurrentStateName == EnemyStates.Chase, 80), "no chase");
        Assert.True(Flat(sh.Transform.Position, start) < 0.01f, "a shooter never walks");

        // Pib moves aside: the shooter turns after him, smoothly.
        s.PlacePib(new Vector3(6, 0.02f, 2));
        // Measured before and after a single frame: the angle must shrink, yet stay above 1
        // degree, or the turn was a jump.
        float first = FacingAngle(art, sh.Transform.Position, s.Pib.Transform.Position);
        s.Steps(1);
        float next = FacingAngle(art, sh.Transform.Position, s.Pib.Transform.Position);
        Assert.True(next < first && next > 1f, $"a turn, not a snap ({first} then {next})");
        s.Steps(40);
        Assert.True(FacingAngle(art, sh.Transform.Position, s.Pib.Transform.Position) < 3f);

        int shots = 0;
        // Listens only from here, so shots fired while it was still turning are not counted.
        sh.OnShoot.AddListener(() => shots++);
        Assert.True(s.StepUntil(() => shots > 0, 120), "it should fire");
        // The projectile is already in the scene when the shot has been counted.
        Assert.NotNull(SceneObject.FindObjectOfType<ProjectileBase>());
        Assert.True(s.StepUntil(() => s.PibHealth.currentHealth < 3, 120), "the shot should reach Pib");

        // Pib leaves: the shooter gives up and eases back to where it faced at first.
        s.PlacePib(new Vector3(30, 0.02f, 10));
        Assert.True(s.StepUntil(() => sh.CurrentStateName == EnemyStates.Wander, 10));
        float angle = Mathx.Angle(art.Rotation, Quaternion.Identity);
        // Makes sure there is a real turn left to measure; otherwise the loop below would prove
        // nothing.
        Assert.True(angle > 30f);
        for (int i = 0; i < 60; i++)
        {
            s.Steps(1);
            float now = Mathx.Angle(art.Rotation, Quaternion.Identity);
            // No frame may turn it away from rest, beyond rounding error, or take 30 degrees or
            // more at once.
            Assert.True(now <= angle + 1e-3f && angle - now < 30f, $"a smooth turn back ({angle} then {now})");
            angle = now;
        }
        Assert.True(angle < 2f);
    }
}
