using Engine;

namespace Ombrix.Persistence;

/// <summary>One record of the editor's id list: a scene object and its persistent id.</summary>
[Serializable]
public sealed class PersistentIdRecord
{
    public SceneObject? go;
    public string id = "";
}

/// <summary>Loads and saves a save (empty name: the current one) at points of the life cycle.
/// The application's quit, pause (minimised) and focus notices come from the host through the runtime's
/// <see cref="ApplicationEvents"/>; the public On… methods are what they call.</summary>
public class PersistenceManager : Component
{
    public static PersistenceManager? Instance { get; private set; }

    public string saveName = "";
    public bool loadOnAwake;
    public bool loadOnStart = true;
    public bool saveOnDestroy;
    public bool saveOnApplicationQuit;
    public bool saveOnApplicationPause;
    public bool saveOnLostFocus;

    /// <summary>Persistent ids of the scene's objects, written by the editor tool (see PersistentIdCache).</summary>
    public List<PersistentIdRecord> idList = new();

    ApplicationEvents? application;

    protected override void Awake()
    {
        Instance = this;
        application = Runtime.Current.Application;
        application.Quitting += OnApplicationQuit;
        application.PauseChanged += OnApplicationPause;
        application.FocusChanged += OnApplicationFocus;
        if (loadOnAwake)
        {
            Load();
            loadOnStart = false;
        }
    }

    protected override void Start()
    {
        if (loadOnStart) Load();
    }

    protected override void OnDestroy()
    {
        if (saveOnDestroy) Save();
        if (application != null)
        {
            application.Quitting -= OnApplicationQuit;
            application.PauseChanged -= OnApplicationPause;
            application.FocusChanged -= OnApplicationFocus;
            application = null;
        }
        if (Instance == this) Instance = null;
    }

    public void OnApplicationQuit()
    {
        if (saveOnApplicationQuit) Save();
    }

    /// <summary>True when the application goes to the background.</summary>
    public void OnApplicationPause(bool paused)
    {
        if (paused && saveOnApplicationPause) Save();
    }

    public void OnApplicationFocus(bool focused)
    {
        if (!focused && saveOnLostFocus) Save();
    }

    /// <summary>Loads the save; callable from event hooks.</summary>
    public void Load() => Saves.Load(saveName);

    /// <summary>Saves the save; callable from event hooks.</summary>
    public void Save() => Saves.Save(saveName);
}
