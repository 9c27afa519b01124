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

    public IReadOnlyList<SceneObject> RootObjects => roots;
    public int RootCount => roots.Count;

    internal void AddRoot(SceneObject o) { if (!roots.Contains(o)) roots.Add(o); }
    internal void RemoveRoot(SceneObject o) => roots.Remove(o);
    internal int RootIndex(SceneObject o) => roots.IndexOf(o);

    public override string ToString() => Name;
}
