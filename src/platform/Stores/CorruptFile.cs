using System.Globalization;

namespace Engine.Stores;

/// <summary>Keeps the bytes of a file the game could not read as NAME.corrupt-&lt;time&gt;.EXT beside it, so the
/// player's data can still be recovered: either the file itself is renamed (<see cref="MoveAside"/>), or a copy is
/// made and the file stays where it is (<see cref="CopyAside"/>).</summary>
public static class CorruptFile
{
    public const string Marker = ".corrupt-";

    /// <summary>Renames the file aside; returns the new path, or null when it could not be moved.</summary>
    public static string? MoveAside(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            string target = FreeAsideName(path);
            File.Move(path, target);
            return target;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Copies the file aside and leaves it in place; returns the copy's path (an earlier copy when one
    /// with the same bytes is already there, so a file read at every start is kept once), or null when no copy
    /// could be made.</summary>
    public static string? CopyAside(string path, byte[] bytes)
    {
        try
        {
            string dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
            string pattern = Path.GetFileNameWithoutExtension(path) + Marker + "*" + Path.GetExtension(path);
            foreach (var earlier in Directory.EnumerateFiles(dir, pattern))
            {
                var info = new FileInfo(earlier);
                if (bytes.Length > 0 && info.Length == bytes.Length && DataFile.ReadAllBytes(earlier, bytes.Length).AsSpan().SequenceEqual(bytes)) return earlier;
            }
            string target = FreeAsideName(path);
            AtomicFile.WriteAllBytes(target, bytes);
            return target;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    static string FreeAsideName(string path)
    {
        string dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        string stem = Path.GetFileNameWithoutExtension(path);
        string ext = Path.GetExtension(path);
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = Path.Combine(dir, $"{stem}{Marker}{stamp}{ext}");
        for (int i = 2; File.Exists(target); i++)
            target = Path.Combine(dir, $"{stem}{Marker}{stamp}-{i}{ext}");
        return target;
    }

    /// <summary>Whether a file name is a moved-aside copy (listings of saves leave these out).</summary>
    public static bool IsCorruptCopy(string fileName) => fileName.Contains(Marker, StringComparison.Ordinal);
}
