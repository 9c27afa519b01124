using Ombrix.Core;

namespace Ombrix.Persistence;

/// <summary>The in-memory save: its entries in insertion order, its catalogue record, and whether it is
/// loaded, dirty, new and hidden. Typed access is in PersistenceModel.Typed.cs.
/// A save created in this run is loaded and usable at once; one known only from the catalogue must be
/// loaded first, and until then typed access logs "Persistence not loaded".</summary>
public partial class PersistenceModel : IPersistenceModel
{
    public event GenericEventHandler<IPersistenceModel>? Deleted;
    public event GenericEventHandler<IPersistenceModel>? Saving;
    public event GenericEventHandler<IPersistenceModel, bool>? Saved;
    public event GenericEventHandler<IPersistenceModel>? Loading;
    public event GenericEventHandler<IPersistenceModel>? LateLoading;
    public event GenericEventHandler<IPersistenceModel, bool>? Loaded;

    readonly OrderedDictionary<string, object> data = new(StringComparer.Ordinal);
    readonly IPersistenceMetadata metadata;
    bool isHidden;

    /// <summary>Free text for save views; not stored.</summary>
    public string DisplayName { get; set; } = "";
    public bool IsLoaded { get; private set; }
    public bool IsDirty { get; private set; }
    public bool IsNew { get; set; }

    /// <summary>Why the last load found the stored document unreadable (null after a load that read it), so a
    /// save list can tell the player instead of showing an empty slot.</summary>
    public string? LoadProblem { get; internal set; }

    public PersistenceModel(IPersistenceMetadata metadata, bool isNew)
    {
        this.metadata = metadata ?? throw new ArgumentNullException(nameof(metadata));
        IsNew = isNew;
        IsLoaded = isNew;
    }

    public string Name => metadata.Name;

    /// <summary>Hidden from save lists while set, and while the save has never been written.</summary>
    public bool IsHidden
    {
        get => isHidden || IsNew;
        set => isHidden = value;
    }

    public DateTime? Date
    {
        get => metadata.Date;
        set => metadata.Date = value ?? throw new ArgumentNullException(nameof(value), "A save's date cannot be empty");
    }

    public IPersistenceMetadata Metadata => metadata;

    /// <summary>The live entries, in order.</summary>
    public IEnumerable<KeyValuePair<string, object>> Data => data;

    /// <summary>How many entries the save holds.</summary>
    public int Count => data.Count;

    // ---- storage ----

    public void Save(Action<bool>? callback = null) => PersistenceService.Instance.Save(this, callback);
    public void Load(Action<bool>? callback = null) => PersistenceService.Instance.Load(this, callback);

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!CheckLoaded()) return false;
        return data.ContainsKey(key);
    }

    /// <summary>Works loaded or not.</summary>
    public bool DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        IsDirty = true;
        return data.Remove(key);
    }

    /// <summary>Works loaded or not.</summary>
    public void DeleteAll()
    {
        IsDirty = true;
        data.Clear();
    }

    /// <summary>Every setter ends here: replace the entry or add it at the end, and mark the save dirty.</summary>
    protected bool SetObject(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!CheckLoaded()) return false;
        data[key] = value;
        IsDirty = true;
        return true;
    }

    /// <summary>The entry under the key, when the save is loaded and holds it (logs when not loaded).</summary>
    protected bool TryGetObject(string key, out object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value = null!;
        if (!CheckLoaded()) return false;
        return data.TryGetValue(key, out value!);
    }

    bool CheckLoaded()
    {
        if (IsLoaded) return true;
        PersistenceLog.Error(PersistenceLog.NotLoaded);
        return false;
    }

    // ---- called by the persistence controller ----

    /// <summary>Replaces the entries with <paramref name="data"/> (none: empty), marks the save loaded and
    /// clean, and raises Loading, LateLoading and Loaded (success when data was given).</summary>
    public virtual void LoadImpl(IEnumerable<KeyValuePair<string, object>>? data)
    {
        // Copy first: the source may be another save's live entries, or even our own.
        KeyValuePair<string, object>[]? copy = data == null ? null : data.ToArray();
        this.data.Clear();
        if (copy != null)
            foreach (var (k, v) in copy) this.data[k] = v;
        IsLoaded = true;
        IsDirty = false;
        LoadProblem = null;     // whatever the entries are now, they were read (or given) whole
        Loading?.Invoke(this);
        LateLoading?.Invoke(this);
        Loaded?.Invoke(this, copy != null);
    }

    /// <summary>After the back end answered a write: clean when it succeeded, then Saving and Saved. A failed write
    /// leaves the save dirty, so the next save writes it again instead of being cancelled as "no changes".</summary>
    public virtual void SaveImpl(bool success)
    {
        if (success) IsDirty = false;
        Saving?.Invoke(this);
        Saved?.Invoke(this, success);
    }

    public virtual void OnDeleted() => Deleted?.Invoke(this);

    public override string ToString() => $"{Name} ({(IsLoaded ? IsDirty ? "dirty" : "clean" : "not loaded")}, {data.Count} entries)";
}
