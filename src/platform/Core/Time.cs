using System.Diagnostics;

namespace Engine;

/// <summary>The engine's clocks. Read anywhere; written only by the main loop.
/// Inside a fixed step, <see cref="DeltaTime"/> reads as the fixed step.</summary>
public static class Time
{
    /// <summary>Scaled time at the start of this frame (or of this fixed step, inside one).</summary>
    public static float GameTime => InFixedStep ? (float)fixedTime : (float)gameTime;
    public static double GameTimeDouble => InFixedStep ? fixedTime : gameTime;
    /// <summary>Scaled frame time; the fixed step inside a fixed step; 0 while the time scale is 0.</summary>
    public static float DeltaTime => InFixedStep ? FixedDeltaTime : deltaTime;
    public static float UnscaledTime => (float)unscaledTime;
    public static float UnscaledDeltaTime => unscaledDeltaTime;
    public static float FixedTime => (float)fixedTime;
    public static float FixedDeltaTime { get; set; } = 0.02f;
    /// <summary>The largest real frame time fed to the loop: a long stall never asks for a flood of steps.</summary>
    public static float MaximumDeltaTime { get; set; } = 0.1f;
    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 || !float.IsFinite(value) ? 0 : value;
    }
    public static int FrameCount { get; internal set; }
    public static float RealtimeSinceStartup => (float)startup.Elapsed.TotalSeconds;
    public static bool InFixedStep { get; internal set; }

    /// <summary>Real milliseconds since the current frame began (the main-thread queue budgets from it).</summary>
    public static double MillisecondsSinceFrameStart => frameStart.Elapsed.TotalMilliseconds;

    internal static double gameTime, unscaledTime, fixedTime;
    internal static float deltaTime, unscaledDeltaTime, timeScale = 1f;
    static readonly Stopwatch startup = Stopwatch.StartNew();
    internal static readonly Stopwatch frameStart = new();

    /// <summary>The clocks as they stand between frames. A recording keeps them at its start, so that a replay
    /// begins on the same frame number and the same times (fixed steps fall on the frames they fell on).</summary>
    public static ClockState Capture() => new(FrameCount, gameTime, unscaledTime, fixedTime, timeScale, FixedDeltaTime, MaximumDeltaTime);

    /// <summary>Sets the clocks to <paramref name="s"/> (between frames, before the replayed scene loads).</summary>
    public static void Restore(ClockState s)
    {
        FrameCount = s.FrameCount;
        gameTime = s.GameTime;
        unscaledTime = s.UnscaledTime;
        fixedTime = s.FixedTime;
        TimeScale = s.TimeScale;
        FixedDeltaTime = s.FixedDeltaTime;
        MaximumDeltaTime = s.MaximumDeltaTime;
        deltaTime = unscaledDeltaTime = 0;
        InFixedStep = false;
    }

    internal static void Reset()
    {
        gameTime = unscaledTime = fixedTime = 0;
        deltaTime = unscaledDeltaTime = 0;
        timeScale = 1f;
        FixedDeltaTime = 0.02f;
        MaximumDeltaTime = 0.1f;
        FrameCount = 0;
        InFixedStep = false;
        frameStart.Restart();
    }
}

/// <summary>The engine's clocks at one moment between frames (see <see cref="Time.Capture"/>).</summary>
public readonly record struct ClockState(int FrameCount, double GameTime, double UnscaledTime, double FixedTime,
    float TimeScale, float FixedDeltaTime, float MaximumDeltaTime);
