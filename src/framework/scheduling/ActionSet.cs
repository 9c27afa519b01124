using System.Runtime.CompilerServices;

namespace Ombrix.Scheduling;

/// <summary>Action equality by target and method, with a hash that spreads lambdas and static methods
/// (the default delegate hash puts every static method of one delegate type in a single bucket).</summary>
public sealed class ActionComparer : IEqualityComparer<Action>
{
    public static readonly ActionComparer Instance = new();

    public bool Equals(Action? x, Action? y) => x is null ? y is null : x.Equals(y);

    public int GetHashCode(Action a)
    {
        int target = a.Target is null ? 0 : RuntimeHelpers.GetHashCode(a.Target);
        return HashCode.Combine(target, a.Method.MethodHandle.Value);
    }
}

/// <summary>A set of actions that keeps the order of addition. Adding an action that is present does nothing.</summary>
public sealed class ActionSet
{
    readonly List<Action> items = new();
    readonly HashSet<Action> members = new(ActionComparer.Instance);

    public int Count => items.Count;
    /// <summary>The members in order, for walks that must not pay for an indexer call per item.</summary>
    internal List<Action> Items => items;
    public Action this[int index] => items[index];

    public bool Contains(Action action) => members.Contains(action);

    /// <summary>False when the action was already present.</summary>
    public bool Add(Action action)
    {
        if (!members.Add(action)) return false;
        items.Add(action);
        return true;
    }

    public bool Remove(Action action)
    {
        if (!members.Remove(action)) return false;
        items.Remove(action);
        return true;
    }

    /// <summary>Removes every member of <paramref name="removals"/> in one pass, keeping the order of the rest.</summary>
    public void RemoveAll(HashSet<Action> removals)
    {
        if (removals.Count == 0) return;
        int w = 0;
        for (int r = 0; r < items.Count; r++)
        {
            var a = items[r];
            if (removals.Contains(a)) { members.Remove(a); continue; }
            items[w++] = a;
        }
        items.RemoveRange(w, items.Count - w);
    }

    public void Clear()
    {
        items.Clear();
        members.Clear();
    }
}
