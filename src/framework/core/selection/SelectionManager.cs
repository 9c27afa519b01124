using Engine;

namespace Ombrix.Selection;

/// <summary>Sets up a selection group from level data: whether it is multi-select, and a hook-callable clear.</summary>
public sealed class SelectionManager : Component
{
    public string selectionName = "";
    public bool isMultiSelect;
    [NotData] public ISelectionService<ISelectable>? selection;

    protected override void Awake()
    {
        selection = SelectionService.Get(selectionName);
        selection.IsMultiSelect = isMultiSelect;
    }

    /// <summary>Setting false empties the group.</summary>
    public bool IsMultiSelect
    {
        get => isMultiSelect;
        set
        {
            isMultiSelect = value;
            if (selection != null) selection.IsMultiSelect = value;
        }
    }

    public void SetMultiSelect(bool value) => IsMultiSelect = value;

    public void Clear() => selection?.Clear();
}
