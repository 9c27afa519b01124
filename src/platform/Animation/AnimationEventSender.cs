using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Animation;

/// <summary>Delivers a clip's event to every component of the animator's object that has a public or private
/// instance method of that name taking nothing, a string, a float, an int or the event itself.</summary>
internal static class AnimationEventSender
{
    enum Argument { None, String, Float, Int, Event }

    readonly record struct Receiver(MethodInfo Method, Argument Argument);

    static readonly ConcurrentDictionary<(Type, string), Receiver?> cache = new();

    /// <summary>False when no component took the event.</summary>
    public static bool Send(SceneObject target, AnimationEvent e, List<Component> scratch)
    {
        bool any = false;
        scratch.Clear();
        scratch.AddRange(target.Components);   // a receiver may add or remove components
        for (int i = 0; i < scratch.Count; i++)
        {
            var c = scratch[i];
            if (c.IsDestroyed) continue;
            var r = Find(c.GetType(), e.function);
            if (r == null) continue;
            any = true;
            var args = r.Value.Argument switch
            {
                Argument.None => null,
                Argument.String => e.stringArgs ??= new object?[] { e.stringParameter },
                Argument.Float => e.floatArgs ??= new object?[] { e.floatParameter },
                Argument.Int => e.intArgs ??= new object?[] { e.intParameter },
                _ => e.selfArgs ??= new object?[] { e },
            };
            try { r.Value.Method.Invoke(c, args); }
            catch (TargetInvocationException x) { Runtime.ReportException(x.InnerException ?? x, c); }
        }
        scratch.Clear();
        return any;
    }

    static Receiver? Find(Type type, string name) => cache.GetOrAdd((type, name), static key =>
    {
        Receiver? best = null;
        for (var t = key.Item1; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != key.Item2 || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                // A method without parameters wins over overloads: "PlayStepSound()" beside "PlayStepSound(tag)".
                if (ps.Length == 0) return new Receiver(m, Argument.None);
                if (ps.Length != 1 || best != null) continue;
                var p = ps[0].ParameterType;
                if (p == typeof(string)) best = new Receiver(m, Argument.String);
                else if (p == typeof(float)) best = new Receiver(m, Argument.Float);
                else if (p == typeof(int)) best = new Receiver(m, Argument.Int);
                else if (p == typeof(AnimationEvent)) best = new Receiver(m, Argument.Event);
            }
        }
        return best;
    });
}
