using System.Numerics;

namespace Engine;

/// <summary>Position, rotation and scale of a scene object relative to its parent.
/// World values are cached and recomputed only after a change to this transform or an ancestor.</summary>
public sealed class Transform
{
    public SceneObject Object { get; }

    Transform? parent;
    internal readonly List<Transform> children = new();

    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;

    // World cache, valid while !dirty.
    bool dirty = true;
    internal bool destroyed;
    Matrix4x4 localToWorld = Matrix4x4.Identity;
    Quaternion worldRotation = Quaternion.Identity;
    Vector3 lossyScale = Vector3.One;

    int worldVersion;

    /// <summary>Grows whenever any transform's pose changes: one compare tells a cache (the physics queries)
    /// that nothing moved since it last looked.</summary>
    internal static int ChangeStamp;

    /// <summary>How many colliders and rigid bodies sit on this transform: while any do, a change queues it
    /// for the physics layer, so queries re-sync only what moved.</summary>
    internal int physicsWatchers;
    internal bool physicsQueued;
    /// <summary>The registered body and collider on this object, in component order, for syncing a moved transform
    /// without type-testing each of its components (a moved enemy has a dozen). Kept by the physics world on every
    /// registration here; with more than one of either, <see cref="physicsMany"/> sends the sync the long way.</summary>
    internal Physics.Rigidbody? physicsBody;
    internal Physics.Collider? physicsCollider;
    internal bool physicsBodyFirst, physicsMany;
    internal static readonly List<Transform> PhysicsDirty = new();

    /// <summary>Grows each time the world pose changes (this transform or an ancestor): a cheap "did it move" check for caches.</summary>
    public int WorldVersion { get { EnsureWorld(); return worldVersion; } }

    internal Transform(SceneObject owner) { Object = owner; }

    public string Name => Object.Name;
    /// <summary>Its object has been destroyed (the same as <c>Object.IsDestroyed</c>, read without leaving the transform:
    /// a walk over thousands of transforms touches one object each instead of two).</summary>
    public bool IsDestroyed => destroyed;
    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent != null) t = t.parent;
            return t;
        }
    }

    // ---- local values ----

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Mathx.ToEuler(localRotation);
        set => LocalRotation = Mathx.Euler(value);
    }

    // ---- world values ----

    public Vector3 Position
    {
        get { EnsureWorld(); return localToWorld.Translation; }
        set
        {
            localPosition = parent == null ? value : parent.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion Rotation
    {
        get { EnsureWorld(); return worldRotation; }
        set
        {
            localRotation = parent == null ? Quaternion.Normalize(value)
                : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * value);
            MarkDirty();
        }
    }

    public Vector3 EulerAngles
    {
        get => Mathx.ToEuler(Rotation);
        set => Rotation = Mathx.Euler(value);
    }

    /// <summary>World scale as the product of the scales up the chain (exact without skew).</summary>
    public Vector3 LossyScale { get { EnsureWorld(); return lossyScale; } }

    public Matrix4x4 LocalToWorldMatrix { get { EnsureWorld(); return localToWorld; } }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            EnsureWorld();
            return Matrix4x4.Invert(localToWorld, out var inv) ? inv : Matrix4x4.Identity;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Mathx.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        set => Rotation = Mathx.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = Mathx.FromToRotation(Vector3.UnitY, value);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (parent == null)
        {
            localPosition = position;
            localRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            localPosition = parent.InverseTransformPoint(position);
            localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rotation);
        }
        MarkDirty();
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    // ---- conversions ----

    public Vector3 TransformPoint(Vector3 local) { EnsureWorld(); return Vector3.Transform(local, localToWorld); }
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 TransformVector(Vector3 local) { EnsureWorld(); return Vector3.TransformNormal(local, localToWorld); }

    /// <summary>World point into local space; axes scaled to zero map to zero instead of infinity.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        EnsureWorld();
        var d = world - localToWorld.Translation;
        return Mathx.SafeDivide(Vector3.Transform(d, Quaternion.Conjugate(worldRotation)), lossyScale);
    }

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Conjugate(Rotation));

    public Vector3 InverseTransformVector(Vector3 world)
    {
        EnsureWorld();
        return Mathx.SafeDivide(Vector3.Transform(world, Quaternion.Conjugate(worldRotation)), lossyScale);
    }

    // ---- motion helpers ----

    public void Translate(Vector3 delta, bool worldSpace = false)
        => Position += worldSpace ? delta : TransformDirection(delta);

    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = Mathx.Euler(eulerDegrees);
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = localRotation * q;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Mathx.AngleAxis(degrees, axis);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var d = target - Position;
        if (d.LengthSquared() > 1e-12f) Rotation = Mathx.LookRotation(d, worldUp);
    }

    // ---- hierarchy ----

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant");

        Vector3 pos = default; Quaternion rot = default; Vector3 scale = default;
        if (worldPositionStays) { pos = Position; rot = Rotation; scale = LossyScale; }

        if (parent != null) parent.children.Remove(this);
        else Object.Scene?.RemoveRoot(Object);
        parent = newParent;
        if (parent != null)
        {
            parent.children.Add(this);
            if (parent.Object.Scene != Object.Scene) Object.MoveToScene(parent.Object.Scene);
        }
        else Object.Scene?.AddRoot(Object);

        if (worldPositionStays)
        {
            if (parent == null) { localPosition = pos; localRotation = rot; localScale = scale; }
            else
            {
                localPosition = parent.InverseTransformPoint(pos);
                localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
                localScale = Mathx.SafeDivide(scale, parent.LossyScale);
            }
        }
        MarkDirty();
        Object.OnParentChanged();
    }

    public int GetSiblingIndex()
    {
        if (parent != null) return parent.children.IndexOf(this);
        return Object.Scene?.RootIndex(Object) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (parent == null) return;
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent) if (t == other) return true;
        return false;
    }

    /// <summary>Finds a descendant by a slash-separated path of names ("Arm/Hand").</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children) if (c.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Depth-first search of all descendants for a name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in children)
        {
            if (c.Name == name) return c;
            var r = c.FindDeep(name);
            if (r != null) return r;
        }
        return null;
    }

    public void DetachChildren()
    {
        for (int i = children.Count - 1; i >= 0; i--) children[i].SetParent(null);
    }

    internal void RemoveChildOnDestroy(Transform child) => children.Remove(child);

    // ---- caching ----

    // A dirty transform always has dirty descendants (a child is cleaned only after its ancestors),
    // so marking can stop at the first transform that is dirty already.
    void MarkDirty()
    {
        if (dirty) return;
        dirty = true;
        ChangeStamp++;
        if (physicsWatchers > 0 && !physicsQueued) { physicsQueued = true; PhysicsDirty.Add(this); }
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    /// <summary>Every world-space read starts here: the clean case is one test, inlined at the caller.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    void EnsureWorld()
    {
        if (dirty) RecomputeWorld();
    }

    void RecomputeWorld()
    {
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation);
        local.Translation = localPosition;
        if (parent == null)
        {
            localToWorld = local;
            worldRotation = localRotation;
            lossyScale = localScale;
        }
        else
        {
            parent.EnsureWorld();
            localToWorld = local * parent.localToWorld;
            worldRotation = Quaternion.Normalize(parent.worldRotation * localRotation);
            lossyScale = parent.lossyScale * localScale;
        }
        dirty = false;
        worldVersion++;
    }

    public override string ToString() => $"Transform({Name})";
}
