using Engine;
using Engine.UI;

namespace Tavorel.Platformer;

/// <summary>The level's pause state: freezes and unfreezes both clocks, frees and locks the pointer, and shows the
/// pause menu object. The buttons and the pause input call its operations through event hooks.</summary>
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

    public bool DisablePause { set => disablePause = value; }
    public bool IsPaused => paused;

    protected override void Awake() => Cursor.lockState = CursorLockMode.Locked;

    protected override void Start() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The pause input: pauses or unpauses; while Pib is dead it can only unpause.</summary>
    public void TogglePaused()
    {
        if (disablePause) return;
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
            paused = true;
            FreePointer();
            Time.TimeScale = 0f;
            Tavorel.GlobalController.timeScale = 0f;
        }
        else
        {
            OnUnPause.Invoke();
            paused = false;
            LockPointer();
            Time.TimeScale = 1f;
            Tavorel.GlobalController.timeScale = 1f;
        }
        pauseMenuObject?.SetActive(value);
    }

    public void Resume()
    {
        if (disablePause) return;
        OnResume.Invoke();
        TogglePaused();
    }

    /// <summary>Leaves the pause menu through a death: Pib comes back at the checkpoint. Level data may bind
    /// <see cref="OnExitLevel"/> to a scene switch.</summary>
    public void ExitLevel()
    {
        if (disablePause) return;
        OnExitLevel.Invoke();
        Pause(false);
        GameController.Instance?.Die();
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
