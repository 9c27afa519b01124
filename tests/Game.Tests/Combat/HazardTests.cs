/*
 * Checks shots, blasts, shockwave rings, the spinning top, the cannon, the drum and the beetle, by
 * what they do to Pib, to enemies and to crates with health. Small helpers build a crate, a
 * pellet, a blast or a ring that does not grow; the tests then step fixed frames of 0.02 s and
 * read health, velocity and whether objects are still alive. Many distances and frame counts are
 * worked out from speeds and radii, so changing a template's values can make a test miss its
 * moment.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Tavorel.Platformer;
using Tavorel.Platformer.Actor;
using Tavorel.Platformer.Interaction;
using Game.Tests.Player;

namespace Game.Tests.Combat;

/// <summary>Shots, blasts, rings, the spinning top and the cannon, from their templates.</summary>
public class HazardTests : IDisposable
{
    readonly EnemyScene s = new(new Vector3(0, 0.02f, -25));
    public void Dispose() => s.Dispose();

    /// <summary>
    /// A cube 0.8 wide that stands on the given point, as its centre is raised by half its height.
    /// Blasts and the top can damage it through its HealthBase.
    /// </summary>
    static HealthBase Crate(MoverScene w, Vector3 at, int hp = 3)
    {
        var box = w.Box("Crate", at + new Vector3(0, 0.4f, 0), new Vector3(0.8f, 0.8f, 0.8f));
        var h = box.Object.AddComponent<HealthBase>();
        h.maxHealth = h.currentHealth = hp;
        // Keeps the crate in the scene at zero health, so its health can still be read.
        h.DestroyOnNoHealth = false;
        return h;
    }

    /// <summary>
    /// Makes a pellet already in flight. The parent is set before any frame runs, so the pellet
    /// knows its shooter from its first step; null means it has none.
    /// </summary>
    ProjectileBase Pellet(Vector3 at, Vector3 velocity, Rigidbody? parent = null)
    {
        var p = Templates.Instantiate("Pellet", position: at).GetComponent<ProjectileBase>()!;
        p.Shoot(velocity);
        p.ParentBody = parent;
        return p;
    }

    // ---- projectiles ----

    [Fact]
    public void A_pellet_that_hits_a_wall_ends_there()
    {
        // The near face is at z 3.75. At 8 units a second the pellet needs under 0.47 s, about 23
        // frames, well inside the limit of 60.
        s.World.Box("Wall", new Vector3(0, 1, 4), new Vector3(4, 2, 0.5f));
        var p = Pellet(new Vector3(0, 1, 0), new Vector3(0, 0, 8));
        int deaths = 0;
        p.OnDeath.AddListener(() => deaths++);
        Assert.True(s.StepUntil(() => EnemyScene.Gone(p), 60), "it should die on the wall");
        Assert.Equal(1, deaths);
    }

    [Fact]
    public void A_pellet_passes_its_own_shooter_and_hurts_Pib_beyond()
    {
        var shooter = s.Enemy<ShooterMachine>("Shooter", new Vector3(0, 0.05f, 2));
        s.Steps(2);
        shooter.SetState(EnemyStates.Idle);
        // Pib stands in line behind the shooter, so the pellet can reach him only by passing
        // through it.
        s.PlacePib(new Vector3(0, 0.02f, 5));
        s.Steps(2);
        // Fired from behind the shooter straight through it.
        var p = Pellet(new Vector3(0, 0.7f, 0), new Vector3(0, 0, 8), shooter.GetComponent<Rigidbody>());
        Assert.True(s.StepUntil(() => EnemyScene.Gone(p), 80), "it should end on Pib");
        Assert.Equal(2, s.PibHealth.currentHealth);
        // The pellet crossed the shooter's body without costing it health, because that body was
        // given as its parent.
        Assert.Equal(1, shooter.health!.currentHealth);
    }

    [Fact]
    public void A_pellet_bounces_off_a_spring_fires_its_hook_and_flies_on()
    {
        var spring = Templates.Instantiate("Spring", position: new Vector3(0, 0, 3)).GetComponent<BounceInteractable>()!;
        int springs = 0;
        spring.OnInteract.AddListener(() => springs++);
        var p = Pellet(new Vector3(0, 2, 3), new Vector3(0, -6, 0));
        Assert.True(s.StepUntil(() => springs > 0, 60), "the spring should fire");
        // Five more frames show that the pellet outlives the bounce and is not removed just after
        // it.
        s.Steps(5);
        Assert.False(EnemyScene.Gone(p));
        Assert.True(p.body!.velocity.Y > 0, "thrown back up");
    }

    [Fact]
    public void A_projectile_dies_when_its_life_runs_out()
    {
        // High up and almost still, so it has nothing to hit and only its lifetime can end it.
        var p = Pellet(new Vector3(0, 10, 0), new Vector3(0, 0, 0.1f));
        // 0.5 s is 25 frames. It must be alive after 20 frames (0.4 s) and gone after 30 (0.6 s).
        p.lifeTime = 0.5f;
        s.Steps(20);
        Assert.False(EnemyScene.Gone(p));
        s.Steps(10);
        Assert.True(EnemyScene.Gone(p));
    }

    [Fact]
    public void A_missile_explodes_where_it_lands_and_the_blast_hurts_what_is_near()
    {
        // The missile flies along x 0, so this crate lies 1.5 to the side of its path and the
        // other one 6.
        var near = Crate(s.World, new Vector3(1.5f, 0, 6));
        var far = Crate(s.World, new Vector3(6, 0, 6));
        var m = Templates.Instantiate("Missile", position: new Vector3(0, 3, 0)).GetComponent<MissileProjectile>()!;
        m.Shoot(new Vector3(0, 0, 5));
        Assert.True(s.StepUntil(() => EnemyScene.Gone(m), 120), "the missile should come down");
        // The explosion is made when the missile ends, so it gets two frames to do its damage.
        s.Steps(2);
        Assert.NotNull(SceneObject.FindObjectOfType<Explosion>());
        Assert.Equal(2, near.currentHealth);
        Assert.Equal(3, far.currentHealth);
    }

    // ---- explosions ----

    Explosion Blast(Vector3 at, bool damagesEnemies = true)
    {
        var o = Templates.Instantiate("Explosion", position: at);
        var e = o.GetComponent<Explosion>()!;
        // Set before the next step, because the blast does its damage within its first frame.
        e.damagesEnemies = damagesEnemies;
        return e;
    }

    [Fact]
    public void An_explosion_hurts_what_is_inside_its_radius_only_and_pushes_Pib_away()
    {
        // With a radius of 2.5 at x 0, this crate spans x 1.6 to 2.4 and lies within reach. The
        // other one's nearest face is at x -3.2, out of reach.
        var inside = Crate(s.World, new Vector3(2, 0, 0));
        var outside = Crate(s.World, new Vector3(-3.6f, 0, 0));
        s.PlacePib(new Vector3(0, 0.02f, 2));
        s.Steps(2);
        var e = Blast(new Vector3(0, 0.5f, 0));
        Assert.Equal(2.5f, e.radius);
        // A single frame is enough for the damage and the push.
        s.Steps(1);
        Assert.Equal(2, inside.currentHealth);
        Assert.Equal(3, outside.currentHealth);
        Assert.Equal(2, s.PibHealth.currentHealth);
        Assert.True(s.PibActor.velocity.Z > 5f, "blown away from the blast");
    }

    [Fact]
    public void An_explosion_that_spares_enemies_still_hurts_Pib_and_breakable_things()
    {
        // The wanderer, the crate and Pib all start within 1.8 of the blast's middle, so distance
        // cannot explain which of them is spared.
        var w = s.Enemy<WandererMachine>("Wanderer", new Vector3(-1.5f, 0.05f, 0));
        var crate = Crate(s.World, new Vector3(1.5f, 0, 0));
        s.PlacePib(new Vector3(0, 0.02f, 1.8f));
        s.Steps(2);
        Blast(new Vector3(0, 0.5f, 0), damagesEnemies: false);
        s.Steps(1);
        Assert.Equal(1, w.health!.currentHealth);
        Assert.Equal(2, crate.currentHealth);
        Assert.Equal(2, s.PibHealth.currentHealth);
        // The same blast with enemies in it takes the wanderer.
        s.Steps(150);   // Pib's blinking ends
        Blast(new Vector3(-1.5f, 0.5f, 0));
        s.Steps(2);
        Assert.True(EnemyScene.Gone(w));
        Assert.Equal(1, s.Session.enemiesDefeated);
    }

    // ---- shockwave rings ----

    /// <summary>A ring from its template that does not grow by itself: its diameter is set by hand.</summary>
    TriggerDamage_Intersection StillRing(Vector3 at, float diameter)
    {
        // Made under an inactive holder, so that it wakes with its growth switched off.
        var holder = new SceneObject("Holder");
        holder.SetActive(false);
        var o = Templates.Instantiate("ShockwaveRing", holder.Transform, at, Quaternion.Identity);
        // Growth must be off before the holder is activated, or the ring would start to change its
        // own size.
        o.GetComponent<ShockwaveRing>()!.animate = false;
        // The template is one unit across at scale 1, so the scale on x and z is the diameter.
        o.Transform.LocalScale = new Vector3(diameter, 1, diameter);
        holder.SetActive(true);
        return o.GetComponent<TriggerDamage_Intersection>()!;
    }

    // Pib's distance from the centre of a ring 10 across (its band: 4.2 to 4.6 from the centre, Pib 0.57 round)
    [Theory]
    [InlineData(0f, false)]
    [InlineData(3f, false)]
    [InlineData(4.4f, true)]
    [InlineData(5.3f, false)]
    public void A_ring_hurts_only_where_its_edge_crosses_Pib(float distance, bool hurt)
    {
        // Pib covers his distance plus or minus 0.57. At 3 he reaches out to 3.57, short of the
        // band at 4.2; at 4.4 he is in it; at 5.3 he reaches in to 4.73, clear of its outer edge
        // at 4.6.
        s.PlacePib(new Vector3(distance, 0.02f, 0));
        s.Steps(2);
        var ring = StillRing(Vector3.Zero, 10f);
        // The distances in the table hold only for this thickness, so a changed template fails
        // here first.
        Assert.Equal(0.8f, ring.thickness);
        s.Steps(3);
        Assert.Equal(hurt ? 2 : 3, s.PibHealth.currentHealth);
    }

    [Fact]
    public void A_growing_ring_hurts_a_Pib_who_stands_and_is_jumped_by_one_who_jumps_and_is_gone_when_its_curve_ends()
    {
        s.PlacePib(new Vector3(4, 0.02f, 0));
        s.Steps(2);
        var ring = Templates.Instantiate("ShockwaveRing", position: Vector3.Zero);
        Assert.True(s.StepUntil(() => s.PibHealth.currentHealth < 3, 60), "standing in its way hurts");
        Assert.True(s.StepUntil(() => !ring.IsAlive(), 120), "the ring ends with its curve");

        // If Pib were still blinking, the second ring could not hurt him and the jump would prove
        // nothing.
        s.Steps(120);   // the blinking is over
        Assert.Equal(2, s.PibHealth.currentHealth);
        Templates.Instantiate("ShockwaveRing", position: Vector3.Zero);
        // The band reaches Pib 0.57 s after the ring starts: jump just before.
        s.Steps(22);
        // 22 frames are 0.44 s, so Pib leaves the ground about 0.13 s before the band arrives and
        // is in the air as it passes.
        s.Hold(Vector2.Zero, "Jump");
        s.Steps(20);
        s.Release();
        // 1.2 s more, so the band has long gone by and Pib has had time to land before his health
        // is read.
        s.Steps(60);
        Assert.Equal(2, s.PibHealth.currentHealth);
    }

    // ---- the spinning top ----

    [Fact]
    public void A_stomp_sets_the_top_spinning_off_it_ricochets_off_walls_and_a_second_stomp_stops_it()
    {
        // A pen of walls round the top.
        s.World.Box("PenW", new Vector3(-3.5f, 0.5f, 0), new Vector3(0.5f, 1, 8));
        // The inner faces of the pen are at 3.25 on each side, and the walls are 8 long so that
        // they overlap at the corners.
        s.World.Box("PenE", new Vector3(3.5f, 0.5f, 0), new Vector3(0.5f, 1, 8));
        s.World.Box("PenS", new Vector3(0, 0.5f, -3.5f), new Vector3(8, 1, 0.5f));
        s.World.Box("PenN", new Vector3(0, 0.5f, 3.5f), new Vector3(8, 1, 0.5f));
        var top = s.Enemy<SpinningTopMachine>("SpinningTop", new Vector3(0, 0.05f, 0));
        s.Steps(3);
        Assert.Equal(EnemyStates.Stopped, top.CurrentStateName);
        s.PibActor.ForcePosition(new Vector3(0, 2.2f, 0));
        // Without this Pib would not fall onto the top from where he was placed.
        s.PibActor.RemoveGround(false);
        Assert.True(s.StepUntil(() => top.CurrentStateName == EnemyStates.Started, 60), "the stomp should start it");
        Assert.Equal(top.spinRotationVector, top.rotator!.rotationVector);
        var mover = top.mover!;
        Assert.Equal(8f, mover.velocity.Flat().Length(), 2);
        Assert.Equal(0f, mover.velocity.Y);

        // The direction is compared from frame to frame, so the velocity of the previous frame is
        // kept.
        var before = mover.velocity;
        int turns = 0;
        for (int i = 0; i < 300 && turns < 3; i++)
        {
            s.Steps(1);
            var v = mover.velocity;
            // Counts a turn when the cosine between the two velocities is below 0.99, which is
            // more than about 8 degrees in one frame. Multiplying by both lengths avoids dividing
            // by zero, and a top at rest counts no turn.
            if (Vector3.Dot(v, before) < v.Length() * before.Length() * 0.99f) turns++;
            before = v;
            // It stays in its pen.
            Assert.InRange(top.Transform.Position.X, -3.3f, 3.3f);
            Assert.InRange(top.Transform.Position.Z, -3.3f, 3.3f);
        }
        Assert.True(turns >= 3, "it should ricochet off the walls");
        // The speed is still 8 after the ricochets, within a looser tolerance than at the start.
        Assert.Equal(8f, mover.velocity.Flat().Length(), 1);

        // The second stomp is called directly. State and rotation change at once, while the mover
        // is given two frames to come to rest.
        top.BouncedOn(s.Pib.Transform.Position);
        Assert.Equal(EnemyStates.Stopped, top.CurrentStateName);
        Assert.Equal(Vector3.Zero, top.rotator.rotationVector);
        s.Steps(2);
        Assert.True(mover.velocity.Flat().Length() < 1e-3f);
    }

    [Fact]
    public void A_spinning_top_shoots_off_away_from_its_jumper_and_hurts_the_wall_it_hits()
    {
        var crate = Crate(s.World, new Vector3(4, 0, 0));
        var top = s.Enemy<SpinningTopMachine>("SpinningTop", new Vector3(0, 0.05f, 0));
        s.Steps(3);
        top.BouncedOn(new Vector3(-1, 5, 0));   // jumped on from the west: off it goes east
        // Nearly the whole speed of 8 goes along +x, so the jumper's height of 5 does not tilt or
        // slow the launch.
        Assert.True(top.mover!.velocity.X > 7.9f);
        Assert.True(s.StepUntil(() => crate.currentHealth < 3, 60), "it should hit the crate");
        // The crate's damage and the rebound are seen in the same frame, so the top has already
        // turned back.
        Assert.True(top.mover.velocity.X < 0, "and come back off it");
        Assert.NotNull(SceneObject.Find("HitSpark"));
    }

    [Fact]
    public void A_struck_top_flies_away_from_Pib_without_spinning()
    {
        var top = s.Enemy<SpinningTopMachine>("SpinningTop", new Vector3(0, 0.05f, 0));
        s.PlacePib(new Vector3(0, 0.02f, -1.5f));
        s.Steps(3);
        // OnStrike is given no position, so the direction must come from where Pib stands: he is
        // at z -1.5, which sends the top along +z.
        top.OnStrike();
        Assert.Equal(EnemyStates.Started, top.CurrentStateName);
        // Faster than the 8 of a top set spinning by a stomp.
        Assert.True(top.mover!.velocity.Z > 10f);
        Assert.Equal(Vector3.Zero, top.rotator!.rotationVector);
    }

    // ---- the cannon ----

    [Fact]
    public void The_cannon_loads_slides_the_ball_to_its_muzzle_fires_it_and_keeps_at_most_five_out()
    {
        var cannon = Templates.Instantiate("Cannon", position: new Vector3(0, 0, 0)).GetComponent<CanonBehaviour>()!;
        // Stops the cannon's own timer, so the only loads are those the test asks for.
        cannon.GetComponent<RepeatingHook>()!.Enabled = false;
        cannon.localShootVector = new Vector3(0, 25, 1);   // straight up: the balls stay out a long while
        int loads = 0, shots = 0;
        cannon.onLoad.AddListener(() => loads++);
        cannon.onShoot.AddListener(() => shots++);

        cannon.LoadAndShoot();
        // The ball exists as soon as LoadAndShoot returns, before any frame has run.
        var first = cannon.currentAmmo!;
        Assert.True(first.GetComponent<Rigidbody>()!.isKinematic, "loaded ammo is frozen");
        Assert.Same(cannon.Transform, first.Transform.Parent);
        Assert.True(s.StepUntil(() => shots == 1, 100));
        Assert.Equal(1, loads);
        // Firing lets the ball go: it leaves the cannon's transform and becomes a moving body
        // again.
        Assert.Null(first.Transform.Parent);
        Assert.False(first.GetComponent<Rigidbody>()!.isKinematic);
        Assert.True(first.GetComponent<Rigidbody>()!.velocity.Y > 20f);

        for (int i = 2; i <= 5; i++)
        {
            // Each shot must be out before the next load, because a new load throws away a ball
            // still in the barrel.
            cannon.LoadAndShoot();
            Assert.True(s.StepUntil(() => shots == i, 100));
        }
        Assert.Equal(5, cannon.activeObjects.Count);
        Assert.True(first.IsAlive());
        cannon.LoadAndShoot();   // the sixth: the first goes before the new ball is made
        // The destroyed ball is gone only at the end of a frame, so one step is needed before
        // checking.
        s.Steps(1);
        Assert.False(first.IsAlive());
        Assert.Equal(5, cannon.activeObjects.Count);
    }

    [Fact]
    public void A_new_load_throws_away_the_ball_still_in_the_barrel()
    {
        var cannon = Templates.Instantiate("Cannon", position: new Vector3(0, 0, 0)).GetComponent<CanonBehaviour>()!;
        cannon.GetComponent<RepeatingHook>()!.Enabled = false;
        cannon.LoadAndShoot();
        var loaded = cannon.currentAmmo!;
        // Three frames are too few for the shot, so the first ball is still in the barrel when the
        // second load comes.
        s.Steps(3);
        cannon.LoadAndShoot();
        s.Steps(1);
        Assert.False(loaded.IsAlive());
        // The discarded ball has left the list too, so it does not count towards the limit of
        // five.
        Assert.Single(cannon.activeObjects);
    }

    // ---- the drum and the beetle ----

    [Fact]
    public void The_drum_beats_out_a_ring_every_few_seconds()
    {
        var drum = Templates.Instantiate("ShockwaveDrum", position: new Vector3(20, 0, 0));
        var beat = drum.GetComponent<RepeatingHook>()!;
        Assert.Equal(4f, beat.interval);
        int rings = 0;
        for (int i = 0; i < 50 * 11; i++)   // 11 s: after its 2 s wait, beats at 2, 6 and 10 s
        {
            s.Steps(1);
            // The same ring is found in many frames, so it is counted only when first seen. Find
            // gives one object by name, so each ring should be gone before the next beat, 4 s
            // later.
            if (SceneObject.Find("ShockwaveRing") is { } r && !seen.Contains(r)) { seen.Add(r); rings++; }
        }
        Assert.Equal(3, rings);
    }

    /// <summary>
    /// Rings already counted by the drum test. It starts empty, as each test runs on its own
    /// instance.
    /// </summary>
    readonly HashSet<SceneObject> seen = new();

    [Fact]
    public void The_beetle_is_pushed_towards_its_target_and_turns_to_face_it()
    {
        var beetle = s.Enemy<EnemyControllerBase>("Beetle", new Vector3(0, 0.05f, 0));
        beetle.targetPosition = new Vector3(25, 0, 0);
        // 2.4 s of pushing, enough to pass x 3 while the target at x 25 is still far off.
        s.Steps(120);
        Assert.True(beetle.Transform.Position.X > 3f, $"it should roll towards the target, at {beetle.Transform.Position}");
        // Above 0.9 means it faces within about 26 degrees of +x, the direction of the target.
        Assert.True(Vector3.Dot(beetle.art!.Forward, Vector3.UnitX) > 0.9f);
        // Given an object instead of a point, it takes that object's position as its target.
        beetle.SetTargetPosition(s.Pib);
        Assert.Equal(s.Pib.Transform.Position, beetle.targetPosition);
    }
}
