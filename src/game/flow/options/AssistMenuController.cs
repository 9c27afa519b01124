using Engine;
using Engine.Stores;
using Engine.UI;
using Tavorel.Platformer.Replay;

namespace Tavorel.Platformer;

/// <summary>The assist page: the assist mode and its help (game speed, infinite health, an extra air jump), and the
/// replays (keep my runs, ghosts). Each choice takes effect at once and is kept in the preference store. While the
/// assist mode is off its help rows are greyed and focus passes over them.</summary>
public class AssistMenuController : Component
{
    public Toggle? assistToggle, healthToggle, airJumpToggle, keepRunsToggle, ghostsToggle;
    /// <summary>The game speed in percent, 50–100 in steps of 10.</summary>
    public Slider? speedSlider;
    /// <summary>The rows of the help: usable only with the assist mode on.</summary>
    public List<Selectable> helpRows = new();
    /// <summary>Their labels, dimmed with them.</summary>
    public List<Text> helpLabels = new();
    public Color labelColor = Color.White;
    public Color dimLabelColor = new(0.55f, 0.58f, 0.66f, 1f);

    [NotData] bool loading;

    protected override void OnEnable() => LoadToUI();

    /// <summary>Shows the settings in force.</summary>
    public void LoadToUI()
    {
        loading = true;
        try
        {
            var s = AssistMode.Current;
            assistToggle?.SetIsOnWithoutNotify(s.Enabled);
            speedSlider?.SetValueWithoutNotify(s.SpeedPercent);
            healthToggle?.SetIsOnWithoutNotify(s.InfiniteHealth);
            airJumpToggle?.SetIsOnWithoutNotify(s.ExtraAirJump);
            keepRunsToggle?.SetIsOnWithoutNotify(ReplayOptions.KeepRuns);
            ghostsToggle?.SetIsOnWithoutNotify(ReplayOptions.Ghosts);
            ShowHelpRows(s.Enabled);
        }
        finally { loading = false; }
    }

    public void SetAssistMode(bool on) => Apply(AssistMode.Current with { Enabled = on });

    public void SetGameSpeed(float percent) => Apply(AssistMode.Current with { SpeedPercent = SpeedStep(percent) });

    public void SetInfiniteHealth(bool on) => Apply(AssistMode.Current with { InfiniteHealth = on });

    public void SetExtraAirJump(bool on) => Apply(AssistMode.Current with { ExtraAirJump = on });

    public void SetKeepRuns(bool on)
    {
        if (loading) return;
        ReplayOptions.KeepRuns = on;
        PreferenceStore.Flush();
    }

    public void SetGhosts(bool on)
    {
        if (loading) return;
        ReplayOptions.Ghosts = on;
        PreferenceStore.Flush();
    }

    /// <summary>The slider's value as a whole step of <see cref="SpeedStepPercent"/> inside 50–100 %.</summary>
    public static int SpeedStep(float percent)
    {
        if (!float.IsFinite(percent)) return AssistSettings.MaxSpeedPercent;
        int steps = (int)MathF.Round(percent / SpeedStepPercent, MidpointRounding.ToEven);
        return Math.Clamp(steps * SpeedStepPercent, AssistSettings.MinSpeedPercent, AssistSettings.MaxSpeedPercent);
    }

    /// <summary>Percent points between two game speeds on the slider.</summary>
    public const int SpeedStepPercent = 10;

    void Apply(AssistSettings s)
    {
        if (loading) return;
        AssistMode.Current = s;          // the pace changes at once
        AssistMode.Save(AssistMode.Current);
        PreferenceStore.Flush();         // kept even if the game stops without closing
        ShowHelpRows(AssistMode.Current.Enabled);
    }

    void ShowHelpRows(bool usable)
    {
        foreach (var row in helpRows) if (row != null) row.interactable = usable;
        if (speedSlider != null) speedSlider.interactable = usable;
        if (healthToggle != null) healthToggle.interactable = usable;
        if (airJumpToggle != null) airJumpToggle.interactable = usable;
        foreach (var label in helpLabels) if (label != null) label.color = usable ? labelColor : dimLabelColor;
    }
}
