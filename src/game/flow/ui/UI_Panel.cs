using Engine;

namespace Tavorel.UI;

/// <summary>A group of controls that takes focus as one (its first control is focused with it) and goes back with
/// <see cref="Back"/>. With <see cref="focusWhenShown"/> it takes the focus whenever its object is shown; with
/// <see cref="rememberFocus"/> coming back to it focuses the control that had focus last instead of the first.</summary>
public class UI_Panel : UI_Focusable
{
    [DataField] protected List<UI_Selectable> selectables = new();
    // Neighbouring panels: moving between panels is not supported, they are kept for the level data.
    [DataField] protected UI_Panel? leftPanel, rightPanel, upPanel, downPanel;
    [DataField] protected EventHook OnBack = new();
    public bool focusWhenShown;
    public bool rememberFocus;

    [NotData] UI_Selectable? lastFocused;
    [NotData] bool focusPending;

    public IReadOnlyList<UI_Selectable> Selectables => selectables;

    // The panel's controls wake after it when it is shown, and only an awake control hears that it is selected: the
    // focus moves in the panel's first update, before the frame's menu input.
    protected override void OnEnable() => focusPending = focusWhenShown;

    protected override void Update()
    {
        if (!focusPending) return;
        focusPending = false;
        var controller = UI_Controller.Instance;
        if (controller != null && controller.IsActiveAndEnabled) controller.SetFocused(this);
    }

    public override void FocusedEvent()
    {
        base.FocusedEvent();
        var first = FirstControl();
        if (first != null) UI_Controller.Instance?.SetFocused(first);
    }

    /// <summary>The control focus starts on: the last one focused here (with <see cref="rememberFocus"/>) while it is
    /// still shown, else the first.</summary>
    public UI_Selectable? FirstControl()
    {
        if (rememberFocus && lastFocused != null && lastFocused.IsUsable) return lastFocused;
        if (selectables.Count == 0) return null;
        var first = selectables[0];
        // A first control that cannot be used (Continue with nothing to continue) hands the focus on downwards.
        return first.IsUsable ? first : first.MoveToUsable(180f) ?? first;
    }

    /// <summary>The controller tells the focused panel which control has focus (any control reached while the panel
    /// has the focus counts as its own: level data lists only the first).</summary>
    internal void Remember(UI_Selectable s) => lastFocused = s;

    public virtual void Back() => OnBack.Invoke();
}
