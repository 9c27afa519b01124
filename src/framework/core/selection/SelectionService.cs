using System.Collections;
using Ombrix.Core;

namespace Ombrix.Selection;

/// <summary>A named selection group. Groups are made on first use and live for the whole run; main thread only.</summary>
public sealed class SelectionService : ISelectionService<ISelectable>
{
    public event EventHandler? Changed;
    public event EventHandler? Empty;
    public event EventHandler? NotEmpty;

    readonly HashSet<ISelectable> selection = new();
    // Items whose destruction this group already watches: the notice is registered once per item, not on every
    // selection, so an object selected again and again does not pile up listeners.
    readonly HashSet<ISelectable> watched = new();
    bool isMultiSelect;

    static readonly Dictionary<string, SelectionService> _groups = new(StringComparer.Ordinal);

    /// <summary>The group of that name, made on first use.</summary>
    public static SelectionService Get(string name)
    {
        name ??= "";
        if (!_groups.TryGetValue(name, out var s)) _groups[name] = s = new SelectionService();
        return s;
    }

    public IReadOnlyCollection<ISelectable> Selection => selection;
    public bool IsEmpty => selection.Count == 0;

    public bool IsMultiSelect
    {
        get => isMultiSelect;
        set
        {
            isMultiSelect = value;
            if (!value) Clear();
        }
    }

    public void Add(ISelectable value)
    {
        if (value == null || selection.Contains(value)) return;
        if (!isMultiSelect) selection.Clear();
        selection.Add(value);
        WatchDestruction(value);
        RaiseChanged();
    }

    public void Remove(ISelectable value)
    {
        if (value == null || !selection.Remove(value)) return;
        RaiseChanged();
    }

    /// <summary>Empties the group and raises the change notice, even when it was empty already.</summary>
    public void Clear()
    {
        selection.Clear();
        RaiseChanged();
    }

    public bool IsSelected(ISelectable value) => value != null && selection.Contains(value);

    void WatchDestruction(ISelectable value)
    {
        if (!watched.Add(value)) return;
        var obj = value.Object;
        obj.WhenDestroyed(() =>
        {
            watched.Remove(value);
            Remove(value);
        });
    }

    void RaiseChanged()
    {
        Changed?.Invoke(this, EventArgs.Empty);
        if (selection.Count == 0) Empty?.Invoke(this, EventArgs.Empty);
        else NotEmpty?.Invoke(this, EventArgs.Empty);
    }

    public IEnumerator<ISelectable> GetEnumerator() => selection.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Forgets every group, for tests and tools that start from none (the game never calls it: groups live for
    /// the whole run).</summary>
    public static void ResetAll() => _groups.Clear();
}
