/*
 * Drives the clock, stopwatch, read-out and audio zone by stepping a private Runtime with fixed
 * frames, so elapsed time is exact to about a frame and no test waits in real time. Components
 * that need settings are built on an inactive object, configured, then activated, so they wake
 * with their values in place. The log and the main mixer are static: the constructor empties the
 * log for the log checks, and Dispose puts the mixer and the echo back for the next test.
 */
using Engine;
using Engine.Audio;
using Ombrix.Core;
using Tavorel.Platformer;
using Timer = Ombrix.Core.Timer;

namespace Game.Tests.Menus;

/// <summary>The shared clock, the stopwatch and its display, and the audio zone.</summary>
public sealed class ClockTests : IDisposable
{
    readonly Runtime rt = new();

    public ClockTests() { Log.Echo = null; Log.Clear(); }
    public void Dispose() { rt.Dispose(); AudioMixer.Main.ResetToDefaults(); Log.Echo = Console.Error; }

    /// <summary>
    /// Reaches private fields by reflection. A name that matches no field gives null from GetField,
    /// so a renamed field fails here with a null reference instead of being skipped.
    /// </summary>
    static void SetField(object target, string name, object? value)
        => target.GetType().GetField(name, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public)!.SetValue(target, value);

    [Fact]
    public void The_shared_clock_sweeps_up_in_loop_time_rests_and_sweeps_down_driving_every_object_alike()
    {
        var o = new SceneObject("Clock");
        o.SetActive(false);
        var a = new SceneObject("A").AddComponent<SyncedOffset>();
        var b = new SceneObject("B").AddComponent<SyncedOffset>();
        var clock = o.AddComponent<SceneSyncTimer>();
        SetField(clock, "loopTime", 2f);
        SetField(clock, "pauseDelay", 0.5f);
        SetField(clock, "interpolators", new List<Component> { a, b });
        o.SetActive(true);
        var samples = new List<(float t, float v)>();
        // Six seconds of frames cover one sweep up (2 s), the rest (0.5 s) and the sweep down (2
        // s), with time to spare.
        for (int f = 0; f < 6 * 60; f++)
        {
            rt.Frame(1 / 60f);
            samples.Add((f / 60f, clock.NormalizedValue));
            Assert.Equal(a.Interpolation, b.Interpolation);
        }
        // Turns seconds into the nearest frame index: 2.1 s reads sample 126. Times must stay
        // below 6 s, as the last index is 359.
        float At(float t) => samples[(int)MathF.Round(t * 60)].v;
        Assert.InRange(At(1f), 0.45f, 0.55f);
        Assert.InRange(At(2.1f), 0.99f, 1.02f);     // up in 2 s
        Assert.InRange(At(2.4f), 0.99f, 1.02f);     // resting half a second
        // The descent starts at 2.5 s, so 3.5 s is halfway down, near 0.5.
        Assert.InRange(At(3.5f), 0.45f, 0.6f);      // coming down
        Assert.InRange(At(4.6f), -0.02f, 0.02f);    // down in 2 s more
    }

    [Fact]
    public void A_stopwatch_stopped_at_three_seconds_and_started_again_goes_on_from_three()
    {
        var timer = new SceneObject("Watch").AddComponent<Timer>();
        rt.Frame(1 / 60f);
        // Starts outside the expected range, so the check fails if Stopped is not raised.
        float stopped = -1;
        timer.Stopped.AddListener(v => stopped = v);
        timer.StartNow();
        rt.RunSeconds(3f);
        timer.Stop();
        Assert.InRange(stopped, 2.98f, 3.02f);
        // Five seconds at rest must add nothing; the later second then gives 3 + 1 = 4.
        rt.RunSeconds(5f);
        Assert.InRange(timer.ElapsedTime, 2.98f, 3.02f);
        timer.StartNow();
        rt.RunSeconds(1f);
        Assert.InRange(timer.ElapsedTime, 3.98f, 4.02f);
    }

    /// <summary>
    /// The format's arguments are hours, minutes, seconds and milliseconds, in that order. 90061.5
    /// s is one day (86400) plus 3661.5, which leaves 1 h 1 min 1.5 s.
    /// </summary>
    [Theory]
    [InlineData(65.25f, "{0:D2}h:{1:D2}m:{2:D2}s:{3:D3}ms", "00h:01m:05s:250ms")]
    [InlineData(90061.5f, "{0:D2}h:{1:D2}m:{2:D2}s:{3:D3}ms", "01h:01m:01s:500ms")]   // past a day, the hours wrap
    [InlineData(125f, "{1:D2}:{2:D2}", "02:05")]
    public void The_display_fills_its_format_from_the_reading(float seconds, string format, string shown)
        => Assert.Equal(shown, TimerView.Format(format, seconds));

    [Fact]
    public void The_display_refreshes_while_its_stopwatch_runs_and_without_one_says_so()
    {
        var o = new SceneObject("Watch");
        o.SetActive(false);
        var timer = o.AddComponent<Timer>();
        var view = o.AddComponent<TimerView>();
        var shown = new List<string>();
        view.TimeChanged.AddListener(shown.Add);
        o.SetActive(true);
        rt.Frame(1 / 60f);
        timer.StartNow();
        rt.RunSeconds(2.5f);
        // One text per whole second: at 0, 1 and 2. The next would be due at 3 s, after the stop
        // at 2.5 s.
        Assert.Equal(new[] { "00h:00m:00s:000ms", "00h:00m:01s:000ms", "00h:00m:02s:000ms" }, shown);
        timer.Stop();
        rt.RunSeconds(2f);
        Assert.Equal(3, shown.Count);

        // The object is active, so the missing stopwatch is reported as the view is added, before
        // a frame runs.
        new SceneObject("Lonely").AddComponent<TimerView>();
        Assert.True(Log.Contains(LogLevel.Error, "Failed to find Timer"));
    }

    [Fact]
    public void A_global_audio_zone_changes_the_mix_while_enabled_and_back_when_disabled()
    {
        var o = new SceneObject("Zone");
        o.SetActive(false);
        var zone = o.AddComponent<AudioMixerSnapshotVolume>();
        zone.snapshot = AudioMixer.Main.FindSnapshot("Underwater");
        zone.defaultSnapshot = AudioMixer.Main.FindSnapshot("Default");
        // With no fade time, a single frame is enough for the mixer to show the change.
        zone.timeToReach = 0f;
        zone.global = true;
        o.SetActive(true);
        rt.Frame(1 / 60f);
        AudioMixer.Main.GetFloat("MusicCutoff", out var cutoff);
        Assert.Equal(700f, cutoff, 1);
        o.SetActive(false);
        rt.Frame(1 / 60f);
        AudioMixer.Main.GetFloat("MusicCutoff", out cutoff);
        Assert.Equal(AudioMixer.OpenCutoff, cutoff, 1);
    }
}
