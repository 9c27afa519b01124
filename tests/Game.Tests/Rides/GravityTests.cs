/*
 * Tests three things that steer bodies and movers: zones that replace the physics engine's
 * gravity, planets that pull chosen movers towards their centre, and animation clips whose root
 * motion drives a mover. Each test builds a fresh MoverScene, adds objects through the helpers
 * Ball, Zone, Planet and Walker, and advances it in fixed steps, 50 to the second. Zones act on
 * the shared Physics.gravity, so the order in which they are created and disabled matters. Helpers
 * that add a configurable component do so on an inactive object and activate it last, so its
 * fields are set before it starts.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Game.Tests.Player;
using Tavorel.Platformer.Actor;

namespace Game.Tests.Rides;

/// <summary>Gravity zones (the physics engine's gravity), small planets for plain movers, and root motion.</summary>
public class GravityTests
{
    static Rigidbody Ball(Vector3 at)
    {
        var o = new SceneObject("Ball");
        o.Transform.Position = at;
        o.AddComponent<SphereCollider>().radius = 0.3f;
        return o.AddComponent<Rigidbody>();
    }

    static GravityController Zone(Vector3 gravity, bool active = true)
    {
        var o = new SceneObject("Zone");
        // Inactive while the component is added, so it does not wake before its gravity is set.
        // Activation then applies the value at once, without a step, as the restore test relies
        // on.
        o.SetActive(false);
        o.AddComponent<GravityController>().gravity = gravity;
        o.SetActive(active);
        return o.GetComponent<GravityController>()!;
    }

    [Fact]
    public void A_gravity_zone_changes_how_rigid_bodies_fall_and_not_how_movers_fall()
    {
        // A fall from rest covers half of g times t squared: over one second 9.81 gives about 4.9
        // and the zone's 2 gives 1.
        float BallDrop(bool zone)
        {
            using var s = new MoverScene();
            if (zone) Zone(new Vector3(0, -2f, 0));
            var ball = Ball(new Vector3(0, 20, 0));
            s.Steps(50);
            return 20 - ball.position.Y;
        }
        float MoverDrop(bool zone)
        {
            using var s = new MoverScene();
            if (zone) Zone(new Vector3(0, -2f, 0));
            // The mover carries its own gravity of -30, which is why the zone must make no
            // difference to it.
            var a = s.Actor(new Vector3(0, 20, 0), gravity: new Vector3(0, -30, 0));
            s.Steps(50);
            return 20 - a.Transform.Position.Y;
        }
        // One second: about 4.9 units under the world's gravity, about 1 under the zone's.
        Assert.InRange(BallDrop(false), 4.3f, 5.3f);
        Assert.InRange(BallDrop(true), 0.7f, 1.3f);
        // Exact equality is meant: the two runs take the same steps, so any influence of the zone
        // would show.
        Assert.Equal(MoverDrop(false), MoverDrop(true));
    }

    [Fact]
    public void Disabling_a_gravity_zone_restores_the_gravity_found_at_its_creation_even_after_another_changed_it()
    {
        using var s = new MoverScene();
        var before = Physics.gravity;
        var first = Zone(new Vector3(0, -2, 0));
        Assert.Equal(new Vector3(0, -2, 0), Physics.gravity);
        var second = Zone(new Vector3(0, 5, 0));
        Assert.Equal(new Vector3(0, 5, 0), Physics.gravity);
        // The first zone writes back what it found, although the second is still active and had
        // set 5. Zones do not stack: the last write wins.
        first.Object.SetActive(false);
        Assert.Equal(before, Physics.gravity);
        // The second remembers the first's gravity, which was in force when it was created.
        second.Object.SetActive(false);
        Assert.Equal(new Vector3(0, -2, 0), Physics.gravity);
    }

    /// <summary>
    /// Builds a solid sphere that attracts only the movers passed in. An influence of 0 does not
    /// switch the pull off: the landing test uses it with a mover 6.5 from the centre.
    /// </summary>
    static GalaxyGravity Planet(Vector3 centre, float radius, float influence, params KinematicActor[] actors)
    {
        var o = new SceneObject("Planet") { Layer = Layers.NameToLayer("Ground") };
        o.Transform.Position = centre;
        // The actor list and reach must be in place before the component wakes, so activation
        // comes last.
        o.SetActive(false);
        o.AddComponent<SphereCollider>().radius = radius;
        var g = o.AddComponent<GalaxyGravity>();
        g.actors = actors;
        g.influenceRadius = influence;
        o.SetActive(true);
        return g;
    }

    [Theory]
    [InlineData(1, 0, 0)]     // at the planet's side
    [InlineData(0, 0, -1)]    // at its front
    [InlineData(0, -1, 0)]    // underneath
    [InlineData(0.6, -0.8, 0)]
    public void A_mover_dropped_beside_a_small_planet_falls_to_it_and_stands_there_with_its_up_away_from_the_centre(float x, float y, float z)
    {
        using var s = new MoverScene();
        // Normalising makes the start exactly 6.5 from the centre whatever the row says, 1.5 above
        // the surface.
        var away = Vector3.Normalize(new Vector3(x, y, z));
        var a = s.Actor(away * 6.5f);
        Planet(Vector3.Zero, 5f, 0f, a);
        Assert.True(s.StepUntil(() => a.IsGrounded, 100), "never landed on the planet");
        // Landing and turning upright need not finish on the same step, so the mover gets 20 more
        // before its up is measured.
        s.Steps(20);
        Assert.True(a.IsGrounded);
        Assert.True(Mathx.Angle(a.up, away) < 0.5f, $"up {a.up}, expected {away}");
        Assert.Equal(5f, a.Transform.Position.Length(), 1);
    }

    [Fact]
    public void A_mover_that_leaves_the_planets_reach_stands_upright_again_and_so_do_all_when_the_planet_is_switched_off()
    {
        using var s = new MoverScene();
        var a = s.Actor(new Vector3(5.2f, 0, 0), gravity: Vector3.Zero);
        var b = s.Actor(new Vector3(0, -5.2f, 0), gravity: Vector3.Zero);
        // Both movers start 5.2 from the centre, just above the surface and within the reach of 8.
        var planet = Planet(Vector3.Zero, 5f, 8f, a, b);
        s.Steps(2);
        Assert.True(Mathx.Angle(a.up, Vector3.UnitX) < 0.5f);
        // 20 is well beyond the reach of 8, so only this mover is released; the check on b shows
        // that the other keeps its planet up.
        a.ForcePosition(new Vector3(20, 0, 0));
        s.Steps(2);
        Assert.Equal(Vector3.UnitY, a.up);
        Assert.True(Mathx.Angle(b.up, -Vector3.UnitY) < 0.5f);
        planet.Enabled = false;
        // No step runs in between: disabling the planet must itself reset the up of the movers it
        // still holds.
        Assert.True(Mathx.Angle(b.up, Vector3.UnitY) < 1e-3f);
    }

    // ---- root motion ----

    static (KinematicActor actor, Animator animator, RootMotionToActor root) Walker(MoverScene s, float rootSpeed, float yawRate, float multiplier)
    {
        s.Floor();
        var a = s.Actor(new Vector3(0, 0.02f, 0));
        // Constant curves on a looping clip give the same root speed and turn rate at any moment,
        // so the results do not depend on where in the clip a step falls.
        var clip = new AnimationClip { length = 1, loop = true };
        clip.AddCurve("", "rootVelocity.z", AnimationCurve.Constant(0, 1, rootSpeed));
        clip.AddCurve("", "rootAngularVelocity.y", AnimationCurve.Constant(0, 1, yawRate));
        var ctrl = new AnimatorController();
        ctrl.AddLayer("Base").AddState("March", clip);
        var animator = a.art!.Object.AddComponent<Animator>();
        animator.controller = ctrl;
        // The mover is switched off while the component is added, so that it wakes with its actor,
        // animator and art assigned.
        a.Object.SetActive(false);
        var root = a.Object.AddComponent<RootMotionToActor>();
        root.actor = a;
        root.animator = animator;
        root.art = a.art;
        root.speedMultiplier = multiplier;
        a.Object.SetActive(true);
        return (a, animator, root);
    }

    [Theory]
    [InlineData(3f, 1f, 3f)]
    [InlineData(3f, 0.5f, 1.5f)]
    [InlineData(0f, 1f, 0f)]
    public void Root_motion_sets_the_movers_speed_and_keeps_its_direction(float rootSpeed, float multiplier, float expected)
    {
        using var s = new MoverScene();
        var (a, _, _) = Walker(s, rootSpeed, 0, multiplier);
        // Gives the mover time to settle on the floor and the animator time to start before a
        // velocity is set.
        s.Steps(5);
        // The length here, about 1.41, is to be replaced by root speed times multiplier, such as 3
        // * 0.5 = 1.5; only the diagonal direction should survive.
        a.velocity = new Vector3(1, 0, 1);
        s.Steps(1);
        Assert.Equal(expected, a.velocity.Length(), 3);
        // A zero velocity has no direction, so the row expecting 0 skips the angle.
        if (expected > 0) Assert.True(Mathx.Angle(a.velocity, new Vector3(1, 0, 1)) < 0.01f);
    }

    [Fact]
    public void A_standing_mover_stays_standing_and_the_clips_turn_turns_the_model_the_way_it_turns()
    {
        using var s = new MoverScene();
        var (a, _, _) = Walker(s, 3f, -60f, 1f);
        s.Steps(50);
        // The clip asks for a speed of 3, but a mover at rest has no direction to apply it to, so
        // it must stay exactly at zero.
        Assert.Equal(Vector3.Zero, a.velocity);
        // 60 degrees a second to the left, for a second: the model faces 300 degrees.
        Assert.Equal(300f, a.art!.EulerAngles.Y, 0);
    }
}
