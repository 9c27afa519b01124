using Engine;
using Ombrix.Core;

namespace Ombrix.Persistence;

/// <summary>What game code uses to reach saves: the current save, the save and load flows, copies and
/// deletes, all through <see cref="PersistenceService.Instance"/>. An empty name means the current save.
/// The static events repeat those of whichever controller is active.</summary>
public static class Saves
{
    public const string AutoSave = PersistenceController.AutoSaveName;

    public static event EmptyEventHandler? SavesModified;
    public static event GenericEventHandler<IPersistenceModel>? SaveChanged;
    public static event GenericEventHandler<IPersistenceModel>? Saving;
    public static event GenericEventHandler<IPersistenceModel, bool>? Saved;
    public static event GenericEventHandler<IPersistenceModel>? Loading;
    public static event GenericEventHandler<IPersistenceModel>? LateLoading;
    public static event GenericEventHandler<IPersistenceModel?, bool>? Loaded;

    public static IPersistenceController Persistence => PersistenceService.Instance;
    public static IEnumerable<IPersistenceModel> All => Persistence.AllSaves;

    public static IPersistenceModel Current
    {
        get => Persistence.CurrentSave;
        set => Persistence.SetCurrentSave(value);
    }

    /// <summary>The save of that name, the current save for an empty name, or null when it is not catalogued.</summary>
    public static IPersistenceModel? Get(string? name) => string.IsNullOrEmpty(name) ? Current : Persistence.Get(name);

    /// <summary>The save of the object's <see cref="IPersistenceModelProvider"/>, or null.</summary>
    public static IPersistenceModel? Get(SceneObject? obj) => obj?.GetComponent<IPersistenceModelProvider>()?.CurrentSave;

    public static IPersistenceModel? GetOrCreate(string? name) => string.IsNullOrEmpty(name) ? Current : Persistence.GetOrCreate(name);

    public static bool Exists(string name) => Persistence.Contains(name);

    /// <summary>A new save named by a fresh GUID (36 characters, lowercase, with hyphens).</summary>
    public static IPersistenceModel? Create() => Persistence.GetOrCreate(Guid.NewGuid().ToString("D"));

    public static void Save() => Persistence.Save((string?)null);
    public static void Save(string? name) => Persistence.Save(name);
    public static void Save(IPersistenceModel save) => Persistence.Save(save);
    public static void Save(Action<bool>? callback) => Persistence.Save((string?)null, callback);
    public static void Save(string? name, Action<bool>? callback) => Persistence.Save(name, callback);
    public static void Save(IPersistenceModel save, Action<bool>? callback) => Persistence.Save(save, callback);

    public static void Load() => Persistence.Load((string?)null);
    public static void Load(string? name) => Persistence.Load(name);
    public static void Load(IPersistenceModel save) => Persistence.Load(save);
    public static void Load(Action<bool>? callback) => Persistence.Load((string?)null, callback);
    public static void Load(string? name, Action<bool>? callback) => Persistence.Load(name, callback);
    public static void Load(IPersistenceModel save, Action<bool>? callback) => Persistence.Load(save, callback);

    /// <summary>Copies the current save into the save named <paramref name="to"/>.</summary>
    public static void CopyTo(string to) => Persistence.CopyTo((string?)null, to);
    public static void CopyTo(string? from, string to) => Persistence.CopyTo(from, to);
    public static void CopyTo(IPersistenceModel? from, IPersistenceModel to) => Persistence.CopyTo(from, to);

    public static bool Delete() => Persistence.Remove(null);
    public static bool Delete(string? name) => Persistence.Remove(name);

    // ---- the facade listens to every controller from its construction on ----

    internal static void Subscribe(IPersistenceController controller)
    {
        controller.SavesModified += OnSavesModified;
        controller.SaveChanged += OnSaveChanged;
        controller.Saving += OnSaving;
        controller.Saved += OnSaved;
        controller.Loading += OnLoading;
        controller.LateLoading += OnLateLoading;
        controller.Loaded += OnLoaded;
    }

    internal static void ClearListeners()
    {
        SavesModified = null; SaveChanged = null; Saving = null; Saved = null;
        Loading = null; LateLoading = null; Loaded = null;
    }

    static void OnSavesModified() => SavesModified?.Invoke();
    static void OnSaveChanged(IPersistenceModel s) => SaveChanged?.Invoke(s);
    static void OnSaving(IPersistenceModel s) => Saving?.Invoke(s);
    static void OnSaved(IPersistenceModel s, bool ok) => Saved?.Invoke(s, ok);
    static void OnLoading(IPersistenceModel s) => Loading?.Invoke(s);
    static void OnLateLoading(IPersistenceModel s) => LateLoading?.Invoke(s);
    static void OnLoaded(IPersistenceModel? s, bool ok) => Loaded?.Invoke(s, ok);
}
