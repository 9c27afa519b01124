using System.Diagnostics;

namespace Engine.Raylib;

/// <summary>Real frame times, a smoothed frame-rate read-out, and frame pacing for a target frame rate when vertical
/// sync is off (sleeping only for the bulk of the wait and spinning the last millisecond, so frames stay even).</summary>
sealed class FrameClock
{
    /// <summary>How far the read-out moves toward each new frame time (a running average).</summary>
    public float Smoothing = 0.1f;

    readonly Stopwatch watch = Stopwatch.StartNew();
    double last;
    public float SmoothedDelta { get; private set; } = 1f / 60f;
    public float Fps => SmoothedDelta > 0 ? 1f / SmoothedDelta : 0f;

    /// <summary>Seconds since the previous call.</summary>
    public float Tick()
    {
        double now = watch.Elapsed.TotalSeconds;
        float dt = (float)(now - last);
        last = now;
        if (dt > 0 && dt < 1f) SmoothedDelta += (dt - SmoothedDelta) * Smoothing;
        return dt;
    }

    /// <summary>Waits until the frame has lasted 1/<paramref name="fps"/> seconds.</summary>
    public void Pace(int fps)
    {
        if (fps <= 0) return;
        double until = last + 1.0 / fps;
        while (true)
        {
            double left = until - watch.Elapsed.TotalSeconds;
            if (left <= 0) return;
            if (left > 0.002) Thread.Sleep(1);
            else Thread.SpinWait(64);
        }
    }
}
