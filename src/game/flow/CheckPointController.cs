using System.Globalization;
using Engine;
using Ombrix.Persistence;

namespace Tavorel.Platformer;

/// <summary>The level's checkpoints, by index, and the current one, where Pib comes back after a death. The level
/// data names the starting checkpoint. A checkpoint's index is its place in <see cref="SceneCheckpoints"/>: its
/// reached state is saved under the scene's name + "_Checkpoint_" + that index.</summary>
public class CheckPointController : Component, ICheckedData
{
    public const string KeyInfix = "_Checkpoint_";

    [DataField] List<CheckPoint> sceneCheckpoints = new();
    public static CheckPointController? Instance { get; private set; }
    [DataField] CheckpointMenuController? menu = null;
    /// <summary>Where Pib comes back; the level data sets the level's starting checkpoint here.</summary>
    [DataField] CheckPoint? currentCheckpoint;
    /// <summary>Marks the checkpoints the save says were reached when the level starts (their reached look comes back).</summary>
    [DataField] bool loadOnStart = false;

    public IReadOnlyList<CheckPoint> SceneCheckpoints => sceneCheckpoints;
    public CheckPoint? CurrentCheckpoint => currentCheckpoint;
    public CheckpointMenuController? Menu => menu;
    /// <summary>The index of the current checkpoint; -1 for the level's start or any checkpoint outside the list.</summary>
    public int CurrentIndex => currentCheckpoint == null ? -1 : sceneCheckpoints.IndexOf(currentCheckpoint);

    /// <summary>The checkpoint's index in the list, or -1.</summary>
    public int IndexOf(CheckPoint point) => sceneCheckpoints.IndexOf(point);

    /// <summary>The save key prefix of this scene's checkpoints.</summary>
    public static string key => Runtime.Current.Scenes.ActiveScene.Name + KeyInfix;

    public static string KeyOf(int index) => key + index.ToString(CultureInfo.InvariantCulture);

    protected override void Awake()
    {
        Instance = this;
        AssistMode.SkipHandler = SkipToNext;
    }

    protected override void Start()
    {
        if (loadOnStart) Load();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        if (AssistMode.SkipHandler == SkipToNext) AssistMode.SkipHandler = null;
    }

    /// <summary>The assist mode's skip: Pib is put at the checkpoint after the current one (the first one from the
    /// level's start), which he then reaches. False at the last checkpoint, and while he is dead.</summary>
    public bool SkipToNext()
    {
        int next = CurrentIndex + 1;
        if (next >= sceneCheckpoints.Count || sceneCheckpoints[next] == null) return false;
        if (GameController.Instance is { isDead: true }) return false;
        var point = sceneCheckpoints[next];
        point.Spawn();
        point.Trigger();
        currentCheckpoint = point;
        return true;
    }

    /// <summary>The point becomes current; when it is one of the list, its reached state goes into the current save
    /// (written to storage whenever the save is next saved), the banner shows its name and the picker shows it.</summary>
    public void TriggerPoint(CheckPoint point)
    {
        currentCheckpoint = point;
        int i = sceneCheckpoints.IndexOf(point);
        if (i < 0) return;
        LevelSave.Current.SetBool(KeyOf(i), true);
        GameController.Instance?.ShowCheckpointText(point.Name);
        menu?.SetUpButton(point);
    }

    /// <summary>Marks each checkpoint reached or not as the current save says.</summary>
    public void Load()
    {
        var save = LevelSave.Current;
        for (int i = 0; i < sceneCheckpoints.Count; i++)
            if (sceneCheckpoints[i] != null) sceneCheckpoints[i].Triggered = save.GetBool(KeyOf(i), false);
    }

    /// <summary>Lists every active checkpoint of the scene, in the order the engine finds them.</summary>
    public void FindCheckpoints() => sceneCheckpoints = new List<CheckPoint>(SceneObject.FindObjectsOfType<CheckPoint>());

    public void OpenMenu() => menu?.OpenCheckpointMenu();

    /// <summary>Puts Pib at the current checkpoint (the death sequence's respawn).</summary>
    public void Spawn()
    {
        if (currentCheckpoint == null) { Log.Error("CheckPointController: no current checkpoint to put Pib at", this); return; }
        currentCheckpoint.Spawn();
    }

    public void SetActiveCheckpoint(CheckPoint checkpoint) => currentCheckpoint = checkpoint;

    public void CheckData(DataCheck check)
    {
        for (int i = 0; i < sceneCheckpoints.Count; i++)
        {
            var cp = sceneCheckpoints[i];
            if (cp == null) { check.Fail($"sceneCheckpoints[{i}]", "an empty entry: each index names one checkpoint"); continue; }
            int first = sceneCheckpoints.IndexOf(cp);
            if (first < i)
                check.Fail($"sceneCheckpoints[{i}]", $"checkpoint '{cp.Object.Name}' already has index {first}: an index is its save key, so each checkpoint is listed once");
        }
    }
}
