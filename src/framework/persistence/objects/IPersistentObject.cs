namespace Ombrix.Persistence;

/// <summary>Something that keeps its state in a save under keys made from its id.</summary>
public interface IPersistentObject
{
    string Id { get; }
    bool Save(IPersistenceModel save);
    bool Load(IPersistenceModel save);
}
