using System.Globalization;
using Engine;
using Engine.UI;
using Tavorel.Platformer.Actor;
using Tavorel.Platformer.Replay;

namespace Tavorel.Platformer;

/// <summary>In a level with a best run, a translucent Pib runs it beside the player: after N ticks of game time in this
/// visit the ghost stands where Pib stood after N ticks of game time in the best run (paused ticks count in neither,
/// so a pause stops the race). At each checkpoint, and at the finish, the HUD shows the time and how far ahead of the
/// best run (or behind it) the player is. It lives beside the level session and does
/// nothing where there is no best run (headless play, a replay, ghosts turned off).</summary>
public sealed class GhostRunner : Component
{
    /// <summary>Gives the best run of a scene, or null; set by the window's play (asked only while ghosts are on).</summary>
    public static Func<string, Recording?>? BestRuns;

    /// <summary>The panel the splits show on (hidden between them) and its label.</summary>
    public SceneObject? splitPanel;
    public Text? splitText;
    /// <summary>Seconds a split stays on the HUD.</summary>
    public float splitSeconds = 3f;

    Recording? best;
    PoseTrack.Poses? track;
    GhostModel? ghost;
    int runTicks, shownState = -2;
    float splitLeft;
    bool finishShown;

    /// <summary>The best run this visit is raced against, if any.</summary>
    public Recording? Best => best;
    public GhostModel? Ghost => ghost;
    /// <summary>Ticks of game time in this visit so far.</summary>
    public int RunTicks => runTicks;

    protected override void Awake()
    {
        splitPanel?.SetActive(false);
        var scene = Runtime.Current.Scenes.ActiveScene.Name;
        // Ghosts turned off in the options: no race against the best run this visit (no ghost, no splits).
        best = ReplayOptions.Ghosts ? BestRuns?.Invoke(scene) : null;
        track = best?.Track;
        if (track != null)
        {
            CheckPoint.ReachedThisVisit += CheckpointReached;
            ReplayOptions.GhostsChanged += GhostsChanged;
        }
    }

    /// <summary>Ghosts turned off while one runs: it leaves, with its splits, for the rest of the visit.</summary>
    void GhostsChanged(bool on)
    {
        if (on) return;
        best = null;
        track = null;
        splitPanel?.SetActive(false);
        if (ghost != null && ghost.Root.IsAlive()) SceneObject.Destroy(ghost.Root);
        ghost = null;
    }

    protected override void OnDestroy()
    {
        CheckPoint.ReachedThisVisit -= CheckpointReached;
        ReplayOptions.GhostsChanged -= GhostsChanged;
        if (ghost != null && ghost.Root.IsAlive()) SceneObject.Destroy(ghost.Root);
    }

    protected override void LateUpdate()
    {
        if (track == null) return;
        if (Replay.PlayRecorder.GameTimeRan) runTicks++;
        if (ghost == null && !Build()) return;
        ShowPose(runTicks > 0 && runTicks <= track.RunTicks.Length ? track.RunTicks[runTicks - 1] : -1);
        SplitUpkeep();
    }

    bool Build()
    {
        var pib = CharacterMachine_Pib.Instance;
        var art = pib?.animControl;
        if (pib == null || art?.art == null) return false;
        ghost = GhostModel.Build(pib.Transform, art.art, art.pibAnimator);
        return true;
    }

    /// <summary>The best run's pose after its tick <paramref name="index"/> (from 0); past its end the ghost is gone.</summary>
    void ShowPose(int index)
    {
        var g = ghost!;
        var track = this.track!;
        bool shown = index >= 0 && index < track.Count && track.Present[index] && track.Visible[index];
        if (g.Root.ActiveSelf != shown) g.Root.SetActive(shown);
        if (!shown) return;
        g.Root.Transform.Position = track.Positions[index];
        g.Art.Rotation = track.Rotations[index];
        if (g.Animator == null) return;
        int state = track.States[index];
        if (state != shownState)
        {
            shownState = state;
            var name = state >= 0 ? track.StateNames[state] : "";
            if (name.Length > 0 && g.Animator.HasState(0, name)) g.Animator.CrossFade(name, StateBlendSeconds, 0);
        }
        Animate(g.Animator);
    }

    /// <summary>Seconds the ghost's model blends from one animation state to the next.</summary>
    const float StateBlendSeconds = 0.1f;

    /// <summary>The ghost's limbs move every <see cref="AnimationInterval"/>-th tick, by that many ticks' time: its
    /// animation is most of its cost, and a see-through runner does not need it at the full rate.</summary>
    public const int AnimationInterval = 2;
    int animationTicks;
    float animationTime;

    void Animate(Engine.Animation.Animator animator)
    {
        animationTime += animator.updateMode == Engine.Animation.AnimatorUpdateMode.UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (++animationTicks < AnimationInterval) return;
        animator.Advance(animationTime);
        animationTicks = 0;
        animationTime = 0;
    }

    // ---- splits ----

    void CheckpointReached(CheckPoint point, int index)
    {
        if (best == null || index < 0) return;
        // Reached during a tick that is not counted yet.
        float now = (runTicks + (Replay.PlayRecorder.GameTimeRan ? 1 : 0)) * best.TickSeconds;
        float? then = best.CheckpointSeconds(index);
        ShowSplit(then is float t ? $"{point.Name}  {Clock(now)}  {Difference(now - t)}" : $"{point.Name}  {Clock(now)}");
    }

    void SplitUpkeep()
    {
        if (best != null && !finishShown && LevelComplete())
        {
            finishShown = true;
            float now = runTicks * best.TickSeconds;
            ShowSplit($"Finish  {Clock(now)}  {Difference(now - best.FinishSeconds)}");
        }
        if (splitLeft <= 0) return;
        splitLeft -= Time.UnscaledDeltaTime;
        if (splitLeft <= 0) splitPanel?.SetActive(false);
    }

    static bool LevelComplete()
    {
        var gc = GameController.Instance;
        return gc != null && gc.levelCompletePanel != null && gc.levelCompletePanel.ActiveSelf;
    }

    void ShowSplit(string text)
    {
        if (splitText == null) return;
        splitText.text = text;
        splitPanel?.SetActive(true);
        splitLeft = splitSeconds;
    }

    /// <summary>Minutes, seconds and hundredths: 1:02.35.</summary>
    public static string Clock(float seconds)
    {
        int hundredths = (int)MathF.Round(MathF.Max(0, seconds) * 100f);
        return string.Create(CultureInfo.InvariantCulture, $"{hundredths / 6000}:{hundredths % 6000 / 100:00}.{hundredths % 100:00}");
    }

    /// <summary>Ahead of the best run reads "-1.20", behind it "+0.35".</summary>
    public static string Difference(float seconds)
    {
        int hundredths = (int)MathF.Round(MathF.Abs(seconds) * 100f);
        return string.Create(CultureInfo.InvariantCulture, $"{(seconds < 0 ? "-" : "+")}{hundredths / 100}.{hundredths % 100:00}");
    }
}
