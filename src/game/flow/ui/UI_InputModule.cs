using Engine;

namespace Tavorel.UI;

/// <summary>Raises confirm, back and escape hooks for the menu actions pressed this frame (the pause toggle binds to
/// escape). It does not drive the interface event system itself.</summary>
public class UI_InputModule : Component
{
    [NotData] UIActions? uiActions;
    public EventHook OnConfirm = new();
    public EventHook OnBack = new();
    public EventHook OnEscape = new();

    public UIActions? Actions => uiActions;

    protected override void Awake() => uiActions = UIActions.CreateWithDefaultBindings();

    protected override void OnEnable() { if (uiActions != null) uiActions.Enabled = true; }
    protected override void OnDisable() { if (uiActions != null) uiActions.Enabled = false; }
    protected override void OnDestroy() { uiActions?.Dispose(); uiActions = null; }

    protected override void Update()
    {
        var a = uiActions;
        if (a == null) return;
        if (a.Confirm.WasPressedThisFrame) OnConfirm.Invoke();
        if (a.Back.WasPressedThisFrame) OnBack.Invoke();
        if (a.Escape.WasPressedThisFrame) OnEscape.Invoke();
    }

    /// <summary>Processing the event system's events is the engine's job here.</summary>
    public void Process() => throw new NotImplementedException("the menu input module does not process interface events");
}
