/*
 * Tests the service that measures level objects against a target, either in batches that share one
 * reading or as lone calculators. The base constructor allows one batch and one lone measurement a
 * frame. A test places probes, runs JoinFrames so that their delayed registration has happened,
 * and then reads the service's counts and the distances each probe has seen. Others cover leaving
 * and rejoining, promotion inside a batch, bad settings and the service's end with its scene.
 */
using System.Numerics;
using Engine;
using Ombrix.Scheduling;

namespace Framework.Tests.Scheduling.Distance;

public sealed class DistanceServiceTests : DistanceFixture
{
    public DistanceServiceTests() : base(batches: 1, solos: 1) { }

    [Theory]
    [InlineData(5f, 5f, true, true)]     // 3 apart, both radii above 3: one batch
    [InlineData(5f, 2f, true, false)]    // 3 is not below the second radius: a batch of its own
    [InlineData(2f, 5f, true, false)]    // nor below the first one's
    [InlineData(5f, 5f, false, false)]   // objects that are not marked static never batch, whatever their radius
    public void Static_objects_close_together_share_one_measurement(float firstRadius, float secondRadius, bool isStatic, bool shared)
    {
        // From here A is 10 away and B is the square root of 9 + 100, about 10.44, so B's readings
        // show whether it was measured itself or took over A's.
        target.Transform.Position = new Vector3(0, 0, 10);
        var a = Place("A", Vector3.Zero, firstRadius, isStatic);
        var b = Place("B", new Vector3(3, 0, 0), secondRadius, isStatic);
        Frames(JoinFrames);

        Assert.Equal(isStatic ? (shared ? 1 : 2) : 0, Service.BatchCount);
        Assert.Equal(isStatic ? 0 : 2, Service.SoloCount);
        // With two calculators sharing a budget of one, six more frames give each of them several
        // turns.
        Frames(6);
        Assert.NotEmpty(b.Seen);
        if (shared)
        {
            // Every member of a batch reports the first one's distance, as often as the first one.
            Assert.All(b.Seen, d => Assert.Equal(10f, d));
            Assert.Equal(a.Seen.Count, b.Seen.Count);
        }
        else Assert.All(b.Seen, d => Assert.Equal(MathF.Sqrt(109), d, 1e-4f));
    }

    /// <summary>The names measured on each of <paramref name="frames"/> frames.</summary>
    List<string> MeasuredPerFrame(Probe[] probes, int frames)
    {
        var order = new List<string>();
        for (int f = 0; f < frames; f++)
        {
            // Counts are taken before the frame and compared after it, so a name appears only if
            // that probe got a reading in this frame. Two readings in one frame would give a
            // string of two letters, none an empty one.
            int[] before = probes.Select(p => p.Seen.Count).ToArray();
            Frames(1);
            order.Add(string.Concat(probes.Where((p, i) => p.Seen.Count > before[i]).Select(p => p.Name)));
        }
        return order;
    }

    [Theory]
    [InlineData(1f)]    // three batches of one (far apart, static)
    [InlineData(0f)]    // three lone calculators
    public void With_a_budget_of_one_a_frame_each_of_three_is_measured_every_third_frame(float batchDistance)
    {
        // The objects are 20 apart, far beyond a radius of 1, so each forms its own batch; a
        // radius of 0 makes them lone calculators. Both kinds must follow the same rotation.
        var probes = new[] { Place("A", new Vector3(0, 0, 0), batchDistance), Place("B", new Vector3(20, 0, 0), batchDistance), Place("C", new Vector3(40, 0, 0), batchDistance) };
        Frames(JoinFrames);

        var order = MeasuredPerFrame(probes, 9);
        Assert.All(order, names => Assert.Equal(1, names.Length));   // one measurement per frame: the work is spread out
        // Each frame must repeat the one three frames earlier, which fixes the period at three.
        for (int f = 3; f < 9; f++) Assert.Equal(order[f - 3], order[f]);
        // Sorting the names leaves open which object comes first, as the rotation may be at any
        // point when recording begins.
        Assert.Equal("ABC", string.Concat(order.Take(3).Order()));
    }

