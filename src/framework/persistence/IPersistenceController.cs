using Ombrix.Core;

namespace Ombrix.Persistence;

/// <summary>The catalogue of saves, the current save, and the save and load flows. Callbacks get the
/// success of the flow and may be null.</summary>
public interface IPersistenceController
{
    event EmptyEventHandler SavesModified;
    event GenericEventHandler<IPersistenceModel> SaveChanged;
    event GenericEventHandler<IPersistenceModel> Saving;
    event GenericEventHandler<IPersistenceModel, bool> Saved;
    event GenericEventHandler<IPersistenceModel> Loading;
    event GenericEventHandler<IPersistenceModel> LateLoading;
    /// <summary>The save is null when a load asked for a name the catalogue does not hold.</summary>
    event GenericEventHandler<IPersistenceModel?, bool> Loaded;

    IPersistenceModel CurrentSave { get; }
    IEnumerable<IPersistenceModel> AllSaves { get; }

    void Save(string? name, Action<bool>? callback = null);
    void Save(IPersistenceModel save, Action<bool>? callback = null);
    void Load(string? name, Action<bool>? callback = null);
    void Load(IPersistenceModel save, Action<bool>? callback = null);
    void CopyTo(IPersistenceModel? from, IPersistenceModel to);
    void CopyTo(string? from, string to);
    bool Remove(string? name);
    bool Contains(string name);
    IPersistenceModel? Get(string name);
    void SetCurrentSave(IPersistenceModel? save);
    IPersistenceModel? GetOrCreate(string name);
    void CloneEvents(IPersistenceController other);
}
