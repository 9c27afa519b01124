namespace Engine;

/// <summary>Turns whole subtrees on and off: creation and enable notices on the way in, disable on the way out.</summary>
internal sealed class Activation
{
    readonly Runtime runtime;
    readonly List<Component> scratch = new();
    int depth;

    public Activation(Runtime r) { runtime = r; }

    static readonly Comparison<Component> byOrder = static (a, b) =>
    {
        int c = a.type.Order.CompareTo(b.type.Order);
        return c != 0 ? c : a.sequence.CompareTo(b.sequence);
    };

    /// <summary>Sets an object's active-in-hierarchy state and propagates it to its subtree.</summary>
    public void Set(SceneObject root, bool active)
    {
        var list = depth == 0 ? scratch : new List<Component>();
        list.Clear();
        depth++;
        try
        {
            if (active)
            {
                MarkActive(root, list);
                RunCreation(list);
            }
            else
            {
                MarkInactive(root, list);
                foreach (var c in list) runtime.CallDisable(c);
            }
        }
        finally { depth--; list.Clear(); }
    }

    /// <summary>Brings a freshly built tree (a load or an instantiation) to life: every creation notice of the
    /// tree runs, in execution order, before this returns; starts come later.</summary>
    public void ActivateNewTree(SceneObject root)
    {
        bool parentActive = root.Transform.Parent == null || root.Transform.Parent.Object.activeInHierarchy;
        if (!root.ActiveSelf || !parentActive) return;
        Set(root, true);
    }

    public void ActivateNewTrees(List<SceneObject> roots)
    {
        var list = new List<Component>();
        depth++;
        try
        {
            foreach (var r in roots)
            {
                bool parentActive = r.Transform.Parent == null || r.Transform.Parent.Object.activeInHierarchy;
                if (r.ActiveSelf && parentActive) MarkActive(r, list);
            }
            RunCreation(list);
        }
        finally { depth--; }
    }

    /// <summary>A component added to an object that is already active.</summary>
    public void AwakeAndEnable(Component c)
    {
        if (!c.awoken)
        {
            c.awoken = true;
            try { c.Awake(); } catch (Exception e) { Runtime.ReportException(e, c); }
        }
        if (c.Enabled && !c.IsDestroyPending && c.Object.activeInHierarchy) runtime.CallEnable(c);
    }

    void RunCreation(List<Component> list)
    {
        list.Sort(byOrder);
        foreach (var c in list)
        {
            if (c.IsDestroyPending) continue;
            var o = c.Object;
            if (!o.activeInHierarchy) continue; // turned off by an earlier creation notice
            if (!c.awoken)
            {
                c.awoken = true;
                try { c.Awake(); } catch (Exception e) { Runtime.ReportException(e, c); }
            }
            if (c.Enabled && !c.IsDestroyPending && o.activeInHierarchy) runtime.CallEnable(c);
        }
    }

    static void MarkActive(SceneObject o, List<Component> list)
    {
        if (o.activeInHierarchy || !o.ActiveSelf || o.IsDestroyPending) return;
        o.inLimbo = false;
        o.activeInHierarchy = true;
        list.AddRange(o.components);
        foreach (var child in o.Transform.children) MarkActive(child.Object, list);
    }

    void MarkInactive(SceneObject o, List<Component> list)
    {
        if (!o.activeInHierarchy) return;
        o.activeInHierarchy = false;
        foreach (var c in o.components) if (c.live) list.Add(c);
        runtime.Routines.StopAllOf(o);
        foreach (var child in o.Transform.children) MarkInactive(child.Object, list);
    }
}
