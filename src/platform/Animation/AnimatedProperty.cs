using System.Numerics;

namespace Engine.Animation;

/// <summary>A property a clip can drive, as one float (booleans read 1 or 0 and are set when ≥ 0.5).</summary>
public abstract class AnimatedProperty
{
    public abstract float Get();
    public abstract void Set(float value);
    /// <summary>Called once after every property of the animator has been set this frame (to apply grouped values).</summary>
    public virtual void Flush() { }
}

/// <summary>A property made of a getter and a setter (what resolvers usually hand back).</summary>
public sealed class DelegateProperty(Func<float> get, Action<float> set) : AnimatedProperty
{
    public override float Get() => get();
    public override void Set(float value) => set(value);
}

/// <summary>A component whose properties clips can drive: "TypeName.rest" in a clip asks the component for "rest".</summary>
public interface IAnimatable
{
    /// <summary>A handle for the property, or null when there is no such property.</summary>
    AnimatedProperty? BindProperty(string property);
}

/// <summary>Resolves a clip's property names on a target object. Built in: the transform ("localPosition.x",
/// "localEulerAngles.y", "localScale.z", also "position", "rotation", "scale"), "active", and
/// "TypeName.enabled" for any component. Other subsystems register resolvers for their component types
/// ("MeshRenderer", "BlendShapes", "Graphic"), or their components implement <see cref="IAnimatable"/>.</summary>
public static class AnimationBindings
{
    /// <summary>Resolves the rest of a property name (after "TypeName.") on the component found by type name.</summary>
    public delegate AnimatedProperty? Resolver(Component component, string property);

    static readonly Dictionary<string, Resolver> resolvers = new(StringComparer.Ordinal);

    /// <summary>Lets clips name "<paramref name="componentType"/>.something": the resolver is handed the first
    /// component of that type (or of a type derived from it) on the target object.</summary>
    public static void Register(string componentType, Resolver resolver)
    {
        lock (resolvers) resolvers[componentType] = resolver;
    }

    /// <summary>The property, or null with the reason in <paramref name="problem"/>.</summary>
    public static AnimatedProperty? Resolve(SceneObject target, string property, out string? problem)
    {
        problem = null;
        var t = TransformProperty.TryCreate(target.Transform, property);
        if (t != null) return t;
        if (property == "active") return new ActiveProperty(target);

        int dot = property.IndexOf('.');
        if (dot <= 0 || dot == property.Length - 1) { problem = $"'{property}' is not a property name clips know"; return null; }
        string typeName = property[..dot], rest = property[(dot + 1)..];
        var component = FindByTypeName(target, typeName);
        if (component == null) { problem = $"'{target.Name}' has no {typeName} component"; return null; }
        Resolver? resolver;
        lock (resolvers) resolvers.TryGetValue(typeName, out resolver);
        var bound = resolver?.Invoke(component, rest) ?? (component as IAnimatable)?.BindProperty(rest);
        if (bound != null) return bound;
        if (rest == "enabled") return new EnabledProperty(component);
        problem = $"{typeName} on '{target.Name}' has no animatable property '{rest}'";
        return null;
    }

    static Component? FindByTypeName(SceneObject o, string typeName)
    {
        foreach (var c in o.Components)
            for (var t = c.GetType(); t != null && t != typeof(Component); t = t.BaseType)
                if (t.Name == typeName) return c;
        return null;
    }

    sealed class ActiveProperty(SceneObject o) : AnimatedProperty
    {
        public override float Get() => o.ActiveSelf ? 1 : 0;
        public override void Set(float value) => o.SetActive(value >= 0.5f);
    }

    sealed class EnabledProperty(Component c) : AnimatedProperty
    {
        public override float Get() => c.Enabled ? 1 : 0;
        public override void Set(float value) => c.Enabled = value >= 0.5f;
    }
}

/// <summary>One component of a transform's local position, Euler angles or scale. The three components of a
/// group are gathered and written together on <see cref="Flush"/>, so Euler angles never round-trip through
/// a partly updated rotation.</summary>
internal sealed class TransformProperty : AnimatedProperty
{
    enum Group { Position, Rotation, Scale }

    /// <summary>Shared by the properties of one transform and group on one animator (set by the animator).</summary>
    internal sealed class Staging
    {
        public readonly Transform Target;
        public Vector3 Position, Euler, Scale;
        public bool PositionSet, EulerSet, ScaleSet, Read;
        public Staging(Transform t) { Target = t; }

        public void Load()
        {
            if (Read) return;
            Read = true;
            Position = Target.LocalPosition;
            Euler = Target.LocalEulerAngles;
            Scale = Target.LocalScale;
        }
    }

    readonly Group group;
    readonly int axis;
    internal readonly Transform Target;
    internal Staging? staging;

    TransformProperty(Transform t, Group g, int axis) { Target = t; group = g; this.axis = axis; }

    public static TransformProperty? TryCreate(Transform t, string property)
    {
        int dot = property.LastIndexOf('.');
        if (dot <= 0 || dot != property.Length - 2) return null;
        int axis = property[^1] switch { 'x' => 0, 'y' => 1, 'z' => 2, _ => -1 };
        if (axis < 0) return null;
        Group? g = property[..dot] switch
        {
            "localPosition" or "position" or "Transform.localPosition" => Group.Position,
            "localEulerAngles" or "rotation" or "Transform.localEulerAngles" => Group.Rotation,
            "localScale" or "scale" or "Transform.localScale" => Group.Scale,
            _ => null,
        };
        return g == null ? null : new TransformProperty(t, g.Value, axis);
    }

    public bool SameGroup(TransformProperty o) => o.Target == Target && o.group == group;

    static float Axis(Vector3 v, int a) => a == 0 ? v.X : a == 1 ? v.Y : v.Z;
    static void SetAxis(ref Vector3 v, int a, float x) { if (a == 0) v.X = x; else if (a == 1) v.Y = x; else v.Z = x; }

    public override float Get()
    {
        return group switch
        {
            Group.Position => Axis(Target.LocalPosition, axis),
            Group.Rotation => Axis(Target.LocalEulerAngles, axis),
            _ => Axis(Target.LocalScale, axis),
        };
    }

    public override void Set(float value)
    {
        var s = staging ??= new Staging(Target);
        s.Load();
        switch (group)
        {
            case Group.Position: SetAxis(ref s.Position, axis, value); s.PositionSet = true; break;
            case Group.Rotation: SetAxis(ref s.Euler, axis, value); s.EulerSet = true; break;
            default: SetAxis(ref s.Scale, axis, value); s.ScaleSet = true; break;
        }
    }

    public override void Flush()
    {
        var s = staging;
        if (s == null || !s.Read) return;
        if (s.PositionSet) Target.LocalPosition = s.Position;
        if (s.EulerSet) Target.LocalRotation = Mathx.Euler(s.Euler);
        if (s.ScaleSet) Target.LocalScale = s.Scale;
        s.PositionSet = s.EulerSet = s.ScaleSet = s.Read = false;
    }
}
