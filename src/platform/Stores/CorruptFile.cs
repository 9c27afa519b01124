using System.Globalization;

namespace Engine.Stores;

/// <summary>Keeps the bytes of a file the game could not read: the file is renamed to
/// NAME.corrupt-&lt;time&gt;.EXT beside itself, so the game can start fresh and the player's data can still be recovered.</summary>
public static class CorruptFile
{
    public const string Marker = ".corrupt-";

    /// <summary>Renames the file aside; returns the new path, or null when it could not be moved.</summary>
    public static string? MoveAside(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            string dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
            string stem = Path.GetFileNameWithoutExtension(path);
            string ext = Path.GetExtension(path);
            string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            string target = Path.Combine(dir, $"{stem}{Marker}{stamp}{ext}");
            for (int i = 2; File.Exists(target); i++)
                target = Path.Combine(dir, $"{stem}{Marker}{stamp}-{i}{ext}");
            File.Move(path, target);
            return target;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Whether a file name is a moved-aside copy (listings of saves leave these out).</summary>
    public static bool IsCorruptCopy(string fileName) => fileName.Contains(Marker, StringComparison.Ordinal);
}
