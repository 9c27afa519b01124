using Engine;

namespace Ombrix.Persistence;

/// <summary>The persistent ids of a scene's objects. <see cref="idList"/> is level data (what the editor tool
/// writes): an object listed there keeps its id from run to run, so its saved state is found again. An object not
/// listed gets a fresh id for this run only, with a warning. One cache per scene; it lives and dies with it.</summary>
public class PersistentIdCache : Component
{
    /// <summary>The name of the object a cache made for itself.</summary>
    public const string ObjectName = "[PersistentIdCache]";

    public List<PersistentIdRecord> idList = new();

    readonly Dictionary<SceneObject, string> idCache = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<string, SceneObject> goCache = new(StringComparer.Ordinal);
    bool isLoaded;

    static PersistentIdCache? instance;

    /// <summary>The live cache: this scene's, found or made on first use.</summary>
    public static PersistentIdCache Instance
    {
        get
        {
            if (instance != null && instance.IsAlive()) return instance;
            instance = SceneObject.FindObjectOfType<PersistentIdCache>(includeInactive: true);
            if (instance != null) return instance;
            var holder = new SceneObject(ObjectName) { HideInHierarchy = true };
            instance = holder.AddComponent<PersistentIdCache>();
            return instance;
        }
    }

    protected override void Awake()
    {
        if (instance != null && instance != this && instance.IsAlive() && instance.Object.Scene == Object.Scene)
            Log.Error("Duplicate PersistentIdCache in scene", instance);
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        idCache.Clear();
        goCache.Clear();
        isLoaded = false;
    }

    /// <summary>The object's id, made for this run (with a warning when <paramref name="warn"/>) when it has none.</summary>
    public string GetId(SceneObject obj, bool warn = true)
    {
        ArgumentNullException.ThrowIfNull(obj);
        LoadCache();
        if (idCache.TryGetValue(obj, out var id)) return id;
        id = Guid.NewGuid().ToString("D");
        idCache[obj] = id;
        if (warn) Log.Warning("PersistenceManager.GetId: Not found", obj);
        return id;
    }

    /// <summary>The object of that id, or none (with an error naming the id).</summary>
    public SceneObject? GetSceneObject(string id)
    {
        LoadCache();
        if (goCache.TryGetValue(id, out var obj) && obj.IsAlive()) return obj;
        Log.Error($"PersistenceManager: no object has the id {id}", this);
        return null;
    }

    /// <summary>The editor tool: gives every persistent component of the scene (inactive ones too) an id and writes
    /// them into <see cref="idList"/>; a list still held by a <see cref="PersistenceManager"/> is taken over first.</summary>
    public void RefreshCache()
    {
        var manager = PersistenceManager.Instance;
        if (manager != null && manager.idList.Count > 0)
        {
            idList.AddRange(manager.idList);
            manager.idList.Clear();
            isLoaded = false;
        }
        LoadCache();
        foreach (var p in SceneObject.FindObjectsOfType<PersistentBehaviour>(includeInactive: true))
            if (p.Object.Scene == Object.Scene) GetId(p.Object, warn: false);
        idList.Clear();
        foreach (var (obj, id) in idCache) idList.Add(new PersistentIdRecord { go = obj, id = id });
        Log.Info($"Saved Id Cache ({idList.Count})", this);
    }

    void LoadCache()
    {
        if (isLoaded) return;
        isLoaded = true;
        idCache.Clear();
        goCache.Clear();
        foreach (var record in idList)
        {
            if (record?.go == null || !record.go.IsAlive() || string.IsNullOrEmpty(record.id)) continue;
            if (idCache.ContainsKey(record.go)) { Log.Error($"PersistenceManager: {record.go.Name} is listed twice; it keeps its first id", record.go); continue; }
            if (goCache.ContainsKey(record.id)) { Log.Error($"PersistenceManager: Duplicate Id {record.id}", this); continue; }
            idCache[record.go] = record.id;
            goCache[record.id] = record.go;
        }
        if (PersistenceLog.DevelopmentBuild) PersistenceLog.Info($"Loaded Id Cache ({idCache.Count})");
    }
}
