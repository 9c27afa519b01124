/*
 * Plays out physics objects in an EnemyScene with Pib standing near the origin, and checks their
 * motion, events, damage and removal. A typical test places a template with Place, attaches
 * counters, lets a few steps pass, then sets the object off with Spin (Pib's own attack) or a
 * direct Strike, and steps until the awaited event comes. Struck objects wait kinematic, so a
 * strike has to come before any fall, flight or landing. The impact tests skip the motion and call
 * Impact with a chosen force. Values changed on a placed component replace those of its template
 * for that one object.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Tavorel.Platformer;
using Tavorel.Platformer.Interaction;

namespace Game.Tests.Combat;

/// <summary>Loose physics objects knocked about by Pib, from their templates: the barrel, the exploding cactus, the
/// snowball and the cloud that drops them, and the thorn bed that ends them.</summary>
public class PhysicsObjectTests : IDisposable
{
    readonly EnemyScene s = new(new Vector3(0, 0.02f, 0));
    public void Dispose() => s.Dispose();

    /// <summary>
    /// The attack is held for a single step and then released, which is enough to start a spin. A
    /// barrel within reach is already struck when this returns.
    /// </summary>
    void Spin()
    {
        s.Hold(Vector2.Zero, "Attack");
        s.Steps(1);
        s.Release();
    }

    /// <summary>
    /// The component may sit on a child of the template's root, so the children are searched too. A
    /// missing one fails here with the template's name instead of as a null later in the test.
    /// </summary>
    static T Place<T>(string template, Vector3 at) where T : Component
        => Templates.Instantiate(template, position: at).GetComponentInChildren<T>()
           ?? throw new InvalidOperationException($"{template} has no {typeof(T).Name}");

    // ---- the barrel ----

    [Fact]
    public void A_struck_barrel_flies_off_away_from_Pib_and_reports_its_landing_then_its_time_out()
    {
        var barrel = Place<PhysicsObjectStrikeInteractable>("StrikeBarrel", new Vector3(0.2f, 0, 1.2f));
        // Two seconds leave the barrel time to land first, so the test can see the landing with no
        // time-out yet and then the time-out alone.
        barrel.timeOutTime = 2f;
        int struck = 0, landed = 0, timeOuts = 0;
        barrel.OnStruck.AddListener(() => struck++);
        barrel.OnLanded.AddListener(() => landed++);
        barrel.OnTimeOut.AddListener(() => timeOuts++);
        s.Steps(5);
        Assert.True(barrel.body!.isKinematic, "it waits kinematic until struck");
        var start = barrel.Transform.Position;

        Spin();
        Assert.Equal(1, struck);
        s.Steps(2);
        var v = barrel.body.velocity;
        Assert.True(v.Z > 8f && v.Y > 3f, $"knocked away from Pib and up, not {v}");
        // StepUntil stops as soon as the condition holds and reports failure once the given number
        // of steps is used up, so a barrel that never lands cannot hang the test.
        Assert.True(s.StepUntil(() => landed > 0, 100), "it should land");
        Assert.True(barrel.Transform.Position.Z > start.Z + 3f);
        Assert.Equal(0, timeOuts);
        Assert.True(s.StepUntil(() => timeOuts > 0, 120), "the time-out comes after its seconds");
        // The time-out must be reported once, and it leaves the barrel active, since nothing on
        // its way hit hard enough to break it.
        Assert.Equal(1, timeOuts);
        Assert.True(barrel.Object.ActiveSelf, "a soft landing breaks nothing");
    }

    [Fact]
    public void A_loose_barrel_that_falls_off_the_level_is_removed_below_the_kill_floor_and_one_on_the_ground_stays()
    {
        Templates.Instantiate("KillFloor", position: new Vector3(0, -30, 0));
        var falling = Place<PhysicsObjectStrikeInteractable>("LooseBarrel", new Vector3(80, 2, 0));   // beyond the floor's edge
        var resting = Place<PhysicsObjectStrikeInteractable>("LooseBarrel", new Vector3(6, 0.01f, 6));
        // The body's object is what gets removed, so it is taken now, while the component that
        // leads to it is still alive.
        var fallingRoot = falling.body!.Object;
        Assert.True(s.StepUntil(() => !fallingRoot.IsAlive(), 400), $"still falling at {fallingRoot.Transform.Position}");
        // A few more steps after the removal show that the kill floor takes only what falls below
        // it, not the barrel resting on the level.
        s.Steps(5);
        Assert.True(resting.Object.IsAlive() && resting.Transform.Position.Y > -0.5f);
    }

    [Fact]
    public void A_struck_object_coming_to_rest_on_a_layer_outside_its_landing_mask_never_reports_landing()
    {
        var barrel = Place<PhysicsObjectStrikeInteractable>("StrikeBarrel", new Vector3(0, 3, 6));
        // The floor is not on this layer, so contact with it must not count as a landing.
        barrel.landedLayerMask = LayerMask.GetMask("Water");
        int landed = 0;
        barrel.OnLanded.AddListener(() => landed++);
        s.Steps(2);
        barrel.Strike(s.Pib.Transform);
        s.Steps(150);
        // This rules out an empty pass: without it, zero landings could just mean that the barrel
        // was still in the air.
        Assert.True(barrel.body!.velocity.Length() < 0.5f, "it has come to rest on the floor");
        Assert.Equal(0, landed);
    }

    [Fact]
    public void A_struck_object_hitting_a_spring_that_cancels_velocity_leaves_it_at_exactly_the_springs_speed()
    {
        var spring = Place<BounceInteractable>("Spring", new Vector3(0, 0, 8));
        Assert.True(spring.CancelVelocity);
        int springs = 0;
        spring.OnInteract.AddListener(() => springs++);
        var barrel = Place<PhysicsObjectStrikeInteractable>("StrikeBarrel", new Vector3(0, 2.5f, 8));
        s.Steps(2);
        // Dropped onto the spring after a strike straight up (from right below it).
        barrel.strikeSpeed = 0;
        // With both speeds at zero the strike adds no motion and only frees the kinematic body,
        // which then drops straight down from height 2.5 onto the spring.
        barrel.strikeVerticalSpeed = 0;
        barrel.Strike(barrel.Transform);
        Assert.True(s.StepUntil(() => springs > 0, 100), "it should fall onto the spring");
        var v = barrel.body!.velocity;
        // The whole velocity is compared, not just its upward part: anything left of the fall
        // would lower y below bounceSpeed, and any drift or spin would show as well.
        Assert.True(Vector3.Distance(new Vector3(0, spring.bounceSpeed, 0), v) < 1e-3f, $"left the spring at {v}");
        Assert.Equal(Vector3.Zero, barrel.body.angularVelocity);
        s.Steps(10);
        Assert.True(barrel.Transform.Position.Y > 3f, "and flies up from it");
    }

    [Fact]
    public void A_struck_barrel_crashing_into_an_enemy_hurts_it_and_breaks()
    {
        var enemy = s.Enemy<WandererMachine>("Wanderer", new Vector3(0, 0.05f, 5f), yaw: 180);
        var barrel = Place<PhysicsObjectStrikeInteractable>("StrikeBarrel", new Vector3(0, 0, 1.2f));
        // A small upward speed keeps the flight low, so the barrel runs into the enemy instead of
        // passing over it.
        barrel.strikeVerticalSpeed = 2;
        s.Steps(2);
        Spin();
        Assert.True(s.StepUntil(() => EnemyScene.Gone(enemy), 80), "the barrel should knock the enemy out");
        // The barrel's hit has to count as a defeat for the session, although Pib never touched
        // the enemy himself.
        Assert.Equal(1, s.Session.enemiesDefeated);
        Assert.False(barrel.Object.ActiveSelf, "a hard crash breaks the barrel");
        Assert.NotNull(SceneObject.Find("BarrelBreak"));
        // Neither the enemy nor the breaking barrel may have cost Pib any of his 3 hit points.
        Assert.Equal(3, s.PibHealth.currentHealth);
    }

    [Fact]
    public void A_bumper_pushes_a_loose_object_away_from_itself()
    {
        var bumper = Place<TriggerBumper>("Bumper", new Vector3(0, 0, 6));
        int bumps = 0;
        bumper.OnInteract.AddListener(() => bumps++);
        var barrel = Place<PhysicsObjectStrikeInteractable>("StrikeBarrel", new Vector3(0, 0, 3.5f));
        s.Steps(2);
        barrel.strikeVerticalSpeed = 1;
        // Pib stands at z 0 and the barrel at 3.5, so the strike sends it toward +z into the
        // bumper at 6. A push away from the bumper therefore shows as negative z.
        barrel.Strike(s.Pib.Transform);
        Assert.True(s.StepUntil(() => bumps > 0, 60), "it should reach the bumper");
        var v = barrel.body!.velocity;
        Assert.True(v.Z < -10f, $"thrown back the way it came, not {v}");
        // The bumper gives 15 units/s for each unit of bumpAmount, and the speed has to match that
        // within half a unit.
        Assert.InRange(v.Length(), bumper.bumpAmount * 15f - 0.5f, bumper.bumpAmount * 15f + 0.5f);
    }

    [Fact]
    public void A_killing_surface_ends_a_loose_object_however_softly_it_lands()
    {
        Place<PhysicsKiller>("ThornBed", new Vector3(0, 0, 6));
        var barrel = Place<PhysicsObjectStrikeInteractable>("StrikeBarrel", new Vector3(0, 0.6f, 6));
        var events = barrel.GetComponent<PhysicsObject_InteractionEvents>()!;
        int kills = 0;
        events.OnKill.AddListener(() => kills++);
        s.Steps(2);
        // No speed is added, so the barrel just drops the short way from height 0.6 and its impact
        // stays weak.
        barrel.strikeSpeed = barrel.strikeVerticalSpeed = 0;
        barrel.Strike(barrel.Transform);
        Assert.True(s.StepUntil(() => kills > 0, 60), "it should be ended on the thorns");
        // The force stays below forceToKill, which proves that the thorns ended the barrel and not
        // the strength of the impact.
        Assert.True(events.LastImpactForce < events.forceToKill, "a soft landing, which the floor would have let be");
        Assert.False(barrel.Object.ActiveSelf);
    }

    // ---- impact events ----

    public static TheoryData<float, string, bool, int, int> Impacts => new()
    {
        // force, the target's tag, canHurtPlayer, hit points lost, kill events
        { 499f, "Untagged", true, 0, 0 },
        { 500f, "Untagged", true, 1, 1 },
        { 900f, "Player", true, 1, 1 },
        { 900f, "Player", false, 0, 1 },
    };

    /// <summary>
    /// The threshold is inclusive: 499 does nothing, while 500 takes one point and fires the kill
    /// event. Sparing the player concerns only the damage, so at 900 with canHurtPlayer off the
    /// target keeps its 3 points and the event still fires.
    /// </summary>
    [Theory, MemberData(nameof(Impacts))]
    public void An_impact_hurts_a_health_object_from_500_and_fires_the_kill_event(float force, string tag, bool canHurtPlayer, int lost, int kills)
    {
        var events = Place<PhysicsObject_InteractionEvents>("StrikeBarrel", new Vector3(0, 0, 6));
        // Listeners that the template brings along are dropped, so a kill runs the counter alone
        // and does not break the barrel in the middle of the test.
        events.OnKill.RemoveAllListeners();
        events.canHurtPlayer = canHurtPlayer;
        // Both limits get the same value, so one force decides over damage and kill event
        // together.
        events.forceToDamageHealthObject = events.forceToKillHealthObject = 500f;
        var target = new SceneObject("Target") { Tag = tag };
        var health = target.AddComponent<HealthBase>();
        health.maxHealth = health.currentHealth = 3;
        health.DestroyOnNoHealth = false;
        var types = new List<HealthBase.DamageType>();
        health.onDamaged.Add(types.Add);
        int fired = 0;
        events.OnKill.AddListener(() => fired++);
        events.Impact(force, target, null, null);
        Assert.Equal(3 - lost, health.currentHealth);
        Assert.Equal(kills, fired);
        // Single also fails on a second entry, so one impact may deal damage only once.
        if (lost > 0) Assert.Equal(HealthBase.DamageType.Physical, types.Single());
    }

    /// <summary>
    /// The contact normal decides which limit applies: at or above FloorNormalY it is forceToKill,
    /// here 1000, and below it is forceToKillWall, here 0. The wall row's normal (1, 0.1) has a y
    /// of about 0.0995 after normalizing, so a force of 1 is enough there, while the floor needs
    /// the full 1000.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 999f, 0)]     // a floor below 1000: nothing
    [InlineData(0f, 1f, 1000f, 1)]    // a floor at 1000
    [InlineData(1f, 0.1f, 1f, 1)]     // a wall: any force at the default threshold of 0
    [InlineData(0f, -1f, 1f, 1)]      // a ceiling counts as a wall
    public void Without_a_health_a_hard_floor_impact_or_any_wall_impact_fires_the_kill_event(float nx, float ny, float force, int kills)
    {
        var events = Place<PhysicsObject_InteractionEvents>("StrikeBarrel", new Vector3(0, 0, 6));
        events.OnKill.RemoveAllListeners();
        events.forceToKill = 1000f;
        events.forceToKillWall = 0f;
        int fired = 0, walls = 0;
        events.OnKill.AddListener(() => fired++);
        events.OnWallKill.AddListener(() => walls++);
        var surface = new SceneObject("Surface");
        events.Impact(force, surface, null, new ContactPoint { normal = Vector3.Normalize(new Vector3(nx, ny, 0)) });
        Assert.Equal(kills, fired);
        // A wall kill fires OnWallKill in addition to OnKill; a floor kill must leave the wall
        // counter at zero.
        Assert.Equal(ny < PhysicsObject_InteractionEvents.FloorNormalY ? kills : 0, walls);
    }

    // ---- the cactus ----

    [Fact]
    public void The_cactus_explodes_where_it_crashes_and_grows_back_in_its_pot()
    {
        var root = Templates.Instantiate("Cactoboom", position: new Vector3(0, 0, 1.3f));
        var cactus = root.GetComponentInChildren<PhysicsObjectStrikeInteractable>()!;
        // Place and size are noted before the strike, because the regrown cactus has to match both
        // exactly. The place is local, relative to the pot it grows in.
        var home = cactus.Transform.LocalPosition;
        var size = cactus.Transform.LocalScale;
        s.Steps(3);
        Spin();
        Assert.True(cactus.hasBeenStruck);
        // The cactus is switched off rather than destroyed when it explodes, so the same object
        // can come back later.
        Assert.True(s.StepUntil(() => !cactus.Object.ActiveSelf, 150), "it should blow up");
        var blast = SceneObject.FindObjectOfType<Explosion>();
        Assert.NotNull(blast);
        Assert.True(blast!.Transform.Position.Z > 3f, "where it landed, away from Pib");
        // The blast goes off far enough away that the one who struck the cactus is not hurt.
        Assert.Equal(3, s.PibHealth.currentHealth);

        // A second later it is back in its pot, growing from nothing; a second after that it is whole and strikeable.
        s.Steps(55);
        Assert.True(cactus.Object.ActiveSelf);
        Assert.Equal(home, cactus.Transform.LocalPosition);
        Assert.True(cactus.body!.isKinematic);
        // The cactus is visible again before it can be used: while it grows it refuses strikes,
        // and its body stays kinematic so that it does not fall out of the pot.
        Assert.False(cactus.CanInteract(), "not strikeable while it grows");
        Assert.True(cactus.Transform.LocalScale.X < size.X * 0.5f);
        s.Steps(55);
        Assert.Equal(size, cactus.Transform.LocalScale);
        Assert.True(cactus.CanInteract());
        // Collider and struck flag have to be reset as well, or the regrown cactus could not be
        // struck a second time.
        Assert.True(cactus.GetComponent<Collider>()!.Enabled);
        Assert.False(cactus.hasBeenStruck);
    }

    // ---- snowballs ----

    /// <summary>A slope of the given tag running down toward -z from a height of 4, and a snowball at its top.</summary>
    SnowballController SnowballOnSlope(string tag)
    {
        var ramp = s.World.Ramp(14f, z0: 4f, length: 24f);
        // The tag goes on the ramp's object because that is what the ball sees as its current
        // ground, and it alone decides between snow and bare slope.
        ramp.Object.Tag = tag;
        return Place<SnowballController>("Snowball", new Vector3(0, 6.5f, 24f));
    }

    [Theory]
    [InlineData("Snow", true)]
    [InlineData("Untagged", false)]
    public void A_snowball_grows_and_rumbles_while_it_rolls_on_snow_and_only_there(string tag, bool grows)
    {
        var ball = SnowballOnSlope(tag);
        float start = ball.Transform.LocalScale.Length();
        s.Steps(120);
        // The ball must really roll in both rows; otherwise the missing growth on the untagged
        // slope could come from standing still.
        Assert.True(ball.rb!.angularVelocity.Length() > 2f, "it rolls down the slope");
        // The length of the scale vector stands for the size. For an evenly scaled ball it grows
        // in the same ratio as the diameter, so 1.1 means ten percent larger.
        Assert.Equal(grows, ball.Transform.LocalScale.Length() > start * 1.1f);
        Assert.Equal(grows, ball.rollSource!.isPlaying);
        Assert.Equal(tag, ball.currentGround!.Tag);
    }

    [Fact]
    public void A_snowball_stops_growing_before_twice_its_starting_size()
    {
        var ball = SnowballOnSlope("Snow");
        // Faster growth brings the ball close to its limit within the 200 steps.
        ball.growSpeed = 0.5f;
        // startingRadius is measured like the current size, as the length of the scale vector, so
        // the two can be divided directly.
        float start = ball.startingRadius;
        s.Steps(200);
        float now = ball.Transform.LocalScale.Length();
        Assert.True(now > start * 1.8f, $"it should have grown close to its limit, not to {now / start:F2}x");
        Assert.True(now < start * ball.maxSizeMultiplier);
    }

    [Fact]
    public void A_snowball_rolling_into_Pib_hurts_him_and_bursts()
    {
        var ball = SnowballOnSlope("Snow");
        // Pib is moved to the foot of the slope, in the path of the ball rolling down toward -z.
        s.PlacePib(new Vector3(0, 0.02f, 1.5f));
        s.Steps(2);
        Assert.True(s.StepUntil(() => s.PibHealth.currentHealth < 3, 400), "the ball should roll down into Pib");
        // One collision costs exactly one point, 3 to 2, even though the ball may touch him for
        // more than one step before it is gone.
        Assert.Equal(2, s.PibHealth.currentHealth);
        s.Steps(2);
        Assert.True(EnemyScene.Gone(ball), "it bursts on him");
        Assert.NotNull(SceneObject.Find("SnowPoof"));
    }

    [Fact]
    public void A_snow_cloud_drops_balls_over_its_disc_and_never_more_than_its_cap()
    {
        var cloud = Place<SnowballSpawnController>("SnowCloud", new Vector3(0, 8, 10));
        // The cloud's own repeating trigger is switched off, so balls come only from the calls
        // below and the counts are exact.
        cloud.GetComponent<RepeatingHook>()!.Enabled = false;
        cloud.maxItems = 5;
        var made = new List<SceneObject>();
        // Seven calls against a cap of 5: the last two must do nothing.
        for (int i = 0; i < 7; i++) cloud.SpawnNew();
        Assert.Equal(5, cloud.numberOfBalls);
        var balls = SceneObject.FindObjectsOfType<SnowballController>();
        Assert.Equal(5, balls.Length);
        foreach (var b in balls)
        {
            var p = b.Transform.Position;
            // No step has run since the spawning, so these are still the starting points:
            // spawnHeight above the cloud's own height of 8, and within maxRadius of its centre at
            // x 0, z 10.
            Assert.InRange(p.Y, 8 + cloud.spawnHeight - 1e-3f, 8 + cloud.spawnHeight + 1e-3f);
            Assert.True(new Vector2(p.X, p.Z - 10).Length() <= cloud.maxRadius + 1e-3f);
        }
        // One burst (gone at the end of the frame): room for one more, and only one.
        SceneObject.Destroy(balls[0].Object);
        s.Steps(1);
        cloud.SpawnNew();
        cloud.SpawnNew();
        // Four balls were left, so the first call brings the count back to 5 and the second is
        // refused.
        Assert.Equal(5, cloud.numberOfBalls);
        // Balls that fall out of the level are removed.
        cloud.minimumY = 100f;
        // The limit now lies above the balls, so they all count as fallen out without having to
        // fall.
        s.Steps(2);
        Assert.Empty(SceneObject.FindObjectsOfType<SnowballController>());
    }
}
