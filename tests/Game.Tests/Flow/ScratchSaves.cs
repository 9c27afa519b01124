using Engine.Stores;
using Ombrix.Persistence;

namespace Game.Tests.Flow;

/// <summary>Saves in a data folder of their own for one test: a fresh persistence controller whose current save is
/// new and empty; the folder goes afterwards.</summary>
public sealed class ScratchSaves : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "pib-saves-" + Guid.NewGuid().ToString("N"));

    public ScratchSaves()
    {
        DataFolder.Override = folder;
        PersistenceService.Instance = new PreferencePersistence();
    }

    public void Dispose()
    {
        DataFolder.Override = null;
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
