using System.Collections;
using System.Globalization;
using Engine;
using Tavorel.Platformer.Actor;

namespace Tavorel.Platformer;

/// <summary>Calls for the level data's event hooks (timelines, buttons, triggers), each passed on to one of the
/// game's singletons. Calls whose singleton the scene lacks do nothing.</summary>
public class GlobalGameController_EventsHelper : Component
{
    /// <summary>How long a number shown with <see cref="ShowTitleTextNumber"/> stays up, in seconds.</summary>
    public const float TitleNumberSeconds = 1f;

    public void LoadLevel(string levelName) => GlobalGameController.Instance?.LoadScene(levelName);

    /// <summary>Freezes the game's own time (not the engine's) and blocks the pause menu.</summary>
    public void PauseGame()
    {
        GlobalController.timeScale = 0f;
        if (PauseMenu.Instance is { } pause) pause.DisablePause = true;
    }

    public void UnpauseGame()
    {
        GlobalController.timeScale = 1f;
        if (PauseMenu.Instance is { } pause) pause.DisablePause = false;
    }

    /// <summary>Pauses for <paramref name="time"/> seconds of engine game time.</summary>
    public void PauseGame(float time)
    {
        PauseGame();
        StartRoutine(UnpauseAfter(time));
    }

    IEnumerator UnpauseAfter(float time)
    {
        yield return new WaitSeconds(time);
        UnpauseGame();
    }

    /// <summary>Shows the area banner with the text until <see cref="RemoveTitleText"/>.</summary>
    public void ShowTitleText(string text)
    {
        var session = GameController.Instance;
        if (session == null) return;
        if (session.areaText != null) session.areaText.text = text;
        session.areaTextObject?.SetActive(true);
        session.areaTextAnimator?.SetBool("Activated", true);
    }

    public void ShowTitleTextNumber(float number)
    {
        ShowTitleText(number.ToString(CultureInfo.InvariantCulture));
        Invoke(nameof(RemoveTitleText), TitleNumberSeconds);
    }

    /// <summary>Lets the banner's animation close it; the banner object stays.</summary>
    public void RemoveTitleText() => GameController.Instance?.areaTextAnimator?.SetBool("Activated", false);

    public void Save() => GlobalGameController.Instance?.Save();

    /// <summary>Saves at the end of this frame (from hooks raised before what they save is recorded).</summary>
    public void SaveAtEndOfFrame() => GlobalGameController.Instance?.SaveAtEndOfFrame();

    /// <summary>Runs the level opening again (the opening cutscene, the poof).</summary>
    public void PlayLevelStartSequence() => BeginLevelController.Instance?.BeginLevel();

    public void PlaySecondaryMusic() => MusicController.Instance?.PlaySecondaryStageMusic();
    public void PlayPrimaryMusic() => MusicController.Instance?.PlayMainStageMusic();
    public void PlayBossMusic() => MusicController.Instance?.PlayBossMusic();

    public void CheckpointMenu() => PauseMenu.Instance?.OpenCheckpointMenu();

    public void CompleteLevel() => GameController.Instance?.FinishLevel();

    public void SetGameTimescale(float value) => GlobalController.timeScale = value;

    public void HealPlayer(int amount)
    {
        var pib = GameController.Instance?.Pib;
        pib?.GetComponent<PibHealthController>()?.ChangeHealth(amount);
    }

    public void LockPlayer() => CharacterMachine_Pib.Instance?.LockMovement();

    public void UnlockPlayer() => CharacterMachine_Pib.Instance?.UnlockMovement();

    /// <summary>The black screen wipe opens over a second.</summary>
    public void RemoveCloverFade() => GameController.Instance?.BlackMaskToggle(false);
}
