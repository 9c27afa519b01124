/*
 * Forwards the notices of one named selection group to hooks while the component is enabled. The
 * group is looked up once, on Awake, so changing selectionName later does not move the component
 * to another group.
 */
using Engine;

namespace Ombrix.Selection;

/// <summary>Turns a selection group's notices into event hooks; on enabling it tells the group's state at once.</summary>
public sealed class Selection_EventHooks : Component
{
    public string selectionName = "";
    public EventHook Changed = new();
    public EventHook Empty = new();
    public EventHook NotEmpty = new();

    ISelectionService<ISelectable>? selection;
    bool listening;

    protected override void Awake() => selection = SelectionService.Get(selectionName);

    protected override void OnEnable()
    {
        if (selection == null || listening) return;
        selection.Changed += OnChanged;
        selection.Empty += OnEmpty;
        // The group raises NotEmpty after each change that leaves something selected, so swapping
        // one item for another calls Changed and then NotEmpty again.
        selection.NotEmpty += OnNotEmpty;
        listening = true;
        // Runs after subscribing, so a hook that alters the group here is reported too. Changed is
        // not called for this first report.
        if (selection.IsEmpty) Empty.Invoke(); else NotEmpty.Invoke();
    }

    protected override void OnDisable()
    {
        if (selection == null || !listening) return;
        selection.Changed -= OnChanged;
        selection.Empty -= OnEmpty;
        selection.NotEmpty -= OnNotEmpty;
        listening = false;
    }

    void OnChanged(object? sender, EventArgs e) => Changed.Invoke();
    void OnEmpty(object? sender, EventArgs e) => Empty.Invoke();
    void OnNotEmpty(object? sender, EventArgs e) => NotEmpty.Invoke();
}
