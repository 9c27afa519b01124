using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Animation;

/// <summary>Delivers a clip's event to every component of the animator's object that has a public or private
/// instance method of that name taking nothing, a string, a float, an int or the event itself.
/// The receiver of a component type is worked out once per process and shared by every component of that type, so
/// delivering allocates nothing, not even the first time an animator of a freshly loaded level sends an event.</summary>
internal static class AnimationEventSender
{
    /// <summary>Calls the method on any component of the type it was made for.</summary>
    abstract class Receiver
    {
        public abstract void Call(Component c, AnimationEvent e);
    }

    /// <summary>An open-instance delegate: one per (type, event name) instead of one per component.</summary>
    sealed class Receiver<T> : Receiver where T : class
    {
        readonly Action<T>? none;
        readonly Action<T, string>? text;
        readonly Action<T, float>? number;
        readonly Action<T, int>? integer;
        readonly Action<T, AnimationEvent>? whole;

        public Receiver(MethodInfo m)
        {
            var ps = m.GetParameters();
            if (ps.Length == 0) { none = m.CreateDelegate<Action<T>>(); return; }
            var p = ps[0].ParameterType;
            if (p == typeof(string)) text = m.CreateDelegate<Action<T, string>>();
            else if (p == typeof(float)) number = m.CreateDelegate<Action<T, float>>();
            else if (p == typeof(int)) integer = m.CreateDelegate<Action<T, int>>();
            else whole = m.CreateDelegate<Action<T, AnimationEvent>>();
        }

        public override void Call(Component c, AnimationEvent e)
        {
            var target = (T)(object)c;
            if (none != null) none(target);
            else if (text != null) text(target, e.stringParameter);
            else if (number != null) number(target, e.floatParameter);
            else if (integer != null) integer(target, e.intParameter);
            else whole!(target, e);
        }
    }

    static readonly ConcurrentDictionary<(Type, string), Receiver?> receivers = new();
    static readonly Func<(Type, string), Receiver?> bind = static key => Bind(key.Item1, key.Item2);

    /// <summary>The components of the object, copied per nesting level of sends (a receiver may add or remove
    /// components, or make another animator send). Main thread only, as animators are.</summary>
    static readonly List<List<Component>> scratch = new();
    static int depth;

    /// <summary>False when no component took the event.</summary>
    public static bool Send(SceneObject target, AnimationEvent e)
    {
        bool any = false;
        if (depth == scratch.Count) scratch.Add(new List<Component>());
        var list = scratch[depth++];
        list.Clear();
        list.AddRange(target.Components);
        try
        {
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.IsDestroyed) continue;
                var r = receivers.GetOrAdd((c.GetType(), e.function), bind);
                if (r == null) continue;
                any = true;
                try { r.Call(c, e); }
                catch (Exception x) { Runtime.ReportException(x, c); }
            }
        }
        finally
        {
            list.Clear();
            depth--;
        }
        return any;
    }

    static Receiver? Bind(Type type, string name)
    {
        var m = Find(type, name);
        if (m == null) return null;
        return (Receiver)Activator.CreateInstance(typeof(Receiver<>).MakeGenericType(m.DeclaringType!), m)!;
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
