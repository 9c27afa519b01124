using Engine;
using Engine.UI;
using Ombrix.Persistence;

namespace Tavorel.Platformer;

/// <summary>What the main menu asks of the game across scenes: continue the current save, start a slot of the
/// save-slot screen, quit. It also tells the player when the saves are off or the current save cannot be read.</summary>
public class MainMenuFlow : Component
{
    /// <summary>Goes to the level a game starts in (its default), or to the hub when the game has one.</summary>
    public SimpleLevelSelect? levelSelect;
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
        // Two short lines that fit under the buttons; the console has the whole reason.
        if (GlobalGameController.SavingOff != null) status = "Saving is off: nothing is written this run\n(the folder of the saves cannot be written)";
        else if (save is PersistenceModel { IsLoaded: false, LoadProblem: { } problem })
            status = $"The save \"{save.Name}\" cannot be read ({SaveFileViewController.ShortReason(problem)})\nIts file is kept: pick another slot, or reset it";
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
        if (levelSelect == null) { Log.Error("MainMenuFlow: no level select to start the game with", this); return; }
        var hub = GameSettings.Instance.hubScene;
        if (string.IsNullOrEmpty(hub)) levelSelect.LoadScene();
        else levelSelect.LoadScene(hub);
    }

    public void Quit() => Runtime.Current.Quit();
}