    [Fact]
    public void Without_a_target_the_default_distance_or_else_the_largest_float_is_reported()
    {
        var none = Place("None", Vector3.Zero, explicitTarget: null);
        // Place puts in the fixture's target when it is given null, so the target has to be
        // cleared afterwards, while the component is still waiting to join.
        none.Events.target = null;
        none.Events.TransformProvider = new NoTarget();
        var fixedOne = Place("Fixed", new Vector3(30, 0, 0));
        fixedOne.Events.target = null;
        fixedOne.Events.TransformProvider = new NoTarget();
        fixedOne.Events.defaultDistance = 7;
        // Two extra frames, because two lone calculators share a budget of one and both need a
        // reading.
        Frames(JoinFrames + 2);

        Assert.Equal(3.4028235e38f, none.Seen[^1]);
        Assert.Equal(7f, fixedOne.Seen[^1]);
    }

    sealed class NoTarget : ITransformProvider { public Transform? Transform => null; }

    [Fact]
    public void Disabling_removes_and_enabling_adds_again_half_a_second_later_without_error()
    {
        var p = Place("A", Vector3.Zero);
        Frames(JoinFrames);
        Assert.True(Service.Contains(p.Events));

        p.Events.Enabled = false;
        Assert.False(Service.Contains(p.Events));
        p.Events.Enabled = true;
        // At 60 frames a second, 25 frames are about 0.42 s, short of the wait; ten more bring it
        // to about 0.58 s.
        Frames(25);
        Assert.False(Service.Contains(p.Events));   // not yet: the registration waits 0.5 s of game time
        Frames(10);
        Assert.True(Service.Contains(p.Events));
        Assert.Equal(1, Service.SoloCount);

        // Switched off and on again within the wait: the earlier delayed call finds it registered and does nothing.
        p.Events.Enabled = false;
        Frames(5);
        p.Events.Enabled = true;
        Frames(JoinFrames + 5);
        // A second registration of the same component would show here as a count of two.
        Assert.Equal(1, Service.SoloCount);
        Assert.Equal(0, Count(LogLevel.Error));
    }

    [Fact]
    public void A_component_switched_off_before_it_joined_never_joins()
    {
        var p = Place("A", Vector3.Zero);
        // Five frames are about 0.08 s, so the component is switched off while its registration is
        // still pending.
        Frames(5);
        p.Events.Enabled = false;
        Frames(JoinFrames);
        // If nothing has joined, the service may not exist, so IsActive is asked before Service is
        // used.
        Assert.Equal(0, DistanceCalculatorService.IsActive ? Service.SoloCount : 0);
        Assert.Equal(0, Errors("DistanceService: Removal action not found"));
    }

    [Fact]
    public void Removing_the_parent_of_a_batch_makes_its_first_child_the_parent_and_the_batch_keeps_reporting()
    {
        // Parent is 10 away, First the square root of 101 and Second the square root of 104, so
        // the readings tell which member is being measured.
        target.Transform.Position = new Vector3(0, 0, 10);
        var parent = Place("Parent", Vector3.Zero, 5);
        var first = Place("First", new Vector3(1, 0, 0), 5);
        var second = Place("Second", new Vector3(2, 0, 0), 5);
        Frames(JoinFrames);
        Assert.Equal(1, Service.BatchCount);

        parent.Events.Object.SetActive(false);
        // Readings from the old parent are dropped so that the checks see only those made after
        // the promotion.
        first.Seen.Clear();
        second.Seen.Clear();
        Frames(3);

        Assert.Equal(1, Service.BatchCount);
        Assert.All(first.Seen, d => Assert.Equal(MathF.Sqrt(101), d, 1e-4f));   // now measured itself
        // Second repeats First's readings exactly, although its own distance differs.
        Assert.Equal(first.Seen, second.Seen);
        Assert.Equal(0, Count(LogLevel.Warning));
    }

