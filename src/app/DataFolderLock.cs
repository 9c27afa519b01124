using Engine.Stores;

namespace App;

/// <summary>One running game per data folder: two games writing the same preferences and saves would each drop
/// what the other wrote. The lock is a file of the data folder held open while the program runs; the system lets
/// go of it when the process ends, however it ends, so a crash leaves no stale lock. The game in its window holds
/// it alone; tools (headless runs, screenshots, soaks) share it with each other, so tests and replays can run side
/// by side, but never beside a game that is being played.</summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>Hidden, and never taken for a save: save names may not start with a dot.</summary>
    public const string FileName = ".lock";

    readonly FileStream stream;

    DataFolderLock(FileStream stream) { this.stream = stream; }

    /// <summary>Makes sure <paramref name="folder"/> is a usable folder and takes its lock; null with a one-line
    /// <paramref name="error"/> when the folder cannot be made or another game holds it.</summary>
    public static DataFolderLock? TryTake(string folder, string from, bool exclusive, out string? error)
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
            // FileShare.None locks the file for this process alone, any other share for readers alike (flock's
            // exclusive and shared locks on Linux): an open that the other holder's lock forbids fails.
            var fs = exclusive
                ? new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None)
                : new FileStream(path, FileMode.OpenOrCreate, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.None);
            return new DataFolderLock(fs);
        }
        catch (IOException) when (File.Exists(path))
        {
            error = exclusive
                ? $"the data folder {folder} is in use by another running Pib; close it, or give this one its own folder with --data-dir DIR"
                : $"the data folder {folder} is in use by a Pib being played; close it, or give this run its own folder with --data-dir DIR";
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
