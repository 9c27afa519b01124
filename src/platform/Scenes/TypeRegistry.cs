using System.Reflection;

namespace Engine;

/// <summary>Component and asset types by their short names, from every loaded assembly.</summary>
public static class TypeRegistry
{
    static readonly object gate = new();
    static Dictionary<string, List<Type>>? byName;
    static int assemblyCount;

    /// <summary>The component type with that short or full name; null when unknown; ambiguous short names need the full name.</summary>
    public static Type? FindComponent(string name, out string? problem)
    {
        problem = null;
        var map = Map();
        if (!map.TryGetValue(name, out var list)) return null;
        if (list.Count > 1)
        {
            problem = $"'{name}' names several types ({string.Join(", ", list.Select(t => t.FullName))}); use the full name";
            return null;
        }
        return list[0];
    }

    static Dictionary<string, List<Type>> Map()
    {
        lock (gate)
        {
            if (byName == null) LoadReferencedAssemblies();
            var assemblies = AppDomain.CurrentDomain.GetAssemblies();
            if (byName != null && assemblies.Length == assemblyCount) return byName;
            var map = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
            foreach (var a in assemblies)
            {
                if (a.IsDynamic) continue;
                Type?[] types;
                try { types = a.GetTypes(); }
                catch (ReflectionTypeLoadException e) { types = e.Types; }
                foreach (var t in types)
                {
                    if (t == null || t.IsAbstract || !typeof(Component).IsAssignableFrom(t)) continue;
                    Add(map, t.Name, t);
                    if (t.FullName != null && t.FullName != t.Name) Add(map, t.FullName, t);
                    // A type of the global namespace has no longer name to tell it from a namesake elsewhere.
                    if (string.IsNullOrEmpty(t.Namespace) && !t.IsNested) Add(map, "global::" + t.Name, t);
                }
            }
            byName = map;
            assemblyCount = assemblies.Length;
            return map;
        }
    }

    /// <summary>The runtime loads an assembly only when code first touches it; a component named only in data
    /// would otherwise be unknown until then. So the program's own references are loaded up front.</summary>
    static void LoadReferencedAssemblies()
    {
        var entry = Assembly.GetEntryAssembly();
        if (entry == null) return;
        foreach (var name in entry.GetReferencedAssemblies())
        {
            try { Assembly.Load(name); }
            catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException) { }
        }
    }

    static void Add(Dictionary<string, List<Type>> map, string key, Type t)
    {
        if (!map.TryGetValue(key, out var list)) map[key] = list = new List<Type>();
        if (!list.Contains(t)) list.Add(t);
    }

    /// <summary>The data fields of a type: public instance fields, private ones marked [DataField], public settable properties.</summary>
    public static IReadOnlyDictionary<string, MemberInfo> DataMembers(Type t)
    {
        lock (gate)
        {
            if (members.TryGetValue(t, out var m)) return m;
            var d = new Dictionary<string, MemberInfo>(StringComparer.Ordinal);
            for (var x = t; x != null && x != typeof(Component) && x != typeof(object); x = x.BaseType)
            {
                foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsInitOnly || f.IsDefined(typeof(NotDataAttribute)) || f.Name.Contains('<')) continue;
                    if (!f.IsPublic && !f.IsDefined(typeof(DataFieldAttribute))) continue;
                    d.TryAdd(f.Name, f);
                }
                foreach (var p in x.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
                {
                    if (!p.CanWrite || !p.CanRead || p.GetIndexParameters().Length > 0 || p.IsDefined(typeof(NotDataAttribute))) continue;
                    if (p.SetMethod is not { IsPublic: true }) continue;
                    d.TryAdd(p.Name, p);
                }
            }
            members[t] = d;
            return d;
        }
    }
    static readonly Dictionary<Type, Dictionary<string, MemberInfo>> members = new();

    public static Type MemberType(MemberInfo m) => m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;

    public static void SetMember(MemberInfo m, object target, object? value)
    {
        if (m is FieldInfo f) f.SetValue(target, value);
        else ((PropertyInfo)m).SetValue(target, value);
    }

    public static object? GetMember(MemberInfo m, object target)
        => m is FieldInfo f ? f.GetValue(target) : ((PropertyInfo)m).GetValue(target);
}
