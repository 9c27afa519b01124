/*
 * Checks when routines and delayed calls resume, how they are stopped, and how they react to time
 * scale, disabling, destruction and scene loads. The constructor puts a Host on a fresh object,
 * and its Waits routine notes "first", yields one wait, then notes "resumed@" with the frame
 * number. The length of the steps list therefore tells whether a routine got past its wait, and
 * the last entry tells when. Both theories share one table of wait kinds, which Make turns into
 * wait objects.
 */
using System.Collections;
using Engine;

namespace Platform.Tests.Core;

public class RoutineTests : IDisposable
{
    readonly Runtime rt = new();
    readonly Host host;
    /// <summary>
    /// Field initialisers run before this body, so the runtime already exists when the host object
    /// is created.
    /// </summary>
    public RoutineTests() { Log.Echo = null; host = new SceneObject("host").AddComponent<Host>(); }
    public void Dispose() => rt.Dispose();

    public sealed class Host : Component
    {
        public readonly List<string> steps = new();
        public int calls;
        public void Ping() { calls++; steps.Add($"ping@{Time.FrameCount}"); }

        public IEnumerator Waits(object wait)
        {
            steps.Add("first");
            yield return wait;
            steps.Add($"resumed@{Time.FrameCount}");
        }
    }

    /// <summary>
    /// Needs a resumed routine: "first" holds no @, so the index would throw.
    /// </summary>
    static int FrameOf(Host h) => int.Parse(h.steps.Last().Split('@')[1]);

    // wait kind → the frame it resumes on at time scale 1 (60 fps) and whether it resumes at all at scale 0
    public static IEnumerable<object[]> Waits() => new[]
    {
        new object[] { "null", 1, true },
        new object[] { "frames 3", 3, true },
        new object[] { "seconds 0.5", 30, false },
        new object[] { "real seconds 0.5", 30, true },
        new object[] { "until frame 5", 5, true },
        new object[] { "while frame < 7", 7, true },
        new object[] { "end of frame", 1, true },
        new object[] { "fixed step", 2, false },
    };

    /// <summary>
    /// Called from within a test, so the wait is built once the runtime exists. The two predicates
    /// read the frame count whenever they are polled. An unlisted kind throws, so a mistyped row
    /// cannot pass as the null wait.
    /// </summary>
    object Make(string kind) => kind switch
    {
        "null" => null!,
        "frames 3" => new WaitFrames(3),
        "seconds 0.5" => new WaitSeconds(0.5f),
        "real seconds 0.5" => new WaitRealSeconds(0.5f),
        "until frame 5" => new WaitUntil(() => Time.FrameCount >= 5),
        "while frame < 7" => new WaitWhile(() => Time.FrameCount < 7),
        "end of frame" => WaitEndOfFrame.Instance,
        "fixed step" => WaitFixedStep.Instance,
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Each_wait_resumes_when_due_at_time_scale_one(string kind, int frame, bool _)
    {
        host.StartRoutine(host.Waits(Make(kind)));
        Assert.Equal(new[] { "first" }, host.steps);     // the first step runs at once
        rt.RunFrames(40);
        Assert.Equal(2, host.steps.Count);
        // Half a second is 30 frames at 60 a second. The fixed step case needs frame 2, because
        // one frame's 0.0167 s falls short of the 0.02 s step and two frames cover it.
        Assert.Equal(frame, FrameOf(host));
    }

    [Theory]
    [MemberData(nameof(Waits))]
    public void At_time_scale_zero_only_scaled_waits_hold(string kind, int _, bool resumes)
    {
        Time.TimeScale = 0;
        host.StartRoutine(host.Waits(Make(kind)));
        rt.RunFrames(40);
        // WaitSeconds and the fixed step depend on scaled time, which stands still, so they stay
        // at one entry. Frame counts, real time and predicates still move on.
        Assert.Equal(resumes ? 2 : 1, host.steps.Count);
    }

    [Fact]
    public void A_wait_object_can_be_yielded_again_and_again()
    {
        var wait = new WaitSeconds(0.1f);
        var times = new List<float>();
        IEnumerator Loop() { for (int i = 0; i < 3; i++) { yield return wait; times.Add(Time.GameTime); } }
        host.StartRoutine(Loop());
        rt.RunSeconds(1f);
        Assert.Equal(3, times.Count);
        // Two waits of 0.1 s lie between the first and third resume. A wait that kept its old due
        // time would return early on reuse and fall below the range.
        Assert.InRange(times[2] - times[0], 0.19f, 0.22f);
    }

