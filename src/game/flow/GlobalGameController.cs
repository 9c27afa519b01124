using System.Collections;
using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.Stores;
using Ombrix.Persistence;
using Tavorel.Platformer.Actor;

namespace Tavorel.Platformer;

/// <summary>The one controller that lives for the whole run: made in the boot scene, it survives every scene load.
/// Once the saves are ready it makes "slot1" the current save (when nobody chose one), loads the player's options
/// from it and applies the graphics preset. It starts level loads through the loading scene, and saves the level's
/// clovers and the save when asked and when the game quits. Options live in GlobalGameController.Options.cs.</summary>
public partial class GlobalGameController : Component
{
    /// <summary>The save the game starts on.</summary>
    public const string StartSlot = "slot1";

    /// <summary>The folder of the saves in the data folder, as the boot scene installs them.</summary>
    public const string SavesFolder = "saves";

    /// <summary>A scene started on its own (from the command line, in a test) has no boot scene to make the controller:
    /// the menus and the level's options make one, which then behaves as the boot's would (it waits for the saves).
    /// When nothing has installed the saves either (the window started on a level), it installs the boot's own.</summary>
    public static void EnsureExists()
    {
        if (Instance != null && Instance.IsAlive()) return;
        if (SceneObject.FindObjectOfType<GlobalGameController>() != null) return;
        var game = new SceneObject("[Game]");
        game.SetActive(false);
        if (!PersistenceService.IsReady) game.AddComponent<FileSystemPersistenceBehaviour>().filePath = SavesFolder;
        game.AddComponent<GlobalGameController>();
        game.SetActive(true);
    }

    /// <summary>The live controller; none until the saves are ready.</summary>
    public static GlobalGameController? Instance { get; private set; }

    /// <summary>The scene the loading scene loads next.</summary>
    public string nextScene = "";
    public string prevScene = "";
    [DataField] string loadScene = SceneNames.LoadingScene;
    public float Version = 0.0001f;

    ApplicationEvents? application;
    SceneManager? scenes;

    /// <summary>Set up already, by <see cref="StartForReplay"/>: the start-up routine has nothing left to do.</summary>
    [NotData] bool initialised;

    protected override void Start()
    {
        if (!initialised) StartRoutine(nameof(InitializeRoutine), InitializeRoutine());
    }

    /// <summary>A replay starts in its level, not at the boot: the controller the recorded play had is made here at once,
    /// on the replay's saves, so that the level meets the same options (the camera's) as it did when it was played.</summary>
    public static GlobalGameController StartForReplay()
    {
        var holder = new SceneObject("[Game]");
        var controller = holder.AddComponent<GlobalGameController>();
        controller.initialised = true;
        Instance = controller;
        controller.LoadOptions();
        controller.BecomeTheController();
        return controller;
    }

    IEnumerator InitializeRoutine()
    {
        while (!PersistenceService.IsReady) yield return null;
        if (NoSaveChosen()) StartOnSlot(StartSlot);
        if (Instance == null || !Instance.IsAlive())
        {
            Instance = this;
            LoadOptions();
            BecomeTheController();
        }
        else
        {
            // The first controller stays; a later one (a scene with its own copy) only refreshes the options.
            Instance.LoadOptions();
            SceneObject.Destroy(this);
        }
    }

    /// <summary>The controller starts with its own "Auto Save" current; the game never plays on it.</summary>
    static bool NoSaveChosen()
    {
        var current = Saves.Current;
        return current == null || current.Name == Saves.AutoSave;
    }

    /// <summary>Makes the slot current and reads it. A slot never written is already usable; one that cannot be read
    /// stays unread and its file stays as it is (the save says why, and the save-slot screen shows it).</summary>
    static void StartOnSlot(string slotName)
    {
        var slot = Saves.GetOrCreate(slotName);
        if (slot == null) return;      // a name the back end refuses (logged)
        Saves.Current = slot;
        if (!slot.IsNew) Saves.Load(slot);
        // The store has said what is wrong with the file and where its copy is; this says what the game does about it.
        if (slot is PersistenceModel { LoadProblem: not null })
            Log.Warning($"The save \"{slotName}\" cannot be read: the game starts without it and keeps its file as it is; the save-slot screen can reset it");
    }

    void BecomeTheController()
    {
        SceneObject.DontDestroyOnLoad(Object);
        application = Runtime.Current.Application;
        application.Quitting += OnQuit;
        scenes = Runtime.Current.Scenes;
        scenes.SceneLoaded += OnSceneLoaded;
        ApplyDisplayOptions();
        if (SavingOff is { } reason && DataFolder.WriteProblem == null)
            Log.Warning($"Saving is off: {reason}");
    }

    protected override void OnDestroy()
    {
        if (application != null) application.Quitting -= OnQuit;
        if (scenes != null) scenes.SceneLoaded -= OnSceneLoaded;
        application = null;
        scenes = null;
        if (Instance == this) Instance = null;
    }

    /// <summary>What the game does not write this run, or null: the data folder or the save folder cannot be written.</summary>
    public static string? SavingOff
        => DataFolder.WriteProblem ?? (PersistenceService.IsReady && Saves.Persistence is FileSystemPersistence f ? f.WriteProblem : null);

    /// <summary>A level that has just been built meets the player's options before it starts.</summary>
    void OnSceneLoaded(Scene scene) => ApplyCameraOptions();

    /// <summary>Quitting keeps the level's clovers and the save.</summary>
    void OnQuit() => Save();

    // ---- operations ----

    /// <summary>Goes to the loading scene at once; it then loads <paramref name="sceneName"/> in the background.</summary>
    public void LoadScene(string sceneName)
    {
        prevScene = Runtime.Current.Scenes.ActiveScene.Name;
        nextScene = sceneName;
        Runtime.Current.Scenes.LoadScene(loadScene);
    }

    /// <summary>The level's clover record into the save (when a level is on), then the save to its store.</summary>
    public void Save()
    {
        if (CollectableController.Instance is { } collectables && collectables.IsAlive()) collectables.SaveClovers();
        var save = Saves.Current;
        if (save.IsLoaded) Saves.Save(save);
    }

    /// <summary>Saves once at the end of this frame, after everything the frame changed has reached the save (a
    /// checkpoint asks from its hooks before it records itself). Several asks in one frame make one save.</summary>
    public void SaveAtEndOfFrame()
    {
        if (!IsRoutineRunning(nameof(SaveAtEndOfFrame))) StartRoutine(nameof(SaveAtEndOfFrame), SaveAtTheEnd());
    }

    IEnumerator SaveAtTheEnd()
    {
        yield return WaitEndOfFrame.Instance;
        Save();
    }

    /// <summary>Writes the preferences to their file.</summary>
    public void SaveClovers() => PreferenceStore.Flush();

    /// <summary>Empties the current save and brings every option back to its default.</summary>
    public void DeleteSave()
    {
        Saves.Current.DeleteAll();
        LoadOptions();
    }
}
