using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Engine;

/// <summary>Copies objects: the components' data fields are copied, references into the copied tree are
/// redirected to the copy, everything else (assets, outside objects) is shared.</summary>
internal static class ObjectCloner
{
    public static SceneObject Detach(SceneObject limboRoot) => limboRoot;

    public static SceneObject Instantiate(SceneObject original, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        var copy = Copy(original);
        Place(copy, parent, position, rotation, original.Transform);
        return copy;
    }

    /// <summary>Puts a freshly built tree into the world: under a parent or at the root of the active scene, then
    /// runs its creation notices (all of them, before this returns).</summary>
    public static void Place(SceneObject copy, Transform? parent, Vector3? position, Quaternion? rotation, Transform? poseSource)
    {
        var rt = Runtime.Current;
        if (parent != null)
        {
            copy.Transform.SetParent(parent, worldPositionStays: false);
            copy.MoveToScene(parent.Object.Scene);
            if (position.HasValue) copy.Transform.Position = position.Value;
            if (rotation.HasValue) copy.Transform.Rotation = rotation.Value;
        }
        else
        {
            var scene = rt.Scenes.ActiveScene;
            copy.MoveToScene(scene);
            scene.AddRoot(copy);
            if (poseSource != null && !position.HasValue)
            {
                copy.Transform.LocalPosition = poseSource.Position;
                copy.Transform.LocalRotation = poseSource.Rotation;
            }
            if (position.HasValue) copy.Transform.LocalPosition = position.Value;
            if (rotation.HasValue) copy.Transform.LocalRotation = rotation.Value;
        }
        MarkLive(copy);
        rt.Activation.ActivateNewTree(copy);
    }

    static void MarkLive(SceneObject o)
    {
        o.inLimbo = false;
        foreach (var c in o.Transform.children) MarkLive(c.Object);
    }

