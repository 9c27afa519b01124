using System.Text;

namespace Engine.Stores;

/// <summary>Reads the files the game takes data from (scenes, templates, assets, input files, saves,
/// preferences) with a size cap, so that a device or a pipe put where a file belongs can neither hang the
/// game nor fill its memory. A device (/dev/zero), a pipe or a socket reports no length, so a file that
/// reports no length is never opened: opening a pipe for reading waits for a writer, and a device may never
/// end. It reads as empty, which every reader already refuses or treats as "no data".</summary>
public static class DataFile
{
    /// <summary>The cap for level data (scenes, templates, assets); a level of 160,000 objects is about 20 MB.</summary>
    public const int MaxContentBytes = 64 << 20;
    /// <summary>The cap for saves, preferences and input files.</summary>
    public const int MaxDocumentBytes = 16 << 20;

    static readonly UTF8Encoding utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    /// <summary>The whole file. Throws <see cref="IOException"/> with a message naming the problem when the
    /// path is a folder, is missing, or is longer than <paramref name="maxBytes"/>.</summary>
    public static byte[] ReadAllBytes(string path, int maxBytes)
    {
        if (Directory.Exists(path)) throw new IOException($"{path} is a folder, not a file");
        var info = new FileInfo(path);
        if (!info.Exists) throw new FileNotFoundException($"{path} does not exist", path);
        // A link reports its own length: look at what it leads to.
        if (info.LinkTarget != null)
        {
            if (info.ResolveLinkTarget(returnFinalTarget: true) is not FileInfo target || !target.Exists)
                throw new IOException($"{path} is a link that leads to no file");
            info = target;
        }
        if (info.Length == 0) return Array.Empty<byte>();
        if (info.Length > maxBytes) throw new IOException(TooLarge(path, maxBytes));
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        // The length may change between the look and the read: read to the cap, whatever the file says.
        var buffer = new byte[(int)Math.Min(info.Length + 1, (long)maxBytes + 1)];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (buffer.Length > maxBytes) throw new IOException(TooLarge(path, maxBytes));
                Array.Resize(ref buffer, (int)Math.Min((long)buffer.Length * 2, (long)maxBytes + 1));
            }
            int n = fs.Read(buffer, total, buffer.Length - total);
            if (n == 0) break;
            total += n;
        }
        if (total > maxBytes) throw new IOException(TooLarge(path, maxBytes));
        if (total != buffer.Length) Array.Resize(ref buffer, total);
        return buffer;
    }

    /// <summary>The whole file as UTF-8 text (a byte-order mark is dropped); see <see cref="ReadAllBytes"/>.</summary>
    public static string ReadAllText(string path, int maxBytes)
    {
        var bytes = ReadAllBytes(path, maxBytes);
        int start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return utf8.GetString(bytes, start, bytes.Length - start);
    }

    static string TooLarge(string path, int maxBytes) => $"{path} is larger than {maxBytes >> 20} MB";
}
