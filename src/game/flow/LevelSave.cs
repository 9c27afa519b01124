using Ombrix.Persistence;

namespace Tavorel.Platformer;

/// <summary>The current save as a level reads and writes it. A level started on its own (from the command line, in a
/// test) may find the current save known only from the catalogue: it is loaded first, rather than every read failing
/// with "Persistence not loaded".</summary>
public static class LevelSave
{
    public static IPersistenceModel Current
    {
        get
        {
            var save = Saves.Current;
            if (!save.IsLoaded) Saves.Load(save);
            return save;
        }
    }
}
