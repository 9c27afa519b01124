namespace Engine;

/// <summary>How fast the game runs against the wall clock where frames follow real time (the window). A frame is
/// always the same tick of game time, so a slower pace only spaces the frames further apart: what each frame does,
/// and so every recording and replay, is the same at any pace.</summary>
public static class Pace
{
    /// <summary>The slowest pace the game may ask for (half speed).</summary>
    public const float MinimumGameSpeed = 0.5f;

    static float gameSpeed = 1f;

    /// <summary>The game's own pace, 0.5 to 1 (an assist slows the game down); out-of-range values are clamped.</summary>
    public static float GameSpeed
    {
        get => gameSpeed;
        set => gameSpeed = float.IsFinite(value) ? Math.Clamp(value, MinimumGameSpeed, 1f) : 1f;
    }

    internal static void Reset() => gameSpeed = 1f;
}

/// <summary>Turns the real lengths of drawn frames into whole ticks of simulation of one fixed length, so that the
/// game advances by the same steps whatever the frame rate: the headless game's steps, which input is recorded
/// against and replayed on. Frames within a fraction of a millisecond of a whole number of ticks count as that
/// number: vertical sync reports 16.6 or 16.8 ms for a 60 Hz frame, and taking that jitter at face value would
/// alternate frames of zero and two ticks.</summary>
public sealed class TickClock
{
    /// <summary>Seconds of game time per tick.</summary>
    public readonly double TickSeconds;
    /// <summary>The most ticks one drawn frame runs. Past it the game slows down instead of running a flood of
    /// ticks to catch up (each of which makes the next frame longer still).</summary>
    public int MaxTicksPerFrame = 6;
    /// <summary>How close, in seconds, a frame must be to a whole number of ticks to count as exactly that many.</summary>
    public double SnapSeconds = 0.0005;

    double banked;

    public TickClock(double tickSeconds)
    {
        if (!(tickSeconds > 0) || !double.IsFinite(tickSeconds)) throw new ArgumentOutOfRangeException(nameof(tickSeconds), "a tick lasts more than 0 seconds");
        TickSeconds = tickSeconds;
    }

    /// <summary>Real time banked toward the next tick, in seconds.</summary>
    public double Banked => banked;

    /// <summary>The ticks to run for a drawn frame of <paramref name="realSeconds"/> at <paramref name="speed"/>
    /// (1 = real time, 0 = paused).</summary>
    public int Advance(double realSeconds, double speed = 1)
    {
        if (!double.IsFinite(realSeconds) || realSeconds < 0) realSeconds = 0;
        if (!double.IsFinite(speed) || speed < 0) speed = 0;
        double dt = realSeconds * speed;
        double whole = Math.Round(dt / TickSeconds);
        if (whole >= 1 && Math.Abs(dt - whole * TickSeconds) < SnapSeconds) dt = whole * TickSeconds;
        banked += dt;
        // A tiny epsilon: a bank of exactly n ticks built from rounded sums must not come out as n - 1.
        int n = (int)Math.Floor(banked / TickSeconds + 1e-9);
        if (n > MaxTicksPerFrame)
        {
            n = MaxTicksPerFrame;
            banked = 0;
            return n;
        }
        banked -= n * TickSeconds;
        if (banked < 0) banked = 0;
        return n;
    }

    /// <summary>Forgets the banked time (after a pause, a load, a stall).</summary>
    public void Reset() => banked = 0;
}
