/*
 * Checks that a ScheduledBehaviour gets its update calls while it is enabled, gets late and fixed
 * calls when its properties ask for them, and honours its frame interval. Watcher counts the calls
 * per phase. Its options are set while the object is inactive, so they are in place when
 * activation registers it.
 */
using Engine;
using Ombrix.Scheduling;

namespace Framework.Tests.Scheduling;

public sealed class ScheduledBehaviourTests : EngineTest
{
    sealed class Watcher : ScheduledBehaviour
    {
        public int updates, lates, fixeds;
        public bool late, fixedStep;
        public override bool UseLateUpdate => late;
        public override bool UseFixedUpdate => fixedStep;
        public override void ScheduledUpdate() => updates++;
        public override void ScheduledLateUpdate() => lates++;
        public override void ScheduledFixedUpdate() => fixeds++;
    }

    sealed class StepCounter : Component
    {
        public int steps;
        protected override void FixedUpdate() => steps++;
    }

    [Fact]
    public void A_scheduled_behaviour_takes_part_in_the_rotation_exactly_while_enabled()
    {
        var w = new SceneObject("w").AddComponent<Watcher>();
        rt.RunFrames(3);
        Assert.Equal(3, w.updates);

        w.Enabled = false;
        // The repeated disable, like the extra StartListening below, must neither log an error nor
        // change the count: 3 calls, none while off, then 2 more make 5.
        w.Enabled = false;
        rt.RunFrames(3);
        Assert.Equal(3, w.updates);

        w.Enabled = true;
        w.StartListening();
        rt.RunFrames(2);
        Assert.Equal(5, w.updates);
        Assert.Equal(0, Errors("AddUpdate: Duplicate action"));
        Assert.Equal(0, Errors("RemoveUpdate: Action not found"));
    }

    [Fact]
    public void Fixed_and_after_frame_phases_are_served_when_the_subclass_asks_for_them()
    {
        var obj = new SceneObject("w");
        obj.SetActive(false);
        var w = obj.AddComponent<Watcher>();
        w.late = w.fixedStep = true;
        var counter = obj.AddComponent<StepCounter>();
        obj.SetActive(true);

        rt.RunSeconds(1f);

        Assert.True(counter.steps >= 49);
        // StepCounter on the same object counts the engine's own fixed steps, so this exact check
        // needs no assumption about how many fit in a second.
        Assert.Equal(counter.steps, w.fixeds);
        Assert.Equal(60, w.lates);
        Assert.Equal(60, w.updates);
    }

    [Fact]
    public void A_frame_interval_thins_out_the_calls()
    {
        var obj = new SceneObject("w");
        obj.SetActive(false);
        var w = obj.AddComponent<Watcher>();
        w.frameInterval = 3;
        obj.SetActive(true);

        rt.RunFrames(30);

        // Thirty frames hold ten intervals of three; one extra call is tolerated.
        Assert.InRange(w.updates, 10, 11);
    }
}
