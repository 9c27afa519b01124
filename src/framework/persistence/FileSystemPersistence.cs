using Engine.Stores;

namespace Ombrix.Persistence;

/// <summary>Keeps one file per save, "{name}.{extension}", in a folder; the folder is the catalogue.
/// The folder always lies inside the data folder: level data names it, and level data must not reach the rest
/// of the disk. Names pass <see cref="SafeFileName"/> before they become file names; writes are atomic; a file
/// that cannot be read as a save stays where it is, with a copy kept as NAME.corrupt-&lt;time&gt;.EXT.</summary>
public class FileSystemPersistence : JsonPersistence
{
    public const string DefaultExtension = "json";
    /// <summary>Longest accepted extension; it is a short word ("json", "sav").</summary>
    public const int MaxExtensionLength = 16;

    /// <summary>The folder (absolute), resolved at construction: an empty folder means the data folder, a relative
    /// one is taken inside the data folder, an absolute one must lie inside it. Empty when the folder was refused
    /// or nothing could be resolved; then nothing is read or written.</summary>
    public string FilePath { get; }
    public string FileExtension { get; }

    /// <summary>Why the folder or extension given was refused, or null.</summary>
    public string? Refusal { get; }

    /// <summary>Why saves cannot be written in this run (the folder was refused, or it is read-only or cannot be
    /// made), or null. Saves already there are still listed and read; writes fail at once.</summary>
    public string? WriteProblem { get; }

    /// <summary>Reads and writes happen inside the calls; always false.</summary>
    public bool IsAsync { get => false; set { } }

    // The folder and extension are known before the catalogue is read, so the scan, the reads, the
    // writes and the deletes all use the same place.
    public FileSystemPersistence(string? folder = null, string? extension = null) : base(initialize: false)
    {
        string ext = string.IsNullOrWhiteSpace(extension) ? DefaultExtension : extension.Trim().TrimStart('.');
        string? problem = CheckExtension(ext);
        FileExtension = problem == null ? ext : DefaultExtension;
        FilePath = problem == null ? ResolveFolder(folder, out problem) : "";
        Refusal = problem;
        if (problem != null) PersistenceLog.Error(problem);
        WriteProblem = problem ?? DataFolder.WriteProblem ?? ProbeWrite(FilePath);
        Initialize();
    }

    /// <summary>Name of the file that checks whether the folder takes writes; it has the form of a temporary file,
    /// so a probe cut off by a crash is cleaned up like any unfinished write.</summary>
    const string ProbeName = "write-probe";

    /// <summary>Whether a file can be made in the folder (made if missing); the reason when not. Logged as a
    /// warning: the game goes on, with saving off.</summary>
    static string? ProbeWrite(string folder)
    {
        if (folder.Length == 0) return "no save folder could be resolved";
        string probe = Path.Combine(folder, $"{AtomicFile.TempPrefix}{ProbeName}.{Guid.NewGuid():N}{AtomicFile.TempSuffix}");
        try
        {
            Directory.CreateDirectory(folder);
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            var reason = $"the save folder {folder} cannot be written: {ex.Message}";
            PersistenceLog.Warning($"Saving is off: {reason}");
            return reason;
        }
    }

    /// <summary>The file of a save, or null (logged) when there is no folder or the name cannot be a file name.</summary>
    public string? FileOf(string name)
    {
        if (FilePath.Length == 0) { PersistenceLog.Error(Refusal ?? "FilePath must be specified"); return null; }
        return CheckName(name) ? Store.PathOf(FileNameOf(name)) : null;
    }

    FileStore? store;
    FileStore Store => store ??= new FileStore(FilePath);
    string FileNameOf(string name) => $"{name}.{FileExtension}";

