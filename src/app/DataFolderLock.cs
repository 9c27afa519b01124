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

    readonly FileStream? stream;

    /// <summary>Set when the data folder cannot be written (read-only, or missing and impossible to create): the game
    /// runs, reads what is there, and writes nothing. No lock is held then: no game could write beside it.</summary>
    public string? WriteProblem { get; }

    DataFolderLock(FileStream? stream, string? writeProblem) { this.stream = stream; WriteProblem = writeProblem; }

    /// <summary>Makes sure <paramref name="folder"/> is a usable folder and takes its lock. Null with a one-line
    /// <paramref name="error"/> when the folder is a file or another game holds it. A folder that cannot be made or
    /// written gives a lock that holds nothing, with <see cref="WriteProblem"/> saying why.</summary>
    public static DataFolderLock? TryTake(string folder, string from, bool exclusive, out string? error)
    {
        error = null;
        if (File.Exists(folder)) { error = $"the data folder {folder} ({from}) is a file, not a folder"; return null; }
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new DataFolderLock(null, $"the data folder {folder} ({from}) cannot be created: {e.Message}");
        }
        string path = Path.Combine(folder, FileName);
        try
        {
            // FileShare.None locks the file for this process alone, any other share for readers alike (flock's
            // exclusive and shared locks on Linux): an open that the other holder's lock forbids fails.
            var fs = exclusive
                ? new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None)
                : new FileStream(path, FileMode.OpenOrCreate, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.None);
            return new DataFolderLock(fs, null);
        }
        catch (IOException e) when (IsHeldByAnother(e) && File.Exists(path))
        {
            error = exclusive
                ? $"the data folder {folder} is in use by another running Pib; close it, or give this one its own folder with --data-dir DIR"
                : $"the data folder {folder} is in use by a Pib being played; close it, or give this run its own folder with --data-dir DIR";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataFolderLock(null, $"the data folder {folder} ({from}) cannot be written: {e.Message}");
        }
    }

    // EWOULDBLOCK from flock on Linux and macOS, a sharing violation on Windows.
    static bool IsHeldByAnother(IOException e) => (e.HResult & 0xFFFF) is 11 or 35 or 0x20;

    /// <summary>Where the data folder came from, for messages.</summary>
    public static string Source(string? flag) =>
        flag != null ? "--data-dir"
        : !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable)) ? DataFolder.EnvironmentVariable
        : "the default place";

    public void Dispose() => stream?.Dispose();
}