    [Fact]
    public void A_batch_emptied_by_removing_its_children_last_is_dropped_by_the_next_update_with_a_warning()
    {
        var parent = Place("Parent", Vector3.Zero, 5);
        var child = Place("Child", new Vector3(1, 0, 0), 5);
        Frames(JoinFrames);
        parent.Events.Object.SetActive(false);   // the child is promoted...
        child.Events.Object.SetActive(false);    // ...and leaves as a child: the batch stays, empty
        Assert.Equal(1, Service.BatchCount);

        // Late would be close enough to the former members to share their batch, so this shows
        // that an empty batch offers nothing to join.
        var late = Place("Late", new Vector3(0.5f, 0, 0), 5);   // joining does not pick the empty batch
        Frames(JoinFrames);
        // The count is again one, but it is now Late's batch; the empty one went with a single
        // warning.
        Assert.Equal(1, Service.BatchCount);
        Assert.Equal(1, Log.Count(LogLevel.Warning, "DistanceService: Batch was not cleaned up"));
        Assert.NotEmpty(late.Seen);
    }

    [Fact]
    public void A_target_provider_without_the_interface_disables_the_component_with_an_error()
    {
        var o = new SceneObject("Broken");
        o.SetActive(false);
        var ev = o.AddComponent<DistanceEvents>();
        // A plain SceneObject does not implement ITransformProvider, which is noticed when the
        // component starts.
        ev.targetProvider = new SceneObject("NotAProvider");
        o.SetActive(true);
        Frames(JoinFrames);

        Assert.Equal(1, Errors("targetProvider must implement ITransformProvider interface"));
        Assert.False(ev.Enabled);
        // The start is given up before afterStart is set, and the component never reaches the
        // service.
        Assert.False(ev.afterStart);
        Assert.False(DistanceCalculatorService.IsActive && Service.Contains(ev));
    }

    [Fact]
    public void The_batching_radius_is_fixed_once_started()
    {
        var p = Place("A", Vector3.Zero, 3);
        float seen = -1;
        p.Events.BatchDistanceChanged += (_, v) => seen = v;
        // Place has activated the object but no frame has run, so the component has not started
        // and the change to 4 is accepted and announced.
        p.Events.BatchDistance = 4;
        Assert.Equal(4f, seen);
        // This frame starts the component. From then on a new radius is refused with an error and
        // the value stays 4.
        Frames(1);
        p.Events.BatchDistance = 9;
        Assert.Equal(4f, p.Events.BatchDistance);
        Assert.Equal(1, Errors("BatchDistance cannot be changed after start"));
    }

    [Fact]
    public void The_service_ends_with_its_scene_and_the_next_scene_gets_a_fresh_one()
    {
        var p = Place("A", Vector3.Zero);
        Frames(JoinFrames);
        // The reference is kept because Instance will not lead to this service once the scene has
        // changed.
        var old = Service;

        rt.Scenes.NewScene("Next");
        Assert.True(old.IsDisposed);
        Assert.False(DistanceCalculatorService.IsActive);
        // Calls on the disposed service log a warning and return instead of throwing.
        old.Add(p.Events);
        old.Update();
        Assert.Equal(1, Log.Count(LogLevel.Warning, "DistanceService.Add was called after it was disposed"));
        Assert.Equal(1, Log.Count(LogLevel.Warning, "DistanceService.Update was called after it was disposed"));

        var q = Place("B", Vector3.Zero);
        Frames(JoinFrames + 1);
        Assert.NotSame(old, Service);
        Assert.NotEmpty(q.Seen);
        // The first component was still registered when its scene ended, and its teardown must not
        // report a missing registration.
        Assert.Equal(0, Errors("DistanceService: Removal action not found"));
    }
}
