namespace Route;

/// <summary>A scratch data folder holding a given save as slot 1, made the game's data folder while it lives when
/// <c>asDataFolder</c> (the game's command line sets it itself from --data-dir); with no save named, nothing (the game
/// keeps its own scratch folder).</summary>
public sealed class SeededData : IDisposable
{
    public readonly string? Folder;
    readonly string? previous;
    bool overriding;

    public SeededData(string save, bool asDataFolder)
    {
        if (string.IsNullOrEmpty(save)) return;
        var root = Path.GetFullPath(Path.Combine(Engine.SceneLibrary.ContentRoot!, "playthroughs", "saves"));
        var file = Path.GetFullPath(Path.Combine(root, save));
        if (!file.StartsWith(root + Path.DirectorySeparatorChar) || !File.Exists(file))
            throw new RouteException($"no save '{save}' in {root}");
        Folder = Path.Combine(Path.GetTempPath(), "route-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Folder, "saves"));
        File.Copy(file, Path.Combine(Folder, "saves", "slot1.json"));
        if (!asDataFolder) return;
        previous = Engine.Stores.DataFolder.Override;
        Engine.Stores.DataFolder.Override = Folder;
        overriding = true;
    }

    public void Dispose()
    {
        if (overriding) { Engine.Stores.DataFolder.Override = previous; overriding = false; }
        if (Folder == null) return;
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
