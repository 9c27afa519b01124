using Engine.Stores;

namespace App;

/// <summary>One running game per data folder: two processes writing the same preferences and saves would each
/// drop what the other wrote. The lock is a file of the data folder held open for exclusive use while the game
/// runs; the system lets go of it when the process ends, however it ends, so a crash leaves no stale lock.</summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>Hidden, and never taken for a save: save names may not start with a dot.</summary>
    public const string FileName = ".lock";

    readonly FileStream stream;

    DataFolderLock(FileStream stream) { this.stream = stream; }

    /// <summary>Makes sure <paramref name="folder"/> is a usable folder and takes its lock; null with a one-line
    /// <paramref name="error"/> when the folder cannot be made or another game holds it.</summary>
    public static DataFolderLock? TryTake(string folder, string from, out string? error)
    {
        error = null;
        if (File.Exists(folder)) { error = $"the data folder {folder} ({from}) is a file, not a folder"; return null; }
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"the data folder {folder} ({from}) cannot be created: {e.Message}";
            return null;
        }
        string path = Path.Combine(folder, FileName);
        try
        {
            // FileShare.None is an exclusive lock of the file (flock on Linux): a second game's open fails.
            var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            return new DataFolderLock(fs);
        }
        catch (IOException) when (File.Exists(path))
        {
            error = $"the data folder {folder} is in use by another running Pib; close it, or give this one its own folder with --data-dir DIR";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"the data folder {folder} ({from}) cannot be used: {e.Message}";
            return null;
        }
    }

    /// <summary>Where the data folder came from, for messages.</summary>
    public static string Source(string? flag) =>
        flag != null ? "--data-dir"
        : !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable)) ? DataFolder.EnvironmentVariable
        : "the default place";

    public void Dispose() => stream.Dispose();
}
