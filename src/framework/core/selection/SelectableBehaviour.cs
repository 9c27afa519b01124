using Engine;

namespace Ombrix.Selection;

/// <summary>Base of components that react to the selection of the <see cref="SelectableObject"/> beside them:
/// while enabled they hear the object's selection and deselection and every change of its group.</summary>
public abstract class SelectableBehaviour : Component
{
    [NotData] public SelectableObject? selectable;
    [NotData] public bool isListening;
    ISelectionService<ISelectable>? group;

    protected override void Awake() => selectable = GetComponent<SelectableObject>();

    protected override void OnEnable()
    {
        if (selectable == null || isListening) return;
        group = selectable.Selection;
        group.Changed += OnSelectionChanged;
        selectable.Selected += OnSelected;
        selectable.Deselected += OnDeselected;
        isListening = true;
    }

    protected override void OnDisable()
    {
        if (!isListening || selectable == null) return;
        if (group != null) group.Changed -= OnSelectionChanged;
        selectable.Selected -= OnSelected;
        selectable.Deselected -= OnDeselected;
        group = null;
        isListening = false;
    }

    protected abstract void OnSelected(object? sender, EventArgs e);
    protected abstract void OnDeselected(object? sender, EventArgs e);
    protected abstract void OnSelectionChanged(object? sender, EventArgs e);
}
