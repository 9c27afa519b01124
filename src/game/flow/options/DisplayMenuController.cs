/*
 * Each time the page is enabled, LoadToUI fills whichever controls are assigned from the
 * renderer's window mode and from DisplayOptions. The player's picks come back through the three
 * setters, which pass them to DisplayOptions to apply and store. Both directions share the loading
 * flag, which keeps filling the page from counting as a pick.
 */
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Tavorel.Platformer;

/// <summary>The display page: the window mode (windowed, borderless, full screen), the window size from the sizes
/// that fit the monitor, and the frame-rate read-out. Each choice takes effect at once and is kept in the preference
/// store.</summary>
public class DisplayMenuController : Component
{
    public Dropdown? windowModeDropdown;
    public Dropdown? resolutionDropdown;
    public Toggle? showFpsToggle;

    /// <summary>
    /// Order must follow the numeric values of FullScreenMode, because the dropdown index is cast
    /// to and from it.
    /// </summary>
    static readonly string[] modeNames = { "Windowed", "Borderless", "Full screen" };

    /// <summary>
    /// Cleared in a finally block; left true after an exception, it would make every setter return
    /// early.
    /// </summary>
    [NotData] bool loading;

    protected override void OnEnable() => LoadToUI();

    public void LoadToUI()
    {
        loading = true;
        try
        {
            if (windowModeDropdown != null)
            {
                // Filled only when empty, so reopening the page adds no duplicates.
                if (windowModeDropdown.options.Count == 0) windowModeDropdown.AddOptions(new List<string>(modeNames));
                windowModeDropdown.SetValueWithoutNotify((int)RenderSettings.fullScreenMode);
            }
            if (resolutionDropdown != null)
            {
                var sizes = DisplayModes.Available;
                resolutionDropdown.ClearOptions();
                var names = new List<string>(sizes.Count);
                foreach (var r in sizes) names.Add(r.ToString());
                resolutionDropdown.AddOptions(names);
                // Without a stored size, the window's current size is selected.
                var now = DisplayOptions.StoredResolution ?? new Resolution(Screen.width, Screen.height);
                resolutionDropdown.SetValueWithoutNotify(DisplayModes.IndexOf(now));
            }
            showFpsToggle?.SetIsOnWithoutNotify(DisplayOptions.ShowFps);
        }
        finally { loading = false; }
    }

    public void SetWindowMode(int mode)
    {
        if (loading) return;
        DisplayOptions.SetMode((FullScreenMode)Math.Clamp(mode, 0, (int)FullScreenMode.FullScreen));
    }

    public void SetResolution(int index)
    {
        if (loading) return;
        var sizes = DisplayModes.Available;
        if (sizes.Count == 0) return;
        // With 5 sizes, index 7 gives the last and -1 the first.
        DisplayOptions.SetResolution(sizes[Math.Clamp(index, 0, sizes.Count - 1)]);
    }

    public void SetShowFps(bool on)
    {
        if (loading) return;
        DisplayOptions.SetShowFps(on);
    }
}
