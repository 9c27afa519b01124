using Engine;
using Engine.UI;
using Tavorel.UI;

namespace Tavorel.Platformer;

/// <summary>The level's pause state: freezes and unfreezes both clocks, frees and locks the pointer, and shows the
/// pause menu object. The buttons and the pause input call its operations through event hooks. While a page of the
/// pause menu (the options) is open, the pause input goes back a page instead of closing the menu.</summary>
public class PauseMenu : Component
{
    public static PauseMenu? Instance { get; private set; }

    /// <summary>While true every pause operation but the checkpoint menu's does nothing.</summary>
    [DataField] bool disablePause;
    public EventHook OnResume = new();
    public EventHook OnExitLevel = new();
    public EventHook OnPause = new();
    public EventHook OnUnPause = new();
    public EventHook OnCheckpointOpened = new();
    public EventHook OnCheckpointClosed = new();
    public SceneObject? pauseMenuObject;
    [NotData] bool paused;
    /// <summary>The pause menu's own page: the pause input closes the menu from it, and goes back from any other.</summary>
    public UI_Panel? pausePanel;
    /// <summary>The scene "Exit Level" goes to; empty for the game's main menu.</summary>
    public string exitScene = "";
    /// <summary>The game's own clock as the pause found it: unpausing gives it back (a conversation stays frozen).</summary>
    [NotData] float gameScaleBeforePause = 1f;

    public bool DisablePause { set => disablePause = value; }
    public bool IsPaused => paused;

    protected override void Awake() => Cursor.lockState = CursorLockMode.Locked;

    protected override void Start() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The pause input: pauses or unpauses; while Pib is dead it can only unpause. On a page of the menu other
    /// than its own it goes back a page; while the controls screen waits for a press it does nothing.</summary>
    public void TogglePaused()
    {
        if (disablePause || MenuCapture.Active) return;
        if (paused && OnSubPage(out var controller)) { controller!.Back(); return; }
        var session = GameController.Instance;
        if (session != null && session.isDead) Pause(false);
        else Pause(!paused);
    }

    public void Pause(bool value)
    {
        if (disablePause) return;
        if (value)
        {
            OnPause.Invoke();
            if (!paused) gameScaleBeforePause = Tavorel.GlobalController.timeScale;
            paused = true;
            FreePointer();
            Time.TimeScale = 0f;
            Tavorel.GlobalController.timeScale = 0f;
        }
        else
        {
            OnUnPause.Invoke();
            // Not in the written behaviour, which sets the game's clock to 1: a pause opened during a conversation
            // (or the clover celebration) hands back the frozen clock that the conversation still needs.
            Tavorel.GlobalController.timeScale = paused ? gameScaleBeforePause : 1f;
            paused = false;
            LockPointer();
            Time.TimeScale = 1f;
        }
        pauseMenuObject?.SetActive(value);
    }

    public void Resume()
    {
        if (disablePause) return;
        OnResume.Invoke();
        TogglePaused();
    }

    /// <summary>Leaves the level for the main menu (through the level's scene switcher, behind the screen wipe).
    /// As written, "Exit Level" ran a death and left Pib at the checkpoint; players expect it to leave.</summary>
    public void ExitLevel()
    {
        if (disablePause) return;
        OnExitLevel.Invoke();
        Pause(false);
        var target = exitScene.Length > 0 ? exitScene : GameSettings.Instance.mainMenuScene;
        var load = GetComponent<InGameLevelLoad>() ?? GameController.Instance?.GetComponent<InGameLevelLoad>();
        if (load != null) load.LoadScene(target);
        else Log.Error($"PauseMenu on '{Object.Name}' has no InGameLevelLoad to leave the level with", this);
    }

    /// <summary>A page of the menu other than its own has the focus.</summary>
    bool OnSubPage(out UI_Controller? controller)
    {
        controller = UI_Controller.Instance;
        if (controller == null || pausePanel == null || !controller.IsActiveAndEnabled) return false;
        var panel = controller.FocusedPanel;
        return panel != null && panel != pausePanel;
    }

    public void QuitGame()
    {
        if (disablePause) return;
        Runtime.Current.Quit();
    }

    /// <summary>The checkpoint picker stops the game's own clock only: the engine keeps running so the menu animates.</summary>
    public void OpenCheckpointMenu()
    {
        paused = true;
        FreePointer();
        Tavorel.GlobalController.timeScale = 0f;
        OnCheckpointOpened.Invoke();
    }

    public void CloseCheckpointMenu()
    {
        paused = false;
        LockPointer();
        Tavorel.GlobalController.timeScale = 1f;
        OnCheckpointClosed.Invoke();
    }

    static void FreePointer() { Cursor.lockState = CursorLockMode.None; Cursor.visible = true; }
    static void LockPointer() { Cursor.lockState = CursorLockMode.Locked; Cursor.visible = false; }
}
