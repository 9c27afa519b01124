using Engine;
using Ombrix.Persistence;

namespace Tavorel.Platformer;

/// <summary>The game-settings asset, "GameSettings" among the game's resources (content/settings): the scene
/// catalogue, and the clover records of the current save that every clover display reads.</summary>
public sealed partial class GameSettings : Asset
{
    public const string AssetFileName = "GameSettings";
    /// <summary>The key of the clover records in the current save.</summary>
    public const string SceneInfoKey = "sceneInfo";

    /// <summary>The levels, in catalogue order.</summary>
    public List<SceneInfo> sceneInfo = new();

    /// <summary>The asset, read from the resources on every access (a missing asset is an empty catalogue).</summary>
    public static GameSettings Instance => Assets.LoadOrDefault<GameSettings>(AssetFileName);

    static string ActiveSceneName => Runtime.Current.Scenes.ActiveScene.Name;

    // ---- the catalogue ----

    public SceneInfo? GetSceneInfo(string name)
    {
        for (int i = 0; i < sceneInfo.Count; i++)
            if (sceneInfo[i].sceneName == name) return sceneInfo[i];
        return null;
    }

    public int GetCloverCountBySceneName(string scene) => GetSceneInfo(scene)?.numberOfClovers ?? 0;

    public string GetSceneTitleFromName(string scene) => GetSceneInfo(scene)?.sceneTitle ?? "";

    // ---- the clover records of the current save ----

    /// <summary>A record per catalogue entry, in catalogue order, with no clover collected.</summary>
    public SceneSaveInfo[] NewSceneSaveInfo()
    {
        var records = new SceneSaveInfo[sceneInfo.Count];
        for (int i = 0; i < records.Length; i++)
            records[i] = new SceneSaveInfo { name = sceneInfo[i].sceneName, clovers = new bool[Math.Max(0, sceneInfo[i].numberOfClovers)] };
        return records;
    }

    /// <summary>The records as the current save holds them now; a fresh set when it holds none.</summary>
    public SceneSaveInfo[] ReadSceneSaveInfo()
    {
        var fresh = NewSceneSaveInfo();
        var stored = LevelSave.Current.Get(SceneInfoKey, fresh);
        // A damaged document may hold nulls where records belong: skip them rather than fail on them later.
        return stored ?? fresh;
    }

    public SceneSaveInfo? CurrentSceneInfo() => GetSceneSaveInfo(ActiveSceneName);

    public SceneSaveInfo? GetSceneSaveInfo(string scene)
    {
        foreach (var record in ReadSceneSaveInfo())
            if (record != null && record.name == scene) return record;
        return null;
    }

    /// <summary>The level's clover flags in the save, one per clover the catalogue gives the level: a record written
    /// when the level had fewer clovers is padded, one from when it had more is cut (those clovers are gone).</summary>
    public bool[]? GetCloversFromScene(string scene) => FitToCatalogue(scene, GetSceneSaveInfo(scene)?.clovers);

    bool[]? FitToCatalogue(string scene, bool[]? stored)
    {
        if (stored == null) return null;
        var info = GetSceneInfo(scene);
        if (info == null || stored.Length == info.numberOfClovers) return stored;
        var fitted = new bool[Math.Max(0, info.numberOfClovers)];
        Array.Copy(stored, fitted, Math.Min(stored.Length, fitted.Length));
        return fitted;
    }

    /// <summary>Over the whole catalogue: the clovers collected (<paramref name="collected"/>) or the clovers there are.
    /// A level with no record in the save counts none collected.</summary>
    public int GetTotalCloverCount(bool collected)
    {
        var records = collected ? ReadSceneSaveInfo() : null;
        int total = 0;
        for (int i = 0; i < sceneInfo.Count; i++)
        {
            if (!collected) { total += Math.Max(0, sceneInfo[i].numberOfClovers); continue; }
            foreach (var record in records!)
            {
                if (record == null || record.name != sceneInfo[i].sceneName) continue;
                var flags = FitToCatalogue(record.name, record.clovers);
                if (flags != null)
                    foreach (bool flag in flags) if (flag) total++;
                break;
            }
        }
        return total;
    }

    /// <summary>"collected/total", for example 4/27.</summary>
    public string GetTotalClovers()
        => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{GetTotalCloverCount(true)}/{GetTotalCloverCount(false)}");

    /// <summary>An editor-time hook of the asset; it does nothing in play.</summary>
    public void UpdateCloverCountFromScene() { }
}
