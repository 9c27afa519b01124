using Engine;

namespace Ombrix.Scheduling;

/// <summary>The "DistanceManager" settings asset: how much distance work each frame may do.</summary>
public sealed class DistanceManager : Asset
{
    public const string AssetFileName = "DistanceManager";

    /// <summary>Batches measured per frame.</summary>
    public int maxBatchesPerUpdate = 1;
    /// <summary>Lone calculators measured per frame.</summary>
    public int maxSolosPerUpdate = 1;
    /// <summary>Pair listeners measured per frame by <see cref="DistanceEventService"/>.</summary>
    public int maxEventsPerUpdate = 1;

    /// <summary>The asset from the game's resources, or a fresh default instance when there is none.</summary>
    public static DistanceManager Instance => Assets.LoadOrDefault<DistanceManager>(AssetFileName);
}
