using System.Collections;
using System.Globalization;
using Engine;

namespace Ombrix.Core;

/// <summary>Reports the stopwatch beside it as text every <see cref="refreshRate"/> seconds while it runs: hours,
/// minutes, seconds and milliseconds of its reading into <see cref="format"/> (65.25 s reads 00h:01m:05s:250ms).
/// Level data may point <see cref="timer"/> at a stopwatch elsewhere (a clock counting the whole level, shown on a
/// page that is only sometimes on screen): a view shown while its stopwatch runs then refreshes from that moment.</summary>
public class TimerView : Component
{
    [DataField] float refreshRate = 1f;
    [DataField] string format = "{0:D2}h:{1:D2}m:{2:D2}s:{3:D3}ms";
    public EventHook<string> TimeChanged = new();
    [DataField] Timer? timer = null;

    protected override void Awake()
    {
        timer ??= GetComponent<Timer>();
        if (timer == null) { Log.Error("Failed to find Timer", this); return; }
        timer.Started.AddListener(OnStarted);
    }

    protected override void OnEnable() { if (timer != null && timer.IsRunning) OnStarted(); }

    protected override void OnDestroy() => timer?.Started.RemoveListener(OnStarted);

    void OnStarted()
    {
        if (!Object.ActiveInHierarchy) return;
        StopRoutine(nameof(Refresh));
        StartRoutine(nameof(Refresh), Refresh());
    }

    IEnumerator Refresh()
    {
        var wait = new WaitSeconds(Math.Max(0.01f, refreshRate));
        while (timer != null && timer.IsRunning)
        {
            TimeChanged.Invoke(Format(format, timer.ElapsedTime));
            yield return wait;
        }
    }

    /// <summary>The reading turned into a time span of whole milliseconds, its parts filled into the format.</summary>
    public static string Format(string format, float seconds)
    {
        var t = TimeSpan.FromMilliseconds(Math.Round(Math.Max(0, (double)seconds) * 1000.0));
        return string.Format(CultureInfo.InvariantCulture, format, t.Hours, t.Minutes, t.Seconds, t.Milliseconds);
    }
}
