namespace Tavorel.Platformer.Replay;

/// <summary>The player's choices about recordings, kept in the preferences: whether the last run and the best run
/// of each level are kept in the data folder, and whether the best run comes back as a ghost. Both are on unless
/// the player turns them off.</summary>
public static class ReplayOptions
{
    public const string KeepRunsKey = "Replay_keepRuns", GhostsKey = "Replay_ghosts";

    public static bool KeepRuns
    {
        get => Engine.Stores.PreferenceStore.GetInt(KeepRunsKey, 1) != 0;
        set => Engine.Stores.PreferenceStore.SetInt(KeepRunsKey, value ? 1 : 0);
    }

    /// <summary>Show the best run's ghost (only where runs are kept: the ghost is the kept best run).</summary>
    public static bool Ghosts
    {
        get => Engine.Stores.PreferenceStore.GetInt(GhostsKey, 1) != 0;
        set
        {
            Engine.Stores.PreferenceStore.SetInt(GhostsKey, value ? 1 : 0);
            GhostsChanged?.Invoke(value);
        }
    }

    /// <summary>Raised when the player turns ghosts on or off (a ghost under way leaves at once).</summary>
    public static event Action<bool>? GhostsChanged;
}
