/*
 * Checks when the hidden runner object comes into being, what happens to its schedulers when the
 * scene ends, and how registrations made during teardown behave. Creation order matters: what is
 * made first is torn down first, so LateRegistrar meets a runner that is gone or still alive
 * depending on which of the two came first. NewScene triggers the teardown, and the next use of
 * the schedulers builds new ones.
 */
using Engine;
using Ombrix.Scheduling;

namespace Framework.Tests.Scheduling;

public sealed class SchedulerLifetimeTests : EngineTest
{
    /// <summary>Registers with the schedulers from its teardown notices, as a careless component would.</summary>
    sealed class LateRegistrar : Component
    {
        public readonly List<string> seen = new();
        public Action work = () => { };

        /// <summary>
        /// Runs after the runner is gone in one test and before it in the other; neither may log a
        /// "not found" error.
        /// </summary>
        protected override void OnDisable() => FrameScheduler.RemoveUpdate(work);

        protected override void OnDestroy()
        {
            // Notes the state first, then tries both ways in: after disposal FrameScheduler drops
            // the action quietly, while Scheduler.RunOnUpdate throws.
            seen.Add(Scheduler.IsActive ? "active" : "disposed");
            FrameScheduler.AddUpdate(work);
            FrameScheduler.AddLateUpdate(work);
            // An ObjectDisposedException adds the object name on a further line of its message, so
            // only the first line is kept.
            try { Scheduler.RunOnUpdate(work); seen.Add("accepted"); }
            catch (ObjectDisposedException e) { seen.Add(e.ObjectName + ": " + e.Message.Split('\n')[0]); }
        }
    }

    [Fact]
    public void The_runner_appears_on_first_use_as_a_hidden_object_of_the_scene()
    {
        Assert.Null(SceneObject.Find(Scheduler.ObjectName));
        FrameScheduler.AddUpdate(() => { });

        var runner = SceneObject.Find(Scheduler.ObjectName);
        Assert.NotNull(runner);
        Assert.NotNull(runner!.GetComponent<Scheduler>());
        Assert.Same(rt.Scenes.ActiveScene, runner.Scene);
        Assert.True(runner.HideInHierarchy);
        // The runner belongs to the scene and can be found by name, but is left out of the root
        // object list.
        Assert.DoesNotContain(runner, rt.Scenes.ActiveScene.RootObjects);
    }

    [Fact]
    public void Registrations_during_teardown_after_the_runner_is_gone_are_ignored_and_direct_ones_fail()
    {
        int runs = 0;
        FrameScheduler.AddUpdate(() => runs++);   // the runner is created first, so it is torn down first
        var registrar = new SceneObject("late").AddComponent<LateRegistrar>();
        FrameScheduler.AddUpdate(registrar.work);
        rt.Frame(1 / 60f);

        rt.Scenes.NewScene("Next");

        Assert.Equal("disposed", registrar.seen[0]);
        Assert.Matches("^Scheduler: Cannot be used during scene destruction", registrar.seen[1]);
        Assert.Equal(0, Errors("RemoveUpdate: Action not found"));
        Assert.Equal(1, runs);
        rt.RunFrames(2);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void Teardown_works_when_other_objects_go_before_the_runner()
    {
        // The registrar exists before the first use of FrameScheduler, so it is torn down while
        // the runner is still alive and its direct call is accepted.
        var registrar = new SceneObject("early").AddComponent<LateRegistrar>();
        FrameScheduler.AddUpdate(registrar.work);
        rt.Frame(1 / 60f);

        rt.Scenes.NewScene("Next");

        Assert.Equal(new[] { "active", "accepted" }, registrar.seen);
        Assert.Equal(0, Errors("RemoveUpdate: Action not found"));
        Assert.True(Scheduler.IsActive);
    }

    [Fact]
    public void The_schedulers_are_disposed_with_their_scene_and_fresh_ones_serve_the_next()
    {
        int oldRuns = 0, oldLate = 0, oldFixed = 0, newRuns = 0;
        FrameScheduler.AddUpdate(() => oldRuns++);
        Scheduler.RunOnLateUpdate(() => oldLate++);
        Scheduler.RunOnFixedUpdate(() => oldFixed++);
        var oldScheduler = FrameScheduler.UpdateScheduler;
        rt.Frame(1 / 60f);
        // A single frame may hold no fixed step, so the counts are noted here and compared later
        // rather than set against a constant.
        int lateBefore = oldLate, fixedBefore = oldFixed;

        rt.Scenes.NewScene("Next");
        Assert.Equal(0, oldScheduler.Count);
        Assert.Null(SceneObject.Find(Scheduler.ObjectName));

        FrameScheduler.AddUpdate(() => newRuns++);
        rt.RunFrames(5);

        Assert.NotSame(oldScheduler, FrameScheduler.UpdateScheduler);
        Assert.NotNull(SceneObject.Find(Scheduler.ObjectName));
        Assert.Equal(1, oldRuns);
        Assert.Equal(5, newRuns);
        // The old scene's after-frame and fixed-step work does not follow it into the next scene.
        Assert.Equal(lateBefore, oldLate);
        Assert.Equal(fixedBefore, oldFixed);
    }

    [Fact]
    public void The_destroy_list_runs_once_at_teardown_even_when_an_entry_fails()
    {
        var calls = new List<string>();
        Scheduler.RunOnDestroy(() => { calls.Add("first"); throw new InvalidOperationException("broken service"); });
        Scheduler.RunOnDestroy(() => calls.Add("second"));

        rt.Scenes.NewScene("Next");
        // A second scene change would run the entries again if the list outlived its own teardown.
        rt.Scenes.NewScene("Third");

        Assert.Equal(new[] { "first", "second" }, calls);
        Assert.True(Scheduler.IsActive);
    }

    [Fact]
    public void Runner_passes_run_each_list_in_the_order_of_addition_once_per_action()
    {
        var calls = new List<string>();
        Action a = () => calls.Add("a"), b = () => calls.Add("b");
        Scheduler.RunOnUpdate(b);
        Scheduler.RunOnUpdate(a);
        // The repeated b neither runs twice nor moves behind a; it keeps its first place.
        Scheduler.RunOnUpdate(b);

        rt.Frame(1 / 60f);

        Assert.Equal(new[] { "b", "a" }, calls);
    }
}
