using Engine;

namespace Ombrix.Persistence.Behaviours;

/// <summary>Would keep the spawned instances of persistent templates; what it should store is not settled, so it
/// stores nothing. It reports that once instead of failing: an exception here would stop every other object's save.</summary>
public class PersistentTemplateManager : PersistentBehaviour
{
    bool told;

    protected override bool SaveImpl(IPersistenceModel save) => NotImplemented();
    protected override bool LoadImpl(IPersistenceModel save) => NotImplemented();

    bool NotImplemented()
    {
        if (!told) Log.Error("PersistentTemplateManager: keeping spawned template instances is not implemented", this);
        told = true;
        return false;
    }
}
