/*
 * Tests the delayed, next-frame and conditional calls that a component can schedule on itself. The
 * constructor makes a fresh host for each test, and the tests step the engine through rt and count
 * how often the action ran. Delays are measured in game time, so Time.TimeScale decides whether
 * they advance.
 */
using Engine;
using Ombrix.Core;

namespace Framework.Tests.Core;

public sealed class InvokeExtensionsTests : EngineTest
{
    sealed class Host : Component
    {
        public int pings;
        public void Ping() => pings++;
    }

    readonly Host host;

    public InvokeExtensionsTests()
    {
        // The object's name matters: the time-out error is looked up as "host InvokeWhen timed
        // out".
        host = new SceneObject("host").AddComponent<Host>();
    }

    [Theory]
    [InlineData(1f, 50, 0)]      // 0.83 s of game time: not yet
    [InlineData(1f, 70, 1)]      // 1.17 s: done, once
    [InlineData(0f, 200, 0)]     // the game is frozen: game time never reaches the delay
    public void A_delayed_call_waits_game_time(float timeScale, int frames, int expected)
    {
        Time.TimeScale = timeScale;
        int calls = 0;
        host.Invoke(() => calls++, 1f);

        rt.RunFrames(frames);

        Assert.Equal(expected, calls);
    }

    [Fact]
    public void A_frozen_delayed_call_goes_off_once_time_runs_again()
    {
        Time.TimeScale = 0;
        int calls = 0;
        host.Invoke(() => calls++, 0.5f);
        rt.RunFrames(100);
        Time.TimeScale = 1;
        // Forty frames are about 0.67 s, enough for the whole 0.5 s delay even if none of it
        // passed while frozen.
        rt.RunFrames(40);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Next_frame_calls_run_on_the_following_frame()
    {
        // Brings the frame count to 1, so the following frame, where the action must run, is
        // number 2.
        rt.Frame(1 / 60f);
        int ranOn = -1;
        host.InvokeNextFrame(() => ranOn = Time.FrameCount);
        host.InvokeNextFrame(nameof(Host.Ping), 0.1f);
        Assert.Equal(-1, ranOn);

        rt.Frame(1 / 60f);
        Assert.Equal(2, ranOn);
        rt.RunFrames(10);
        Assert.Equal(1, host.pings);
    }

    [Fact]
    public void A_condition_call_runs_when_the_condition_holds()
    {
        bool open = false;
        int calls = 0;
        host.InvokeWhen(() => calls++, () => open, timeout: 5);
        rt.RunFrames(10);
        Assert.Equal(0, calls);

        open = true;
        rt.RunFrames(2);
        Assert.Equal(1, calls);

        host.InvokeWhen(() => calls++, () => true);
        Assert.Equal(2, calls);   // already true: at once
    }

    [Fact]
    public void A_condition_that_never_holds_times_out_with_an_error_and_drops_the_action()
    {
        int calls = 0;
        host.InvokeWhen(() => calls++, () => false, timeout: 2);

        // Stops just short of the two-second limit; the next 0.3 s brings the total to 2.2 s, past
        // it.
        rt.RunSeconds(1.9f);
        Assert.False(Log.Contains(LogLevel.Error, "host InvokeWhen timed out"));
        rt.RunSeconds(0.3f);

        Assert.True(Log.Contains(LogLevel.Error, "host InvokeWhen timed out"));
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Pending_calls_stop_with_their_object()
    {
        int calls = 0;
        host.Invoke(() => calls++, 0.1f);
        // Switched off before any frame runs, so the call is still pending; twenty frames then go
        // well past its 0.1 s.
        host.Object.SetActive(false);
        rt.RunFrames(20);
        Assert.Equal(0, calls);
    }
}
