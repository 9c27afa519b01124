namespace Tavorel.Platformer;

/// <summary>The assist mode's settings: help a player can switch on in the options. Off by default. They are read
/// where they act (the window's pace, Pib's health, his jumps, the checkpoint skip) and a recording keeps them,
/// so a replay plays with the same help. Without them on, no code path of normal play changes.</summary>
public readonly record struct AssistSettings(bool Enabled, int SpeedPercent, bool InfiniteHealth, bool ExtraAirJump)
{
    public const int MinSpeedPercent = 50, MaxSpeedPercent = 100;

    public static readonly AssistSettings Off = new(false, MaxSpeedPercent, false, false);

    /// <summary>The game's pace against real time: below 1 only with the assist mode on.</summary>
    public float GameSpeed => Enabled ? Math.Clamp(SpeedPercent, MinSpeedPercent, MaxSpeedPercent) / 100f : 1f;
    public bool HealthIsInfinite => Enabled && InfiniteHealth;
    public bool HasExtraAirJump => Enabled && ExtraAirJump;
    /// <summary>Any help that changes the play is on (the skip counts when it is used).</summary>
    public bool ChangesPlay => Enabled && (SpeedPercent < MaxSpeedPercent || InfiniteHealth || ExtraAirJump);

    /// <summary>The same settings with the speed brought into 50–100 %.</summary>
    public AssistSettings Clamped() => this with { SpeedPercent = Math.Clamp(SpeedPercent, MinSpeedPercent, MaxSpeedPercent) };
}

/// <summary>The assist settings in force, and the one action of the assist mode: skip to the next checkpoint. The
/// window loads them from the preferences at start; the options change them through <see cref="Current"/>; a replay
/// sets the recorded ones; headless runs keep them off.</summary>
public static class AssistMode
{
    static AssistSettings current = AssistSettings.Off;

    /// <summary>The settings in force. Setting them applies the pace at once.</summary>
    public static AssistSettings Current
    {
        get => current;
        set
        {
            current = value.Clamped();
            Engine.Pace.GameSpeed = current.GameSpeed;
            if (current.ChangesPlay) UsedThisLevel = true;
            Changed?.Invoke();
        }
    }

    /// <summary>An assist changed the play of the level under way (the level-complete panel says so).</summary>
    public static bool UsedThisLevel { get; private set; }

    /// <summary>A level begins: it has used an assist only if one is on now.</summary>
    public static void BeginLevel() => UsedThisLevel = current.ChangesPlay;

    /// <summary>Raised after <see cref="Current"/> changes (the recorder marks the run as assisted).</summary>
    public static event Action? Changed;

    /// <summary>Raised after a skip to the next checkpoint placed Pib.</summary>
    public static event Action? Skipped;

    /// <summary>Finds the checkpoint Pib skips to: set by the checkpoints of the level (none: no skip).</summary>
    public static Func<bool>? SkipHandler;

    /// <summary>Puts Pib at the next checkpoint of the level, when the assist mode is on and there is one.</summary>
    public static bool SkipToNextCheckpoint()
    {
        if (!current.Enabled || SkipHandler == null || !SkipHandler()) return false;
        UsedThisLevel = true;
        Skipped?.Invoke();
        return true;
    }

    // ---- the preferences ----

    public const string EnabledKey = "Assist_enabled", SpeedKey = "Assist_speedPercent", InfiniteHealthKey = "Assist_infiniteHealth",
        ExtraAirJumpKey = "Assist_extraAirJump";

    /// <summary>The settings stored in the preferences (off when none are).</summary>
    public static AssistSettings Load() => new AssistSettings(
        Engine.Stores.PreferenceStore.GetInt(EnabledKey, 0) != 0,
        Engine.Stores.PreferenceStore.GetInt(SpeedKey, AssistSettings.MaxSpeedPercent),
        Engine.Stores.PreferenceStore.GetInt(InfiniteHealthKey, 0) != 0,
        Engine.Stores.PreferenceStore.GetInt(ExtraAirJumpKey, 0) != 0).Clamped();

    /// <summary>Stores <paramref name="s"/> in the preferences (flushed with them).</summary>
    public static void Save(AssistSettings s)
    {
        s = s.Clamped();
        Engine.Stores.PreferenceStore.SetInt(EnabledKey, s.Enabled ? 1 : 0);
        Engine.Stores.PreferenceStore.SetInt(SpeedKey, s.SpeedPercent);
        Engine.Stores.PreferenceStore.SetInt(InfiniteHealthKey, s.InfiniteHealth ? 1 : 0);
        Engine.Stores.PreferenceStore.SetInt(ExtraAirJumpKey, s.ExtraAirJump ? 1 : 0);
    }
}
