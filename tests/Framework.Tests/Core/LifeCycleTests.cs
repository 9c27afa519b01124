/*
 * Tests the notices an object gives as it wakes, starts, is switched on or off, and is destroyed,
 * both as C# events and as hooks. Objects whose full sequence is recorded start inactive, so that
 * listeners are attached before the first notice. Destruction is followed by at least one frame
 * before its notices are checked.
 */
using Engine;
using Ombrix.Core;

namespace Framework.Tests.Core;

public sealed class LifeCycleTests : EngineTest
{
    [Fact]
    public void The_notices_arrive_in_life_cycle_order()
    {
        var seen = new List<string>();
        var obj = new SceneObject("watched");
        obj.SetActive(false);
        var events = obj.AddComponent<LifeCycleEvents>();
        events.Awaked += (_, _) => seen.Add("Awaked");
        events.Started += (_, _) => seen.Add("Started");
        events.LateStart += (_, _) => seen.Add($"LateStart@{Time.FrameCount}");
        events.Enabled += (_, _) => seen.Add("Enabled");
        events.Disabled += (_, _) => seen.Add("Disabled");
        events.Destroyed += (_, _) => seen.Add("Destroyed");

        obj.SetActive(true);
        rt.RunFrames(3);
        SceneObject.Destroy(obj);
        rt.Frame(1 / 60f);

        Assert.Equal(new[] { "Awaked", "Enabled", "Started", "LateStart@2", "Disabled", "Destroyed" }, seen);
    }

    /// <summary>
    /// Awake and the notice matching the present enabled state are replayed to a listener that
    /// comes late: OnDisable calls at once only when the component is disabled. A missed Start is
    /// not replayed, and OnDestroy has not happened yet.
    /// </summary>
    [Theory]
    [InlineData(LifeCycle.Awake, true, 1)]
    [InlineData(LifeCycle.OnEnable, true, 1)]
    [InlineData(LifeCycle.OnDisable, true, 0)]
    [InlineData(LifeCycle.OnDisable, false, 1)]
    [InlineData(LifeCycle.Start, true, 0)]
    [InlineData(LifeCycle.OnDestroy, true, 0)]
    public void A_late_listener_hears_the_current_state_at_once_and_past_one_time_notices_never(LifeCycle notice, bool enabled, int atOnce)
    {
        var obj = new SceneObject("watched");
        var events = obj.AddComponent<LifeCycleEvents>();
        // Lets waking and starting pass before the listener is added, which is what makes it late.
        rt.RunFrames(2);
        ((Component)events).Enabled = enabled;
        int calls = 0;

        obj.HandleLifeCycleEvent(notice, () => calls++);
        Assert.Equal(atOnce, calls);

        rt.RunFrames(2);
        Assert.Equal(atOnce, calls);   // creation and start happen once
    }

    [Fact]
    public void When_destroyed_is_called_once_at_destruction()
    {
        var obj = new SceneObject("doomed");
        int calls = 0;
        obj.WhenDestroyed(() => calls++);
        rt.Frame(1 / 60f);
        Assert.Equal(0, calls);

        SceneObject.Destroy(obj);
        rt.RunFrames(2);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Hooks_are_called_at_the_same_points()
    {
        var seen = new List<string>();
        var obj = new SceneObject("hooked");
        obj.SetActive(false);
        var hooks = obj.AddComponent<LifeCycle_EventHooks>();
        hooks.Awaked.AddListener(() => seen.Add("Awaked"));
        hooks.Started.AddListener(() => seen.Add("Started"));
        hooks.LateStart.AddListener(() => seen.Add("LateStart"));
        hooks.Enabled.AddListener(() => seen.Add("Enabled"));
        hooks.Disabled.AddListener(() => seen.Add("Disabled"));
        hooks.Destroyed.AddListener(() => seen.Add("Destroyed"));

        obj.SetActive(true);
        rt.RunFrames(3);
        SceneObject.Destroy(obj);
        rt.Frame(1 / 60f);

        Assert.Equal(new[] { "Awaked", "Enabled", "Started", "LateStart", "Disabled", "Destroyed" }, seen);
    }

    [Fact]
    public void An_unknown_notice_is_not_implemented()
    {
        var events = new SceneObject("x").AddComponent<LifeCycleEvents>();
        // C# lets any number be cast to an enum, so the refusal has to come from AddListener
        // itself.
        Assert.Throws<NotImplementedException>(() => events.AddListener((LifeCycle)42, (_, _) => { }));
    }
}
