/*
 * Checks objects driven by an interpolation value from 0 to 1, and the waypoint movers beside
 * them. An Interpolator turns its value into a pose and fires hooks at the ends; a sequencer or an
 * animator changes that value over time, and the extended events report on its course. Tests build
 * small objects by hand, set their fields while inactive, activate them and then step the scene.
 * The last test instead loads the ready-made templates and looks for their working component and
 * for a clean log.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Tests.Player;
using Tavorel.Platformer;
using Tavorel.Platformer.Actor;

namespace Game.Tests.LevelObjects;

public sealed class InterpolatorTests : IDisposable
{
    readonly LevelObjectScene s = new();
    public void Dispose() => s.Dispose();

    /// <summary>
    /// Builds a platform that stays inactive until its fields are set, because offset and invert
    /// decide where it sits as soon as it wakes. With interpolated set, the pose component goes on
    /// before the platform and its updater after it.
    /// </summary>
    static InterpolatedMovingPlatform Platform(Vector3 at, Vector3 offset, bool invert = false, bool interpolated = false)
    {
        var o = new SceneObject("Platform");
        o.Transform.Position = at;
        o.SetActive(false);
        if (interpolated) o.AddComponent<InterpolatedTransform>();
        var p = o.AddComponent<InterpolatedMovingPlatform>();
        p.offset = offset;
        p.invert = invert;
        if (interpolated) o.AddComponent<InterpolatedTransformUpdater>();
        o.SetActive(true);
        return p;
    }

    [Fact]
    public void A_value_above_one_stores_one_and_fires_its_max_hook_once()
    {
        var p = Platform(Vector3.Zero, new Vector3(0, 0, 4));
        int max = 0, min = 0;
        p.OnMax.AddListener(() => max++);
        p.OnMin.AddListener(() => min++);
        // The setter clamps, so 1.3 is stored as 1. Setting 1 again is no new arrival, and the
        // hook count stays at one.
        p.Interpolation = 1.3f;
        Assert.Equal(1f, p.Interpolation);
        p.Interpolation = 1f;
        Assert.Equal((1, 0), (max, min));
        Assert.True(p.max);
        Assert.Equal(new Vector3(0, 0, 4), p.Transform.Position);
        // Clamped to 0, which fires the min hook. The NaN after it must leave both the counts and
        // the position as they are.
        p.Interpolation = -2f;
        p.Interpolation = float.NaN;   // a broken driver changes nothing
        Assert.Equal((1, 1), (max, min));
        Assert.Equal(Vector3.Zero, p.Transform.Position);
    }

    [Fact]
    public void An_inverted_platform_at_zero_sits_at_the_end_of_its_offset_turned_and_scaled_by_its_transform()
    {
        var o = new SceneObject("Platform");
        o.Transform.Position = new Vector3(1, 0, 0);
        o.Transform.Rotation = Mathx.Euler(0, 90, 0);
        o.Transform.LocalScale = new Vector3(2, 2, 2);
        o.SetActive(false);
        var p = o.AddComponent<InterpolatedMovingPlatform>();
        p.offset = new Vector3(0, 0, 1);
        p.invert = true;
        o.SetActive(true);
        // The offset (0, 0, 1) is doubled by the scale, turned by 90 degrees onto +x and added to
        // the start: 1 + 2 = 3.
        Assert.True(Vector3.Distance(new Vector3(3, 0, 0), p.Transform.Position) < 1e-4f, p.Transform.Position.ToString());
    }

    [Fact]
    public void A_value_set_by_a_hook_in_the_frame_moves_an_interpolated_platform_for_good()
    {
        var p = Platform(Vector3.Zero, new Vector3(5, 0, 0), interpolated: true);
        s.World.Steps(3);
        p.SetInterpolation(1f);   // outside the physics step, as a hook in the frame calls it
        // Several steps follow because an interpolated transform also keeps poses of its own. A
        // stale one written back would undo the move.
        s.World.Steps(5);
        Assert.Equal(5f, p.Transform.Position.X, 3);
    }

    [Fact]
    public void A_sequencer_takes_its_time_up_a_rest_its_time_down_and_a_rest_per_cycle()
    {
        var p = Platform(Vector3.Zero, new Vector3(0, 3, 0));
        var seq = p.Object.AddComponent<InterpolatorSequencer>();
        seq.interpolators = new Interpolator[] { p };
        int tops = 0, bottoms = 0;
        p.OnMax.AddListener(() => tops++);
        p.OnMin.AddListener(() => bottoms++);
        // time 3, pause 1: at the top at 3 s, down again at 7 s, the next top at 11 s: 8 s a cycle.
        s.Seconds(3.1f);
        Assert.Equal((1, 0), (tops, bottoms));
        s.Seconds(4f);
        Assert.Equal((1, 1), (tops, bottoms));
        s.Seconds(3.8f);
        Assert.Equal(1, tops);
        s.Seconds(0.3f);
        Assert.Equal(2, tops);
    }

    [Fact]
    public void An_animator_runs_its_interpolator_to_one_over_its_time_and_switches_itself_off()
    {
        var p = Platform(Vector3.Zero, new Vector3(0, 0, 6));
        var o = p.Object;
        // The object is put to sleep so that the animator's settings are in place, and the
        // animator itself switched off, before anything can run. Play then starts the move.
        o.SetActive(false);
        var anim = o.AddComponent<InterpolatorAnimator>();
        anim.interpolateOnEnable = true;
        anim.autoInterpolationTime = 2f;
        anim.Enabled = false;
        o.SetActive(true);
        anim.Play();
        s.Seconds(1f);
        // One second into a two-second run, the value should be about a half.
        Assert.InRange(p.Interpolation, 0.4f, 0.6f);
        s.Seconds(1.2f);
        Assert.Equal(1f, p.Interpolation);
        // The animator must be running to have moved the platform, so being off here means it
        // stopped itself at the end.
        Assert.False(anim.Enabled);
    }

    [Fact]
    public void Extended_events_tell_when_a_platform_starts_and_stops_and_pass_each_threshold_once_each_way()
    {
        var p = Platform(Vector3.Zero, new Vector3(0, 0, 6));
        var ev = p.Object.AddComponent<InterpolatorExtendedEvents>();
        (ev.minThreshold, ev.maxThreshold) = (0.2f, 0.8f);
        // One shared list records the hooks in the order they fire, which separate counters could
        // not show.
        var log = new List<string>();
        ev.startedMoving.AddListener(() => log.Add("start"));
        ev.stoppedMoving.AddListener(() => log.Add("stop"));
        ev.HitMax.AddListener(() => log.Add("max"));
        ev.HitMin.AddListener(() => log.Add("min"));
        var seq = p.Object.AddComponent<InterpolatorSequencer>();
        seq.interpolators = new Interpolator[] { p };
        (seq.time, seq.pauseTime) = (1f, 0.5f);
        s.Seconds(2.9f);   // up, rest, down, most of the rest
        // A cycle lasts 1 + 0.5 + 1 + 0.5 = 3 s, so 2.9 s ends just before the next start. Each
        // threshold lies short of its end, so "max" and "min" come before their "stop".
        Assert.Equal(new[] { "start", "max", "stop", "start", "min", "stop" }, log);
    }

    [Fact]
    public void A_waypoint_platform_between_points_at_different_distances_from_the_origin_follows_an_arc()
    {
        var o = new SceneObject("Platform");
        o.Transform.Position = new Vector3(10, 0, 0);
        o.SetActive(false);
        var m = o.AddComponent<MovingObject>();
        m.motionType = MovingObject.MotionType.LinearInterpolation;
        m.moveSpeed = 4;
        m.waypoints.Add(LevelObjectScene.Point("Far", new Vector3(0, 0, 5)));
        o.SetActive(true);
        // Largest distance from the straight line between the two points, which are 10 and 5 from
        // the origin. At (8, 0, 4), for example, it is 0.6 / √0.05 ≈ 2.7.
        float worst = 0;
        for (int i = 0; i < 200; i++)
        {
            s.World.Steps(1);
            var p = o.Transform.Position;
            // Distance from the straight line x/10 + z/5 = 1.
            worst = MathF.Max(worst, MathF.Abs(p.X / 10f + p.Z / 5f - 1f) / MathF.Sqrt(0.01f + 0.04f));
        }
        Assert.True(worst > 1f, $"the leg kept to a line (off it by {worst})");
        // The mover counts as arrived within ArrivalDistance, so an exact match is not asked for.
        Assert.True(Vector3.Distance(new Vector3(0, 0, 5), o.Transform.Position) < MovingObject.ArrivalDistance);
    }

    [Fact]
    public void A_waypoint_platform_with_one_waypoint_reaches_it_and_stays()
    {
        var o = new SceneObject("Platform");
        o.SetActive(false);
        o.AddComponent<Rigidbody>();
        var m = o.AddComponent<MovingObject>();
        m.motionType = MovingObject.MotionType.Linear;
        m.pauseTime = 0.2f;
        m.waypoints.Add(LevelObjectScene.Point("Only", new Vector3(3, 0, 0)));
        o.SetActive(true);
        // Nobody sets this in the test: the mover makes its body kinematic when it wakes, so that
        // physics forces do not compete with its path.
        Assert.True(o.GetComponent<Rigidbody>()!.isKinematic);
        s.World.Steps(100);
        Assert.Equal(3f, o.Transform.Position.X, 3);
        // The second hundred steps leave ample time for a return to the start, which must not
        // happen with a single waypoint. The reported velocity must be zero too, so that riders
        // are not carried along by a platform at rest.
        s.World.Steps(100);
        Assert.Equal(3f, o.Transform.Position.X, 3);
        Assert.Equal(Vector3.Zero, m.projectedVelocity);
    }

    [Fact]
    public void A_rotator_blends_its_angles_without_wrapping()
    {
        var o = new SceneObject("Gate");
        o.SetActive(false);
        var r = o.AddComponent<InterpolatedRotatingObject>();
        r.offsetEuler = new Vector3(0, 270, 0);
        o.SetActive(true);
        // A third of 270 is 90. A blend along the shorter way round would treat 270 as -90 and
        // give -30 instead.
        r.Interpolation = 1f / 3f;
        Assert.Equal(90f, o.Transform.LocalEulerAngles.Y, 2);
        r.Interpolation = 1f;
        Assert.Equal(270f, o.Transform.LocalEulerAngles.Y, 2);
    }

    // every template of the level objects: it loads without an error and carries the component that makes it work
    [Theory]
    [InlineData("MovingPlatform", typeof(MovingObject))]
    [InlineData("SpinningPlatform", typeof(RotatingObject))]
    [InlineData("SlidingPlatform", typeof(InterpolatorSequencer))]
    [InlineData("Drawbridge", typeof(InterpolatorAnimator))]
    [InlineData("Conveyor", typeof(TredmillPlat))]
    [InlineData("Fan", typeof(Tavorel.Platformer.Interaction.FanInteractable))]
    [InlineData("SuctionFan", typeof(Tavorel.Platformer.Interaction.FanInteractable_Suck))]
    [InlineData("FlipPlatform", typeof(Tavorel.Platformer.Interaction.FlipPlatInteractable))]
    [InlineData("SeeSaw", typeof(Tavorel.Platformer.Interaction.TiltListener_EmissionController))]
    [InlineData("RollingLog", typeof(Tavorel.Platformer.Interaction.RollingLogInteractable))]
    [InlineData("RollingLogHazard", typeof(MovingObjectBase))]
    [InlineData("StrikeSwitch", typeof(Tavorel.Platformer.Interaction.SwitchBehaviour_Interpolator))]
    [InlineData("PoundButton", typeof(Tavorel.Platformer.Interaction.Button_PoundInteractable))]
    [InlineData("ShrinkingPlatform", typeof(Tavorel.Platformer.Interaction.ShrinkingPlatBehaviour))]
    [InlineData("Piston", typeof(Tavorel.Platformer.Interaction.PistonController))]
    [InlineData("SpikeTrap", typeof(Tavorel.Platformer.Interaction.Spikes))]
    [InlineData("CogWheel", typeof(Tavorel.Platformer.Interaction.CogWheelController))]
    public void Each_level_object_template_loads_cleanly_with_what_makes_it_work(string template, Type kind)
    {
        var o = s.Place(template, Vector3.Zero);
        // Some faults show up after loading, so a few frames run before the log is read.
        s.Frames(5);
        // The type test accepts derived types, so a case can name a base class, as
        // RollingLogHazard does with MovingObjectBase.
        Assert.Contains(o.GetComponentsInChildren<Component>(), kind.IsInstanceOfType);
        Assert.NotEmpty(o.GetComponentsInChildren<Engine.Rendering.MeshRenderer>());
        // Stricter than a check for errors: any entry above plain information, such as a warning,
        // fails the template.
        Assert.DoesNotContain(Log.Entries, e => e.Level != LogLevel.Info);
    }
}
