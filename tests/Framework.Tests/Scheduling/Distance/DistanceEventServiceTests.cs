/*
 * Tests the static service that measures pairs of objects and calls listeners with the distance.
 * The base constructor sets a budget of two pairs a frame, and objects sit on the x axis, so each
 * expected distance is simply the difference of two x values. Listeners are added first, then
 * frames are run to let the service measure, and the tests read the calls, the pair count or the
 * log.
 */
using System.Numerics;
using Engine;
using Ombrix.Scheduling;

namespace Framework.Tests.Scheduling.Distance;

public sealed class DistanceEventServiceTests : DistanceFixture
{
    public DistanceEventServiceTests() : base(events: 2) { }

    SceneObject At(string name, float x)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(x, 0, 0);
        return o;
    }

    [Fact]
    public void The_key_of_a_pair_does_not_depend_on_the_order_of_the_two_objects()
    {
        var a = At("A", 0);
        var b = At("B", 1);
        Assert.Equal(DistanceEventService.GetKey(a, b), DistanceEventService.GetKey(b, a));
        // The key is the product of the two instance ids, with overflow wrapping instead of
        // throwing; since multiplication commutes, swapping the objects changes nothing.
        Assert.Equal((long)unchecked(a.InstanceId * b.InstanceId), DistanceEventService.GetKey(a, b));
    }

    [Fact]
    public void Two_pairs_a_frame_are_measured_round_robin_and_the_last_distance_is_cached()
    {
        var hub = At("Hub", 0);
        var others = new[] { At("P1", 1), At("P2", 2), At("P3", 3) };
        var calls = new List<string>();
        foreach (var o in others)
        {
            var name = o.Name;
            DistanceEventService.AddListener(hub, o, d => calls.Add($"{name}:{d}"));
        }
        Assert.Equal(3, DistanceEventService.PairCount);
        // This on-demand measurement does not disturb the rotation: the first frame below still
        // begins with P1.
        Assert.Equal(2f, DistanceEventService.GetDistance(hub, others[1]));   // never measured: measured now

        Frames(1);
        Assert.Equal("P1:1 P2:2", string.Join(' ', calls));
        calls.Clear();
        Frames(1);
        // The first frame used its budget on P1 and P2, so the second goes on with P3 and wraps
        // round to P1.
        Assert.Equal("P3:3 P1:1", string.Join(' ', calls));

        // No frame runs after the move, so the answer stays 3 although the objects are now 30
        // apart.
        others[2].Transform.Position = new Vector3(30, 0, 0);
        Assert.Equal(3f, DistanceEventService.GetDistance(hub, others[2]));   // the cached, last measured value
    }

    [Fact]
    public void Duplicates_and_unknown_listeners_are_reported_and_the_last_removal_ends_the_pair()
    {
        var a = At("A", 0);
        var b = At("B", 5);
        Action<float> cb = _ => { };
        DistanceEventService.AddListener(a, b, cb);
        // The second add is refused with an error and not stored, which is why a single removal
        // further down is enough to end the pair.
        DistanceEventService.AddListener(a, b, cb);
        Assert.Equal(1, Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.StartsWith("Duplicate Distance Listener: ")));

        // A different delegate is not found, and the pair with its real listener stays.
        DistanceEventService.RemoveListener(a, b, _ => { });
        Assert.Equal(1, Log.Entries.Count(e => e.Message.StartsWith("Distance Listener not found: ")));
        DistanceEventService.RemoveListener(a, b, cb);
        Assert.Equal(0, DistanceEventService.PairCount);
        // Now the pair itself is gone, so the message names the two objects instead of the
        // listener, and RemoveAllListeners returns false.
        DistanceEventService.RemoveListener(a, b, cb);
        Assert.Equal(1, Errors("Distance Listeners not found for Game Object pair (A,B)"));
        Assert.False(DistanceEventService.RemoveAllListeners(a, b));
    }

    [Fact]
    public void Destroying_either_object_ends_its_pair()
    {
        var a = At("A", 0);
        var b = At("B", 5);
        var c = At("C", 7);
        int calls = 0;
        DistanceEventService.AddListener(a, b, _ => calls++);
        DistanceEventService.AddListener(c, a, _ => calls++);
        SceneObject.Destroy(b);
        Frames(1);
        Assert.Equal(1, DistanceEventService.PairCount);
        // The count restarts once the destroyed object's pair is gone. Two frames then give two
        // calls: a single pair is not measured twice in a frame to use up the budget.
        calls = 0;
        Frames(2);
        Assert.Equal(2, calls);   // only the pair that is left: every frame, budget two
    }

    [Fact]
    public void Adding_a_pair_listener_during_scene_teardown_is_refused_with_a_warning()
    {
        var a = At("A", 0);
        var b = At("B", 5);
        DistanceEventService.AddListener(a, b, _ => { });
        var late = new SceneObject("Late").AddComponent<AddsWhenDestroyed>();
        late.other = a;
        // One frame lets the component come to life before the scene is replaced and its OnDestroy
        // runs.
        rt.Frame(Frame);

        rt.Scenes.NewScene("Next");
        Assert.Equal(1, Log.Count(LogLevel.Warning, "DistanceEventService.AddListener is not allowed during scene destruction"));
        Assert.Equal(0, DistanceEventService.PairCount);
    }

    /// <summary>
    /// Tries to register a pair from OnDestroy, the moment at which the service must refuse.
    /// </summary>
    sealed class AddsWhenDestroyed : Component
    {
        public SceneObject? other;
        protected override void OnDestroy() => DistanceEventService.AddListener(Object, other!, _ => { });
    }
}