    [Fact]
    public void Routines_stop_by_handle_by_name_and_all_at_once()
    {
        var a = host.StartRoutine("a", host.Waits(null!));
        host.StartRoutine("b", host.Waits(null!));
        host.StartRoutine("b", host.Waits(null!));   // several instances may run
        host.StartRoutine(host.Waits(new WaitFrames(2)));
        // The handle ends one routine, while the name "b" ends both that carry it.
        host.StopRoutine(a);
        host.StopRoutine("b");
        Assert.False(host.IsRoutineRunning("b"));
        rt.RunFrames(3);
        Assert.Equal(5, host.steps.Count);            // four firsts, one resume (the unnamed one)
        host.StartRoutine(host.Waits(null!));
        // Stopped before any frame runs, so this routine adds only its "first" and the count goes
        // from 5 to 6.
        host.StopAllRoutines();
        rt.RunFrames(2);
        Assert.Equal(6, host.steps.Count);
    }

    [Fact]
    public void A_routine_waits_for_a_nested_routine()
    {
        var order = new List<string>();
        IEnumerator Inner() { order.Add("inner start"); yield return new WaitFrames(2); order.Add("inner end"); }
        IEnumerator Outer() { order.Add("outer start"); yield return Inner(); order.Add("outer end"); }
        host.StartRoutine(Outer());
        // Yielding an enumerator runs it to its end before the outer one goes on; its two frames
        // fit within these four.
        rt.RunFrames(4);
        Assert.Equal(new[] { "outer start", "inner start", "inner end", "outer end" }, order);
    }

    [Fact]
    public void Routines_survive_a_disabled_component_and_end_with_deactivation_or_destruction()
    {
        host.StartRoutine(host.Waits(new WaitFrames(2)));
        host.Enabled = false;
        rt.RunFrames(3);
        Assert.Equal(2, host.steps.Count);

        host.Enabled = true;
        host.StartRoutine(host.Waits(new WaitFrames(2)));
        // Deactivation ends the routine for good. Switching the object on again does not revive
        // it, so only its "first" is added, making 3.
        host.Object.SetActive(false);
        host.Object.SetActive(true);
        rt.RunFrames(3);
        Assert.Equal(3, host.steps.Count);

        host.StartRoutine(host.Waits(new WaitFrames(2)));
        SceneObject.Destroy(host.Object);
        rt.RunFrames(3);
        // The destroyed host's list can still be read, and it gained only the "first" noted before
        // destruction.
        Assert.Equal(4, host.steps.Count);
    }

    [Fact]
    public void Delayed_calls_by_name_are_independent_and_use_scaled_time()
    {
        host.Invoke(nameof(Host.Ping), 0.1f);
        // A second call to the same method is queued beside the first and does not replace it.
        host.Invoke(nameof(Host.Ping), 0.2f);
        Assert.True(host.IsInvoking(nameof(Host.Ping)));
        rt.RunSeconds(0.5f);
        Assert.Equal(2, host.calls);

        Time.TimeScale = 0;
        host.Invoke(nameof(Host.Ping), 0.1f);
        rt.RunSeconds(0.5f);
        Assert.Equal(2, host.calls);
        // The call made at scale zero was held, not dropped, and comes due once scaled time moves
        // again.
        Time.TimeScale = 1;
        rt.RunSeconds(0.2f);
        Assert.Equal(3, host.calls);

        // The unknown name is logged by the call itself, before any frame runs, and no exception
        // reaches the caller.
        host.Invoke("NoSuchMethod", 0);
        Assert.True(Log.Contains(LogLevel.Error, "Host has no method 'NoSuchMethod' to call"));
    }

    [Fact]
    public void Routines_on_objects_that_survive_a_scene_load_keep_running()
    {
        SceneObject.DontDestroyOnLoad(host.Object);
        host.StartRoutine(host.Waits(new WaitFrames(5)));
        rt.Scenes.NewScene("next");
        // Six frames outlast the five-frame wait, so a second entry shows that the routine started
        // before the scene change was carried across it.
        rt.RunFrames(6);
        Assert.Equal(2, host.steps.Count);
    }
}
