namespace Ombrix.Persistence;

/// <summary>Holds the active persistence controller for the whole run. Reading it before anyone installed
/// one falls back to the preference store (with a warning).</summary>
public static class PersistenceService
{
    static IPersistenceController? instance;

    public static IPersistenceController Instance
    {
        get
        {
            if (instance == null)
            {
                instance = new PreferencePersistence();
                PersistenceLog.Warning("PersistenceService was not initialized: saves are kept in the preference store");
            }
            return instance;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            // Whoever listened to the old controller keeps hearing the new one.
            if (instance != null && !ReferenceEquals(instance, value)) value.CloneEvents(instance);
            instance = value;
        }
    }

    /// <summary>True once a controller is installed (game start-up waits for it).</summary>
    public static bool IsReady => instance != null;

    /// <summary>Forgets the controller and the facade's listeners (tests, and a full restart of the game).</summary>
    internal static void Reset()
    {
        instance = null;
        Saves.ClearListeners();
    }
}
