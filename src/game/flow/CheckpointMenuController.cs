using Engine;
using Engine.UI;

namespace Tavorel.Platformer;

/// <summary>The button of the checkpoint picker: its object, the selectable that takes the focus, its label.</summary>
public sealed class CheckpointButton
{
    public SceneObject? obj;
    public Selectable? selectable;
    public Text? text;
}

/// <summary>The checkpoint picker of the pause menu: one button that shows a checkpoint of the level; left and right
/// step through the list while it has the focus, and choosing it takes Pib to that checkpoint if it was reached.</summary>
public class CheckpointMenuController : Component
{
    /// <summary>The label of a checkpoint not reached yet, and its colour.</summary>
    public const string UnknownCheckpointText = "???";
    public static readonly Color UnknownCheckpointColor = new(0.5f, 0.5f, 0.5f);

    [DataField] PauseMenu? pauseMenu = null;
    [DataField] CheckpointButton button = new();
    [DataField] CheckPointController? controller = null;
    [NotData] int index;
    [NotData] CheckPoint? selectedCheckpoint;
    /// <summary>Raised after Pib was taken to the chosen checkpoint (the level data closes the menu).</summary>
    public EventHook OnCheckpointSelected = new();

    public int Index => index;
    public CheckPoint? SelectedCheckpoint => selectedCheckpoint;
    public CheckpointButton Button => button;

    CheckPointController? Controller => controller ?? CheckPointController.Instance;

    protected override void Awake() => index = 0;

    // The picker shows the checkpoint at its index each time it comes up, so a checkpoint reached since reads right.
    protected override void OnEnable() => ShowIndex();

    public void OpenCheckpointMenu() => (pauseMenu ?? PauseMenu.Instance)?.Pause(true);

    /// <summary>Shows the checkpoint on the button: its object's name in white when reached, "???" in grey otherwise.</summary>
    public void SetUpButton(CheckPoint checkPoint)
    {
        selectedCheckpoint = checkPoint;
        var list = Controller?.SceneCheckpoints;
        if (list != null)
        {
            for (int i = 0; i < list.Count; i++) if (list[i] == checkPoint) { index = i; break; }
        }
        if (checkPoint.Triggered)
        {
            if (button.text != null) { button.text.text = checkPoint.Object.Name; button.text.color = Color.White; }
            button.obj?.SetActive(true);
        }
        else if (button.text != null)
        {
            button.text.text = UnknownCheckpointText;
            button.text.color = UnknownCheckpointColor;
        }
    }

    public void NextCheckpoint() => Step(+1);
    public void PreviousCheckpoint() => Step(-1);

    void Step(int by)
    {
        var list = Controller?.SceneCheckpoints;
        if (list == null || list.Count == 0) return;
        index = ((index + by) % list.Count + list.Count) % list.Count;
        ShowIndex();
    }

    void ShowIndex()
    {
        var list = Controller?.SceneCheckpoints;
        if (list == null || list.Count == 0) return;
        if (index >= list.Count) index = 0;
        if (list[index] != null) SetUpButton(list[index]);
    }

    protected override void Update()
    {
        var events = EventSystem.current;
        var focused = events?.currentSelectedObject;
        if (focused == null || button.selectable == null || focused != button.selectable.Object) return;
        var actions = GlobalInputActions.Instance?.actions;
        if (actions == null) return;
        if (actions.Right.WasPressedThisFrame) NextCheckpoint();
        else if (actions.Left.WasPressedThisFrame) PreviousCheckpoint();
    }

    /// <summary>Takes Pib to the shown checkpoint, which becomes the current one; an unreached one does nothing.</summary>
    public void SelectCheckpoint()
    {
        var cp = selectedCheckpoint;
        var checkpoints = Controller;
        if (cp == null || !cp.Triggered || checkpoints == null) return;
        checkpoints.SetActiveCheckpoint(cp);
        cp.Spawn();
        OnCheckpointSelected.Invoke();
    }
}
