using Engine;

namespace Tavorel.Platformer;

/// <summary>The assist mode's button in the pause menu: skip to the next checkpoint. It shows only while the assist
/// mode is on; a skip closes the menu.</summary>
public sealed class AssistControls : Component
{
    protected override void OnEnable()
    {
        if (!AssistMode.Current.Enabled) Object.SetActive(false);
    }

    /// <summary>For the button's hook.</summary>
    public void SkipToNextCheckpoint()
    {
        if (AssistMode.SkipToNextCheckpoint()) PauseMenu.Instance?.Pause(false);
    }
}
