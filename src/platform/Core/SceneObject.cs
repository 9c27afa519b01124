namespace Engine;

/// <summary>A thing in a scene: a name, tag, layer, active flag, transform and components.</summary>
public sealed class SceneObject : EngineObject
{
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    /// <summary>Marked in the level as never moving ("static": true in a scene file); services may share work between such objects.</summary>
    public bool IsStatic { get; set; }

    int layer;
    public int Layer
    {
        get => layer;
        set { layer = value is >= 0 and < 32 ? value : 0; LayerChanged?.Invoke(this); }
    }

    /// <summary>Raised when the layer changes (the physics layer re-filters the object's colliders).</summary>
    internal static event Action<SceneObject>? LayerChanged;

    public Transform Transform { get; }
    public Scene? Scene { get; internal set; }

    /// <summary>A helper of the engine or framework, not part of the level (the per-scene "[Scheduler]" runner):
    /// left out of <see cref="Engine.Scene.RootObjects"/>. It still lives and dies with its scene and is found by name.</summary>
    public bool HideInHierarchy { get; set; }

    internal readonly List<Component> components = new();
    bool activeSelf = true;
    internal bool activeInHierarchy;
    /// <summary>Built but not yet part of a scene (a load or instantiation in progress).</summary>
    internal bool inLimbo;

    /// <summary>Creates an active object at the root of the active scene.</summary>
    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform(this);
        Runtime.Current.Scenes.AddNewObject(this);
    }

    /// <summary>Creates an object that no scene holds yet (used while building loads and copies).</summary>
    internal SceneObject(string name, bool limbo)
    {
        Name = name;
        Transform = new Transform(this);
        inLimbo = limbo;
    }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;
    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        if (inLimbo || Scene == null) return;
        bool parentActive = Transform.Parent == null || Transform.Parent.Object.activeInHierarchy;
        Runtime.Current.Activation.Set(this, value && parentActive && !IsDestroyPending);
    }

    internal void OnParentChanged()
    {
        if (inLimbo || Scene == null) return;
        bool parentActive = Transform.Parent == null || Transform.Parent.Object.activeInHierarchy;
        bool want = activeSelf && parentActive && !IsDestroyPending;
        if (want != activeInHierarchy) Runtime.Current.Activation.Set(this, want);
    }

    internal void MoveToScene(Scene? scene)
    {
        Scene = scene;
        foreach (var c in Transform.children) c.Object.MoveToScene(scene);
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component c)
    {
        if (c.type.DisallowMultiple)
            foreach (var other in components)
                if (other.GetType() == c.GetType())
                {
                    Log.Warning($"{Name} already has a {c.GetType().Name}; only one is allowed", this);
                    return other;
                }
        c.Attach(this);
        c.sequence = Runtime.NextSequence();
        components.Add(c);
        if (!inLimbo && activeInHierarchy) Runtime.Current.Activation.AwakeAndEnable(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < components.Count; i++)
            if (type.IsInstanceOfType(components[i]) && !components[i].IsDestroyed) return components[i];
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>Adds this object's components of type T to <paramref name="results"/> (not cleared first).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) results.Add(t);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            if (!includeInactive && !t.Object.activeInHierarchy && !t.Object.inLimbo) continue;
            var c = t.Object.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !inLimbo) return null;
        var c = GetComponent<T>();
        if (c != null) return c;
        foreach (var child in Transform.children)
        {
            c = child.Object.GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !inLimbo) return;
        GetComponents(results);
        foreach (var child in Transform.children) child.Object.GetComponentsInChildren(includeInactive, results);
    }

    // ---- whole-scene lookups ----

    /// <summary>The first active object with that name in any loaded scene.</summary>
    public static SceneObject? Find(string name) => Runtime.Current.Scenes.FindObject(name);
    public static SceneObject? FindWithTag(string tag) => Runtime.Current.Scenes.FindWithTag(tag);
    public static SceneObject[] FindAllWithTag(string tag) => Runtime.Current.Scenes.FindAllWithTag(tag);
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Runtime.Current.Scenes.FindObjectOfType<T>(includeInactive);
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => Runtime.Current.Scenes.FindObjectsOfType<T>(includeInactive);

    // ---- creation and destruction ----

    /// <summary>Destroys an object or component at the end of this frame (or after a delay in scaled seconds).</summary>
    public static void Destroy(EngineObject? target, float delay = 0)
    {
        if (target == null || target.IsDestroyed) return;
        Runtime.Current.Destroyer.Destroy(target, delay);
    }

    /// <summary>Destroys at once; for editors and tests, never from inside a component's update.</summary>
    public static void DestroyImmediate(EngineObject? target)
    {
        if (target == null || target.IsDestroyed) return;
        Runtime.Current.Destroyer.DestroyNow(target);
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject obj) => Runtime.Current.Scenes.MakePersistent(obj.Transform.Root.Object);

    /// <summary>Copies an object and its children (components, fields, children), references inside the copy
    /// pointing into the copy. Creation and enable of the copy run before this returns.</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null)
        => ObjectCloner.Instantiate(original, parent, null, null);

    public static SceneObject Instantiate(SceneObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        => ObjectCloner.Instantiate(original, parent, position, rotation);

    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = ObjectCloner.Instantiate(original.Object, parent, null, null);
        return (T)ObjectCloner.Counterpart(original, original.Object, copy);
    }

    public override string ToString() => Name;
}

internal static class SceneObjectLimbo
{
    /// <summary>A built tree joins its scene: from now on changes to it take effect as on any live object.</summary>
    public static void Release(SceneObject o)
    {
        o.inLimbo = false;
        foreach (var c in o.Transform.children) Release(c.Object);
    }
}
