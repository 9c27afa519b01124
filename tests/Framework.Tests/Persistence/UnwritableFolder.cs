/*
 * Locks a folder in the constructor and unlocks it in Dispose, choosing the method once by whether
 * the process runs as root. Dispose must run before the folder can be cleaned up.
 */
using System.Diagnostics;

namespace Framework.Tests.Persistence;

/// <summary>A folder nothing can be written into: made immutable for the root user (who ignores permissions), made
/// read-only otherwise. Undone on dispose.</summary>
public sealed class UnwritableFolder : IDisposable
{
    public string Path { get; }
    readonly bool immutable;

    public UnwritableFolder(string path)
    {
        Path = path;
        Directory.CreateDirectory(path);
        immutable = IsRoot();
        // The immutable flag also binds root, whereas a read-only mode would not. On Windows
        // neither branch applies and the folder is only created.
        if (immutable) Run("chattr", "+i", path);
        else if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
    }

    static bool IsRoot()
    {
        // The first number on the Uid line is the real user id, 0 for root. Systems without /proc
        // raise an IOException subtype and count as not root.
        try { return File.ReadAllText("/proc/self/status").Contains("Uid:\t0\t"); }
        catch (IOException) { return false; }
    }

    static void Run(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        p.WaitForExit();
        // A failed chattr throws, so a test cannot go on with a folder that is still writable.
        if (p.ExitCode != 0) throw new InvalidOperationException($"{tool} {string.Join(" ", args)}: {p.StandardError.ReadToEnd()}");
    }

    public void Dispose()
    {
        if (immutable) Run("chattr", "-i", Path);
        else if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }
}
