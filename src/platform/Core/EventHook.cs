using System.Reflection;

namespace Engine;

/// <summary>One designer-wired call of an event hook: a target, a method and an optional fixed argument.</summary>
public sealed class HookCall
{
    public object Target { get; }
    public MethodInfo Method { get; }
    /// <summary>The fixed argument, when the method takes one and the call does not pass the event's own value.</summary>
    public object? Argument { get; }
    /// <summary>Passes the value the event was raised with (for hooks that carry one).</summary>
    public bool Dynamic { get; }

    public HookCall(object target, MethodInfo method, object? argument, bool dynamic)
    {
        Target = target; Method = method; Argument = argument; Dynamic = dynamic;
        takesArgument = method.GetParameters().Length > 0;
        if (takesArgument) arguments = new object?[1];
        // A parameterless method is called through a delegate made once; the reflective call stays for the rest.
        else if (!method.IsStatic && method.ReturnType == typeof(void) && !method.DeclaringType!.IsValueType)
            direct = (Action)Delegate.CreateDelegate(typeof(Action), target, method, throwOnBindFailure: false)!;
    }

    public string MethodName => Method.Name;

    // Worked out once: a call asked for the method's parameters (a fresh array) and built an argument array every
    // time an interaction fired its hooks. Hooks run on the main thread; a call re-entered from its own method
    // has already handed its argument over.
    readonly bool takesArgument;
    readonly object?[]? arguments;
    readonly Action? direct;

    /// <summary>How deep hook calls may run inside one another. Real chains are a few calls long; a loop in the
    /// level data (an Enabled hook that deactivates its object, whose Disabled hook activates it again) would
    /// otherwise recurse until the stack overflows and the process dies.</summary>
    public const int MaxNesting = 32;

    [ThreadStatic] static int nesting;

    internal void Call(object? eventValue, bool hasEventValue)
    {
        if (Target is EngineObject eo && eo.IsDestroyed) return;
        if (nesting >= MaxNesting)
        {
            Runtime.ReportProblem($"Event hooks call each other more than {MaxNesting} deep, a loop in the level data: " +
                                  $"the call of {Method.DeclaringType?.Name}.{Method.Name} on '{Describe(Target)}' is skipped", Target as Component);
            return;
        }
        nesting++;
        try
        {
            if (direct != null)
            {
                try { direct(); }
                catch (Exception e) { Runtime.ReportException(e, Target as Component); }
                return;
            }
            if (arguments != null) arguments[0] = Dynamic && hasEventValue ? eventValue : Argument;
            try { Method.Invoke(Target, takesArgument ? arguments : null); }
            catch (TargetInvocationException e) { Runtime.ReportException(e.InnerException ?? e, Target as Component); }
            finally { if (arguments != null) arguments[0] = null; }
        }
        finally { nesting--; }
    }

    static string Describe(object target) => target switch
    {
        SceneObject o => o.Name,
        Component c => c.OwnerOrNull?.Name ?? c.GetType().Name,
        _ => target.ToString() ?? "?",
    };
}

/// <summary>A designer-wired list of calls (set in scene data), plus listeners added by code.
/// Calls run in the order they were added.</summary>
public class EventHook
{
    readonly List<HookCall> calls = new();
    readonly List<Action> listeners = new();

    public IReadOnlyList<HookCall> Calls => calls;
    public int ListenerCount => listeners.Count;

    public void AddCall(HookCall call) => calls.Add(call);
    public void AddListener(Action listener) => listeners.Add(listener);
    public void RemoveListener(Action listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        for (int i = 0; i < calls.Count; i++) calls[i].Call(null, false);
        InvokeListeners();
    }

    protected void InvokeCalls(object? value)
    {
        for (int i = 0; i < calls.Count; i++) calls[i].Call(value, true);
    }

    protected void InvokeListeners()
    {
        for (int i = 0; i < listeners.Count; i++)
        {
            try { listeners[i](); }
            catch (Exception e) { Runtime.ReportException(e, null); }
        }
    }

    /// <summary>The value type the hook passes to dynamic calls, or null.</summary>
    public virtual Type? ValueType => null;
}

/// <summary>An event hook that carries a value (a slider's new value, a toggle's state).</summary>
public class EventHook<T> : EventHook
{
    readonly List<Action<T>> valueListeners = new();

    public void AddListener(Action<T> listener) => valueListeners.Add(listener);
    public void RemoveListener(Action<T> listener) => valueListeners.Remove(listener);

    public void Invoke(T value)
    {
        // A hook without designer calls boxes nothing: value hooks fired every frame stay free of garbage.
        if (Calls.Count > 0) InvokeCalls(value);
        for (int i = 0; i < valueListeners.Count; i++)
        {
            try { valueListeners[i](value); }
            catch (Exception e) { Runtime.ReportException(e, null); }
        }
        InvokeListeners();
    }

    public override Type? ValueType => typeof(T);
}

/// <summary>Finds the method an event hook names on a target object.</summary>
public static class HookMethods
{
    static readonly Type[] argumentTypes = { typeof(bool), typeof(int), typeof(float), typeof(string), typeof(double) };

    /// <summary>A public instance method called <paramref name="name"/> taking nothing or one argument
    /// (bool, int, float, string, an engine object, or the hook's value type).</summary>
    public static MethodInfo? Find(Type type, string name, Type? valueType, bool wantsArgument)
    {
        MethodInfo? best = null;
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != name || m.IsGenericMethodDefinition) continue;
            var ps = m.GetParameters();
            if (ps.Length == 0) { if (!wantsArgument || best == null) best ??= m; if (!wantsArgument && valueType == null) return m; continue; }
            if (ps.Length != 1) continue;
            var pt = ps[0].ParameterType;
            if (valueType != null && pt.IsAssignableFrom(valueType)) return m;
            if (Array.IndexOf(argumentTypes, pt) >= 0 || typeof(EngineObject).IsAssignableFrom(pt) || pt.IsEnum || pt == typeof(object))
                if (wantsArgument) best = m;
        }
        return best;
    }
}
