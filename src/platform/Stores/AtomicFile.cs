using System.Text;

namespace Engine.Stores;

/// <summary>Whole-file writes that never leave half a file: the bytes go to a temporary file in the
/// same folder, are flushed to the disk, and the temporary file is then renamed over the target.
/// A crash before the rename leaves the previous file as it was.</summary>
public static class AtomicFile
{
    /// <summary>Temporary files start with this and end with <see cref="TempSuffix"/>; listings skip them.</summary>
    public const string TempPrefix = ".";
    public const string TempSuffix = ".tmp";

    static readonly UTF8Encoding utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Fault injection for tests: called with the temporary file's path after it is written and
    /// flushed, just before the rename. Throwing from it stands for a crash at that moment.</summary>
    public static Action<string>? BeforeRename { get; set; }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, utf8NoBom.GetBytes(text));

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        string full = Path.GetFullPath(path);
        string dir = Path.GetDirectoryName(full) ?? throw new ArgumentException($"No folder in path {path}", nameof(path));
        Directory.CreateDirectory(dir);
        string temp = Path.Combine(dir, $"{TempPrefix}{Path.GetFileName(full)}.{Guid.NewGuid():N}{TempSuffix}");
        bool renamed = false;
        try
        {
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            BeforeRename?.Invoke(temp);
            File.Move(temp, full, overwrite: true);
            renamed = true;
        }
        finally
        {
            if (!renamed) TryDelete(temp);
        }
    }

    /// <summary>Whether a file name looks like a temporary file (listings skip these).</summary>
    public static bool IsTempFile(string fileName) =>
        fileName.StartsWith(TempPrefix, StringComparison.Ordinal) && fileName.EndsWith(TempSuffix, StringComparison.Ordinal);

    /// <summary>Whether a file name is exactly one of this class's temporary files, ".NAME.&lt;32 hex digits&gt;.tmp"
    /// (only these are ever deleted as leftovers).</summary>
    public static bool IsOwnTempFile(string fileName)
    {
        if (!IsTempFile(fileName)) return false;
        int end = fileName.Length - TempSuffix.Length;
        int start = end - GuidDigits;
        if (start < TempPrefix.Length + 2 || fileName[start - 1] != '.') return false;
        for (int i = start; i < end; i++)
            if (!char.IsAsciiHexDigit(fileName[i])) return false;
        return true;
    }

    const int GuidDigits = 32;

    /// <summary>How old a temporary file must be before <see cref="DeleteOrphans"/> takes it for the leftover
    /// of a killed write rather than a write under way.</summary>
    public static readonly TimeSpan OrphanAge = TimeSpan.FromMinutes(1);

    /// <summary>Deletes the temporary files that writes killed before their rename left in
    /// <paramref name="folder"/> (only those older than <see cref="OrphanAge"/>). Returns how many went.</summary>
    public static int DeleteOrphans(string folder)
    {
        int deleted = 0;
        try
        {
            if (!Directory.Exists(folder)) return 0;
            var cutoff = DateTime.UtcNow - OrphanAge;
            foreach (var path in Directory.EnumerateFiles(folder, TempPrefix + "*" + TempSuffix))
            {
                if (!IsOwnTempFile(Path.GetFileName(path))) continue;
                try
                {
                    if (File.GetLastWriteTimeUtc(path) > cutoff) continue;
                    File.Delete(path);
                    deleted++;
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        if (deleted > 0) Log.Info($"Deleted {deleted} unfinished temporary file(s) of killed writes in {folder}");
        return deleted;
    }

    static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
