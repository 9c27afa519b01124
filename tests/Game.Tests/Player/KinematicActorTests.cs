/*
 * Runs the kinematic actor against simple boxes and ramps and checks its grounding, steps, slopes,
 * walls, ceilings, ledges and last-resort recovery. Each test builds its geometry in a fresh
 * scene, places an actor with its feet at the given point, advances fixed steps and reads the
 * actor's state, its events or LastStep. LastStep describes the latest step alone, so tests that
 * care about a moment read it after single steps. Expected positions follow from a standing
 * capsule 2 high with radius 0.5.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Tavorel.Platformer.Actor;
using Tavorel.Platformer.Interaction;

namespace Game.Tests.Player;

public class KinematicActorTests : IDisposable
{
    readonly MoverScene s = new();
    public void Dispose() => s.Dispose();

    /// <summary>
    /// The transform sits at the bottom of the capsule, so its y is the height of the feet.
    /// </summary>
    static float Feet(KinematicActor a) => a.Transform.Position.Y;

    [Fact]
    public void An_actor_falls_onto_the_floor_and_stands_on_it()
    {
        s.Floor();
        var a = s.Actor(new Vector3(0, 3, 0));
        int landings = 0;
        a.onGrounded += () => landings++;
        Assert.True(s.StepUntil(() => a.IsGrounded));
        // Fifty further steps at rest would expose a ground contact that flickers, since each new
        // landing would raise the count above 1.
        s.Steps(50);
        Assert.True(a.IsGrounded);
        Assert.InRange(Feet(a), 0f, 0.011f);   // the contact offset keeps a hair of air below the capsule
        Assert.Equal(1, landings);
        Assert.Equal(Vector3.UnitY, a.currentGround.normal);
        Assert.Equal(0f, a.velocity.Y);
    }

    [Fact]
    public void A_landing_is_the_news_of_the_step_it_happens_in_and_of_no_later_one_though_nobody_clears_it()
    {
        s.Floor();
        var a = s.Actor(new Vector3(0, 1, 0));
        var landed = new List<bool>();
        // The condition also records the flag each time it is checked; the last entry belongs to
        // the landing, which is why the check below leaves it out.
        Assert.True(s.StepUntil(() => { landed.Add(a.LastStep.Landed); return a.IsGrounded; }));
        Assert.True(a.LastStep.Landed);
        Assert.DoesNotContain(true, landed.GetRange(0, landed.Count - 1));   // not before it
        s.Steps(1);
        Assert.False(a.LastStep.Landed);                                     // nor after it
        Assert.True(a.IsGrounded);
    }

    [Fact]
    public void A_placement_onto_new_ground_between_steps_is_the_news_of_the_next_step()
    {
        s.Floor();
        s.Box("Table", new Vector3(5, 0.5f, 0), new Vector3(2, 1, 2));
        var a = s.Actor(new Vector3(0, 0.01f, 0));
        s.Steps(3);
        Assert.False(a.LastStep.Landed);
        // The placement finds its new ground at once, as the next line shows without a step, but
        // LastStep can report it only when a step runs.
        a.ForcePosition(new Vector3(5, 1.01f, 0));
        Assert.Equal("Table", a.currentGround.groundObject!.Name);
        s.Steps(1);
        Assert.True(a.LastStep.Landed);
        s.Steps(1);
        Assert.False(a.LastStep.Landed);
    }

    // gap between a wall's face and the standing capsule's side: touching, but not overlapping
    [Theory]
    [InlineData(0f)]
    [InlineData(0.00002f)]
    [InlineData(0.0001f)]
    public void A_wall_merely_brushed_is_no_overlap_to_fall_back_from(float gap)
    {
        s.Floor();
        var a = s.Actor(new Vector3(0, 0.01f, 0));
        s.Steps(10);
        var stood = a.Transform.Position;
        // The wall is 1 thick, so its near face lies at x = 0.5 + gap, exactly gap away from the
        // side of a capsule standing at x = 0.
        s.Box("Wall", new Vector3(0.5f + gap + 0.5f, 1.5f, stood.Z), new Vector3(1, 3, 4));
        int lastResorts = 0;
        for (int i = 0; i < 20; i++)
        {
            // One step at a time, because the flag of an earlier step is gone after the next.
            s.Steps(1);
            if (a.LastStep.LastResort) lastResorts++;
        }
        Assert.Equal(0, lastResorts);
        Assert.True(a.IsGrounded);
        Assert.InRange(Vector3.Distance(a.Transform.Position, stood), 0f, 0.02f);
    }

    // step height → whether the grounding snap lifts the actor onto it (else the depenetration pushes it up)
    [Theory]
    [InlineData(0.15f, true)]
    [InlineData(0.25f, false)]
    public void A_step_below_the_step_height_is_snapped_onto_and_a_higher_one_is_left_to_depenetration(float stepHeight, bool snaps)
    {
        s.Floor();
        // The step reaches under the capsule (its edge is at z = -0.3): the probe meets its top.
        s.Box("Step", new Vector3(0, stepHeight / 2f, 2.7f), new Vector3(6, stepHeight, 6));
        // Starts with its feet below the step's top, so the first step has to bring it up by one
        // way or the other.
        var a = s.Actor(new Vector3(0, 0.01f, 0));
        s.Steps(1);
        Assert.True(a.IsGrounded && a.currentGround.groundObject!.Name == "Step");
        Assert.InRange(Feet(a), stepHeight, stepHeight + 0.02f);
        // The snap alone needs no push-out; the higher step overlapped the capsule and was pushed out of, straight up.
        Assert.Equal(snaps, a.pushBackFrame == Vector3.Zero);
        // Less than a degree from vertical: a sideways push would move the actor off the step
        // instead of onto it.
        if (!snaps) Assert.True(Mathx.Angle(a.pushBackFrame, Vector3.UnitY) < 1f);
        Assert.True(Log.Contains(LogLevel.Warning, "LAST RESORT CHARACTER PUSHBACK. SHOULD BE VERY RARE") == false);
    }

    [Fact]
    public void Walking_over_a_small_step_keeps_the_actor_grounded_and_lifts_it()
    {
        s.Floor();
        s.Box("Step", new Vector3(0, 0.075f, 5), new Vector3(6, 0.15f, 6));
        var a = s.Actor(new Vector3(0, 0, 0));
        var hold = a.Object.AddComponent<HoldHorizontal>();
        hold.actor = a;
        hold.planar = new Vector3(0, 0, 4);
        // Eighty steps of 0.02 s at speed 4 cover about 6.4 units. The box spans z 2 to 8, so the
        // actor ends on top of it, at height 0.15.
        s.Steps(80);
        Assert.True(a.Transform.Position.Z > 3f);
        Assert.True(a.IsGrounded);
        Assert.InRange(Feet(a), 0.15f, 0.17f);
    }

    [Fact]
    public void Walking_down_a_30_degree_ramp_stays_grounded()
    {
        s.Ramp(30f, z0: 0f);
        // The surface at z = 10 is tan 30° * 10, about 5.77, and the actor starts just above it.
        var a = s.Actor(new Vector3(0, MathF.Tan(30 * Mathx.Deg2Rad) * 10f + 0.05f, 10f));
        Assert.True(s.StepUntil(() => a.IsGrounded, 50));
        var hold = a.Object.AddComponent<HoldHorizontal>();
        hold.actor = a;
        hold.planar = new Vector3(0, 0, -6);
        // Sixty steps at speed 6 cover about 7.2 units, from z = 10 to about 2.8, so the ramp does
        // not run out. Checking after each step catches a brief hop that an end check would miss.
        for (int i = 0; i < 60; i++)
        {
            s.Steps(1);
            Assert.True(a.IsGrounded, $"left the ramp at step {i}, z={a.Transform.Position.Z}");
        }
    }

    // height of the capsule bottom above a 30° ramp when released → grounds in the first step
    [Theory]
    [InlineData(0.15f, true)]
    [InlineData(0.5f, false)]
    public void From_the_air_a_ramp_grounds_only_within_the_air_reach(float gap, bool grounds)
    {
        s.Ramp(30f);
        float surface = MathF.Tan(30 * Mathx.Deg2Rad) * 10f;
        // The capsule's lowest point over a slope touches first at the sphere's side, not below its centre.
        float lowest = surface + (0.5f / MathF.Cos(30 * Mathx.Deg2Rad) - 0.5f);
        // Without gravity the gap cannot close by falling, so grounding in the first step shows
        // the reach of the probe. The slope correction is 0.5 / cos 30° - 0.5, about 0.077.
        var a = s.Actor(new Vector3(0, lowest + gap, 10f), gravity: Vector3.Zero);
        s.Steps(1);
        Assert.Equal(grounds, a.IsGrounded);
    }

    [Fact]
    public void A_70_degree_slope_is_not_walkable_falling_actors_slide_and_rising_ones_stop_rising()
    {
        s.Ramp(70f, z0: 0f, length: 30f);
        var falling = s.Actor(new Vector3(0, MathF.Tan(70 * Mathx.Deg2Rad) * 3f + 1f, 3f));
        Assert.True(s.StepUntil(() => falling.groundCollisionDetected, 100));
        s.Steps(3);
        Assert.False(falling.IsGrounded);
        // The ramp rises with z, so sliding down it means a negative z speed.
        Assert.True(falling.velocity.Z < -1f, $"slides down the slope: {falling.velocity}");
        // The first actor is removed, and a step run, before another is placed at the same spot,
        // so the two cannot meet.
        SceneObject.Destroy(falling.Object);
        s.Steps(1);

        // With no gravity, the loss of the upward speed of 5 can only come from the slope.
        var rising = s.Actor(new Vector3(0, MathF.Tan(70 * Mathx.Deg2Rad) * 3f + 0.05f, 3f), gravity: Vector3.Zero);
        rising.velocity = new Vector3(0, 5, 0);
        s.Steps(2);
        Assert.False(rising.IsGrounded);
        Assert.True(rising.velocity.Y <= 0f, $"rising speed kept: {rising.velocity}");
    }

    [Fact]
    public void Anything_on_the_enemy_layer_can_be_stood_on_at_any_angle()
    {
        s.Box("Enemy", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4), layer: "Enemy", rotation: Mathx.Euler(75, 0, 0));
        var a = s.Actor(new Vector3(0, 2.5f, 0));
        // The mask has to name the enemy layer as well, for the box is not on the Ground layer.
        a.groundLayermask = LayerMask.GetMask("Ground", "Enemy");
        Assert.True(s.StepUntil(() => a.IsGrounded, 100));
        Assert.Equal(Tavorel.GameLayers.Enemy, a.currentGround.groundObject!.Layer);
    }

    [Fact]
    public void A_jump_rises_through_a_one_way_platform_and_lands_on_it()
    {
        s.Floor();
        s.Box("OneWay", new Vector3(0, 2.75f, 0), new Vector3(6, 0.5f, 6), layer: "OneWay");
        var a = s.Actor(Vector3.Zero);
        a.oneWayPlatLayermask = LayerMask.GetMask("OneWay");
        s.StepUntil(() => a.IsGrounded);
        // Ground is released before the upward speed is set, so the actor starts its jump airborne
        // and is not held down by its footing.
        a.RemoveGround(true);
        a.velocity = new Vector3(0, 16, 0);
        float top = 0;
        // Stops only at a landing above height 1, so standing on the floor at the start does not
        // count; 120 steps bound a jump that never lands there.
        for (int i = 0; i < 120 && !(a.IsGrounded && a.velocity.Y <= 0 && Feet(a) > 1); i++)
        {
            s.Steps(1);
            top = MathF.Max(top, Feet(a));
        }
        Assert.True(top > 3f, $"passed up through the platform (top {top})");
        Assert.True(a.IsGrounded);
        // The platform's top is 2.75 + 0.25 = 3, plus the same contact offset as on the floor.
        Assert.InRange(Feet(a), 3f, 3.011f);
        Assert.Equal("OneWay", a.currentGround.groundObject!.Name);
    }

    [Fact]
    public void A_wall_hit_at_20_leaves_8_along_the_normal_and_the_along_wall_speed_untouched()
    {
        s.Floor();
        s.Box("Wall", new Vector3(0, 2, 3), new Vector3(10, 4, 1));
        // The wall's face is at z = 2.5 and the capsule's front at 2.4. At speed 20 a step covers
        // 0.4, so the hit falls within the single step below.
        var a = s.Actor(new Vector3(0, 0, 1.9f));
        s.StepUntil(() => a.IsGrounded);
        WallInteractable? reported = null;
        int hits = 0;
        a.onWallHit += w => { hits++; reported = w; };
        a.velocity = new Vector3(5, 0, 20);
        s.Steps(1);
        Assert.True(a.wallCollision);
        Assert.True(hits >= 1);
        // The event fires for a plain wall too, with null in place of the missing interactable, so
        // listeners must accept null.
        Assert.Null(reported);
        Assert.Equal(new Vector3(0, 0, -1), a.wallNormal);
        // Z still points into the wall: 40 percent of the 20 is kept, not bounced back.
        Assert.Equal(8f, a.velocity.Z, 3);
        Assert.Equal(5f, a.velocity.X, 3);
        // Face at 2.5 less radius 0.5 gives 2.0 as the furthest centre.
        Assert.True(a.Transform.Position.Z <= 2.0f + 0.02f);
    }

    // whether the ceiling carries a head-strike interactable → whether the event fires
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Rising_into_a_ceiling_stops_the_rise_and_tells_only_head_strike_objects(bool headStrike)
    {
        s.Floor();
        var ceiling = s.Box("Ceiling", new Vector3(0, 3.5f, 0), new Vector3(6, 1, 6));
        if (headStrike) ceiling.Object.AddComponent<HeadStrikeInteractable>();
        var a = s.Actor(Vector3.Zero);
        s.StepUntil(() => a.IsGrounded);
        int events = 0;
        // Counts the event alone; the stop and the log entry below are expected with or without
        // the component.
        a.onCeilingHit += _ => events++;
        a.RemoveGround(true);
        a.velocity = new Vector3(0, 12, 0);
        Assert.True(s.StepUntil(() => a.ceilingCollision, 30));
        Assert.Equal(0f, a.velocity.Y);
        Assert.Equal(headStrike ? 1 : 0, events);
        Assert.True(Log.Contains(LogLevel.Info, "Head Collision"));
        // The ceiling's underside is 3.5 - 0.5 = 3 and the capsule is 2 high, so the feet may
        // reach about 1.
        Assert.True(Feet(a) + 2f <= 3.0f + 0.02f);
    }

    [Fact]
    public void Spawned_inside_a_box_the_last_resort_puts_the_actor_back_and_logs_it()
    {
        s.Floor();
        s.Box("Block", new Vector3(0, 1, 0), new Vector3(3, 3, 3));
        // The block spans y -0.5 to 2.5 and 1.5 to each side, so the capsule starts wholly inside
        // it.
        var a = s.Actor(new Vector3(0, 0, 0), gravity: Vector3.Zero);
        s.Steps(3);
        // Either outcome passes: the recovery was logged, or the capsule ended clear of the block.
        // The test radius of 0.49 is a little under the real 0.5, so mere contact does not count
        // as overlap.
        Assert.True(Log.Contains(LogLevel.Warning, "LAST RESORT CHARACTER PUSHBACK. SHOULD BE VERY RARE")
                 || !Physics.CheckCapsule(a.Transform.Position + new Vector3(0, 0.5f, 0), a.Transform.Position + new Vector3(0, 1.5f, 0), 0.49f, LayerMask.GetMask("Ground")));
        Assert.True(a.Transform.Position.IsFinite());
    }

    [Fact]
    public void In_a_2D_level_the_committed_x_is_always_zero()
    {
        var level = new SceneObject("Level").AddComponent<Tavorel.Platformer.GameController>();
        level.Mode2D = true;
        s.Floor();
        var a = s.Actor(new Vector3(3, 0, 0));
        // Both the start at x = 3 and the speed of 7 would leave x away from zero; the z speed
        // shows that the actor still moves freely along the level.
        a.velocity = new Vector3(7, 0, 2);
        s.Steps(10);
        Assert.Equal(0f, a.Transform.Position.X);
        Assert.True(a.Transform.Position.Z > 0.1f);
    }

    // ledge top tilt → grabbed? (maxGroundAngle 60: the top's normal y must exceed about 0.833)
    [Theory]
    [InlineData(0.8f, false)]
    [InlineData(0.9f, true)]
    public void A_ledge_is_grabbed_only_when_its_top_is_flat_enough(float normalY, bool grabbed)
    {
        // Normal y 0.8 gives a tilt of about 36.9 degrees and 0.9 about 25.8, on either side of
        // the limit.
        float tilt = MathF.Acos(normalY) * Mathx.Rad2Deg;
        // A block whose top face tilts about x, its top edge nearest the actor at height 3.
        s.Box("Ledge", new Vector3(0, 2.5f, 1.5f), new Vector3(4, 1, 1.2f), rotation: Mathx.Euler(-tilt, 0, 0));
        var a = s.Actor(new Vector3(0, 2.2f, 0.2f), gravity: new Vector3(0, -10, 0));
        a.canHang = true;
        // Stays null unless the hang event fires, so it holds both whether a grab happened and at
        // what height.
        float? y = null;
        a.onHang += (_, _, point) => y = point;
        a.velocity = new Vector3(0, -1, 0);
        s.Steps(30);
        Assert.Equal(grabbed, y.HasValue);
        if (grabbed)
        {
            // A hanging actor's feet are placed 0.64 below the grabbed point, and its fall is
            // cancelled.
            Assert.Equal(y!.Value - 0.64f, Feet(a), 2);
            Assert.Equal(Vector3.Zero, a.velocity);
        }
    }

    [Fact]
    public void Many_random_steps_never_give_non_finite_values_or_fall_through_the_floor()
    {
        s.Floor(size: 60);
        s.Box("Step", new Vector3(3, 0.075f, 3), new Vector3(2, 0.15f, 2));
        s.Ramp(30f, z0: 8f);
        s.Box("Wall", new Vector3(-6, 2, 0), new Vector3(1, 4, 10));
        s.Box("Ceiling", new Vector3(6, 2.6f, -6), new Vector3(4, 0.4f, 4));
        var a = s.Actor(new Vector3(0, 1, 0));
        // The fixed seed repeats the same run, so a failing step number can be reached again.
        var rng = new Random(1234);
        for (int i = 0; i < 10_000; i++)
        {
            if (i % 25 == 0)
            {
                // Every 25 steps a new speed of up to 40 along x and z and 20 vertically; upward
                // ones also need the ground released.
                a.velocity = new Vector3((float)rng.NextDouble() * 80 - 40, (float)rng.NextDouble() * 40 - 20, (float)rng.NextDouble() * 80 - 40);
                if (a.velocity.Y > 0) a.RemoveGround(true);
            }
            s.Steps(1);
            var p = a.Transform.Position;
            Assert.True(p.IsFinite() && a.velocity.IsFinite(), $"step {i}: {p} {a.velocity}");
            Assert.True(p.Y > -0.05f, $"step {i}: fell through to {p}");
            // The floor ends at 30. At 40 a step covers 0.8, so resetting beyond 28 catches the
            // actor before it runs off the edge.
            if (MathF.Abs(p.X) > 28 || MathF.Abs(p.Z) > 28) a.ForcePosition(new Vector3(0, 1, 0));
        }
    }

    [Fact]
    public void At_a_game_time_scale_of_zero_nothing_becomes_non_finite()
    {
        s.Floor();
        var a = s.Actor(new Vector3(0, 1, 0));
        s.StepUntil(() => a.IsGrounded);
        // Set only after landing, since the actor needs running time to reach the floor. A zero
        // scale makes the step's time zero, and dividing by that would give infinity or NaN.
        Tavorel.GlobalController.timeScale = 0;
        a.velocity = new Vector3(3, 0, 0);
        s.Steps(20);
        Assert.True(a.velocity.IsFinite() && a.inheritedVelocity.IsFinite() && a.Transform.Position.IsFinite());
    }
}
