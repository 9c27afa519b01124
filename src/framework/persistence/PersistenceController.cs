using Ombrix.Core;

namespace Ombrix.Persistence;

/// <summary>The controller every storage back end derives from: the catalogue of saves (keyed by name, in
/// catalogue order), the current save, and the save and load flows with their events and log lines.
/// The back end's catalogue is read once, when the controller is constructed. Main thread only.</summary>
public abstract class PersistenceController : CrudService<string, IPersistenceModel>, IPersistenceController
{
    public const string AutoSaveName = "Auto Save";

    EmptyEventHandler? savesModified;
    GenericEventHandler<IPersistenceModel>? saveChanged;
    GenericEventHandler<IPersistenceModel>? saving;
    GenericEventHandler<IPersistenceModel, bool>? saved;
    GenericEventHandler<IPersistenceModel>? loading;
    GenericEventHandler<IPersistenceModel>? lateLoading;
    GenericEventHandler<IPersistenceModel?, bool>? loaded;

    IPersistenceModel? currentSave;

    public event EmptyEventHandler SavesModified { add => savesModified += value; remove => savesModified -= value; }
    public event GenericEventHandler<IPersistenceModel> SaveChanged { add => saveChanged += value; remove => saveChanged -= value; }
    public event GenericEventHandler<IPersistenceModel> Saving { add => saving += value; remove => saving -= value; }
    public event GenericEventHandler<IPersistenceModel, bool> Saved { add => saved += value; remove => saved -= value; }
    public event GenericEventHandler<IPersistenceModel> Loading { add => loading += value; remove => loading -= value; }
    public event GenericEventHandler<IPersistenceModel> LateLoading { add => lateLoading += value; remove => lateLoading -= value; }
    public event GenericEventHandler<IPersistenceModel?, bool> Loaded { add => loaded += value; remove => loaded -= value; }

    protected PersistenceController() : this(initialize: true) { }

    /// <summary>A back end whose own constructor must set fields before the catalogue is read passes
    /// false and calls <see cref="Initialize"/> itself at the end of its constructor.</summary>
    protected PersistenceController(bool initialize)
    {
        Modified += (_, _) => savesModified?.Invoke();
        if (initialize) Initialize();
    }

    protected void Initialize() => Init();

    /// <summary>Never null after construction.</summary>
    public IPersistenceModel CurrentSave => currentSave!;

    public IEnumerable<IPersistenceModel> AllSaves => Values;

    // ---- set-up ----

    /// <summary>Reads the catalogue, makes "Auto Save" current and subscribes the <see cref="Saves"/> facade.</summary>
    protected virtual void Init()
    {
        foreach (var record in LoadMetadata())
        {
            if (record == null || string.IsNullOrEmpty(record.Name))
            {
                PersistenceLog.Error("Invalid Persistence Metadata");
                continue;
            }
            Add(record.Name, new PersistenceModel(record, isNew: false));
        }
        currentSave = GetOrCreate(AutoSaveName)
            ?? throw new InvalidOperationException($"{GetType().Name} could not create \"{AutoSaveName}\"");
        Saves.Subscribe(this);
    }

    /// <summary>A new save of this name: loaded, empty, new and hidden, added to the catalogue.
    /// Back ends refuse names they cannot store (logged; null).</summary>
    public virtual IPersistenceModel? Create(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var model = new PersistenceModel(new PersistenceMetadata(name, DateTime.Now, 0), isNew: true);
        Add(name, model);
        return model;
    }

    public virtual IPersistenceModel? GetOrCreate(string name)
    {
        if (string.IsNullOrEmpty(name)) return CurrentSave;
        return TryGetValue(name, out var save) ? save : Create(name);
    }

    // ---- the catalogue: every change rewrites the stored catalogue ----

    public override bool Add(string key, IPersistenceModel item)
    {
        if (!base.Add(key, item)) return false;
        SaveMetadata();
        return true;
    }

    public override void Update(string key, IPersistenceModel item)
    {
        base.Update(key, item);
        SaveMetadata();
    }

    public override void Clear()
    {
        base.Clear();
        SaveMetadata();
    }

    /// <summary>Removes a save (empty name: the current one) and its stored document. The current save
    /// stays current even when it is the one removed.</summary>
    public override bool Remove(string? name)
    {
        if (string.IsNullOrEmpty(name)) name = CurrentSave.Name;
        var save = Get(name);
        bool removed = base.Remove(name);
        if (save != null && removed)
        {
            PersistenceLog.Info($"Deleted {name}");
            save.OnDeleted();
            OnSaveDeleted(save);
            SaveMetadata();
        }
        return removed;
    }

    protected void SaveMetadata()
    {
        var records = new List<IPersistenceMetadata>(Count);
        foreach (var save in Values) records.Add(save.Metadata);
        SaveMetadataImpl(records);
    }

