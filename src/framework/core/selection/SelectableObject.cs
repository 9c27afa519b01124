using Engine;
using Engine.UI;
using Ombrix.Core;

namespace Ombrix.Selection;

/// <summary>A scene object that can be selected in a named group, by a call, on creation or start, or when the
/// pointer presses it. It raises <see cref="Selected"/> and <see cref="Deselected"/> only when its state changes.</summary>
public class SelectableObject : Component, ISelectable, IPointerDownHandler
{
    public event EventHandler? Selected;
    public event EventHandler? Deselected;
    public event EventHandler<ValueEventArgs<bool>>? EnabledChanged;

    /// <summary>The group this object belongs to. Level data.</summary>
    public string selectionName = "";
    public bool selectOnAwake, selectOnStart, selectOnMouseDown;

    [NotData] public bool isSelected;
    SelectionService? selection;
    SelectionService? listeningTo;

    /// <summary>The group's service, resolved on first use.</summary>
    public ISelectionService<ISelectable> Selection => selection ??= SelectionService.Get(selectionName);

    public bool IsSelected => isSelected;

    protected override void Awake()
    {
        if (selectOnAwake && Enabled) Select();
    }

    protected override void Start()
    {
        if (selectOnStart && Enabled) Select();
    }

    protected override void OnEnable() => StartListening();
    protected override void OnDisable() => StopListening();

    protected override void OnDestroy()
    {
        Deselect();
        StopListening();
    }

    /// <summary>Joins the group (in a single-select group, in place of what was selected). Only while enabled.</summary>
    public void Select()
    {
        if (!Enabled) return;
        Selection.Add(this);
    }

    public void Deselect()
    {
        if (!Enabled) return;
        Selection.Remove(this);
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (selectOnMouseDown) Select();
    }

    /// <summary>Moves the object to another group: it stops hearing the old group and listens to the new one.</summary>
    public void SetSelectionName(string name)
    {
        bool listening = listeningTo != null;
        StopListening();
        selectionName = name ?? "";
        selection = null;
        if (listening) StartListening();
    }

    /// <summary>Deselects, tells listeners the new state, then enables or disables the component.</summary>
    public void SetEnabled(bool isEnabled)
    {
        Deselect();
        EnabledChanged?.Invoke(this, new ValueEventArgs<bool>(isEnabled));
        Enabled = isEnabled;
    }

    void StartListening()
    {
        if (listeningTo != null) return;
        listeningTo = (SelectionService)Selection;
        listeningTo.Changed += OnGroupChanged;
        // Catch up with what the group did while this was not listening (a selection made on creation, before the
        // enable notice, or a removal while disabled).
        OnGroupChanged(listeningTo, EventArgs.Empty);
    }

    void StopListening()
    {
        if (listeningTo == null) return;
        listeningTo.Changed -= OnGroupChanged;
        listeningTo = null;
    }

    void OnGroupChanged(object? sender, EventArgs e)
    {
        bool now = Selection.IsSelected(this);
        if (now == isSelected) return;
        isSelected = now;
        if (now) Selected?.Invoke(this, EventArgs.Empty);
        else Deselected?.Invoke(this, EventArgs.Empty);
    }
}
