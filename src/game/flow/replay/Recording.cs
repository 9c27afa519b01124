using Engine;

namespace Tavorel.Platformer.Replay;

/// <summary>One recorded play of one scene: what it was played with and on (the game's build, the scene and its
/// content, the clocks, the save, the assists), the devices' state of every tick, and Pib's pose after every tick.
/// Replaying its input from the same start on the same build gives the same play, tick for tick.</summary>
public sealed class Recording
{
    /// <summary>The layout of the file; a reader refuses any other.</summary>
    public const int Format = 1;

    public string GameVersion = Replay.GameVersion.Text;
    public string Build = Replay.GameVersion.Build;
    /// <summary>The scene's name (as the content folder knows it) or the file it was loaded from.</summary>
    public string Scene = "";
    public string SceneDigest = "";
    public string ContentDigest = "";
    public float TickSeconds = 1f / 60f;
    /// <summary>The engine's clocks before the first tick.</summary>
    public ClockState Clock;
    /// <summary>The game's own time multiplier before the first tick.</summary>
    public float GameTimeScale = 1f;
    /// <summary>The assist settings at the start; a change made during the run is made by the recorded input.</summary>
    public AssistSettings Assists = AssistSettings.Off;
    /// <summary>An assist changed the play at some point of the run (the level-complete panel says so).</summary>
    public bool AssistsUsed;
    /// <summary>Times the player skipped to the next checkpoint.</summary>
    public int Skips;
    /// <summary>Ticks of game time (not counting paused ones) from the start to the level's finish, or -1.</summary>
    public int FinishTick = -1;
    /// <summary>For each checkpoint reached, in the order reached: its place in the level's list and the ticks of game
    /// time until it was reached.</summary>
    public List<(int Checkpoint, int Tick)> Checkpoints = new();
    public DateTime Recorded = DateTime.UtcNow;
    /// <summary>The current save at the start, as its JSON document (null when the run had none).</summary>
    public string? Save;
    /// <summary>The preferences at the start, as the preference file holds them (the player's graphics and assist
    /// choices, and whatever else is kept there that a level may read).</summary>
    public string? Preferences;
    /// <summary>The game's cross-scene controller was running (the play began at the boot): a replay makes one, so that
    /// the level gets the player's options from it as it did.</summary>
    public bool GlobalController;

    /// <summary>The devices before the first tick (a stream of one tick).</summary>
    public byte[] BaseInput = Array.Empty<byte>();
    /// <summary>The devices' changes, tick by tick.</summary>
    public byte[] Input = Array.Empty<byte>();
    /// <summary>Pib's pose after each tick.</summary>
    public byte[] Poses = Array.Empty<byte>();

    /// <summary>Ticks recorded.</summary>
    public int Ticks;

    /// <summary>The recorded scene was a level (it had a level session); known while recording, not kept in the file.</summary>
    public bool Level;

    public bool Finished => FinishTick >= 0;
    public float Seconds => Ticks * TickSeconds;
    public float FinishSeconds => FinishTick * TickSeconds;

    /// <summary>The checkpoint split time in seconds of the first reach of checkpoint <paramref name="index"/>, or null.</summary>
    public float? CheckpointSeconds(int index)
    {
        foreach (var (c, t) in Checkpoints) if (c == index) return t * TickSeconds;
        return null;
    }

    // ---- reading it back ----

    /// <summary>Decoded and checked by <see cref="RecordingFile.Read"/>: the poses of every tick.</summary>
    public PoseTrack.Poses? Track { get; internal set; }
    internal List<string>? PadNames;
    internal QuantizedDevices? BaseState;

    /// <summary>The window's size when the recording began (0 when it was made without a window).</summary>
    public int StartWidth => BaseState?.ScreenW ?? 0;
    public int StartHeight => BaseState?.ScreenH ?? 0;

    /// <summary>Null when this recording can be replayed here; else why not, in one line.</summary>
    public string? Incompatibility(string sceneDigest, string contentDigest)
    {
        if (Build != Replay.GameVersion.Build || GameVersion != Replay.GameVersion.Text)
            return $"it was made by another version of the game ({GameVersion}, build {Build}; this is {Replay.GameVersion.Text}, build {Replay.GameVersion.Build}), which may play differently";
        if (SceneDigest != sceneDigest) return $"the scene '{Scene}' has changed since it was recorded";
        if (ContentDigest != contentDigest) return $"the templates, animations or assets the scene '{Scene}' is built from have changed since it was recorded";
        return null;
    }
}
