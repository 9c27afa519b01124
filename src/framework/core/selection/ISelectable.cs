using Engine;
using Ombrix.Core;

namespace Ombrix.Selection;

/// <summary>Something a selection group can hold: it hears when it becomes selected or deselected.</summary>
public interface ISelectable
{
    event EventHandler? Selected;
    event EventHandler? Deselected;
    event EventHandler<ValueEventArgs<bool>>? EnabledChanged;

    bool IsSelected { get; }
    void Select();
    void Deselect();
    /// <summary>The scene object the selectable stands for; destroying it removes it from its group.</summary>
    SceneObject Object { get; }
    void SetEnabled(bool isEnabled);
    void SetSelectionName(string name);
}
