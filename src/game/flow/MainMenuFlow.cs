using Engine;
using Engine.UI;
using Ombrix.Persistence;

namespace Tavorel.Platformer;

/// <summary>What the main menu asks of the game across scenes: continue the current save, start a slot of the
/// save-slot screen, quit. It also tells the player when the saves are off or the current save cannot be read.</summary>
public class MainMenuFlow : Component
{
    /// <summary>The level a game starts in (and continues in, without a hub to return to).</summary>
    public string levelToStart = "";
    /// <summary>Only usable while the current save holds a started game.</summary>
    public Button? continueButton;
    /// <summary>Says why saving is off, or why the current save cannot be continued; hidden otherwise.</summary>
    public Text? statusText;

    protected override void OnEnable() => Refresh();

    /// <summary>Brings the continue button and the status line up to date.</summary>
    public void Refresh()
    {
        var save = PersistenceService.IsReady ? Saves.Current : null;
        if (continueButton != null) continueButton.interactable = CanContinue(save);
        if (statusText == null) return;
        string status = "";
        if (GlobalGameController.SavingOff is { } off) status = "Saving is off: " + off;
        else if (save is PersistenceModel { IsLoaded: false, LoadProblem: { } problem })
            status = $"The save \"{save.Name}\" cannot be read ({problem}). Its file is kept; pick another slot, or reset it.";
        statusText.text = status;
        statusText.Object.SetActive(status.Length > 0);
    }

    static bool CanContinue(IPersistenceModel? save)
        => save is { IsLoaded: true } && save.GetBool(SaveFileViewController.ActiveFileKey, false)
           && save.GetFloat(SaveFileViewController.VersionKey, float.NaN) == GameSettings.Instance.versionInfo.versionNumber;

    /// <summary>Goes on with the current save.</summary>
    public void Continue()
    {
        if (!CanContinue(PersistenceService.IsReady ? Saves.Current : null)) return;
        StartLevel();
    }

    /// <summary>Starts (or continues) the game of one slot.</summary>
    public void StartSlot(SaveFileViewController slot)
    {
        if (slot.slot is not { IsLoaded: true }) return;
        slot.LoadSave();
        StartLevel();
    }

    void StartLevel()
    {
        var settings = GameSettings.Instance;
        string level = !string.IsNullOrEmpty(settings.hubScene) ? settings.hubScene : levelToStart;
        var game = GlobalGameController.Instance;
        if (game != null) game.LoadScene(level);
        else settings.GoToScene(level);
    }

    public void Quit() => Runtime.Current.Quit();
}
