namespace Ombrix.Persistence;

/// <summary>Only gives its object a persistent id (for parts below it, or for code that looks the object up).</summary>
public class PersistentId : PersistentBehaviour
{
    protected override bool SaveImpl(IPersistenceModel save) => true;
    protected override bool LoadImpl(IPersistenceModel save) => true;
}
