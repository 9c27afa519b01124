using Engine;

namespace Tavorel.Platformer;

/// <summary>The assist mode's part of the pause menu: the skip to the next checkpoint. It sits on the pause page and
/// shows the skip button each time the page shows, only while the assist mode is on (the options page beside it can
/// turn the mode on or off while the menu is open); a skip closes the menu.</summary>
public sealed class AssistControls : Component
{
    /// <summary>The skip button; this object when none is set.</summary>
    public SceneObject? skipButton;

    SceneObject Button => skipButton != null && !skipButton.IsDestroyed ? skipButton : Object;

    protected override void OnEnable() => Refresh();

    /// <summary>Shows the skip button when the assist mode is on, hides it when not.</summary>
    public void Refresh()
    {
        bool on = AssistMode.Current.Enabled;
        if (Button.ActiveSelf != on) Button.SetActive(on);
    }

    /// <summary>For the button's hook.</summary>
    public void SkipToNextCheckpoint()
    {
        if (AssistMode.SkipToNextCheckpoint()) PauseMenu.Instance?.Pause(false);
    }
}
