using Engine;
using Ombrix.Persistence;

/// <summary>The game's own save calls for event hooks, on the current save. (In level data: "global::PersistenceHelper";
/// the framework's helper of the same short name is "Ombrix.Persistence.PersistenceHelper".)</summary>
public class PersistenceHelper : Component
{
    public void Save() => Saves.Save();
    public void Load() => Saves.Load();
    /// <summary>Removes the current save from the catalogue and its stored document.</summary>
    public void Delete() => Saves.Delete();
}
