/*
 * Plays a TimelineDirector frame by frame and compares the order in which its cues are reached.
 * The constructor adds four cues that each write their name to heard, and a finish listener that
 * writes "end", so heard is the record the tests read. It keeps growing within a test unless
 * cleared, so later expectations include the earlier cues. Seconds turns a time into frames of
 * 1/60 s.
 */
using Engine;
using Engine.Animation;

namespace Platform.Tests.Animation;

/// <summary>The small sequencer of level openings and scripted moments: cues at their times, once per playing.</summary>
public sealed class TimelineDirectorTests : IDisposable
{
    readonly Runtime rt = new();
    readonly List<string> heard = new();
    readonly TimelineDirector director;

    public TimelineDirectorTests()
    {
        Log.Echo = null;
        director = new SceneObject("Director").AddComponent<TimelineDirector>();
        // Given out of order on purpose; two cues share a time and keep their order.
        Cue(1.0f, "b"); Cue(0f, "a"); Cue(1.0f, "c"); Cue(2.5f, "d");
        director.onFinished.AddListener(() => heard.Add("end"));
    }

    public void Dispose()
    {
        // The time scale is static and one test sets it to 0, which would freeze the tests that
        // follow.
        Time.TimeScale = 1f;
        rt.Dispose();
    }

    void Cue(float time, string name)
    {
        var cue = new TimelineCue { time = time };
        cue.onReached.AddListener(() => heard.Add(name));
        // Added in call order, not sorted by time: the director has to do the ordering.
        director.cues.Add(cue);
    }

    /// <summary>
    /// Rounds to whole frames: 0.99 s becomes 59 frames (about 0.983 s), safely short of a cue at 1
    /// s.
    /// </summary>
    void Seconds(float s) { for (int i = 0; i < (int)MathF.Round(s * 60); i++) rt.Frame(1 / 60f); }

    [Fact]
    public void Cues_run_in_time_order_once_each_and_the_end_comes_with_the_last()
    {
        director.Play();
        Assert.Equal(new[] { "a" }, heard);      // a cue at 0 runs inside Play
        // With no duration set, the sequence is as long as its last cue's time.
        Assert.Equal(2.5f, director.Duration);
        Seconds(0.99f);
        Assert.Equal(new[] { "a" }, heard);
        // Three frames more make 62, past the two cues at 1 s.
        Seconds(0.05f);
        Assert.Equal(new[] { "a", "b", "c" }, heard);
        Seconds(2f);
        Assert.Equal(new[] { "a", "b", "c", "d", "end" }, heard);
        Assert.False(director.IsPlaying);
    }

    [Fact]
    public void A_set_duration_outlasts_the_last_cue_and_playing_again_starts_over()
    {
        director.duration = 4f;
        director.Play();
        Seconds(3f);
        Assert.DoesNotContain("end", heard);
        // 180 + 63 = 243 frames, or 4.05 s, just past the set duration.
        Seconds(1.05f);
        Assert.Equal("end", heard[^1]);
        heard.Clear();
        director.Play();
        Seconds(1.05f);
        Assert.Equal(new[] { "a", "b", "c" }, heard);
    }

    [Fact]
    public void Stopping_ends_the_sequence_with_no_later_cue_and_no_end()
    {
        director.Play();
        Seconds(1.1f);
        director.Stop();
        // Long enough to pass both the cue at 2.5 s and the end, had the sequence gone on.
        Seconds(3f);
        Assert.Equal(new[] { "a", "b", "c" }, heard);
    }

    [Fact]
    public void Setting_the_time_moves_the_sequence_there_with_the_cues_before_it_passed_and_the_later_ones_to_come()
    {
        director.Play();
        Seconds(1.1f);
        // Going back makes the cues after the new time due again, so b and c are heard twice.
        director.Time = 0f;
        Assert.Equal(0f, director.Time);
        Seconds(0.5f);
        Assert.Equal(new[] { "a", "b", "c" }, heard);   // the cue at 0 counts as passed: only Play runs it
        // 30 + 33 frames since the jump make 1.05 s, past the cues at 1 s.
        Seconds(0.55f);
        Assert.Equal(new[] { "a", "b", "c", "b", "c" }, heard);
        // A jump forward: 33 frames lead to 2.55 s, past d and the end.
        director.Time = 2f;
        Seconds(0.55f);
        Assert.Equal(new[] { "a", "b", "c", "b", "c", "d", "end" }, heard);
    }

    [Theory]
    [InlineData(false, "a")]
    [InlineData(true, "a b c")]
    public void A_sequence_on_real_time_runs_on_while_the_game_is_frozen(bool unscaled, string expected)
    {
        director.unscaledTime = unscaled;
        director.Play();
        // Frozen only after Play, so the cue at 0 is heard in both cases and only the later ones
        // depend on the clock used.
        Time.TimeScale = 0f;
        Seconds(1.1f);
        Assert.Equal(expected, string.Join(" ", heard));
    }
}
