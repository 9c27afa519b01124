using System.Security.Cryptography;
using Engine;

namespace Tavorel.Platformer.Replay;

/// <summary>Digests of what a scene is built from, so that a replay can tell the scene it was recorded in from one
/// that has changed since: the scene file itself, and the shared content every scene draws on (templates,
/// animation, assets and settings).</summary>
public static class ContentFingerprint
{
    /// <summary>The content folders a scene may use besides its own file.</summary>
    static readonly string[] sharedFolders = { "templates", "animation", "assets", "settings" };

    /// <summary>The digest of a scene file, or of the name of a scene built by code. Null when there is no such scene.</summary>
    public static string? OfScene(string nameOrPath)
    {
        var path = SceneLibrary.ScenePath(nameOrPath);
        if (path == null) return SceneLibrary.Exists(nameOrPath) ? Hex(SHA256.HashData(System.Text.Encoding.UTF8.GetBytes("code:" + nameOrPath))) : null;
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        AddFile(sha, path);
        return Hex(sha.GetHashAndReset());
    }

    static string? shared;
    static string? sharedRoot;
    static DateTime sharedStamp;
    static int sharedCount;

    /// <summary>The digest of the shared content, remembered while no file in it has changed.</summary>
    public static string OfSharedContent()
    {
        var root = SceneLibrary.ContentRoot;
        if (root == null) return "none";
        var files = SharedFiles(root);
        var stamp = DateTime.MinValue;
        foreach (var f in files)
        {
            var t = File.GetLastWriteTimeUtc(f);
            if (t > stamp) stamp = t;
        }
        if (shared != null && sharedRoot == root && sharedStamp == stamp && sharedCount == files.Count) return shared;
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var f in files)
        {
            sha.AppendData(System.Text.Encoding.UTF8.GetBytes(Path.GetRelativePath(root, f).Replace('\\', '/') + "\n"));
            AddFile(sha, f);
        }
        (shared, sharedRoot, sharedStamp, sharedCount) = (Hex(sha.GetHashAndReset()), root, stamp, files.Count);
        return shared;
    }

    static List<string> SharedFiles(string root)
    {
        var files = new List<string>();
        foreach (var folder in sharedFolders)
        {
            var dir = Path.Combine(root, folder);
            if (Directory.Exists(dir)) files.AddRange(Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories));
        }
        files.Sort(StringComparer.Ordinal);
        return files;
    }

    static void AddFile(IncrementalHash sha, string path)
    {
        try { sha.AppendData(File.ReadAllBytes(path)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { sha.AppendData("unreadable"u8); }
    }

    static string Hex(byte[] digest) => Convert.ToHexStringLower(digest)[..16];
}
