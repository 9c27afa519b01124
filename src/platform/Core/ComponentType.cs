/*
 * Reads by reflection, once per type, what the engine needs from a component's class. Component's
 * constructor calls Of, so instances of one class share a ComponentType, whose Order then sorts
 * creation notices. MethodCache separately resolves names to parameterless methods, for instance
 * when a routine is started by name.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>What the engine knows of a component type: its execution order and which life-cycle methods it overrides.</summary>
internal sealed class ComponentType
{
    static readonly ConcurrentDictionary<Type, ComponentType> cache = new();

    public readonly Type Type;
    public readonly int Order;
    public readonly bool HasFixedUpdate, HasUpdate, HasLateUpdate;
    public readonly bool DisallowMultiple;

    ComponentType(Type t)
    {
        Type = t;
        Order = t.GetCustomAttribute<ExecutionOrderAttribute>(true)?.Order ?? 0;
        DisallowMultiple = t.GetCustomAttribute<DisallowMultipleAttribute>(true) != null;
        HasFixedUpdate = Overrides(t, nameof(Component.FixedUpdate));
        HasUpdate = Overrides(t, nameof(Component.Update));
        HasLateUpdate = Overrides(t, nameof(Component.LateUpdate));
    }

    static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // GetMethod finds the most derived version, so any declaring type but Component means a
        // subclass supplies it.
        return m != null && m.DeclaringType != typeof(Component);
    }

    public static ComponentType Of(Type t) => cache.GetOrAdd(t, static x => new ComponentType(x));
}

/// <summary>Finds parameterless methods by name (for delayed calls, routines and event hooks), cached per type.</summary>
internal static class MethodCache
{
    static readonly ConcurrentDictionary<(Type, string, Type?), MethodInfo?> cache = new();

    public static MethodInfo? Find(Type type, string name, Type? returnType = null)
        => cache.GetOrAdd((type, name, returnType), static key =>
        {
            // Climbs one class at a time because a single lookup on the derived type would not
            // return private methods of its bases. A match with an unsuitable return type does not
            // end the search, and a miss is cached as null.
            for (var t = key.Item1; t != null; t = t.BaseType)
            {
                var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                if (m != null && (key.Item3 == null || key.Item3.IsAssignableFrom(m.ReturnType))) return m;
            }
            return null;
        });
}