    public void SetCurrentSave(IPersistenceModel? save)
    {
        if (save == null) { PersistenceLog.Error("Save cannot be null"); return; }
        currentSave = save;
        saveChanged?.Invoke(save);
    }

    // ---- save flow ----

    public void Save(string? name, Action<bool>? callback = null)
    {
        IPersistenceModel? save = string.IsNullOrEmpty(name) ? CurrentSave : GetOrCreate(name);
        if (save == null) { callback?.Invoke(false); return; }     // the back end refused the name (logged)
        Save(save, callback);
    }

    public void Save(IPersistenceModel save, Action<bool>? callback = null)
    {
        ArgumentNullException.ThrowIfNull(save);
        PersistenceLog.Info($"Saving {save.Name}");
        saving?.Invoke(save);       // persistent objects write their state now
        if (!save.IsDirty)
        {
            PersistenceLog.Info("Save Cancelled: No Changes");
            saved?.Invoke(save, false);
            callback?.Invoke(false);
            return;
        }
        SaveImpl(save, success => FinishSave(save, success, callback));
    }

    /// <summary>Steps after the back end: date and new flag on success, the log line, Saved, the callback.
    /// A back end that answered has already cleaned the model (its own SaveImpl).</summary>
    protected void FinishSave(IPersistenceModel save, bool success, Action<bool>? callback)
    {
        if (success)
        {
            save.Date = DateTime.Now;
            save.IsNew = false;
            PersistenceLog.Info($"Saved {save.Name}");
        }
        else PersistenceLog.Error($"Saving Failed: {save.Name}");
        saved?.Invoke(save, success);
        callback?.Invoke(success);
    }

    // ---- load flow ----

    public void Load(string? name, Action<bool>? callback = null)
    {
        if (string.IsNullOrEmpty(name)) name = CurrentSave.Name;
        var save = Get(name);
        if (save == null)
        {
            PersistenceLog.Error($"Load Failed: Save not found ({name})");
            PersistenceLog.Error($"Loading Failed: {name}");
            loaded?.Invoke(null, false);
            callback?.Invoke(false);
            return;
        }
        Load(save, callback);
    }

    public void Load(IPersistenceModel save, Action<bool>? callback = null)
    {
        ArgumentNullException.ThrowIfNull(save);
        LoadImpl(save, success =>
        {
            PersistenceLog.Info($"Loading {save.Name}");
            loading?.Invoke(save);      // persistent objects restore their state; the model is filled
            lateLoading?.Invoke(save);
            if (success) PersistenceLog.Info($"Loaded {save.Name}");
            else PersistenceLog.Error($"Loading Failed: {save.Name}");
            loaded?.Invoke(save, success);
            callback?.Invoke(success);
        });
    }

    // ---- copies ----

    public void CopyTo(string? from, string to)
    {
        if (string.IsNullOrEmpty(from)) from = CurrentSave.Name;
        var source = Get(from);
        if (source == null) { PersistenceLog.Error("CopyTo from save not found"); return; }
        var target = GetOrCreate(to);
        if (target != null) CopyTo(source, target);
    }

    /// <summary>Loads <paramref name="to"/> with the entries of <paramref name="from"/> (null: the current save).</summary>
    public void CopyTo(IPersistenceModel? from, IPersistenceModel to)
    {
        ArgumentNullException.ThrowIfNull(to);
        from ??= CurrentSave;
        if (!ReferenceEquals(from, to)) to.LoadImpl(from.Data);
    }

    /// <summary>Takes over the subscribers of SavesModified, Saving, Saved, Loading and Loaded from the
    /// controller this one replaces; SaveChanged and LateLoading keep their own.</summary>
    public void CloneEvents(IPersistenceController other)
    {
        if (other is not PersistenceController o) throw new ArgumentException("Must inherit from PersistenceController", nameof(other));
        savesModified = o.savesModified;
        saving = o.saving;
        saved = o.saved;
        loading = o.loading;
        loaded = o.loaded;
    }

    // ---- what a back end provides ----

    /// <summary>Writes the save; calls back with the success once the storage answered (after calling the
    /// model's own SaveImpl). May call back with false without touching the model when it could not even try.</summary>
    protected abstract void SaveImpl(IPersistenceModel save, Action<bool> callback);

    /// <summary>Reads the save into the model (its LoadImpl), then calls back with the success.</summary>
    protected abstract void LoadImpl(IPersistenceModel save, Action<bool> callback);

    protected abstract void SaveMetadataImpl(IEnumerable<IPersistenceMetadata> metadata);

    /// <summary>The stored catalogue; null or nameless records are reported and skipped.</summary>
    protected abstract IEnumerable<PersistenceMetadata?> LoadMetadata();

    /// <summary>Deletes the stored document of a save removed from the catalogue.</summary>
    protected abstract void OnSaveDeleted(IPersistenceModel save);
}