    /// <summary>A copy of <paramref name="original"/> and its children, aside from any scene.</summary>
    public static SceneObject Copy(SceneObject original)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(original, map);
        foreach (var (from, to) in map)
            if (from is Component fc) CopyFields(fc, (Component)to, map);
        return copy;
    }

    static SceneObject CopyTree(SceneObject o, Dictionary<object, object> map)
    {
        var c = new SceneObject(o.Name, limbo: true) { Tag = o.Tag };
        c.Layer = o.Layer;
        c.IsStatic = o.IsStatic;
        if (!o.ActiveSelf) c.SetActive(false);
        c.Transform.SetLocalPositionAndRotation(o.Transform.LocalPosition, o.Transform.LocalRotation);
        c.Transform.LocalScale = o.Transform.LocalScale;
        map[o] = c;
        map[o.Transform] = c.Transform;
        foreach (var comp in o.components)
        {
            if (comp.IsDestroyPending) continue;
            var nc = (Component)Activator.CreateInstance(comp.GetType())!;
            nc.Enabled = comp.Enabled;
            c.AddComponent(nc);
            map[comp] = nc;
        }
        foreach (var child in o.Transform.children)
        {
            if (child.Object.IsDestroyPending) continue;
            var cc = CopyTree(child.Object, map);
            cc.Transform.SetParent(c.Transform, worldPositionStays: false);
        }
        return c;
    }

    static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        var members = TypeRegistry.DataMembers(from.GetType()).Values;
        foreach (var m in members)
            if (m is FieldInfo f && !typeof(EventHook).IsAssignableFrom(f.FieldType)) f.SetValue(to, CopyValue(f.GetValue(from), f.FieldType, map, 0));
        // Data that level data sets through a property (a text's words, a slider's range and value) lives in private
        // fields the loop above does not see: without this a template's copies lost every label.
        foreach (var m in members)
            if (m is PropertyInfo p) p.SetValue(to, CopyValue(p.GetValue(from), p.PropertyType, map, 0));
        // The hooks come last: a property set above may announce a change (a slider's range moving its value), and a
        // copy being made calls nothing (a frame-rate slider's copy had set the game's frame rate to its minimum).
        foreach (var m in members)
            if (m is FieldInfo f && typeof(EventHook).IsAssignableFrom(f.FieldType)) f.SetValue(to, CopyValue(f.GetValue(from), f.FieldType, map, 0));
    }

    static object? CopyValue(object? v, Type declared, Dictionary<object, object> map, int depth)
    {
        if (v == null) return null;
        var t = v.GetType();
        if (t.IsPrimitive || t.IsEnum || v is string || t.IsValueType && !HasReferences(t)) return v;
        if (v is EngineObject or Transform) return map.TryGetValue(v, out var mapped) ? mapped : v;
        if (v is Asset || depth > 6) return v;
        if (v is EventHook hook) return CopyHook(hook, map);
        if (v is Array arr)
        {
            var na = Array.CreateInstance(t.GetElementType()!, arr.Length);
            for (int i = 0; i < arr.Length; i++) na.SetValue(CopyValue(arr.GetValue(i), t.GetElementType()!, map, depth + 1), i);
            return na;
        }
        if (v is IList list && t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var nl = (IList)Activator.CreateInstance(t)!;
            foreach (var item in list) nl.Add(CopyValue(item, t.GetGenericArguments()[0], map, depth + 1));
            return nl;
        }
        if (v is Delegate || v is IDictionary || t.GetConstructor(Type.EmptyTypes) == null && !t.IsValueType) return v;
        // A record of level data: copy its fields.
        var copy = t.IsValueType ? v : Activator.CreateInstance(t)!;
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (!f.IsInitOnly) f.SetValue(copy, CopyValue(f.GetValue(v), f.FieldType, map, depth + 1));
        return copy;
    }

    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> hasReferences = new();

    /// <summary>Whether a value type holds references somewhere inside (then it is copied field by field).</summary>
    static bool HasReferences(Type t)
    {
        if (t.IsPrimitive || t.IsEnum || t.IsPointer) return false;
        if (!t.IsValueType) return true;
        return hasReferences.GetOrAdd(t, static x =>
        {
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                if (f.FieldType != x && HasReferences(f.FieldType)) return true;
            return false;
        });
    }

    static EventHook CopyHook(EventHook hook, Dictionary<object, object> map)
    {
        var n = (EventHook)Activator.CreateInstance(hook.GetType())!;
        foreach (var call in hook.Calls)
        {
            var target = map.TryGetValue(call.Target, out var mt) ? mt : call.Target;
            var arg = call.Argument != null && map.TryGetValue(call.Argument, out var ma) ? ma : call.Argument;
            n.AddCall(new HookCall(target, call.Method, arg, call.Dynamic));
        }
        return n;
    }

    /// <summary>The component of the copy that stands where <paramref name="c"/> stands in the original.</summary>
    public static Component Counterpart(Component c, SceneObject originalRoot, SceneObject copyRoot)
    {
        var path = new List<int>();
        for (var t = c.Object.Transform; t != originalRoot.Transform; t = t.Parent!) path.Insert(0, t.Parent!.children.IndexOf(t));
        var target = copyRoot.Transform;
        foreach (int i in path) target = target.children[i];
        int index = c.Object.components.IndexOf(c);
        return target.Object.components[index];
    }
}

/// <summary>Templates (prefabs) from content/templates: built once, copied on every use.</summary>
public static class Templates
{
    static readonly Dictionary<string, SceneObject> prototypes = new(StringComparer.Ordinal);

    /// <summary>Places a copy of the named template. Throws <see cref="SceneLoadException"/> for a missing or bad template.</summary>
    public static SceneObject Instantiate(string name, Transform? parent = null, Vector3? position = null, Quaternion? rotation = null)
    {
        var copy = ObjectCloner.Copy(Prototype(name));
        ObjectCloner.Place(copy, parent, position, rotation, null);
        return copy;
    }

    /// <summary>The template's prototype: never live, only copied.</summary>
    public static SceneObject Prototype(string name)
    {
        lock (prototypes)
        {
            if (!prototypes.TryGetValue(name, out var proto))
                prototypes[name] = proto = SceneReader.ReadTemplate(name);
            return proto;
        }
    }

    /// <summary>The prototype, built the first time as part of <paramref name="load"/> at <paramref name="depth"/>
    /// templates deep (a template that uses itself runs into the depth limit and is never kept).</summary>
    internal static SceneObject Prototype(string name, SceneLoad load, int depth)
    {
        lock (prototypes)
        {
            if (!prototypes.TryGetValue(name, out var proto))
                prototypes[name] = proto = SceneReader.ReadTemplate(load, name, depth);
            return proto;
        }
    }

    public static bool Exists(string name) => SceneLibrary.TemplatePath(name) != null;

    public static void ClearCache() { lock (prototypes) prototypes.Clear(); }
}
