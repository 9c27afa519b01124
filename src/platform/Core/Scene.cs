namespace Engine;

/// <summary>A loaded scene: a name and its root objects.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> roots = new();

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

    internal void AddRoot(SceneObject o) { if (!roots.Contains(o)) roots.Add(o); }
    internal void RemoveRoot(SceneObject o) => roots.Remove(o);
    internal int RootIndex(SceneObject o) => roots.IndexOf(o);

    public override string ToString() => Name;
}
