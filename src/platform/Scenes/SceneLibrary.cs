using System.Text.Json;

namespace Engine;

/// <summary>What a load produced before it becomes live: the roots of a scene, built but not yet active.</summary>
internal sealed record SceneBuild(string Name, string? Path, List<SceneObject> Roots)
{
    public Action? Builder { get; init; }
}

/// <summary>Finds scenes, templates and data files in the content folder, and scenes registered by code.</summary>
public static class SceneLibrary
{
    static readonly Dictionary<string, Action> codeScenes = new(StringComparer.Ordinal);
    static string? contentRoot;

    internal static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>An environment variable the app names that may point at the content folder ("" for none).</summary>
    public static string ContentVariable { get; set; } = "";

    /// <summary>The content folder: set by the app, else the folder in <see cref="ContentVariable"/>, else the nearest
    /// "content" folder above the program or the working folder.</summary>
    public static string? ContentRoot
    {
        get => contentRoot ??= Discover();
        set => contentRoot = value;
    }

    static string? Discover()
    {
        var env = ContentVariable.Length > 0 ? Environment.GetEnvironmentVariable(ContentVariable) : null;
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return Path.GetFullPath(env);
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
            {
                var c = Path.Combine(d.FullName, "content");
                if (Directory.Exists(Path.Combine(c, "scenes"))) return c;
            }
        }
        return null;
    }

    /// <summary>Registers a scene built by code: the builder runs in the new scene, once the old one is torn down.</summary>
    public static void Register(string name, Action builder) => codeScenes[name] = builder;

    public static bool Exists(string nameOrPath) => codeScenes.ContainsKey(nameOrPath) || ScenePath(nameOrPath) != null;

    /// <summary>The names of the scenes in the content folder.</summary>
    public static string[] SceneNames()
    {
        var dir = ContentRoot == null ? null : Path.Combine(ContentRoot, "scenes");
        if (dir == null || !Directory.Exists(dir)) return Array.Empty<string>();
        var names = Directory.GetFiles(dir, "*.json").Select(f => Path.GetFileNameWithoutExtension(f)).ToList();
        names.AddRange(codeScenes.Keys);
        names.Sort(StringComparer.Ordinal);
        return names.ToArray();
    }

    public static string? ScenePath(string nameOrPath)
    {
        if (nameOrPath.EndsWith(".json", StringComparison.OrdinalIgnoreCase) && File.Exists(nameOrPath)) return Path.GetFullPath(nameOrPath);
        if (!SafeName(nameOrPath) || ContentRoot == null) return null;
        var p = Path.Combine(ContentRoot, "scenes", nameOrPath + ".json");
        return File.Exists(p) ? p : null;
    }

    public static string? TemplatePath(string name)
    {
        if (!SafeName(name) || ContentRoot == null) return null;
        var p = Path.Combine(ContentRoot, "templates", name + ".json");
        return File.Exists(p) ? p : null;
    }

    /// <summary>The file a data asset of that name is read from (null for a code-made or missing one).</summary>
    public static string? AssetPath(Type type, string name) => FindAssetFile(type, name);

    /// <summary>content/settings/NAME.json, else content/assets/NAME.json, else content/animation/NAME.json.</summary>
    internal static string? FindAssetFile(Type type, string name)
    {
        if (!SafeName(name) || ContentRoot == null) return null;
        foreach (var folder in new[] { "settings", "assets", "animation" })
        {
            var p = Path.Combine(ContentRoot, folder, name + ".json");
            if (File.Exists(p)) return p;
        }
        return null;
    }

    /// <summary>A resource name may hold folders ("levels/first") but never climb out of the content folder.</summary>
    static bool SafeName(string name)
        => name.Length > 0 && !name.Contains("..") && !Path.IsPathRooted(name) && name.IndexOfAny(Path.GetInvalidPathChars()) < 0 && !name.Contains('\\');

    internal static SceneBuild Build(string nameOrPath)
    {
        if (TryCodeScene(nameOrPath, out var code)) return code;
        var path = ScenePathOrFail(nameOrPath);
        return new SceneBuild(SceneNameOf(path), path, SceneReader.ReadScene(path));
    }

    /// <summary>The build of a scene registered by code (its builder runs when the scene becomes active).</summary>
    internal static bool TryCodeScene(string name, out SceneBuild build)
    {
        build = null!;
        if (!codeScenes.TryGetValue(name, out var builder)) return false;
        build = new SceneBuild(name, null, new List<SceneObject>()) { Builder = builder };
        return true;
    }

    /// <summary>The scene's file; throws <see cref="SceneLoadException"/> naming where it was looked for.</summary>
    internal static string ScenePathOrFail(string nameOrPath)
        => ScenePath(nameOrPath)
            ?? throw new SceneLoadException(nameOrPath, ContentRoot == null
                ? "no such scene (no content folder was found)"
                : $"no such scene (looked for {Path.Combine(ContentRoot, "scenes", nameOrPath + ".json")})");

    internal static string SceneNameOf(string path) => Path.GetFileNameWithoutExtension(path);
}
