/*
 * Checks the helpers that move, turn, scale and pin objects, along with the vector slerp. Most
 * tests build an object inactive, set its pose, parent and component fields, then activate it,
 * because several helpers record their starting pose at that moment. They then disturb the object
 * or its parent, run frames through a HelperScene and compare the pose with numbers worked out by
 * hand. A check made without a frame in between shows that the helper acts inside the call itself.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Tavorel.Platformer;

namespace Game.Tests.Helpers;

public sealed class TransformUtilityTests : IDisposable
{
    readonly HelperScene s = new();
    public void Dispose() => s.Dispose();

    /// <summary>
    /// Lays the waypoints three units apart along X, at 0, 3, 6 and so on, and leaves the follower
    /// at the origin, which is also the first waypoint. The default speed of 6 covers one gap in
    /// half a second.
    /// </summary>
    static WaypointFollow Follower(int points, float speed = 6f)
    {
        var o = HelperScene.Inactive("Bee");
        var f = o.AddComponent<WaypointFollow>();
        f.moveSpeed = speed;
        f.waypoints = Enumerable.Range(0, points).Select(i =>
        {
            var w = new SceneObject($"W{i}");
            w.Transform.Position = new Vector3(i * 3, 0, 0);
            return w.Transform;
        }).ToArray();
        o.SetActive(true);
        return f;
    }

    [Fact]
    public void A_waypoint_follower_waits_at_start_then_travels_to_the_next_point_and_says_it_arrived()
    {
        var f = Follower(3);
        int arrived = 0;
        f.onArrivedAtPoint.AddListener(() => arrived++);
        s.Seconds(1);
        Assert.Equal(Vector3.Zero, f.Transform.Position);

        f.NextWaypoint();
        // The trip takes only half of this second. The rest shows that the follower stays at the
        // point and doesn't report its arrival again.
        s.Seconds(1);
        Assert.Equal(new Vector3(3, 0, 0), f.Transform.Position);
        Assert.Equal(1, arrived);
        Assert.Equal(1, f.arrivedPoint);
        // The path position is a distance in units, not a waypoint index: 3 units at waypoint 1.
        Assert.Equal(3f, f.PathPosition, 3);
    }

    // calls from the start → waypoint headed for
    [Theory]
    [InlineData(new[] { "next", "next", "next" }, 0)]      // on the last point, next wraps to the first
    [InlineData(new[] { "set 2" }, 2)]
    [InlineData(new[] { "set 7" }, 0)]                     // past the end: the first
    [InlineData(new[] { "set -1" }, 0)]
    public void Next_and_set_pick_the_waypoint_to_head_for(string[] calls, int expected)
    {
        // No frame is run, so the target has to change inside each call. Three nexts go 0 to 1, 1
        // to 2, and 2 back to 0.
        var f = Follower(3);
        foreach (var c in calls)
        {
            if (c == "next") f.NextWaypoint();
            else f.SetWaypoint(int.Parse(c[4..]));
        }
        Assert.Equal(expected, f.currentPoint);
    }

    [Fact]
    public void Next_jumps_to_the_current_waypoint_before_heading_on()
    {
        var f = Follower(3, speed: 0.1f);
        f.NextWaypoint();           // heading for W1, barely moving
        s.Frames(2);
        f.NextWaypoint();           // jumps to W1, heads for W2
        // At 0.1 units a second, two frames of travel can't have covered 3 units, so the position
        // comes from the jump made inside the call.
        Assert.Equal(new Vector3(3, 0, 0), f.Transform.Position);
        Assert.Equal(2, f.currentPoint);
    }

    [Fact]
    public void Smooth_rotate_springs_back_to_the_pose_it_was_placed_in()
    {
        var o = HelperScene.Inactive("Flower");
        // The pose is set before activation because that is when the helper takes it as the one to
        // return to.
        o.Transform.Rotation = Mathx.Euler(0, 30, 0);
        var smooth = o.AddComponent<SmoothRotate>();
        smooth.useCurrentRotationOnAwake = true;
        smooth.speed = 6;
        var nudge = o.AddComponent<RotateByAmount>();
        nudge.axis = new Vector3(20, 0, 0);
        o.SetActive(true);
        Assert.Equal(30f, smooth.rotation.Y, 3);

        // The axis is multiplied by the amount: 20 × 1.5 is a 30 degree tilt about X, away from
        // the resting pose.
        nudge.RotateBy(1.5f);
        Assert.InRange(Mathx.Angle(o.Transform.Rotation, Mathx.Euler(0, 30, 0)), 29f, 31f);
        s.Seconds(0.15f);
        float halfway = Mathx.Angle(o.Transform.Rotation, Mathx.Euler(0, 30, 0));
        // The wide range only tells easing from its two failures: not moving would leave 30
        // degrees, snapping would leave 0.
        Assert.InRange(halfway, 5f, 25f);
        s.Seconds(2);
        Assert.True(Mathx.Angle(o.Transform.Rotation, Mathx.Euler(0, 30, 0)) < 0.1f);
    }

    [Fact]
    public void Smooth_translate_eases_to_its_target_in_local_space()
    {
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var o = HelperScene.Inactive("Sign");
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = new Vector3(0, 3, 0);
        var smooth = o.AddComponent<SmoothTranslate>();
        smooth.position = new Vector3(0, 1, 0);
        smooth.speed = 5;
        o.SetActive(true);
        s.Frames(1);
        // After one frame the sign must have left 3 but not yet reached 1.
        Assert.InRange(o.Transform.LocalPosition.Y, 1.1f, 2.95f);
        s.Seconds(3);
        Assert.Equal(1f, o.Transform.LocalPosition.Y, 3);
        // The parent is shifted along X only, so the world height equals the local height of 1,
        // and adding 10 gives 11.
        Assert.Equal(11f, o.Transform.Position.Y + 10f, 3);
    }

    [Fact]
    public void Rotate_by_delta_spins_by_the_amount_per_second_of_frame_time()
    {
        var o = new SceneObject("Millstone");
        var r = o.AddComponent<RotateByAmount>();
        r.axis = Vector3.UnitY;
        s.Frames(1);                // frame time is that of the frame before the call
        for (int i = 0; i < 30; i++) { r.RotateByDelta(90); s.Frames(1); }
        // Thirty calls of 90 degrees a second add up to 45 degrees when a frame lasts a sixtieth
        // of a second: 30 × 90 ÷ 60.
        Assert.Equal(45f, o.Transform.EulerAngles.Y, 1);
        // The fixed variant uses the physics step instead of the frame time: 100 × 0.02 adds 2
        // degrees, with no frame run.
        r.RotateByFixedDelta(100);
        Assert.Equal(47f, o.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void Lock_rotation_keeps_the_world_rotation_while_the_parent_turns()
    {
        var parent = new SceneObject("Branch");
        var o = HelperScene.Inactive("Lantern");
        // Parenting comes before activation, so the rotation the lock takes on is the unturned one
        // under the still unturned branch.
        o.Transform.SetParent(parent.Transform, false);
        o.AddComponent<LockRotation>();
        o.SetActive(true);
        parent.Transform.Rotation = Mathx.Euler(0, 0, 25);
        s.Frames(1);
        Assert.True(Mathx.Angle(o.Transform.Rotation, Quaternion.Identity) < 0.01f);
    }

    [Fact]
    public void Force_rotation_holds_a_chosen_world_rotation_when_enabled_and_after_every_frame()
    {
        var parent = new SceneObject("Star");
        // The parent is turned before the child is activated, so the child would inherit 90
        // degrees if enabling didn't set its rotation. The first check follows without a frame and
        // covers enabling alone; the second covers the late update.
        parent.Transform.Rotation = Mathx.Euler(90, 0, 0);
        var o = HelperScene.Inactive("Glint");
        o.Transform.SetParent(parent.Transform, false);
        var f = o.AddComponent<ForceRotation>();
        f.SetOnEnabled = true;
        f.setOnLateUpdate = true;
        o.SetActive(true);
        Assert.True(Mathx.Angle(o.Transform.Rotation, Quaternion.Identity) < 0.01f);
        parent.Transform.Rotation = Mathx.Euler(0, 45, 45);
        s.Frames(1);
        Assert.True(Mathx.Angle(o.Transform.Rotation, Quaternion.Identity) < 0.01f);
    }

    // where the follower starts relative to its target → where it is after the target moved, turned and grew
    [Theory]
    [InlineData(0f, 0f, 0f, 5f, 0f, 0f)]      // placed exactly on the target: follows with no offset
    [InlineData(1f, 0f, 0f, 5f, 0f, -2f)]     // one unit to the right: turned 90° and doubled, two units behind
    public void Lock_to_transform_keeps_its_place_relative_to_the_target(float ox, float oy, float oz, float ex, float ey, float ez)
    {
        var target = new SceneObject("Crown");
        var o = HelperScene.Inactive("Lamp", new Vector3(ox, oy, oz));
        var l = o.AddComponent<LockToTransform>();
        l.transformToLockTo = target.Transform;
        o.SetActive(true);
        // The offset is taken at activation, while the target is still unturned at the origin, so
        // the changes have to come after it. An offset of (1, 0, 0) doubles to (2, 0, 0), turns 90
        // degrees about Y to (0, 0, -2) and is added to the new position: (5, 0, -2).
        target.Transform.Position = new Vector3(5, 0, 0);
        target.Transform.Rotation = Mathx.Euler(0, 90, 0);
        target.Transform.LocalScale = new Vector3(2, 2, 2);
        s.Frames(3);
        var p = o.Transform.Position;
        Assert.Equal(ex, p.X, 3);
        Assert.Equal(ey, p.Y, 3);
        Assert.Equal(ez, p.Z, 3);
    }

    [Fact]
    public void Move_to_transform_snaps_to_its_target_plus_the_offset_on_enabling()
    {
        var target = new SceneObject("Branch");
        target.Transform.Position = new Vector3(1, 4, 2);
        var o = HelperScene.Inactive("Apple");
        var m = o.AddComponent<MoveToTransform>();
        m.target = target.Transform;
        m.offset = new Vector3(0, -0.5f, 0);
        m.onEnable = true;
        o.SetActive(true);
        // No frame is run, so the snap happens during activation: 4 - 0.5 = 3.5 in height.
        Assert.Equal(new Vector3(1, 3.5f, 2), o.Transform.Position);
    }

    [Fact]
    public void A_fixed_constraint_holds_a_dynamic_body_to_its_branch_then_lets_it_fall_without_a_kick()
    {
        var tree = new SceneObject("Tree");
        var crown = new SceneObject("Crown");
        crown.Transform.SetParent(tree.Transform, false);
        crown.Transform.LocalPosition = new Vector3(0, 4, 0);
        var apple = HelperScene.Inactive("Apple");
        apple.Transform.SetParent(crown.Transform, false);
        // In world space the apple hangs at (0.5, 3.5, 0), the crown's height of 4 less the half
        // unit.
        apple.Transform.LocalPosition = new Vector3(0.5f, -0.5f, 0);
        apple.AddComponent<SphereCollider>().radius = 0.2f;
        var body = apple.AddComponent<Rigidbody>();
        var pin = apple.AddComponent<FixedConstraint>();
        apple.SetActive(true);
        Assert.Same(tree.Transform, apple.Transform.Parent);      // detached from the crown it hangs from

        s.Seconds(1);
        Assert.Equal(3.5f, apple.Transform.Position.Y, 2);
        // The apple is no longer a child of the crown, so only the constraint can carry it along,
        // from X 0.5 to 1.5.
        crown.Transform.LocalPosition = new Vector3(1, 4, 0);
        s.Frames(3);
        Assert.Equal(1.5f, apple.Transform.Position.X, 2);

        pin.Enabled = false;
        s.Frames(3);
        // Let go, it falls from rest: after three frames it is barely below the branch, not shot away.
        Assert.InRange(apple.Transform.Position.Y, 3.3f, 3.5f);
    }

    [Fact]
    public void A_random_force_pushes_a_body_up_and_out_within_its_ranges()
    {
        var o = HelperScene.Inactive("Apple");
        o.AddComponent<SphereCollider>().radius = 0.2f;
        var body = o.AddComponent<Rigidbody>();
        // Without gravity the velocity holds nothing but the impulse.
        body.useGravity = false;
        body.mass = 2;
        var f = o.AddComponent<RandomForce>();
        f.minHorizontalForce = 2; f.maxHorizontalForce = 4;
        f.minVerticalForce = 6; f.maxVerticalForce = 8;
        o.SetActive(true);          // applies on enable
        var v = body.velocity;
        // The sideways direction is random, so only its length is checked: 2 to 4 over a mass of 2
        // gives 1 to 2.
        float horizontal = new Vector2(v.X, v.Z).Length();
        Assert.InRange(horizontal, 1f - 1e-4f, 2f + 1e-4f);   // impulse ÷ mass
        Assert.InRange(v.Y, 3f - 1e-4f, 4f + 1e-4f);
    }

    [Theory]
    [InlineData(0.5f, 1.5f)]   // halfway along a linear curve: halfway in scale
    [InlineData(2f, 2f)]       // at the end: exactly the new scale
    public void Scale_behaviour_grows_along_its_curve_and_ends_exactly_on_the_new_scale(float after, float expected)
    {
        var o = new SceneObject("Lantern");
        var sc = o.AddComponent<ScaleBehaviour>();
        sc.curve = AnimationCurve.Linear(0, 0, 1, 1);
        sc.newScale = new Vector3(2, 2, 2);
        sc.ChangeScale(1f);
        // The change lasts one second from scale 1 to 2, so half a second gives 1 + 0.5 × 1 = 1.5.
        // The other case runs past the end and must not overshoot.
        s.Seconds(after);
        Assert.Equal(expected, o.Transform.LocalScale.X, 1);
    }

    // pitch of the forward axis → speed after one second from 5 (acceleration 2, deacceleration 1)
    [Theory]
    [InlineData(0f, 5f)]       // level: keeps its speed
    [InlineData(30f, 6f)]      // pointing downhill (forward y = -0.5): gains 2 × 0.5 per second
    [InlineData(-30f, 4.5f)]   // uphill: loses 1 × 0.5 per second
    [InlineData(90f, 7f)]      // straight down, for a second: 5 + 2, clamped at the top of the range
    public void Speed_from_angle_speeds_up_downhill_and_slows_uphill(float pitch, float expected)
    {
        var o = HelperScene.Inactive("Cart");
        o.Transform.Rotation = Mathx.Euler(pitch, 0, 0);
        var sfa = o.AddComponent<SpeedFromAngle>();
        sfa.speed = 5; sfa.minSpeed = 0; sfa.maxSpeed = 7;
        sfa.acceleration = 2; sfa.deaccleration = 1;
        // Lies outside the speed range of 0 to 7, so equality with the speed below proves that the
        // event was raised with the latest value.
        float emitted = -1;
        sfa.OutSpeed.AddListener((float v) => emitted = v);
        o.SetActive(true);
        s.Runtime.RunSeconds(1f, 0.02f);
        Assert.Equal(expected, sfa.Speed, 1);
        Assert.Equal(sfa.Speed, emitted);
        Assert.Equal(1f, sfa.Mass);
    }

    [Fact]
    public void Path_position_actions_roll_a_wheel_by_the_distance_its_cart_travelled()
    {
        var f = Follower(2, speed: 3f);
        var wheel = HelperScene.Inactive("Wheel");
        wheel.Transform.SetParent(f.Transform, false);
        var roll = wheel.AddComponent<PathPositionActions>();
        roll.cart = f;
        roll.localRotationPathPositionMultiplier = new Vector3(20, 0, 0);
        wheel.SetActive(true);
        f.NextWaypoint();
        s.Seconds(0.5f);        // 1.5 units travelled: 30 degrees (the cart moves before the wheel each frame)
        // 1.5 units × 20 degrees. The angle is kept below 90, beyond which an X Euler angle no
        // longer reads back unambiguously.
        Assert.Equal(30f, wheel.Transform.LocalEulerAngles.X, 0);
    }

    [Fact]
    public void A_new_scale_change_drops_the_running_one_and_reset_goes_back_to_the_size_it_was_made_with()
    {
        var o = HelperScene.Inactive("Lamp");
        // Set before activation, since that is the size ResetScale returns to.
        o.Transform.LocalScale = new Vector3(0.5f);
        var sc = o.AddComponent<ScaleBehaviour>();
        sc.newScale = new Vector3(2);
        o.SetActive(true);
        sc.ChangeScale(1f);
        s.Seconds(0.5f);
        sc.ResetScale(0.25f);
        s.Seconds(1f);          // the first change would have ended at 2 by now
        Assert.Equal(new Vector3(0.5f), o.Transform.LocalScale);
    }

    [Fact]
    public void Scale_behaviour_stops_at_the_bounds_of_the_objects_transform_limits()
    {
        var o = new SceneObject("Lantern");
        o.AddComponent<TransformLimits>().maxScale = new Vector3(1.5f);
        var sc = o.AddComponent<ScaleBehaviour>();
        // The target of 3 lies beyond the limit, so the scale has to stop at 1.5 on each axis.
        sc.newScale = new Vector3(3);
        sc.ChangeScale(0.5f);
        s.Seconds(1);
        Assert.Equal(new Vector3(1.5f), o.Transform.LocalScale);
    }

    // scale → clamped between (0.5, 0.5, 0.5) and (2, 3, 2)
    [Theory]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f)]
    [InlineData(0.1f, 5f, 1f, 0.5f, 3f, 1f)]
    [InlineData(9f, 0f, -1f, 2f, 0.5f, 0.5f)]
    public void Transform_limits_clamp_each_axis_of_a_scale(float x, float y, float z, float ex, float ey, float ez)
    {
        var o = new SceneObject("Lamp");
        var lim = o.AddComponent<TransformLimits>();
        lim.minScale = new Vector3(0.5f);
        lim.maxScale = new Vector3(2, 3, 2);
        // One overload clamps a given vector and returns it; the one without arguments clamps the
        // object's own scale in place. Each axis has its own bounds, so 5 becomes 3 on Y, while
        // zero and negative values rise to 0.5.
        Assert.Equal(new Vector3(ex, ey, ez), lim.ClampScale(new Vector3(x, y, z)));
        o.Transform.LocalScale = new Vector3(x, y, z);
        lim.ClampScale();
        Assert.Equal(new Vector3(ex, ey, ez), o.Transform.LocalScale);
    }

    [Fact]
    public void Vector_slerp_keeps_to_the_arc_and_reaches_both_ends()
    {
        var a = new Vector3(2, 0, 0);
        var b = new Vector3(0, 4, 0);
        Assert.Equal(a, VectorMath.Slerp(a, b, 0));
        var end = VectorMath.Slerp(a, b, 1);
        Assert.True(Vector3.Distance(end, b) < 1e-4f);
        var mid = VectorMath.Slerp(a, b, 0.5f);
        // Length and direction are blended separately: halfway between 2 and 4 is 3, and halfway
        // through the right angle X equals Y.
        Assert.Equal(3f, mid.Length(), 3);
        Assert.Equal(mid.X, mid.Y, 3);
        // A zero vector has no direction, so the result takes the other's direction at half its
        // length.
        Assert.Equal(new Vector3(0, 0, 2), VectorMath.Slerp(Vector3.Zero, new Vector3(0, 0, 4), 0.5f));
        // Opposite vectors have no single arc between them, so only the length is checked. A
        // straight blend would pass through zero here.
        var opposite = VectorMath.Slerp(new Vector3(1, 0, 0), new Vector3(-1, 0, 0), 0.5f);
        Assert.Equal(1f, opposite.Length(), 3);
    }
}
