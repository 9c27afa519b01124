namespace Engine.Stores;

/// <summary>The check every name passes before it becomes a file name in a store folder, so that no
/// name (from a save list, a level, a player) can reach outside the folder or make a file that some
/// system cannot open.</summary>
public static class SafeFileName
{
    /// <summary>Longest accepted name in characters (UTF-16 units, as a string counts them): short enough for
    /// a save list, with room for the extension the store adds.</summary>
    public const int MaxLength = 120;
    /// <summary>Longest accepted name in bytes of UTF-8, the unit in which file systems count (255 on most).</summary>
    public const int MaxUtf8Bytes = 255;

    static readonly string[] reservedDeviceNames =
    {
        "CON", "PRN", "AUX", "NUL",
        "COM0", "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
        "LPT0", "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9",
    };

    /// <summary>Whether <paramref name="name"/> may be a file name; <paramref name="reason"/> says why not.</summary>
    public static bool IsValid(string? name, out string reason)
    {
        if (string.IsNullOrWhiteSpace(name)) { reason = "the name is empty"; return false; }
        if (name.Length > MaxLength) { reason = $"the name has {name.Length} characters; at most {MaxLength} are allowed"; return false; }
        int bytes = System.Text.Encoding.UTF8.GetByteCount(name);
        if (bytes > MaxUtf8Bytes) { reason = $"the name takes {bytes} bytes as UTF-8; file names may take at most {MaxUtf8Bytes}"; return false; }
        if (name == "." || name.Contains("..", StringComparison.Ordinal)) { reason = "the name contains \"..\""; return false; }
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            // A lone half of a surrogate pair has no UTF-8 form: the file would get another name than the save.
            if (char.IsHighSurrogate(c) && i + 1 < name.Length && char.IsLowSurrogate(name[i + 1])) { i++; continue; }
            if (char.IsSurrogate(c)) { reason = "the name contains a broken character (a lone surrogate)"; return false; }
            if (c == '/' || c == '\\') { reason = "the name contains a path separator"; return false; }
            if (char.IsControl(c)) { reason = "the name contains a control character"; return false; }
            // Characters Windows refuses in file names (':' would also open an alternate data stream).
            if (c is ':' or '*' or '?' or '"' or '<' or '>' or '|') { reason = $"the name contains '{c}'"; return false; }
        }
        if (name[^1] == '.' || name[^1] == ' ' || name[0] == ' ')
        {
            reason = "the name starts or ends with a space or ends with a dot"; return false;
        }
        if (IsReservedDeviceName(name)) { reason = "the name is reserved by the operating system"; return false; }
        reason = "";
        return true;
    }

    public static bool IsValid(string? name) => IsValid(name, out _);

    /// <summary>Throws an argument error naming the refused name and the reason.</summary>
    public static void Check(string? name, string paramName = "name")
    {
        if (!IsValid(name, out var reason))
            throw new ArgumentException($"Refused file name \"{name}\": {reason}", paramName);
    }

    // "con", "Con.txt", "lpt1.json" all open a device on Windows.
    static bool IsReservedDeviceName(string name)
    {
        int dot = name.IndexOf('.');
        var stem = (dot < 0 ? name : name[..dot]).TrimEnd(' ');
        foreach (var r in reservedDeviceNames)
            if (string.Equals(stem, r, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
