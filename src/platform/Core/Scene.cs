namespace Engine;

/// <summary>A loaded scene: a name and its root objects.</summary>
public sealed class Scene
{
    // The roots in order, with a set beside them so that adding and removing a root does not search the list:
    // a level of many top-level objects loads and tears down in linear time. A root removed from the middle
    // leaves a stale entry that the next read of the list drops in one pass.
    readonly List<SceneObject> rootList = new();
    readonly HashSet<SceneObject> rootSet = new(ReferenceEqualityComparer.Instance);
    int staleRoots;

    /// <summary>The roots in order (stale entries dropped first).</summary>
    internal List<SceneObject> roots
    {
        get
        {
            if (staleRoots > 0) DropStaleRoots();
            return rootList;
        }
    }

    public string Name { get; }
    /// <summary>The file the scene came from, or null for scenes built in code.</summary>
    public string? Path { get; }
    public bool IsLoaded { get; internal set; } = true;
    /// <summary>A handle that differs between two loads of the same scene.</summary>
    public int Handle { get; } = Runtime.NextSequence();

    internal Scene(string name, string? path) { Name = name; Path = path; }

    /// <summary>The scene's own root objects, without the hidden helpers the engine and framework add (a listing
    /// of what the level holds). Every root, hidden or not, is still owned and torn down by the scene.</summary>
    public IReadOnlyList<SceneObject> RootObjects
    {
        get
        {
            int hidden = 0;
            foreach (var r in roots) if (r.HideInHierarchy) hidden++;
            if (hidden == 0) return roots;
            var listed = new List<SceneObject>(roots.Count - hidden);
            foreach (var r in roots) if (!r.HideInHierarchy) listed.Add(r);
            return listed;
        }
    }
    public int RootCount => RootObjects.Count;

    internal void AddRoot(SceneObject o)
    {
        if (!rootSet.Add(o)) return;
        if (staleRoots > 0) DropStaleRoots();     // a stale entry of this very object must not stay behind
        rootList.Add(o);
    }

    internal void RemoveRoot(SceneObject o)
    {
        if (!rootSet.Remove(o)) return;
        if (rootList.Count > 0 && ReferenceEquals(rootList[^1], o)) rootList.RemoveAt(rootList.Count - 1);
        else staleRoots++;
    }

    internal int RootIndex(SceneObject o) => roots.IndexOf(o);

    void DropStaleRoots()
    {
        rootList.RemoveAll(r => !rootSet.Contains(r));
        staleRoots = 0;
    }

    public override string ToString() => Name;
}
