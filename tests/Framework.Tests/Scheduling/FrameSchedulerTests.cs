/*
 * Checks the rotation that runs registered actions under a per-frame budget: order, wrapping,
 * changes during a tick, throttling and failures. A typical test adds Recorder jobs and reads one
 * string per frame from Ticks, so "AB" means A then B ran in that frame, and an empty string that
 * nothing did. The tests call UseBudget before the scheduler they check is first used, since its
 * limit comes from that settings asset.
 */
using Engine;
using Ombrix.Scheduling;

namespace Framework.Tests.Scheduling;

public sealed class FrameSchedulerTests : EngineTest
{
    readonly Recorder rec = new();

    void UseBudget(int maxPerFrame) => Assets.Register(FrameSchedulerSettings.AssetFileName, new FrameSchedulerSettings { maxPerFrame = maxPerFrame });

    string[] Ticks(int frames)
    {
        var ticks = new string[frames];
        for (int i = 0; i < frames; i++) { rt.Frame(1 / 60f); ticks[i] = rec.Take(); }
        return ticks;
    }

    /// <summary>
    /// With a budget of 2 the third frame runs E, wraps and goes on with A. A budget of 0 means no
    /// limit, yet each action still runs once per frame.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { "AB", "CD", "EA", "BC" })]
    [InlineData(3, new[] { "ABC", "DEA", "BCD" })]
    [InlineData(0, new[] { "ABCDE", "ABCDE" })]
    public void A_budget_spreads_the_rotation_over_frames_and_resumes_where_it_stopped(int maxPerFrame, string[] expected)
    {
        UseBudget(maxPerFrame);
        foreach (var job in rec.Jobs("ABCDE")) FrameScheduler.AddUpdate(job.Run);

        Assert.Equal(expected, Ticks(expected.Length));
    }

    [Fact]
    public void The_budget_comes_from_the_settings_asset_and_defaults_to_no_limit()
    {
        Assert.Equal(0, FrameScheduler.UpdateScheduler.MaxPerFrame);
        // The read above already used this scene's scheduler; the new limit is checked on the one
        // that serves the next scene.
        rt.Scenes.NewScene("Next");
        UseBudget(4);
        Assert.Equal(4, FrameScheduler.UpdateScheduler.MaxPerFrame);
    }

    [Fact]
    public void Work_added_during_a_tick_first_runs_after_the_rotation_wraps()
    {
        UseBudget(2);
        var jobs = rec.Jobs("ABCX");
        // During is cleared after the first run, or A's next turn would add X again and log a
        // duplicate. X is added in frame 1, but frame 2 wraps from C to A without it; it joins
        // behind C and runs in frame 4.
        jobs[0].During = () => { FrameScheduler.AddUpdate(jobs[3].Run); jobs[0].During = null; };
        for (int i = 0; i < 3; i++) FrameScheduler.AddUpdate(jobs[i].Run);

        Assert.Equal(new[] { "AB", "CA", "BC", "XA" }, Ticks(4));
        Assert.Equal(0, Errors("AddUpdate: Duplicate action"));
    }

    [Fact]
    public void An_action_removed_by_target_and_method_during_a_tick_stops_without_disturbing_the_rest()
    {
        UseBudget(2);
        var jobs = rec.Jobs("ABCDE");
        var c = jobs[2];
        // A fresh delegate for the same object and method removes the registered one.
        jobs[1].During = () => { FrameScheduler.RemoveUpdate(new Action(c.Run)); jobs[1].During = null; };
        foreach (var job in jobs) FrameScheduler.AddUpdate(job.Run);

        // C is skipped without using up budget: the second frame still runs two actions, D and E.
        Assert.Equal(new[] { "AB", "DE", "AB", "DE" }, Ticks(4));
        Assert.Equal(0, Errors("RemoveUpdate: Action not found"));
    }

