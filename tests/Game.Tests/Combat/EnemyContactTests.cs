/*
 * Stages stomps, touches and spin attacks between Pib and a wanderer, then checks health, events,
 * states and the session's defeat count. Each test builds on one EnemyScene: it places the
 * wanderer near the origin, moves Pib by hand or by scripted input, and steps frames until the
 * expected result shows or a frame limit runs out. Listeners are added before the action, so that
 * the counts cover all of it. xUnit makes a new instance of the class for each test case, so no
 * scene or count carries over.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Tavorel.Platformer;
using Tavorel.Platformer.Actor;

namespace Game.Tests.Combat;

/// <summary>Pib (from his template) against the wanderer's contact volume and its strike: stomps, touches, spins.</summary>
public class EnemyContactTests : IDisposable
{
    /// <summary>
    /// Pib waits 25 units from the origin, where the enemies are placed, until a test moves him
    /// into play.
    /// </summary>
    readonly EnemyScene s = new(new Vector3(0, 0.02f, -25));
    public void Dispose() => s.Dispose();

    WandererMachine Wanderer(Vector3 at, float yaw = 0) => s.Enemy<WandererMachine>("Wanderer", at, yaw);

    /// <summary>A wanderer that will not turn round to Pib: it faces away and stands still.</summary>
    WandererMachine StillWanderer(Vector3 at)
    {
        // Two frames run before Idle is set, so the state is forced on a machine that has already
        // been stepping.
        var w = Wanderer(at, 180);
        s.Steps(2);
        w.SetState(EnemyStates.Idle);
        return w;
    }

    [Theory]
    [InlineData(0f)]     // from straight above
    [InlineData(0.75f)]  // falling onto its side, feet below its middle
    public void Pib_coming_down_on_a_wanderer_bounces_off_and_squashes_it(float sideways)
    {
        var w = StillWanderer(new Vector3(0, 0.05f, 0));
        var contact = w.GetComponentInChildren<EnemySmartTrigger>()!;
        int squishes = 0;
        contact.OnSquish.AddListener(() => squishes++);
        // Only whether sideways is zero matters here. Zero drops Pib from 2.5 above the middle;
        // otherwise he starts low at z = -(0.55 + 0.4 + 0.05) = -1.0, just short of the wanderer's
        // side.
        var drop = sideways == 0 ? new Vector3(0, 2.5f, 0) : new Vector3(0, 0.45f, -(0.55f + 0.4f + 0.05f));
        s.PibActor.ForcePosition(drop);
        // Takes Pib off the ground so that he falls. The sideways velocity must come after
        // ForcePosition, which leaves him with no speed.
        s.PibActor.RemoveGround(false);
        if (sideways > 0) s.PibActor.velocity = new Vector3(0, -2f, 3f);   // falling, and onto its side

        bool bounced = false;
        // Stops at the first frame with upward speed above 5, so the checks below see the moment
        // of the bounce. The limit is 60 frames, or 1.2 s.
        for (int i = 0; i < 60 && !bounced; i++)
        {
            s.Steps(1);
            bounced = s.PibActor.velocity.Y > 5f;
        }
        Assert.True(bounced, "Pib should bounce up off the enemy");
        Assert.Equal(1, squishes);
        // Full health shows that the landing counted as a stomp and not also as a touch.
        Assert.Equal(3, s.PibHealth.currentHealth);
        Assert.False(w.Enabled);   // squashed: it stops where it stands
        // The squash plays, then the enemy is gone and counted.
        Assert.True(s.StepUntil(() => EnemyScene.Gone(w), 60), "the squashed enemy should be gone after its squash");
        Assert.Equal(1, s.Session.enemiesDefeated);
    }

    [Fact]
    public void Touching_a_wanderer_from_the_side_hurts_Pib_and_not_the_wanderer()
    {
        var w = StillWanderer(new Vector3(0, 0.05f, 0));
        s.PlacePib(new Vector3(0, 0.02f, -2.5f));
        s.Steps(2);
        // Pushes forward along +z, from z -2.5 towards the wanderer at 0.
        s.Hold(new Vector2(0, 1));
        Assert.True(s.StepUntil(() => s.PibHealth.currentHealth < 3, 80), "walking into it should hurt");
        s.Release();
        Assert.Equal(2, s.PibHealth.currentHealth);
        // A few more frames give a wrongly triggered death time to show, since objects go at the
        // end of a frame.
        s.Steps(5);
        Assert.False(EnemyScene.Gone(w));
        Assert.Equal(0, s.Session.enemiesDefeated);
    }

    [Fact]
    public void A_spin_attack_knocks_the_wanderer_flying_until_it_lands_for_good()
    {
        var w = StillWanderer(new Vector3(0, 0.05f, 0));
        s.PlacePib(new Vector3(0, 0.02f, -1.6f));
        s.Steps(3);
        int deaths = 0;
        w.OnStrikeDeath.AddListener(() => deaths++);
        // Attack is down for a single frame, which makes one press and so one spin.
        s.Hold(Vector2.Zero, "Attack");
        s.Steps(1);
        s.Release();
        Assert.True(s.StepUntil(() => w.CurrentStateName == EnemyStates.Struck, 10), "the spin should strike it");
        Assert.True(w.animator!.GetBool(EnemyAnimator.StruckBool));
        s.Steps(1);
        var v = w.actor!.velocity;
        // Pib stands at z -1.6 and the wanderer at 0, so away from him is +z.
        Assert.True(v.Z > 5f, $"flung away from Pib, not {v}");
        Assert.True(v.Y > 3f, "and up");
        float peak = 0;
        // The condition also records the greatest height whenever it is checked, so one wait
        // proves both the flight and its end.
        Assert.True(s.StepUntil(() => { peak = MathF.Max(peak, w.Transform.Position.Y); return EnemyScene.Gone(w); }, 200),
            "it should end when it lands");
        Assert.True(peak > 1f);
        Assert.Equal(1, deaths);
        Assert.Equal(1, s.Session.enemiesDefeated);
        Assert.Equal(3, s.PibHealth.currentHealth);
    }

    [Fact]
    public void A_squashed_enemy_cannot_be_stomped_or_hurt_Pib_while_its_squash_plays()
    {
        var w = StillWanderer(new Vector3(0, 0.05f, 0));
        var contact = w.GetComponentInChildren<EnemySmartTrigger>()!;
        int squishes = 0;
        contact.OnSquish.AddListener(() => squishes++);
        // Squashes it directly, without a stomp, so the next two checks run in the same frame,
        // before the enemy has been removed.
        contact.Squash();
        Assert.False(contact.CanInteract());
        Assert.False(contact.Interact(s.PibHealth, Vector3.Zero));
        s.Steps(60);
        // Still one after 60 frames: neither the refused Interact nor the playing squash raised
        // the event again.
        Assert.Equal(1, squishes);
        Assert.True(EnemyScene.Gone(w));
        Assert.Equal(1, s.Session.enemiesDefeated);
    }

    [Fact]
    public void Other_enemies_walking_into_a_contact_volume_do_not_hurt_each_other()
    {
        var a = StillWanderer(new Vector3(0, 0.05f, 0));
        var b = Wanderer(new Vector3(3, 0.05f, 0));
        s.Steps(2);
        b.SetState(EnemyStates.Idle);
        // Moved only after Idle is set, so it is not wandering when it arrives 0.9 from the other
        // enemy.
        b.actor!.ForcePosition(new Vector3(0.9f, 0.05f, 0));
        s.Steps(10);
        Assert.Equal(1, a.health!.currentHealth);
        Assert.Equal(1, b.health!.currentHealth);
        Assert.False(EnemyScene.Gone(a) || EnemyScene.Gone(b));
    }

    [Fact]
    public void Standing_in_a_contact_volume_hurts_again_when_Pibs_blinking_ends()
    {
        var w = StillWanderer(new Vector3(0, 0.05f, 0));
        var contact = w.GetComponentInChildren<EnemySmartTrigger>()!;
        // Puts the wanderer back on its exact spot, as it had two frames to move before it was
        // made idle. The 0.9 gap to Pib depends on it.
        w.actor!.ForcePosition(new Vector3(0, 0.05f, 0));
        s.PlacePib(new Vector3(0, 0.02f, -0.9f));   // touching its side
        Assert.True(s.StepUntil(() => s.PibHealth.currentHealth == 2, 10), "the touch should hurt");
        // Held in place through the blinking (the hit pushes him off).
        for (int i = 0; i < 130 && s.PibHealth.invulnerable; i++)
        {
            s.PibActor.ForcePosition(new Vector3(0, 0.02f, -0.9f));
            s.Steps(1);
        }
        // Placed once more because the last step of the loop may have moved him, and the second
        // hit needs him in contact.
        s.PibActor.ForcePosition(new Vector3(0, 0.02f, -0.9f));
        Assert.True(s.StepUntil(() => s.PibHealth.currentHealth == 1, 5), "once the blinking is over it hurts again");
        Assert.True(contact.PibInside);
    }

    [Fact]
    public void The_contact_volume_is_no_trigger_in_the_physics_world_yet_Pib_entering_and_leaving_it_are_noticed()
    {
        var w = StillWanderer(new Vector3(0, 0.05f, 0));
        var contact = w.GetComponentInChildren<EnemySmartTrigger>()!;
        var volume = contact.GetComponent<Engine.Physics.Collider>()!;
        // The collider is switched off in the physics world, so PibInside has to be worked out
        // without its trigger events.
        Assert.False(volume.Enabled);
        Assert.DoesNotContain(Engine.Physics.Physics.OverlapSphere(contact.Transform.Position + new Vector3(0, 0.6f, 0), 0.2f), c => c.isTrigger);
        s.PlacePib(new Vector3(0, 0.02f, -3));
        s.Steps(2);
        Assert.False(contact.PibInside);
        s.PlacePib(new Vector3(0, 0.02f, -0.9f));
        // One step is enough for PibInside to change, on entering here and on leaving below.
        s.Steps(1);
        Assert.True(contact.PibInside);
        s.PlacePib(new Vector3(0, 0.02f, -3));
        s.Steps(1);
        Assert.False(contact.PibInside);
    }
}
