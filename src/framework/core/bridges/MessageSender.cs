using System.Reflection;
using System.Runtime.CompilerServices;
using Engine;

namespace Ombrix.Core;

/// <summary>Sends a named message to a scene object: every component of it with a method of that name runs it
/// (none is required). Each receiver becomes a delegate once, so sending allocates nothing in steady state.</summary>
public static class MessageSender
{
    static readonly Dictionary<(Type, string, Type?), MethodInfo?> methods = new();
    static readonly ConditionalWeakTable<Component, Dictionary<string, Delegate?>> receivers = new();
    [ThreadStatic] static List<Component>? scratch;

    /// <summary>Runs <paramref name="method"/>() on each component of <paramref name="target"/> that has it.</summary>
    public static int Send(SceneObject target, string method) => SendCore(target, method, false, 0);

    /// <summary>Runs <paramref name="method"/>(<paramref name="value"/>) on each component that takes an int,
    /// or <paramref name="method"/>() on those that take nothing.</summary>
    public static int Send(SceneObject target, string method, int value) => SendCore(target, method, true, value);

    static int SendCore(SceneObject target, string method, bool hasValue, int value)
    {
        ArgumentNullException.ThrowIfNull(target);
        var list = scratch ??= new List<Component>();
        int start = list.Count;                   // a receiver may send again: keep the outer call's entries
        for (int i = 0; i < target.Components.Count; i++) list.Add(target.Components[i]);
        int ran = 0;
        try
        {
            // A receiver's error passes out to the sender's caller, as any error of a component's update does.
            for (int i = start; i < list.Count; i++)
            {
                var c = list[i];
                if (c.IsDestroyed) continue;
                var d = Receiver(c, method);
                if (d == null) continue;
                ran++;
                if (d is Action<int> withValue) withValue(hasValue ? value : 0);
                else ((Action)d)();
            }
        }
        finally { list.RemoveRange(start, list.Count - start); }
        return ran;
    }

    static Delegate? Receiver(Component c, string method)
    {
        var byName = receivers.GetValue(c, static _ => new Dictionary<string, Delegate?>(StringComparer.Ordinal));
        if (byName.TryGetValue(method, out var d)) return d;
        var m = Find(c.GetType(), method);
        d = m == null ? null
            : m.GetParameters().Length == 0 ? m.CreateDelegate<Action>(c) : m.CreateDelegate<Action<int>>(c);
        byName[method] = d;
        return d;
    }

    static MethodInfo? Find(Type type, string name)
    {
        lock (methods)
        {
            if (methods.TryGetValue((type, name, null), out var cached)) return cached;
            MethodInfo? found = null;
            for (var t = type; t != null && t != typeof(Component) && found == null; t = t.BaseType)
                foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != name || m.IsGenericMethodDefinition || m.ReturnType != typeof(void)) continue;
                    var ps = m.GetParameters();
                    if (ps.Length == 0 || (ps.Length == 1 && ps[0].ParameterType == typeof(int))) { found = m; break; }
                }
            methods[(type, name, null)] = found;
            return found;
        }
    }
}