    [Fact]
    public void An_action_can_remove_itself_while_it_runs()
    {
        var jobs = rec.Jobs("ABC");
        jobs[1].During = () => { FrameScheduler.RemoveUpdate(jobs[1].Run); jobs[1].During = null; };
        foreach (var job in jobs) FrameScheduler.AddUpdate(job.Run);

        Assert.Equal(new[] { "ABC", "AC", "AC" }, Ticks(3));
    }

    [Fact]
    public void Removing_a_pending_addition_means_it_never_runs_and_nothing_is_logged()
    {
        var a = rec.Jobs("A")[0];
        FrameScheduler.AddUpdate(a.Run);
        FrameScheduler.RemoveUpdate(a.Run);

        Assert.Equal(new[] { "", "" }, Ticks(2));
        Assert.Empty(Log.Entries);
    }

    [Fact]
    public void Removing_twice_before_the_wrap_is_silent_but_once_more_after_it_is_reported()
    {
        var jobs = rec.Jobs("AB");
        var a = jobs[0];
        foreach (var job in jobs) FrameScheduler.AddUpdate(job.Run);
        Ticks(1);
        // Both removals fall before the next wrap, so the second is not an error; after the
        // following tick the entry is gone and a third removal is logged.
        FrameScheduler.RemoveUpdate(a.Run);
        FrameScheduler.RemoveUpdate(a.Run);
        Assert.Equal(0, Errors("RemoveUpdate: Action not found"));

        Assert.Equal(new[] { "B" }, Ticks(1));
        FrameScheduler.RemoveUpdate(a.Run);
        Assert.Equal(1, Errors("RemoveUpdate: Action not found"));
    }

    [Fact]
    public void A_duplicate_addition_is_reported_and_the_action_still_runs_once_per_turn()
    {
        var a = rec.Jobs("A")[0];
        FrameScheduler.AddUpdate(a.Run);
        FrameScheduler.AddUpdate(a.Run);

        Assert.Equal(1, Errors("AddUpdate: Duplicate action"));
        Assert.Equal(new[] { "A", "A" }, Ticks(2));
    }

    [Fact]
    public void An_empty_action_is_an_argument_error()
    {
        var e = Assert.Throws<ArgumentNullException>(() => FrameScheduler.AddUpdate(null!));
        Assert.Equal("action", e.ParamName);
        e = Assert.Throws<ArgumentNullException>(() => FrameScheduler.RemoveUpdate(null!));
        Assert.Equal("action", e.ParamName);
    }

    [Fact]
    public void A_throttled_action_catches_up_with_the_frame_counter_then_runs_every_nth_frame()
    {
        FrameScheduler.AddUpdate(() => { });   // the runner exists before frame 1
        rt.RunFrames(9);
        var frames = new List<int>();
        FrameScheduler.AddUpdate(() => frames.Add(Time.FrameCount), frameInterval: 4);

        rt.RunFrames(16); // frames 10 to 25

        // The frames fit a due frame that starts at 0 and moves on by 4 per run: the runs in 10,
        // 11, 12 and 13 take it to 4, 8, 12 and 16, and from there each run falls on a multiple of
        // 4.
        Assert.Equal(new[] { 10, 11, 12, 13, 16, 20, 24 }, frames);
    }

    [Fact]
    public void A_failing_action_ends_the_tick_and_the_next_tick_continues_after_it()
    {
        UseBudget(2);
        var jobs = rec.Jobs("ABC");
        bool failed = false;
        jobs[0].During = () => { if (!failed) { failed = true; throw new InvalidOperationException("boom"); } };
        foreach (var job in jobs) FrameScheduler.AddUpdate(job.Run);

        // A is traced before it throws, so it shows in the first frame, while B and C wait for the
        // next. The runtime counts the exception instead of letting it out of Frame.
        Assert.Equal(new[] { "A", "BC", "AB" }, Ticks(3));
        Assert.Equal(1, rt.ExceptionCount);
    }
}
