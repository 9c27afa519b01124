using System.Numerics;
using System.Text;
using Engine;
using Engine.UI;
using Ombrix.Persistence;

namespace Tavorel.Platformer;

/// <summary>The ending: the game's totals (golden clovers found, each level's clovers and best time, the time of all
/// the levels together) and the credits rolling up the screen. It marks the ending as seen in the save, so the end of a
/// level leads to the hub again; when the credits have rolled, or when the player presses jump after a moment, the
/// game goes back to the hub.</summary>
public sealed class EndingController : Component
{
    public Text? totalsText;
    public Text? levelsText;
    /// <summary>The block of credits that rolls up from below the screen.</summary>
    public RectTransform? credits;
    /// <summary>Pixels a second the credits rise, and how far they rise before the ending is over.</summary>
    public float scrollSpeed = 60f, scrollDistance = 1500f;
    /// <summary>Real seconds before a press may end the ending (a jump held from the level does not skip it).</summary>
    public float skipAfterSeconds = 2f;
    /// <summary>Real seconds the screen stays after the credits have rolled.</summary>
    public float holdSeconds = 3f;
    /// <summary>Where the ending goes; the hub (or the main menu) when empty.</summary>
    public string nextScene = "";
    /// <summary>A line that says how to leave, with the control of the device in use.</summary>
    public Text? hintText;
    public string hintFormat = "";

    [NotData] float shownFor, rolled;
    [NotData] Vector2 creditsStart;
    [NotData] bool leaving, hintShown;
    [NotData] Engine.Input.InputDeviceKind hintFor;

    protected override void Start()
    {
        // The game clocks may come in frozen from a level's last frames: the ending runs on its own.
        GlobalController.timeScale = 1f;
        Time.TimeScale = 1f;
        var settings = GameSettings.Instance;
        var save = LevelSave.Current;
        save.SetBool(LevelTimes.EndingSeenKey, true);
        Saves.Save(save);
        if (totalsText != null) totalsText.text = Totals(settings);
        if (levelsText != null) levelsText.text = Levels(settings);
        if (credits != null) creditsStart = credits.anchoredPosition;
    }

    /// <summary>"Golden clovers 7 / 12" and, on the next line, the time of all the finished levels together.</summary>
    public static string Totals(GameSettings settings)
        => "Golden clovers " + settings.GetTotalClovers().Replace("/", " / ") + "\nAll levels in " + LevelTimes.Format(LevelTimes.TotalBestTime(settings));

    /// <summary>One line per level: its title, its clovers found, its best time.</summary>
    public static string Levels(GameSettings settings)
    {
        var sb = new StringBuilder();
        foreach (var level in settings.sceneInfo)
        {
            var clovers = settings.GetCloversFromScene(level.sceneName);
            int found = 0;
            if (clovers != null) foreach (bool c in clovers) if (c) found++;
            if (sb.Length > 0) sb.Append('\n');
            sb.Append(level.sceneTitle.Length > 0 ? level.sceneTitle : level.sceneName)
              .Append("   ").Append(found).Append(" / ").Append(level.numberOfClovers).Append("   ")
              .Append(LevelTimes.TryGetBestTime(level.sceneName, out float t) ? LevelTimes.Format(t) : "-:--.--");
        }
        return sb.ToString();
    }

    protected override void Update()
    {
        if (leaving) return;
        float dt = Time.UnscaledDeltaTime;
        shownFor += dt;
        if (credits != null && rolled < scrollDistance)
        {
            rolled = Math.Min(scrollDistance, rolled + scrollSpeed * dt);
            credits.anchoredPosition = creditsStart - new Vector2(0, rolled);
        }
        ShowHint();
        var actions = GlobalInputActions.Instance?.actions;
        bool skip = shownFor >= skipAfterSeconds && actions != null && (actions.Jump.WasPressedThisFrame || actions.Pause.WasPressedThisFrame);
        bool over = rolled >= scrollDistance && shownFor >= scrollDistance / Math.Max(1f, scrollSpeed) + holdSeconds;
        if (skip || over) Leave();
    }

    void ShowHint()
    {
        if (hintText == null || hintFormat.Length == 0) return;
        var device = InputPrompt.DeviceInUse;
        if (hintShown && device == hintFor) return;
        hintShown = true;
        hintFor = device;
        hintText.text = ControlNames.Fill(hintFormat, device);
    }

    /// <summary>Back to the hub through the loading scene.</summary>
    public void Leave()
    {
        if (leaving) return;
        leaving = true;
        var settings = GameSettings.Instance;
        var target = nextScene.Length > 0 ? nextScene : settings.HubOrMainMenu;
        if (GlobalGameController.Instance is { } game) game.nextScene = target;
        settings.GoToScene(target);
    }
}
