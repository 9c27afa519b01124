using Engine;

namespace Ombrix.Scheduling;

/// <summary>The "FrameSchedulerSettings" asset: the per-tick budget of each phase scheduler.</summary>
public sealed class FrameSchedulerSettings : Asset
{
    public const string AssetFileName = "FrameSchedulerSettings";

    /// <summary>Actions run per tick at most; 0 (the default) means no limit.</summary>
    public int maxPerFrame = 0;

    public int MaxPerFrame => maxPerFrame;

    /// <summary>The asset from the game's resources, or a fresh default instance when there is none.</summary>
    public static FrameSchedulerSettings Instance => Assets.LoadOrDefault<FrameSchedulerSettings>(AssetFileName);
}
