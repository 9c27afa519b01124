using Engine;

namespace Ombrix.Scheduling;

/// <summary>A frame gate open on every <see cref="frameInterval"/>-th frame, at a phase chosen per instance.</summary>
[Serializable]
public sealed class FrameSchedulerOptions : IScheduler
{
    /// <summary>Open on every n-th frame (1: every frame). Level data. An interval of 0 or less is treated as 1.</summary>
    public int frameInterval = 1;

    /// <summary>The instance's phase, set by <see cref="Init"/>.</summary>
    public int frameOffset;

    // Seeded so that headless runs spread their gates the same way every time.
    static readonly Random phases = new(RandomSeed);
    const int RandomSeed = 7919;

    /// <summary>Picks a phase so that gates with the same interval open on different frames.</summary>
    public void Init()
    {
        double r;
        lock (phases) r = phases.NextDouble();
        frameOffset = (int)Math.Round(r * frameInterval, MidpointRounding.AwayFromZero);
    }

    public bool CanRun => frameInterval <= 1 || (Time.FrameCount + frameOffset) % frameInterval == 0;
}
