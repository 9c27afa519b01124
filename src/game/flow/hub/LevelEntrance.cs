using System.Text;
using Engine;
using Tavorel.Platformer.Actor;

namespace Tavorel.Platformer;

/// <summary>A level's entrance in the hub: the markers above it show the level's golden clovers (gold when found), and
/// standing before it shows the level's title, clovers and best time. Walking into it (level data: a trigger volume
/// calling <see cref="Enter"/>) goes to the level through the loading scene. Coming back from the level, Pib appears
/// at <see cref="arrival"/> (see <see cref="HubArrival"/>).</summary>
public sealed class LevelEntrance : Component
{
    /// <summary>The level's scene name, as the scene catalogue lists it.</summary>
    public string level = "";
    /// <summary>One marker per clover of the level, in clover order.</summary>
    public CloverMarker[] cloverMarkers = Array.Empty<CloverMarker>();
    /// <summary>Where Pib stands when he comes back from the level (a checkpoint of the hub, not listed).</summary>
    public CheckPoint? arrival;
    /// <summary>The door in front of the entrance, if it has one: a closed door keeps Pib out.</summary>
    public CloverDoor? door;
    /// <summary>The scene switcher of the hub's session (found on the level session when unset).</summary>
    public InGameLevelLoad? loader;

    [NotData] string info = "";
    [NotData] bool entering;

    /// <summary>The text shown while Pib stands before the entrance.</summary>
    public string Info => info;
    public bool IsOpen => door == null || door.IsOpen;

    protected override void Start()
    {
        var settings = GameSettings.Instance;
        if (settings.GetSceneInfo(level) == null)
            Log.Error($"LevelEntrance on '{Object.Name}': '{level}' is not a level of the scene catalogue", this);
        var clovers = settings.GetCloversFromScene(level);
        for (int i = 0; i < cloverMarkers.Length; i++)
            cloverMarkers[i]?.Show(clovers != null && i < clovers.Length && clovers[i]);
        info = Describe(settings, level);
    }

    /// <summary>"Sunny Meadow", then "Golden clovers 1 / 3    Best time 1:05.25" (or "Not finished yet").</summary>
    public static string Describe(GameSettings settings, string level)
    {
        var sb = new StringBuilder();
        var title = settings.GetSceneTitleFromName(level);
        sb.Append(title.Length > 0 ? title : level).Append('\n');
        var clovers = settings.GetCloversFromScene(level);
        int found = 0;
        if (clovers != null) foreach (bool c in clovers) if (c) found++;
        sb.Append("Golden clovers ").Append(found).Append(" / ").Append(settings.GetCloverCountBySceneName(level)).Append("    ");
        if (LevelTimes.TryGetBestTime(level, out float best)) sb.Append("Best time ").Append(LevelTimes.Format(best));
        else sb.Append("Not finished yet");
        return sb.ToString();
    }

    /// <summary>Pib stands before the entrance: its title, clovers and best time show (or what opens its door).</summary>
    public void ShowInfo()
    {
        if (door != null && !door.IsOpen) { door.ShowInfo(); return; }
        PromptDisplay.Instance?.Show(this, info);
    }

    public void HideInfo()
    {
        PromptDisplay.Instance?.Hide(this);
        door?.HideInfo();
    }

    /// <summary>Goes into the level (once), unless its door is still closed.</summary>
    public void Enter()
    {
        if (entering || !IsOpen) return;
        if (!Engine.SceneLibrary.Exists(level))
        {
            Log.Error($"LevelEntrance on '{Object.Name}': there is no scene named '{level}'", this);
            return;
        }
        entering = true;
        PromptDisplay.Instance?.Hide(this);
        loader ??= GameController.Instance?.GetComponent<InGameLevelLoad>();
        if (loader == null) { GameSettings.Instance.GoToScene(level); return; }
        loader.LoadScene(level);
    }
}
