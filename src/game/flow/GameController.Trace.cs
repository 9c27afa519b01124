/*
 * Adds the session's death, completion, pickup, checkpoint and enemy state to the trace raised by
 * the character machine, by hooking WriteTrace to its static event while enabled.
 */
using System.Text.Json;
using Tavorel.Platformer.Actor;

namespace Tavorel.Platformer;

public partial class GameController
{
    /// <summary>Deaths and respawns since the program started (for soak runs and tools).</summary>
    public static int DeathCount, RespawnCount;

    /// <summary>
    /// Writes named properties only, so the caller must already have a JSON object open.
    /// </summary>
    void WriteTrace(Utf8JsonWriter w)
    {
        w.WriteBoolean("dead", isDead);
        w.WriteBoolean("levelComplete", levelCompletePanel != null && levelCompletePanel.ActiveSelf);
        // With no controller these counts are omitted, not written as zero.
        if (CollectableController.Instance is { } c)
        {
            w.WriteNumber("coins", c.Coins);
            w.WriteNumber("gems", c.gems);
            w.WriteNumber("clovers", c.CollectedClovers);
        }
        if (CheckPointController.Instance is { } checkpoints) w.WriteNumber("checkpoint", checkpoints.CurrentIndex);
        w.WriteNumber("enemiesDefeated", enemiesDefeated);
    }

    protected override void OnEnable() => CharacterMachine_Pib.TraceExtras += WriteTrace;
    /// <summary>
    /// The static event would otherwise keep a departed session referenced and writing.
    /// </summary>
    protected override void OnDisable() => CharacterMachine_Pib.TraceExtras -= WriteTrace;
}
