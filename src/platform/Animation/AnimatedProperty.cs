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

    /// <summary>Shared by the properties of one transform and group on one animator (set by the animator). An animator
    /// writes every property it binds on every frame, so a group whose three axes are all bound is never read back,
    /// and a group is written only when the staged value differs from the transform's: an idle limb is not marked moved
    /// (with its children) every frame, and its Euler angles are not worked out from its rotation again.</summary>
    internal sealed class Staging
    {
        public readonly Transform Target;
        public Vector3 Position, Euler, Scale;
        public bool PositionSet, EulerSet, ScaleSet;
        /// <summary>The axes bound in each group (x 1, y 2, z 4).</summary>
        public int PositionAxes, EulerAxes, ScaleAxes;
        /// <summary>The rotation last read back and its Euler angles (while the transform keeps that rotation, the
        /// angles need no new conversion), and the angles last written with the rotation they made.</summary>
        Quaternion readRotation = new(float.NaN, 0, 0, 0), writtenRotation = new(float.NaN, 0, 0, 0);
        Vector3 readEuler, writtenEuler;

        public Staging(Transform t) { Target = t; }

        public void BeginPosition()
        {
            if (PositionSet) return;
            PositionSet = true;
            if (PositionAxes != AllAxes) Position = Target.LocalPosition;
        }

        public void BeginEuler()
        {
            if (EulerSet) return;
            EulerSet = true;
            if (EulerAxes == AllAxes) return;
            var q = Target.LocalRotation;
            if (!Same(q, readRotation)) { readRotation = q; readEuler = Mathx.ToEuler(q); }
            Euler = readEuler;
        }

        public void BeginScale()
        {
            if (ScaleSet) return;
            ScaleSet = true;
            if (ScaleAxes != AllAxes) Scale = Target.LocalScale;
        }

        public void Flush()
        {
            if (PositionSet && !Same(Position, Target.LocalPosition)) Target.LocalPosition = Position;
            if (EulerSet)
            {
                // The same angles onto the rotation they made last time: nothing to write.
                if (!(Same(Euler, writtenEuler) && Same(Target.LocalRotation, writtenRotation)))
                {
                    Target.LocalRotation = Mathx.Euler(Euler);
                    writtenRotation = Target.LocalRotation;
                    writtenEuler = Euler;
                }
            }
            if (ScaleSet && !Same(Scale, Target.LocalScale)) Target.LocalScale = Scale;
            PositionSet = EulerSet = ScaleSet = false;
        }

        const int AllAxes = 7;

        // Compared bit for bit: skipping a write must leave exactly what the write would have left.
        static bool Same(Vector3 a, Vector3 b)
            => BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
               && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
               && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

        static bool Same(Quaternion a, Quaternion b)
            => BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
               && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
               && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z)
               && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);
    }

    readonly Group group;
    readonly int axis;
    internal readonly Transform Target;
    Staging? staging;

    TransformProperty(Transform t, Group g, int axis) { Target = t; group = g; this.axis = axis; }

    /// <summary>Shares <paramref name="s"/> with the other bound properties of the same transform and notes this axis as bound.</summary>
    internal void UseStaging(Staging s)
    {
        staging = s;
        int bit = 1 << axis;
        switch (group)
        {
            case Group.Position: s.PositionAxes |= bit; break;
            case Group.Rotation: s.EulerAxes |= bit; break;
            default: s.ScaleAxes |= bit; break;
        }
    }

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
        if (staging == null) UseStaging(new Staging(Target));
        var s = staging!;
        switch (group)
        {
            case Group.Position: s.BeginPosition(); SetAxis(ref s.Position, axis, value); break;
            case Group.Rotation: s.BeginEuler(); SetAxis(ref s.Euler, axis, value); break;
            default: s.BeginScale(); SetAxis(ref s.Scale, axis, value); break;
        }
    }

    public override void Flush() => staging?.Flush();
}
