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

    /// <summary>Picks a phase so that gates with the same interval open on different frames. The phase comes from the
    /// gate's own object (its name and place), not from a sequence shared by the process: a level then thinks on the
    /// same frames however many levels were played before it, and a replay of it plays as it was recorded.</summary>
    public void Init(SceneObject owner)
    {
        unchecked
        {
            int seed = 7919;
            foreach (char ch in owner.Name) seed = seed * 31 + ch;
            var p = owner.Transform.Position;
            seed = seed * 31 + BitConverter.SingleToInt32Bits(MathF.Round(p.X, 2));
            seed = seed * 31 + BitConverter.SingleToInt32Bits(MathF.Round(p.Y, 2));
            seed = seed * 31 + BitConverter.SingleToInt32Bits(MathF.Round(p.Z, 2));
            double r = new Random(seed).NextDouble();
            frameOffset = (int)Math.Round(r * frameInterval, MidpointRounding.AwayFromZero);
        }
    }

    public bool CanRun => frameInterval <= 1 || (Time.FrameCount + frameOffset) % frameInterval == 0;
}
