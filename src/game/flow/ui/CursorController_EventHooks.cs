using Engine;

namespace Tavorel.UI;

/// <summary>Turns the pointer's visibility into hooks: <see cref="Visible"/> with the value, then
/// <see cref="IsVisible"/> or <see cref="NotVisible"/>; on start, when enabled and on every change.</summary>
public class CursorController_EventHooks : Component
{
    public EventHook IsVisible = new();
    public EventHook NotVisible = new();
    public EventHook<bool> Visible = new();

    [NotData] CursorController? source;

    protected override void OnEnable()
    {
        source = GetComponent<CursorController>() ?? CursorController.Instance;
        if (source == null)
        {
            Log.Error($"{nameof(CursorController_EventHooks)} on '{Object.Name}' found no {nameof(CursorController)}", this);
            return;
        }
        source.VisibilityChanged += Report;
        Report(source.IsVisible);
    }

    protected override void Start() { if (source != null) Report(source.IsVisible); }

    protected override void OnDisable()
    {
        if (source != null) source.VisibilityChanged -= Report;
        source = null;
    }

    void Report(bool visible)
    {
        Visible.Invoke(visible);
        if (visible) IsVisible.Invoke();
        else NotVisible.Invoke();
    }
}
