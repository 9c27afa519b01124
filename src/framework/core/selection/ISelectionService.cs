namespace Ombrix.Selection;

/// <summary>A group of selected items, single- or multi-select, enumerable over what is selected.</summary>
public interface ISelectionService<T> : IEnumerable<T>
{
    /// <summary>Raised after every change; then <see cref="Empty"/> or <see cref="NotEmpty"/>.</summary>
    event EventHandler? Changed;
    event EventHandler? Empty;
    event EventHandler? NotEmpty;

    IReadOnlyCollection<T> Selection { get; }
    bool IsEmpty { get; }
    /// <summary>Setting false empties the group.</summary>
    bool IsMultiSelect { get; set; }
    void Add(T value);
    void Remove(T value);
    void Clear();
    bool IsSelected(T value);
}
