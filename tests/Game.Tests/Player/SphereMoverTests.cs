/*
 * Drops a sphere-shaped kinematic mover into small worlds of boxes and ramps and checks how it
 * lands, treats slopes, records walls, rides a platform and obeys its fall-speed cap. Each test
 * lays out its geometry through the shared scene, makes the mover with Ball, steps the runtime and
 * then reads the mover's contact fields. One step is 0.02 s, so distances per step follow directly
 * from the velocities set. xUnit builds a new instance of the class for each test case, so each
 * case has its own runtime, which Dispose tears down.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Tavorel.Platformer.Actor;

namespace Game.Tests.Player;

public class SphereMoverTests : IDisposable
{
    readonly MoverScene s = new();
    public void Dispose() => s.Dispose();

    /// <summary>A sphere of radius 0.5 whose bottom is at <paramref name="bottom"/>.</summary>
    static KinematicControllerBase Ball(Vector3 bottom, Vector3? gravity = null)
    {
        var o = new SceneObject("Ball") { Layer = Tavorel.GameLayers.Enemy };
        o.Transform.Position = bottom;
        // Kept inactive until the components and tuning fields are in place, so that the mover
        // does not start up with unset gravity or fall speed.
        o.SetActive(false);
        var sphere = o.AddComponent<SphereCollider>();
        // Raising the centre by the radius puts the transform at the sphere's lowest point, so
        // Position.Y can be compared directly with the floor's top at 0.
        sphere.center = new Vector3(0, 0.5f, 0);
        sphere.radius = 0.5f;
        o.AddComponent<Rigidbody>();
        var m = o.AddComponent<KinematicControllerBase>();
        m.gravity = gravity ?? new Vector3(0, -30, 0);
        m.maxFallSpeed = 40f;
        o.SetActive(true);
        return m;
    }

    [Fact]
    public void The_ball_falls_lands_on_the_floor_and_its_body_is_kinematic_and_interpolated()
    {
        s.Floor();
        var ball = Ball(new Vector3(0, 2, 0));
        // Ball sets neither flag, so both must come from the components' own set-up.
        Assert.True(ball._rigidbody!.isKinematic);
        Assert.True(ball._rigidbody.interpolation);
        // Falling 2 under gravity 30 takes about 0.37 s, or some 19 steps, so 100 steps leave
        // ample room.
        Assert.True(s.StepUntil(() => ball.IsGrounded, 100));
        s.Steps(5);
        Assert.InRange(ball.Transform.Position.Y, 0f, 0.03f);
        Assert.Equal(0f, ball.velocity.Y);
    }

    [Fact]
    public void A_fast_fall_searches_only_its_drop_times_the_step_and_lands_on_the_next_step()
    {
        s.Floor();
        // 0.1 above the floor, falling at 30: the reach is 30 × 0.02 × 0.02 + 0.01 = 0.022, not the 0.2 of a slow fall.
        var ball = Ball(new Vector3(0, 0.1f, 0), Vector3.Zero);
        // With gravity zero the speed stays at exactly 30, below the cap of 40. One step then
        // moves 0.6, far more than the 0.1 gap, so without the push-out the ball would end 0.5
        // deep in the floor.
        ball.velocity = new Vector3(0, -30, 0);
        s.Steps(1);
        Assert.False(ball.groundCollisionDetected);
        Assert.False(ball.IsGrounded);
        // The move took it into the floor and the push-out set it back on top.
        Assert.InRange(ball.Transform.Position.Y, 0f, 0.03f);
        s.Steps(1);
        Assert.True(ball.IsGrounded);
    }

    [Fact]
    public void A_slow_fall_is_caught_from_its_search_reach()
    {
        s.Floor();
        var ball = Ball(new Vector3(0, 0.15f, 0), Vector3.Zero);
        // At speed 1 a step covers only 0.02 of the 0.15 gap, so the landing can come only from
        // the ground search reaching further than the move.
        ball.velocity = new Vector3(0, -1, 0);
        s.Steps(1);
        Assert.True(ball.IsGrounded);
        Assert.True(ball.wasGroundedThisFrame);
        Assert.InRange(ball.Transform.Position.Y, 0f, 0.02f);
    }

    [Theory]
    [InlineData(40f, true)]
    [InlineData(70f, false)]
    public void Slopes_up_to_the_limit_are_ground_and_steeper_ones_are_slid_off(float degrees, bool walkable)
    {
        var ramp = s.Ramp(degrees, z0: -5f, length: 20f);
        // Above the middle of the slope.
        var along = Mathx.Euler(-degrees, 0, 0).Rotate(Vector3.UnitZ);
        // Six units up the slope is about y 3.86, z -0.40 at 40 degrees and y 5.64, z -2.95 at 70
        // degrees.
        var onSlope = new Vector3(0, 0, -5f) + along * 6f;
        var ball = Ball(onSlope + new Vector3(0, 0.6f, 0));
        var grounded = false;
        // The result is gathered over all 60 steps (1.2 s), so a single grounded step is enough to
        // fail the steep case.
        for (int i = 0; i < 60; i++) { s.Steps(1); grounded |= ball.IsGrounded; }
        Assert.Equal(walkable, grounded);
        if (!walkable) Assert.True(ball.Transform.Position.Y < onSlope.Y - 0.5f, "the ball should slide down the steep face");
        GC.KeepAlive(ramp);
    }

    [Fact]
    public void Only_the_first_wall_of_a_step_is_recorded_and_a_floor_is_never_a_wall()
    {
        s.Floor();
        // Two walls of a corner, met in the same step.
        var east = s.Box("East", new Vector3(1.4f, 1, 0), new Vector3(1, 2, 6));
        s.Box("North", new Vector3(0, 1, 1.4f), new Vector3(6, 2, 1));
        var ball = Ball(new Vector3(0, 0.01f, 0));
        s.Steps(3);
        Assert.True(ball.IsGrounded);
        Assert.False(ball.wallCollision);   // standing on the floor is no wall
        // The near wall faces are at 0.9 and the ball's radius is 0.5, which leaves a gap of 0.4
        // on each axis. A step at 40 covers 0.8 on both, so both walls are reached in this one
        // step.
        ball.velocity = new Vector3(40, 0, 40);
        s.Steps(1);
        Assert.True(ball.wallCollision);
        var n = ball.wallNormal;
        Assert.True(MathF.Abs(n.Y) < 0.25f);
        // One of the two walls, with its own normal (not a blend of both).
        Assert.True(Vector3.Distance(n, -Vector3.UnitX) < 1e-3f || Vector3.Distance(n, -Vector3.UnitZ) < 1e-3f, $"normal {n}");
        Assert.True(ball.wallObject == east.Object || ball.wallObject!.Name == "North");
    }

    [Fact]
    public void A_ball_on_a_moving_platform_is_carried_by_its_body_velocity()
    {
        var platform = s.Box("Platform", new Vector3(0, -0.5f, 0), new Vector3(6, 1, 6));
        var body = platform.Object.AddComponent<Rigidbody>();
        body.isKinematic = true;
        var ball = Ball(new Vector3(0, 0.01f, 0));
        s.Steps(3);
        Assert.True(ball.IsGrounded);
        Assert.Same(body, ball.currentGround.rigidbody);
        // Set only once the ball rests on the platform, so the whole ride counts: 25 steps of 0.02
        // s at speed 2 carry it 1.0 along x.
        body.velocity = new Vector3(2, 0, 0);
        s.Steps(25);   // half a second
        Assert.InRange(ball.Transform.Position.X, 0.9f, 1.1f);
    }

    [Fact]
    public void A_fall_speed_of_zero_keeps_the_ball_from_falling()
    {
        var ball = Ball(new Vector3(0, 3, 0));
        // Gravity stays at -30, so only the cap holds the ball up; uncapped, 0.6 s would drop it
        // by about 5.4.
        ball.maxFallSpeed = 0;
        s.Steps(30);
        Assert.Equal(3f, ball.Transform.Position.Y, 3);
    }
}
