using System.Text.Json;

namespace Engine;

/// <summary>Base of data assets loaded by name (settings assets, controllers, clips).</summary>
public abstract class Asset
{
    public string AssetName { get; internal set; } = "";
}

/// <summary>Resources by name: code-registered assets, providers (generated meshes, synthesised clips),
/// then JSON files in the content folder. A settings asset that is nowhere gives a fresh default instance.</summary>
public static class Assets
{
    static readonly Dictionary<(Type, string), object> cache = new();
    static readonly List<Func<Type, string, object?>> providers = new();

    /// <summary>Adds a source of assets tried before the content folder.</summary>
    public static void AddProvider(Func<Type, string, object?> provider) { lock (cache) providers.Add(provider); }

    public static void Register(string name, object asset)
    {
        lock (cache) cache[(asset.GetType(), name)] = asset;
        if (asset is Asset a) a.AssetName = name;
    }

    public static void ClearCache() { lock (cache) cache.Clear(); }

    /// <summary>The asset of type T by name, or a fresh T with its defaults when there is none.</summary>
    public static T LoadOrDefault<T>(string name) where T : class, new()
        => Load(typeof(T), name) as T ?? new T();

    /// <summary>The asset by name, or null (and an error in the log when its file is broken).</summary>
    public static T? Load<T>(string name) where T : class => Load(typeof(T), name) as T;

    public static object? Load(Type type, string name)
    {
        lock (cache)
        {
            foreach (var kv in cache)
                if (kv.Key.Item2 == name && type.IsAssignableFrom(kv.Key.Item1)) return kv.Value;
            foreach (var p in providers)
            {
                var made = p(type, name);
                if (made != null) { cache[(made.GetType(), name)] = made; return made; }
            }
        }
        var path = SceneLibrary.FindAssetFile(type, name);
        if (path == null) return null;
        try
        {
            var obj = ReadFile(type, path);
            lock (cache) cache[(type, name)] = obj;
            if (obj is Asset a) a.AssetName = name;
            return obj;
        }
        catch (SceneLoadException e) { Log.Error(e.Message); return null; }
    }

    /// <summary>Reads a data file into a new instance of <paramref name="type"/>, reporting every bad field.</summary>
    public static object ReadFile(Type type, string path)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(Stores.DataFile.ReadAllText(path, Stores.DataFile.MaxContentBytes), SceneLibrary.JsonOptions); }
        catch (JsonException e) { throw new SceneLoadException(path, $"broken JSON at line {e.LineNumber + 1}: {e.Message}"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new SceneLoadException(path, $"cannot be read: {e.Message}"); }
        using (doc)
        {
            var binder = new ValueBinder(path) { ObjectName = null, ComponentName = type.Name };
            binder.Record(doc.RootElement, type, null, out var value);
            if (binder.Fixups.Count > 0) binder.Fail("data assets cannot refer to scene objects");
            if (binder.Errors.Count > 0) throw new SceneLoadException(binder.Errors);
            return value!;
        }
    }
}
