namespace Engine;

/// <summary>The components that take part in one update phase, kept in execution order.
/// Adds and removals made while the phase runs take effect after it.</summary>
internal sealed class PhaseList
{
    Component?[] items = new Component?[64];
    int count;
    bool needsSort, hasHoles, iterating;
    readonly List<Component> added = new();

    static readonly Comparison<Component?> byOrder = (a, b) =>
    {
        int c = a!.type.Order.CompareTo(b!.type.Order);
        return c != 0 ? c : a.sequence.CompareTo(b.sequence);
    };
    static readonly Comparer<Component?> comparer = Comparer<Component?>.Create(byOrder);

    public int Count => count;

    public void Add(Component c)
    {
        if (iterating) { added.Add(c); return; }
        Append(c);
    }

    void Append(Component c)
    {
        if (count == items.Length) Array.Resize(ref items, count * 2);
        // The last slot may be a hole left by a removal since the last pass: sort (after compaction) to be safe.
        if (count > 0 && (items[count - 1] == null || byOrder(items[count - 1], c) > 0)) needsSort = true;
        items[count++] = c;
    }

    public void Remove(Component c)
    {
        for (int i = 0; i < count; i++)
            if (items[i] == c) { items[i] = null; hasHoles = true; return; }
        added.Remove(c);
    }

    /// <summary>The phase's call on one component. A struct the loop is specialised for, so each component costs one
    /// virtual call (a delegate in between cost a second indirect call per component and phase).</summary>
    public interface ICall { void On(Component c); }

    public readonly struct FixedStep : ICall { public void On(Component c) => c.FixedUpdate(); }
    public readonly struct FrameUpdate : ICall { public void On(Component c) => c.Update(); }
    public readonly struct AfterFrameUpdate : ICall { public void On(Component c) => c.LateUpdate(); }

    /// <summary>Runs <typeparamref name="TCall"/> on every live component in order; one component's exception is logged and the rest still run.</summary>
    public void Run<TCall>() where TCall : struct, ICall
    {
        var call = default(TCall);
        Prepare();
        iterating = true;
        try
        {
            int n = count;
            for (int i = 0; i < n; i++)
            {
                var c = items[i];
                if (c == null || !c.live) continue;
                try { call.On(c); }
                catch (Exception e) { Runtime.ReportException(e, c); }
            }
        }
        finally
        {
            iterating = false;
            Prepare();
        }
    }

    void Prepare()
    {
        if (added.Count > 0)
        {
            foreach (var c in added) Append(c);
            added.Clear();
        }
        if (hasHoles)
        {
            int w = 0;
            for (int r = 0; r < count; r++) if (items[r] != null) items[w++] = items[r];
            for (int r = w; r < count; r++) items[r] = null;
            count = w;
            hasHoles = false;
        }
        if (needsSort)
        {
            Array.Sort(items, 0, count, comparer);
            needsSort = false;
        }
    }
}
