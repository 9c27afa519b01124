/*
 * Checks how a Rigidbody falls, rests, sleeps, takes pushes and carries its colliders, by running
 * frames and reading back transforms, velocities and ray hits. Most tests make a collider first,
 * hand it to Body, advance the simulation and compare with a value worked out by hand. Several run
 * one frame before they measure, because a new body only joins the simulation in its first step.
 * Kinematic bodies are compared exactly, and simulated ones within a tolerance. The last test
 * covers the static physics settings and world, which must start afresh with each Runtime.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using PhysicsApi = Engine.Physics.Physics;

namespace Platform.Tests.Physics;

public class RigidbodyTests : PhysicsFixture
{
    /// <summary>
    /// Adds the body to the collider's own object, so the collider has to exist first. The
    /// kinematic flag is set before any frame runs, so the first step already sees it.
    /// </summary>
    static Rigidbody Body(Collider c, bool kinematic = false)
    {
        var rb = c.Object.AddComponent<Rigidbody>();
        rb.isKinematic = kinematic;
        return rb;
    }

    [Fact]
    public void A_dynamic_box_dropped_on_the_ground_comes_to_rest_on_it_without_sinking_or_jitter()
    {
        Box(V(0, -0.5f, 0), V(20, 1, 20), "ground");
        var crate = Box(V(0, 3, 0), V(1, 1, 1), "crate");
        var rb = Body(crate);
        var heights = new List<float>();
        for (int frame = 0; frame < 600; frame++) // 10 s
        {
            rt.Frame(1 / 60f);
            // Sampling starts after 4 s, long after the 2.5 unit drop (about 0.7 s) and its
            // settling, and leaves 360 heights taken at rest.
            if (frame >= 240) heights.Add(crate.Transform.Position.Y);
        }
        // Resting on its face: centre half a unit above the ground, within the solver's allowed overlap.
        Assert.InRange(heights.Min(), 0.48f, 0.51f);
        // The range above would let the crate bob by 0.03; the spread between highest and lowest
        // sample is what rules out jitter.
        Assert.True(heights.Max() - heights.Min() < 2e-3f, $"height wandered by {heights.Max() - heights.Min()}");
        Assert.True(rb.velocity.Length() < 0.01f);
        Near(0, crate.Transform.Position.X, 0.01f);
        Near(0, crate.Transform.Position.Z, 0.01f);
    }

    [Fact]
    public void Gravity_velocity_and_the_gravity_switch_move_a_dynamic_body()
    {
        var ball = Sphere(V(0, 10, 0), 0.5f);
        var rb = Body(ball);
        rt.Frame(0.02f); // a new body joins the simulation in its first step
        // Taken after the joining frame, so the difference below covers exactly one step: -9.81 *
        // 0.02 = -0.1962.
        float vy = rb.velocity.Y;
        rt.Frame(0.02f); // one fixed step of 0.02 s
        Near(-9.81f * 0.02f, rb.velocity.Y - vy, 1e-3f);
        Assert.True(ball.Transform.Position.Y < 10);
        rb.useGravity = false;
        rb.velocity = V(2, 0, 0);
        float x = ball.Transform.Position.X;
        // With gravity off nothing changes the speed, so 2 units a second for 0.5 s must add 1 to
        // x and leave the vertical speed at zero.
        rt.RunFrames(30); // 0.5 s
        Near(x + 1, ball.Transform.Position.X, 0.02f);
        Near(0, rb.velocity.Y, 1e-4f);
    }

    /// <summary>
    /// A mass of 2 tells the modes apart: Force gives 10 / 2 * 0.02 = 0.1 and Impulse 10 / 2 = 5,
    /// while Acceleration (0.2) and VelocityChange (10) ignore the mass. With a mass of 1 a wrong
    /// division would go unseen.
    /// </summary>
    public static TheoryData<ForceMode, float, float> Modes => new()
    {
        // mode, mass, expected speed after one step of a push of 10 along x
        { ForceMode.Force, 2, 10 / 2f * 0.02f },
        { ForceMode.Acceleration, 2, 10 * 0.02f },
        { ForceMode.Impulse, 2, 10 / 2f },
        { ForceMode.VelocityChange, 2, 10 },
    };

    [Theory, MemberData(nameof(Modes))]
    public void The_four_force_modes_change_velocity_as_their_units_say(ForceMode mode, float mass, float speed)
    {
        var rb = Body(Sphere(V(0, 10, 0), 0.5f));
        rb.useGravity = false;
        rb.mass = mass;
        rt.Frame(0.02f);
        rb.AddForce(V(10, 0, 0), mode);
        rt.Frame(0.02f);
        // The tolerance grows with the expected speed, about 0.002 for 0.1 and 0.2 for 10, so one
        // formula suits rows a hundredfold apart.
        Near(speed, rb.velocity.X, speed * 0.02f + 1e-4f);
    }

    [Fact]
    public void A_kinematic_bodys_velocity_is_a_value_to_read_not_a_motion()
    {
        var platform = Box(V(0, 0, 0), V(2, 0.2f, 2));
        var rb = Body(platform, kinematic: true);
        rb.velocity = V(3, 0, 0);
        rb.angularVelocity = V(0, 1, 0);
        rt.RunFrames(30);
        // Exact on purpose: had the velocity moved it, the platform would be 1.5 along x after
        // these 30 frames.
        Assert.Equal(Vector3.Zero, platform.Transform.Position);
        Assert.Equal(V(3, 0, 0), rb.velocity);
        Assert.Equal(V(0, 1, 0), rb.angularVelocity);
        // Moved by its transform, it stays exactly where code puts it.
        platform.Transform.Position = V(1, 2, 3);
        rt.RunFrames(3);
        Assert.Equal(V(1, 2, 3), platform.Transform.Position);
    }

    [Fact]
    public void The_kinematic_flag_can_change_while_running()
    {
        var crate = Box(V(0, 5, 0), V(1, 1, 1));
        var rb = Body(crate, kinematic: true);
        rt.RunFrames(10);
        Assert.Equal(5, crate.Transform.Position.Y);
        rb.isKinematic = false;
        rt.RunFrames(10);
        // Ten frames are about 0.17 s of free fall, roughly 0.14 units, so the crate should be
        // near 4.86.
        Assert.True(crate.Transform.Position.Y < 4.9f);
        rb.isKinematic = true;
        float y = crate.Transform.Position.Y;
        rt.RunFrames(10);
        // The crate was falling when the flag was set, so an exact match shows that its speed no
        // longer carries it on.
        Assert.Equal(y, crate.Transform.Position.Y);
    }

    [Theory]
    [InlineData(ForceMode.Impulse)]
    [InlineData(ForceMode.VelocityChange)]
    public void A_push_given_in_the_frame_a_kinematic_body_is_let_go_is_kept(ForceMode mode)
    {
        // Both modes expect the same speed of 6, which for Impulse holds only while the body's
        // mass is 1; the test leaves the mass at its default.
        var crate = Box(V(0, 5, 0), V(1, 1, 1));
        var rb = Body(crate, kinematic: true);
        rb.useGravity = false;
        rt.RunFrames(5);
        // A struck object: let go and pushed at once, before any step has seen it dynamic.
        rb.isKinematic = false;
        rb.AddForce(V(6, 0, 0), mode);
        rt.Frame(0.02f);
        Near(6, rb.velocity.X, 0.05f);
        // One step of 0.02 s at speed 6 covers 0.12, so the push has to act in the very first
        // dynamic step to pass 0.1.
        Assert.True(crate.Transform.Position.X > 0.1f);
    }

    [Fact]
    public void A_gravity_of_its_own_pulls_a_body_like_gravity_and_still_lets_it_fall_asleep()
    {
        Box(V(0, -0.5f, 0), V(20, 1, 20), "ground");
        var crate = Box(V(0, 3, 0), V(1, 1, 1), "crate");
        var rb = Body(crate);
        rb.useGravity = false;
        rt.Frame(0.02f);
        float vy = rb.velocity.Y;
        rb.AddGravity(V(0, -20, 0));
        rt.Frame(0.02f);
        Near(-20 * 0.02f, rb.velocity.Y - vy, 1e-3f);
        // The pull is given anew before every frame, for 6 s in all, so the body has to fall
        // asleep although it is being pulled the whole time.
        for (int i = 0; i < 300; i++) { rb.AddGravity(V(0, -20, 0)); rt.Frame(0.02f); }
        Near(0.5f, crate.Transform.Position.Y, 0.02f);
        Assert.True(rb.IsSleeping, "a body pulled only by its own gravity should come to rest and sleep");
        // Asleep, it stays asleep under its gravity, and a push wakes it as usual.
        rb.AddGravity(V(0, -20, 0));
        rt.Frame(0.02f);
        Assert.True(rb.IsSleeping);
        rb.AddForce(V(0, 3, 0), ForceMode.VelocityChange);
        // No frame runs between the push and this check, so AddForce itself has to wake the body.
        Assert.False(rb.IsSleeping);
    }

    [Fact]
    public void A_ball_growing_on_the_ground_keeps_its_shape_rests_on_its_new_size_and_allocates_nothing()
    {
        Box(V(0, -0.5f, 0), V(20, 1, 20), "ground");
        var ball = Sphere(V(0, 0.5f, 0), 0.5f, "ball");
        var rb = Body(ball);
        rt.RunFrames(20);
        // Kept to prove below that growing changes this same shape object in place and does not
        // swap in a new one.
        var shape = ball.shapes[0];
        float scale = 1f;
        // Each step adds 0.005 to the scale and runs one frame. The 80 steps of this test take it
        // from 1 to about 1.4, a radius of 0.7.
        void Grow(int steps)
        {
            for (int i = 0; i < steps; i++)
            {
                scale += 0.005f;
                ball.Transform.LocalScale = new Vector3(scale);
                rt.Frame(0.02f);
            }
        }
        // A warm-up outside the measurement, so that costs of the first pass, such as JIT
        // compilation, are not counted.
        Grow(20);
        long least = long.MaxValue;
        // The smallest of three rounds is judged, so a stray allocation in one round does not fail
        // the test, while one made on every step shows in all three.
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Grow(20);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
        Assert.Same(shape, ball.shapes[0]);
        rt.RunFrames(30);
        // Resting on its grown size: the centre a radius above the ground, and hit where its surface now is.
        Near(0.5f * scale, ball.Transform.Position.Y, 0.02f);
        Assert.True(PhysicsApi.Raycast(V(3, ball.Transform.Position.Y, 0), V(-1, 0, 0), out var hit, 10));
        // The ray starts at x = 3 and runs towards -x, so 3 minus the distance is the surface's x:
        // about 3 - 2.3 = 0.7 at the final scale.
        Near(0.5f * scale, 3 - hit.distance, 0.05f);
        Assert.True(rb.velocity.Length() < 0.05f);
    }

    [Fact]
    public void Move_position_and_rotation_take_effect_at_the_next_step()
    {
        var platform = Box(V(0, 0, 0), V(2, 0.2f, 2));
        var rb = Body(platform, kinematic: true);
        rb.MovePosition(V(0, 1, 0));
        rb.MoveRotation(Mathx.Euler(0, 90, 0));
        // No frame has run since the two calls, so the transform must still be untouched.
        Assert.Equal(Vector3.Zero, platform.Transform.Position);
        rt.Frame(0.02f);
        Near(V(0, 1, 0), platform.Transform.Position, 1e-5f);
        Assert.True(Mathx.Angle(Mathx.Euler(0, 90, 0), platform.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void A_resting_body_falls_asleep_and_a_push_wakes_it()
    {
        Box(V(0, -0.5f, 0), V(20, 1, 20), "ground");
        var rb = Body(Box(V(0, 0.5f, 0), V(1, 1, 1), "crate"));
        rt.RunSeconds(4);
        Assert.True(rb.IsSleeping);
        rb.AddForce(V(0, 5, 0), ForceMode.VelocityChange);
        Assert.False(rb.IsSleeping);
    }

    [Fact]
    public void A_collider_on_a_child_moves_with_the_parents_body_and_reports_it()
    {
        var root = new SceneObject("root");
        root.Transform.Position = V(0, 10, 0);
        var rb = root.AddComponent<Rigidbody>();
        var child = new SceneObject("child");
        child.Transform.SetParent(root.Transform, false);
        child.Transform.LocalPosition = V(1, 0, 0);
        var c = child.AddComponent<SphereCollider>();
        // Checked before any frame: the collider has to find the body on its parent as soon as it
        // is added.
        Assert.Same(rb, c.attachedRigidbody);
        rt.RunFrames(30);
        // The ray runs down at x = 1, the child's offset. It would pass by a sphere of radius 0.5
        // centred on the root, so a hit proves the offset is kept while falling.
        Assert.True(PhysicsApi.Raycast(V(1, 20, 0), V(0, -1, 0), out var h));
        Assert.Same(c, h.collider);
        Near(root.Transform.Position.Y + 0.5f, h.point.Y, 1e-3f);
    }

    [Fact]
    public void An_offset_sideways_capsule_on_a_body_is_hit_where_it_is()
    {
        var o = new SceneObject("log");
        o.Transform.Position = V(0, 1, 0);
        o.AddComponent<Rigidbody>().isKinematic = true;
        var c = o.AddComponent<CapsuleCollider>();
        c.direction = 0;
        c.height = 4;
        c.radius = 0.5f;
        c.center = V(1, 0, 0);
        // Along x from -1 to 3 (ends included), centre line at y = 1.
        Assert.True(PhysicsApi.Raycast(V(2.9f, 5, 0), V(0, -1, 0), out var h));
        // The end's sphere centre is at x = 1 + 2 - 0.5 = 2.5, so the ray is 0.4 off it, or 0.8 of
        // the radius. The surface there is 0.5 * 0.6 = 0.3 above the centre line, at y = 1.3.
        Near(1.5f + 0.5f * MathF.Sqrt(1 - 0.8f * 0.8f) - 0.5f * 1, h.point.Y, 2e-3f);
        Assert.True(PhysicsApi.Raycast(V(-5, 1, 0), V(1, 0, 0), out h));
        Near(-1, h.point.X);
    }

    [Fact]
    public void Each_new_runtime_starts_with_an_empty_world_and_default_settings()
    {
        Box(Vector3.Zero, V(1, 1, 1));
        PhysicsApi.gravity = V(0, -1, 0);
        PhysicsApi.queriesHitTriggers = false;
        var first = PhysicsApi.World;
        // The old runtime is disposed before the next one is made, since both use the same static
        // physics state.
        rt.Dispose();
        using var next = new Runtime();
        Assert.NotSame(first, PhysicsApi.World);
        Assert.Equal(0, PhysicsApi.World.ColliderCount);
        Assert.Equal(V(0, -9.81f, 0), PhysicsApi.gravity);
        Assert.True(PhysicsApi.queriesHitTriggers);
        Assert.Equal(0.01f, PhysicsApi.defaultContactOffset);
        // This ray crosses the place where the first world's box stood, so it would hit if that
        // box had been carried over.
        Assert.False(PhysicsApi.Raycast(V(-5, 0, 0), V(1, 0, 0), out _));
    }
}
