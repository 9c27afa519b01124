/*
 * Loads the enemy, hazard and effect templates by name and checks that they wake with the expected
 * parts and log no errors. Each case clears the shared log after the scene is built, instantiates
 * the template, steps some frames and then reads the log, so only messages from that template and
 * those frames count. A last test checks how often the walking enemies think and what their actors
 * accept as ground.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Tavorel.Platformer;
using Tavorel.Platformer.Actor;

namespace Game.Tests.Combat;

public class EnemyTemplateTests : IDisposable
{
    readonly EnemyScene s = new(new Vector3(0, 0.02f, -20));
    public void Dispose() => s.Dispose();

    // template → the component that drives it
    [Theory]
    [InlineData("Wanderer", typeof(WandererMachine))]
    [InlineData("Charger", typeof(WandererMachine_Charger))]
    [InlineData("Attacker", typeof(WandererMachine_Attacker))]
    [InlineData("Shooter", typeof(ShooterMachine))]
    [InlineData("MissileShooter", typeof(ShooterMachine))]
    [InlineData("SpinningTop", typeof(SpinningTopMachine))]
    [InlineData("Beetle", typeof(EnemyControllerBase))]
    public void Each_enemy_template_wakes_with_its_machine_contact_volume_and_model_and_no_complaint(string template, Type driver)
    {
        // The scene's own setup may have logged something, so the log is emptied just before the
        // template is made.
        Log.Clear();
        var o = Templates.Instantiate(template, position: new Vector3(0, 0.05f, 0));
        // 30 frames, or 0.6 s, so errors from the first updates are caught as well as those from
        // loading.
        s.Steps(30);
        Assert.NotNull(o.GetComponent(driver));
        var contact = o.GetComponentInChildren<EnemySmartTrigger>()!;
        Assert.NotNull(contact);
        Assert.Equal(Tavorel.GameLayers.Trigger, contact.Object.Layer);
        // The collider keeps its trigger flag even though it may be disabled in the physics world.
        Assert.True(contact.GetComponent<Collider>()!.isTrigger);
        Assert.Equal(Tavorel.GameLayers.Enemy, o.Layer);
        Assert.NotEmpty(o.GetComponentsInChildren<MeshRenderer>());
        // The state tables, animator parameters and named templates are all there.
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData("Pellet")]
    [InlineData("Missile")]
    [InlineData("CannonBall")]
    [InlineData("Explosion")]
    [InlineData("ShockwaveRing")]
    [InlineData("ShockwaveDrum")]
    [InlineData("Cannon")]
    [InlineData("EnemyPoof")]
    [InlineData("HitSpark")]
    public void Each_hazard_and_effect_template_loads_without_complaint(string template)
    {
        Log.Clear();
        Templates.Instantiate(template, position: new Vector3(0, 3, 0));
        // Three frames let the template wake and update before the log is read.
        s.Steps(3);
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_walking_enemies_think_on_every_fourth_frame_and_their_trigger_volume_is_no_ground()
    {
        foreach (var name in new[] { "Wanderer", "Charger", "Attacker", "Shooter" })
        {
            var o = Templates.Instantiate(name, position: new Vector3(0, 0.05f, 0));
            // Asking for WandererMachine finds the charger's, attacker's and shooter's machines
            // too, so the checks below apply to all four.
            var machine = o.GetComponent<WandererMachine>()!;
            // The scheduler is read only after the machine has had a frame to start.
            s.Steps(1);
            Assert.NotNull(machine.scheduler);
            Assert.Equal(4, machine.scheduler!.schedule.frameInterval);
            var actor = o.GetComponent<KinematicActor>()!;
            Assert.False(actor.groundLayermask.Contains(Tavorel.GameLayers.Trigger));
            // An actor made without a template leaves the trigger layer out as well, so the rule
            // is also the default.
            Assert.False(new KinematicActor().groundLayermask.Contains(Tavorel.GameLayers.Trigger));
            // Removed before the next one appears at the same spot. The step after it lets the
            // destruction happen.
            SceneObject.Destroy(o);
            s.Steps(1);
        }
    }
}
