using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Animation;

/// <summary>Delivers a clip's event to every component of the animator's object that has a public or private
/// instance method of that name taking nothing, a string, a float, an int or the event itself.
/// Each receiver becomes a delegate once, so delivering allocates nothing.</summary>
internal sealed class AnimationEventSender
{
    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> methods = new();

    readonly Dictionary<(Component, string), Delegate?> receivers = new();
    readonly List<Component> scratch = new();

    /// <summary>False when no component took the event.</summary>
    public bool Send(SceneObject target, AnimationEvent e)
    {
        bool any = false;
        scratch.Clear();
        scratch.AddRange(target.Components);   // a receiver may add or remove components
        for (int i = 0; i < scratch.Count; i++)
        {
            var c = scratch[i];
            if (c.IsDestroyed) continue;
            if (!receivers.TryGetValue((c, e.function), out var d))
                receivers[(c, e.function)] = d = Bind(c, e.function);
            if (d == null) continue;
            any = true;
            try
            {
                switch (d)
                {
                    case Action a: a(); break;
                    case Action<string> s: s(e.stringParameter); break;
                    case Action<float> f: f(e.floatParameter); break;
                    case Action<int> n: n(e.intParameter); break;
                    case Action<AnimationEvent> x: x(e); break;
                }
            }
            catch (Exception x) { Runtime.ReportException(x, c); }
        }
        scratch.Clear();
        return any;
    }

    static Delegate? Bind(Component c, string name)
    {
        var m = methods.GetOrAdd((c.GetType(), name), static key => Find(key.Item1, key.Item2));
        if (m == null) return null;
        var ps = m.GetParameters();
        if (ps.Length == 0) return m.CreateDelegate<Action>(c);
        var p = ps[0].ParameterType;
        if (p == typeof(string)) return m.CreateDelegate<Action<string>>(c);
        if (p == typeof(float)) return m.CreateDelegate<Action<float>>(c);
        if (p == typeof(int)) return m.CreateDelegate<Action<int>>(c);
        return m.CreateDelegate<Action<AnimationEvent>>(c);
    }

    static MethodInfo? Find(Type type, string name)
    {
        MethodInfo? best = null;
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition || m.ReturnType != typeof(void)) continue;
                var ps = m.GetParameters();
                // A method without parameters wins over overloads: "PlayStepSound()" beside "PlayStepSound(tag)".
                if (ps.Length == 0) return m;
                if (ps.Length != 1 || best != null) continue;
                var p = ps[0].ParameterType;
                if (p == typeof(string) || p == typeof(float) || p == typeof(int) || p == typeof(AnimationEvent)) best = m;
            }
        }
        return best;
    }
}
