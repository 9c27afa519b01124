using Engine.Stores;

namespace Ombrix.Persistence;

/// <summary>Keeps one file per save, "{name}.{extension}", in a folder; the folder is the catalogue.
/// Names pass <see cref="SafeFileName"/> before they become file names; writes are atomic; a file that
/// cannot be read as a save is moved aside as NAME.corrupt-&lt;time&gt;.EXT and the save loads empty.</summary>
public class FileSystemPersistence : JsonPersistence
{
    public const string DefaultExtension = "json";

    /// <summary>The folder (absolute), resolved at construction: an empty folder means the data folder,
    /// a relative one is taken inside the data folder. Empty when nothing could be resolved.</summary>
    public string FilePath { get; }
    public string FileExtension { get; }

    /// <summary>Reads and writes happen inside the calls; always false.</summary>
    public bool IsAsync { get => false; set { } }

    // The folder and extension are known before the catalogue is read, so the scan, the reads, the
    // writes and the deletes all use the same place.
    public FileSystemPersistence(string? folder = null, string? extension = null) : base(initialize: false)
    {
        FilePath = ResolveFolder(folder);
        FileExtension = string.IsNullOrWhiteSpace(extension) ? DefaultExtension : extension.Trim().TrimStart('.');
        Initialize();
    }

    /// <summary>The file of a save, or null (logged) when the name cannot be a file name.</summary>
    public string? FileOf(string name)
    {
        if (FilePath.Length == 0) { PersistenceLog.Error("FilePath must be specified"); return null; }
        return CheckName(name) ? Store.PathOf(FileNameOf(name)) : null;
    }

    FileStore Store => new(FilePath);
    string FileNameOf(string name) => $"{name}.{FileExtension}";

    public override IPersistenceModel? Create(string name)
    {
        if (!CheckName(name)) return null;
        return base.Create(name);
    }

    protected override IEnumerable<PersistenceMetadata?> LoadMetadata()
    {
        var records = new List<PersistenceMetadata?>();
        if (FilePath.Length == 0) { PersistenceLog.Error("FilePath must be specified"); return records; }
        List<FileEntry> files;
        try { files = Store.List(FileExtension); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            PersistenceLog.Error($"The save folder {FilePath} cannot be listed: {ex.Message}");
            return records;
        }
        foreach (var f in files)
        {
            if (CorruptFile.IsCorruptCopy(f.Name)) continue;     // kept for recovery, not a save
            string name = f.Name[..^(FileExtension.Length + 1)];
            if (!SafeFileName.IsValid(name)) continue;
            records.Add(new PersistenceMetadata(name, f.LastWriteTime, (int)Math.Min(f.Length, int.MaxValue)));
        }
        return records;
    }

    /// <summary>The folder is the catalogue: nothing to write.</summary>
    protected override void SaveMetadataImpl(IEnumerable<IPersistenceMetadata> metadata) { }

    protected override void SaveJson(string name, string json, Action<bool> callback)
    {
        var path = FileOf(name);
        if (path == null) { callback(false); return; }
        PersistenceLog.Info($"Saving json to {path}{Environment.NewLine}{json}");
        try { Store.WriteAllText(FileNameOf(name), json); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            PersistenceLog.Error($"Writing {path} failed: {ex.Message}");
            callback(false);
            return;
        }
        callback(true);
    }

    protected override bool LoadJson(string name, Action<string?> callback)
    {
        var path = FileOf(name);
        if (path == null) return false;
        if (!File.Exists(path))
        {
            PersistenceLog.Info($"File doesn't exist {path}");
            return false;
        }
        PersistenceLog.Info($"Loading json from {path}");
        string text;
        try { text = Store.ReadAllText(FileNameOf(name)); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            PersistenceLog.Error($"Reading {path} failed: {ex.Message}");
            callback(null);
            return true;
        }
        callback(text);
        return true;
    }

    protected override void OnUnreadableDocument(string name, string reason)
    {
        var path = FileOf(name)!;
        var moved = CorruptFile.MoveAside(path);
        PersistenceLog.Error(moved != null
            ? $"The save file {path} is unreadable ({reason}); it was moved to {moved} and the save starts empty"
            : $"The save file {path} is unreadable ({reason}) and could not be moved aside; the save starts empty");
    }

    protected override void OnSaveDeleted(IPersistenceModel save)
    {
        if (FileOf(save.Name) == null) return;
        try { Store.Delete(FileNameOf(save.Name)); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            PersistenceLog.Error($"Deleting the file of {save.Name} failed: {ex.Message}");
        }
    }

    bool CheckName(string name)
    {
        if (SafeFileName.IsValid(name, out var reason) && SafeFileName.IsValid(FileNameOf(name), out reason)) return true;
        PersistenceLog.Error($"The save name \"{name}\" cannot be a file name: {reason}");
        return false;
    }

    static string ResolveFolder(string? folder)
    {
        string data;
        try { data = DataFolder.Path; } catch (Exception ex) when (ex is ArgumentException or IOException) { data = ""; }
        if (string.IsNullOrWhiteSpace(folder)) return Path.IsPathRooted(data) ? data : "";
        if (Path.IsPathRooted(folder)) return Path.GetFullPath(folder);
        return Path.IsPathRooted(data) ? Path.GetFullPath(Path.Combine(data, folder)) : "";
    }
}
