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

    /// <summary>Whether a file name is one of this class's temporary files.</summary>
    public static bool IsTempFile(string fileName) =>
        fileName.StartsWith(TempPrefix, StringComparison.Ordinal) && fileName.EndsWith(TempSuffix, StringComparison.Ordinal);

    static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
