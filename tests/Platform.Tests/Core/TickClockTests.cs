using Engine;

namespace Platform.Tests.Core;

public class TickClockTests
{
    const double Tick = 1.0 / 60.0;

    static int[] Run(double[] frames, double speed = 1)
    {
        var clock = new TickClock(Tick);
        return frames.Select(f => clock.Advance(f, speed)).ToArray();
    }

    static double[] Repeat(double frame, int count) => Enumerable.Repeat(frame, count).ToArray();

    // frame lengths (repeated), speed → ticks over the whole run, and the most ticks one frame ran
    [Theory]
    [InlineData(1 / 60.0, 60, 1.0, 60, 1)]       // one tick per frame on a 60 Hz display
    [InlineData(1 / 144.0, 144, 1.0, 60, 1)]     // a fast display: some frames run no tick
    [InlineData(1 / 30.0, 30, 1.0, 60, 2)]       // a slow one: two ticks a frame
    [InlineData(1 / 60.0, 60, 0.5, 30, 1)]       // half speed: a tick every other frame
    [InlineData(1 / 60.0, 60, 0.0, 0, 0)]        // paused
    [InlineData(0.5, 1, 1.0, 6, 6)]              // a stall runs at most six ticks, not thirty
    public void Real_frame_times_become_whole_ticks(double frame, int count, double speed, int ticks, int most)
    {
        var run = Run(Repeat(frame, count), speed);
        Assert.Equal(ticks, run.Sum());
        Assert.Equal(most, run.Max());
    }

    [Fact]
    public void Vertical_sync_jitter_around_a_tick_still_runs_one_tick_a_frame()
    {
        var frames = Enumerable.Range(0, 600).Select(i => i % 2 == 0 ? 0.0163 : 0.0170).ToArray();
        Assert.All(Run(frames), n => Assert.Equal(1, n));
    }

    [Fact]
    public void A_stall_forgets_the_time_it_could_not_run_and_bad_lengths_run_nothing()
    {
        var clock = new TickClock(Tick);
        Assert.Equal(6, clock.Advance(2.0));
        Assert.Equal(0.0, clock.Banked);
        Assert.Equal(0, clock.Advance(double.NaN));
        Assert.Equal(0, clock.Advance(-1));
        Assert.Equal(0, clock.Advance(1 / 60.0, double.PositiveInfinity));
        Assert.Equal(1, clock.Advance(1 / 60.0));
    }

    [Fact]
    public void The_games_own_pace_stays_between_half_and_full_speed_and_a_new_engine_starts_at_full()
    {
        using (new Runtime())
        {
            Pace.GameSpeed = 0.2f;
            Assert.Equal(Pace.MinimumGameSpeed, Pace.GameSpeed);
            Pace.GameSpeed = float.NaN;
            Assert.Equal(1f, Pace.GameSpeed);
            Pace.GameSpeed = 0.75f;
        }
        using (new Runtime()) Assert.Equal(1f, Pace.GameSpeed);
    }
}
