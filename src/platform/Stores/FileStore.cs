namespace Engine.Stores;

/// <summary>Whole files in one folder: read, atomic write, delete, move aside, listing.
/// Every name is checked by <see cref="SafeFileName"/>, so nothing is touched outside the folder.</summary>
public sealed class FileStore
{
    public string Folder { get; }

    public FileStore(string folder)
    {
        if (string.IsNullOrWhiteSpace(folder)) throw new ArgumentException("A file store needs a folder", nameof(folder));
        Folder = Path.GetFullPath(folder);
    }

    /// <summary>The store of the persistent data folder (resolved now; the folder may move later).</summary>
    public static FileStore Data => new(DataFolder.Path);

    /// <summary>The full path of a file of this store; refuses names that are not plain file names.</summary>
    public string PathOf(string fileName)
    {
        SafeFileName.Check(fileName, nameof(fileName));
        return Path.Combine(Folder, fileName);
    }

    public bool Exists(string fileName) => File.Exists(PathOf(fileName));

    /// <summary>The whole file as text, at most <paramref name="maxBytes"/> long (see <see cref="DataFile"/>).</summary>
    public string ReadAllText(string fileName, int maxBytes = DataFile.MaxDocumentBytes) => DataFile.ReadAllText(PathOf(fileName), maxBytes);

    public byte[] ReadAllBytes(string fileName, int maxBytes = DataFile.MaxDocumentBytes) => DataFile.ReadAllBytes(PathOf(fileName), maxBytes);

    /// <summary>Replaces the whole file atomically, creating the folder when needed.</summary>
    public void WriteAllText(string fileName, string text) => AtomicFile.WriteAllText(PathOf(fileName), text);

    public void WriteAllBytes(string fileName, ReadOnlySpan<byte> bytes) => AtomicFile.WriteAllBytes(PathOf(fileName), bytes);

    /// <summary>Deletes the file; false when there was none.</summary>
    public bool Delete(string fileName)
    {
        var p = PathOf(fileName);
        if (!File.Exists(p)) return false;
        File.Delete(p);
        return true;
    }

    /// <summary>Renames a file within the folder, never replacing an existing one.</summary>
    public void Move(string fromName, string toName) => File.Move(PathOf(fromName), PathOf(toName), overwrite: false);

    /// <summary>The files of the folder (not of its subfolders), by name, leaving out the temporary files
    /// of unfinished writes. With an extension (no dot), only files that end with it, in the same case as given:
    /// what the store lists is exactly what it would read and write. A missing folder lists nothing.</summary>
    public List<FileEntry> List(string? extension = null)
    {
        var result = new List<FileEntry>();
        if (!Directory.Exists(Folder)) return result;
        string? suffix = string.IsNullOrEmpty(extension) ? null : "." + extension.TrimStart('.');
        foreach (var path in Directory.EnumerateFiles(Folder))
        {
            string name = Path.GetFileName(path);
            if (AtomicFile.IsTempFile(name)) continue;
            if (suffix != null && !name.EndsWith(suffix, StringComparison.Ordinal)) continue;
            var info = new FileInfo(path);
            result.Add(new FileEntry(name, path, info.LastWriteTime, info.Length));
        }
        result.Sort(static (a, b) => string.CompareOrdinal(a.Name, b.Name));
        return result;
    }
}
