using Engine;

namespace Tavorel.Platformer;

/// <summary>In the hub: coming back from a level, Pib stands before that level's entrance (which also becomes where
/// he comes back after a fall), not at the hub's start.</summary>
public sealed class HubArrival : Component
{
    public LevelEntrance[] entrances = Array.Empty<LevelEntrance>();

    protected override void Start()
    {
        // The scene the game came from (the game across scenes keeps it); none after the boot.
        var last = GlobalGameController.Instance?.prevScene;
        if (string.IsNullOrEmpty(last)) return;
        foreach (var e in entrances)
        {
            if (e == null || e.level != last || e.arrival == null) continue;
            CheckPointController.Instance?.SetActiveCheckpoint(e.arrival);
            e.arrival.Spawn();
            return;
        }
    }
}
