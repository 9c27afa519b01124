using System.Text.Json;
using Engine;
using Engine.UI;
using Tavorel.Platformer.Actor;

namespace Tavorel.Platformer;

/// <summary>The level's clock, on the level session beside the <see cref="GameController"/>: it starts the first frame
/// Pib may move (after the level's opening), counts game time (it stands still while the game is paused or frozen by a
/// clover), and stops when the level is finished, when the time is recorded as the level's best if it beats it
/// (<see cref="LevelTimes"/>). The head-up display shows the running clock in whole seconds; the level-complete panel
/// the time and the best. Only levels of the scene catalogue are timed: elsewhere (the hub, demo scenes) the clock
/// stays hidden.</summary>
public class LevelTimer : Component
{
    /// <summary>The running clock on the head-up display (its object is shown only in timed levels).</summary>
    public Text? clockText;
    /// <summary>The level-complete panel's time and best-time lines.</summary>
    public Text? finishTimeText;
    public Text? bestTimeText;
    /// <summary>Said on the panel when the time beats the level's best (or is its first finish).</summary>
    public string newBestText = "New best time!";
    public EventHook OnNewBest = new();

    [NotData] float elapsed;
    [NotData] bool started, finished, timed;
    [NotData] long shownSecond = -1;
    [NotData] string scene = "";

    /// <summary>Seconds on the clock.</summary>
    public float Elapsed => elapsed;
    public bool IsRunning => started && !finished;
    public bool IsFinished => finished;

    protected override void Start()
    {
        scene = Runtime.Current.Scenes.ActiveScene.Name;
        timed = GameSettings.Instance.GetSceneInfo(scene) != null;
        if (clockText != null) clockText.Object.SetActive(timed);
    }

    protected override void OnEnable() => CharacterMachine_Pib.TraceExtras += WriteTrace;
    protected override void OnDisable() => CharacterMachine_Pib.TraceExtras -= WriteTrace;

    protected override void Update()
    {
        if (!timed || finished) return;
        if (!started)
        {
            var pib = CharacterMachine_Pib.Instance;
            if (pib == null || pib.lockMovement) return;
            started = true;
        }
        elapsed += Time.DeltaTime * GlobalController.timeScale;
        ShowClock();
    }

    void ShowClock()
    {
        if (clockText == null) return;
        // The text changes once a second: a new string each frame would be garbage every frame.
        long second = (long)Math.Floor(elapsed);
        if (second == shownSecond) return;
        shownSecond = second;
        clockText.text = second < ClockTexts.Length ? ClockTexts[second] ??= LevelTimes.FormatWhole(second) : LevelTimes.FormatWhole(elapsed);
    }

    /// <summary>The clock's texts by whole second, made the first time each is shown: a level played again (or
    /// longer than before) makes no new garbage for its clock.</summary>
    static readonly string?[] ClockTexts = new string?[100 * 60];

    /// <summary>Stops the clock and records the time; called by the level's completion before the save is written.
    /// A second call does nothing.</summary>
    public void Finish()
    {
        if (finished) return;
        finished = true;
        if (!timed) return;
        bool hadBest = LevelTimes.TryGetBestTime(scene, out float best);
        bool improved = LevelTimes.RecordTime(scene, elapsed);
        if (finishTimeText != null) finishTimeText.text = "Time  " + LevelTimes.Format(elapsed);
        if (bestTimeText != null)
            bestTimeText.text = improved ? newBestText : "Best  " + LevelTimes.Format(hadBest ? best : elapsed);
        if (improved) OnNewBest.Invoke();
        Log.Info(improved ? "New best time" : "Level time", LevelTimes.Format(elapsed), this);
    }

    void WriteTrace(Utf8JsonWriter w)
    {
        if (timed) w.WriteNumber("levelTime", MathF.Round(elapsed, 2));
    }
}
