using Engine;

namespace Ombrix.Persistence;

/// <summary>A scene object's state kept in the save, under keys made from the object's id. It writes its state when a
/// save is written and reads it back when a save is loaded; enabled after the save was loaded, it restores itself at
/// once. The id comes from <see cref="id"/> when set, otherwise from the scene's <see cref="PersistentIdCache"/>:
/// an object the cache lists keeps its id from run to run; one it does not list gets an id for this run only.</summary>
public abstract class PersistentBehaviour : PersistenceEventsBehaviour, IPersistentObject
{
    /// <summary>The object's id; filled from the id cache on first use when empty. (Level data names stable ids in
    /// the cache's list: "id" in a scene file is the component's reference name.)</summary>
    public string id = "";

    public virtual string Id
    {
        get
        {
            if (string.IsNullOrEmpty(id)) id = PersistentIdCache.Instance.GetId(Object, warn: true);
            return id;
        }
    }

    /// <summary>Writes this component's state into <paramref name="save"/>; false without an id.</summary>
    public virtual bool Save(IPersistenceModel save) => !string.IsNullOrEmpty(Id) && SaveImpl(save);

    /// <summary>Restores this component's state from <paramref name="save"/>; false without an id.</summary>
    public virtual bool Load(IPersistenceModel save) => !string.IsNullOrEmpty(Id) && LoadImpl(save);

    protected abstract bool SaveImpl(IPersistenceModel save);
    protected abstract bool LoadImpl(IPersistenceModel save);

    /// <summary>Writes into <see cref="PersistenceEventsBehaviour.CurrentSave"/>; callable from event hooks.</summary>
    public void Save()
    {
        var s = CurrentSave;
        if (s != null) Save(s);
    }

    /// <summary>Restores from <see cref="PersistenceEventsBehaviour.CurrentSave"/>; callable from event hooks.</summary>
    public void Load()
    {
        var s = CurrentSave;
        if (s != null) Load(s);
    }

    protected override void OnSaving(IPersistenceModel save) => Save(save);

    protected override void OnLoading(IPersistenceModel save) => Load(save);

    protected override void OnEnable()
    {
        base.OnEnable();
        var s = CurrentSave;
        if (s is { IsLoaded: true }) Load(s);
    }

    /// <summary>The key of one part of this object's state: the id followed by a suffix (".t", ".d").</summary>
    protected string IdKey(string format) => string.Format(System.Globalization.CultureInfo.InvariantCulture, format, Id);
}
