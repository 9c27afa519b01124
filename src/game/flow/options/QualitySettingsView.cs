/*
 * Passes the quality level and vertical sync between RenderSettings and the hooks, keeping no
 * copy; the setters do not call Refresh, so the hooks report a change when it next runs.
 */
using Engine;
using Engine.Rendering;

namespace Tavorel.Platformer;

/// <summary>Reports the engine's quality level and vertical sync to hooks (when enabled and on <see cref="Refresh"/>)
/// and sets them.</summary>
public class QualitySettingsView : Component
{
    public EventHook<int> QualityLevel = new();
    public EventHook<bool> VSyncEnabled = new();
    public EventHook<int> VSyncCount = new();
    [DataField] bool applyExpensiveChanges = false;
    /// <summary>
    /// The count SetVSyncEnabled writes for true; with 0 here, enabling would still leave sync off.
    /// </summary>
    [DataField] int vSyncCount = 1;

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        QualityLevel.Invoke(RenderSettings.qualityLevel);
        VSyncEnabled.Invoke(RenderSettings.vSyncCount > 0);
        VSyncCount.Invoke(RenderSettings.vSyncCount);
    }

    public void SetQualityLevel(int index) => RenderSettings.SetQualityLevel(index, applyExpensiveChanges);
    public void SetVSyncEnabled(bool enabled) => RenderSettings.vSyncCount = enabled ? vSyncCount : 0;
    /// <summary>
    /// A negative count is raised to 0, so -1 turns sync off.
    /// </summary>
    public void SetVSyncCount(int count) => RenderSettings.vSyncCount = Math.Max(0, count);
}
