/*
 * Forwards the events of the SelectableObject found beside it on Awake to hooks that level data
 * can fill. Subscriptions last from enabling to disabling, and the listening flag keeps them
 * paired, so no handler is attached twice. Without a SelectableObject the component stays idle.
 */
using Engine;
using Ombrix.Core;

namespace Ombrix.Selection;

/// <summary>Turns a selectable object's notices into event hooks; on enabling it tells the object's state at once.</summary>
public sealed class SelectableObject_EventHooks : Component
{
    public EventHook Selected = new();
    public EventHook Deselected = new();
    /// <summary>
    /// SelectableObject.SetEnabled deselects first and raises this before it switches the
    /// component, so the hook gets the coming state, after any Deselected.
    /// </summary>
    public EventHook<bool> EnabledChanged = new();

    SelectableObject? selectable;
    bool listening;

    protected override void Awake() => selectable = GetComponent<SelectableObject>();

    protected override void OnEnable()
    {
        if (selectable == null || listening) return;
        // Deselected is also called for an object that was never selected, so hooked visuals start
        // in a matching state.
        if (selectable.IsSelected) Selected.Invoke(); else Deselected.Invoke();
        selectable.Selected += OnSelected;
        selectable.Deselected += OnDeselected;
        selectable.EnabledChanged += OnEnabledChanged;
        listening = true;
    }

    protected override void OnDisable()
    {
        if (selectable == null || !listening) return;
        selectable.Selected -= OnSelected;
        selectable.Deselected -= OnDeselected;
        selectable.EnabledChanged -= OnEnabledChanged;
        listening = false;
    }

    void OnSelected(object? sender, EventArgs e) => Selected.Invoke();
    void OnDeselected(object? sender, EventArgs e) => Deselected.Invoke();
    void OnEnabledChanged(object? sender, ValueEventArgs<bool> e) => EnabledChanged.Invoke(e.Value);
}