    public override IPersistenceModel? Create(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!CheckName(name)) return null;
        // On a file system that ignores case (Windows, macOS) "Slot1" and "slot1" would be one file.
        foreach (var other in Keys)
            if (string.Equals(other, name, StringComparison.OrdinalIgnoreCase) && other != name)
            {
                PersistenceLog.Error($"The save name \"{name}\" is refused: it differs from the save \"{other}\" only in case, and both would share one file");
                return null;
            }
        return base.Create(name);
    }

    protected override IEnumerable<PersistenceMetadata?> LoadMetadata()
    {
        var records = new List<PersistenceMetadata?>();
        if (FilePath.Length == 0)
        {
            if (Refusal == null) PersistenceLog.Error("FilePath must be specified");
            return records;
        }
        List<FileEntry> files;
        try
        {
            AtomicFile.DeleteOrphans(FilePath);      // leftovers of writes killed before their rename
            files = Store.List(FileExtension);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            PersistenceLog.Error($"The save folder {FilePath} cannot be listed: {ex.Message}");
            return records;
        }
        foreach (var f in files)
        {
            string name = f.Name[..^(FileExtension.Length + 1)];
            if (!IsSaveName(name, out _)) continue;     // copies of damaged saves, hidden files, names no save could have
            records.Add(new PersistenceMetadata(name, f.LastWriteTime, (int)Math.Min(f.Length, int.MaxValue)));
        }
        return records;
    }

    /// <summary>The folder is the catalogue: nothing to write.</summary>
    protected override void SaveMetadataImpl(IEnumerable<IPersistenceMetadata> metadata) { }

    protected override void SaveJson(string name, string json, Action<bool> callback)
        => SaveJsonUtf8(name, System.Text.Encoding.UTF8.GetBytes(json), callback);

    // The save flow hands the document over as UTF-8: it goes to the file as it is.
    protected override void SaveJsonUtf8(string name, ReadOnlyMemory<byte> utf8, Action<bool> callback)
    {
        var path = FileOf(name);
        if (path == null || WriteProblem != null) { callback(false); return; }     // said when the store opened
        if (PersistenceLog.DevelopmentBuild)
            PersistenceLog.Info($"Saving json to {path}{Environment.NewLine}{System.Text.Encoding.UTF8.GetString(utf8.Span)}");
        try { AtomicFile.WriteAllBytes(path, utf8.Span); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            PersistenceLog.Error($"Writing {path} failed: {ex.Message}");
            callback(false);
            return;
        }
        if (Get(name)?.Metadata is PersistenceMetadata record) record.Size = utf8.Length;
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

    protected override void OnUnreadableDocument(IPersistenceModel save, string reason)
    {
        var path = FileOf(save.Name)!;
        string? copy = null;
        try { copy = CorruptFile.CopyAside(path, Store.ReadAllBytes(FileNameOf(save.Name))); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        PersistenceLog.Error(copy != null
            ? $"The save file {path} is unreadable ({reason}); it is kept as it is, with a copy at {copy}; {WhatTheSaveKeeps(save)}"
            : $"The save file {path} is unreadable ({reason}); it is kept as it is (no copy could be made); {WhatTheSaveKeeps(save)}");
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
        if (IsSaveName(name, out var reason)) return true;
        PersistenceLog.Error($"The save name \"{name}\" cannot be a file name: {reason}");
        return false;
    }

    /// <summary>Whether a name can be a save of this folder: one the catalogue scan would list again. The scan
    /// uses this same check, so a save can never be written under a name it would then skip.</summary>
    bool IsSaveName(string name, out string reason)
    {
        if (!SafeFileName.IsValid(name, out reason) || !SafeFileName.IsValid(FileNameOf(name), out reason)) return false;
        if (name.Contains(CorruptFile.Marker, StringComparison.Ordinal))
        {
            reason = $"names with \"{CorruptFile.Marker}\" are kept for copies of damaged saves";
            return false;
        }
        // Hidden files: the temporary files of unfinished writes and the data folder's lock start with a dot.
        if (name[0] == '.') { reason = "the name starts with a dot"; return false; }
        return true;
    }

    static string? CheckExtension(string ext)
    {
        if (ext.Length > MaxExtensionLength)
            return $"The save file extension \"{ext}\" is refused: it has more than {MaxExtensionLength} characters; saves are neither read nor written";
        foreach (char c in ext)
            if (!char.IsAsciiLetterOrDigit(c) && c != '_' && c != '-')
                return $"The save file extension \"{ext}\" is refused: it may hold only letters, digits, '_' and '-'; saves are neither read nor written";
        return null;
    }

    /// <summary>The absolute folder of the saves, inside the data folder; empty, with <paramref name="problem"/>
    /// set, when <paramref name="folder"/> leads anywhere else.</summary>
    static string ResolveFolder(string? folder, out string? problem)
    {
        problem = null;
        string data;
        try { data = Path.TrimEndingDirectorySeparator(DataFolder.Path); }
        catch (Exception ex) when (ex is ArgumentException or IOException) { data = ""; }
        if (!Path.IsPathRooted(data)) return "";     // no data folder: "FilePath must be specified"
        if (string.IsNullOrWhiteSpace(folder)) return data;

        string full;
        try { full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(Path.IsPathRooted(folder) ? folder : Path.Combine(data, folder))); }
        catch (Exception ex) when (ex is ArgumentException or IOException or NotSupportedException)
        {
            problem = $"The save folder \"{folder}\" is refused: {ex.Message}; saves are neither read nor written";
            return "";
        }
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        bool inside = string.Equals(full, data, comparison)
                      || full.StartsWith(data + Path.DirectorySeparatorChar, comparison);
        if (!inside)
        {
            problem = $"The save folder \"{folder}\" is refused: it is {full}, outside the data folder {data}; saves are neither read nor written";
            return "";
        }
        string preferences = Path.Combine(data, PreferenceStore.SubFolder);
        if (string.Equals(full, preferences, comparison) || full.StartsWith(preferences + Path.DirectorySeparatorChar, comparison))
        {
            problem = $"The save folder \"{folder}\" is refused: it is the folder of the preferences; saves are neither read nor written";
            return "";
        }
        // A link inside the data folder could lead anywhere on the disk.
        string walked = data;
        foreach (var part in full[data.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            walked = Path.Combine(walked, part);
            var info = new DirectoryInfo(walked);
            if (!info.Exists) break;
            if (info.LinkTarget != null)
            {
                problem = $"The save folder \"{folder}\" is refused: {walked} is a link, which may lead outside the data folder {data}; saves are neither read nor written";
                return "";
            }
        }
        return full;
    }
}
