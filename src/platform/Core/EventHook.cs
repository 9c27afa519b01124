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
        var ps = method.GetParameters();
        takesArgument = ps.Length > 0;
        if (takesArgument) arguments = new object?[1];
        // A call that takes the event's own value gets a typed delegate: a value hook fired every frame (a sound's
        // loudness, a speed) then hands its float over without boxing it.
        if (dynamic && ps.Length == 1 && !method.IsStatic && method.ReturnType == typeof(void) && !method.DeclaringType!.IsValueType
            && !ps[0].ParameterType.IsByRef && !ps[0].ParameterType.IsPointer && !ps[0].ParameterType.ContainsGenericParameters)
            typed = Delegate.CreateDelegate(typeof(Action<>).MakeGenericType(ps[0].ParameterType), target, method, throwOnBindFailure: false);
        // A call with its own fixed argument (SetActive(false) from a culling hook) is bound to it once: the
        // reflective call allocated on every call.
        else if (ps.Length == 1)
            bound = FixedCall.TryBind(target, method, ps[0].ParameterType, argument);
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
    readonly Delegate? typed;
    readonly FixedCall? bound;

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
            if (direct != null || bound != null && !(Dynamic && hasEventValue))
            {
                try { if (direct != null) direct(); else bound!.Run(); }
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

    /// <summary>The call with the value of a hook that carries one; boxes the value only for a call that needs it as an object.</summary>
    internal void CallWith<T>(T value)
    {
        if (!Dynamic) { Call(null, true); return; }
        if (typed is not Action<T> act) { Call(takesArgument ? value : null, true); return; }
        if (Target is EngineObject eo && eo.IsDestroyed) return;
        if (nesting >= MaxNesting)
        {
            Runtime.ReportProblem($"Event hooks call each other more than {MaxNesting} deep, a loop in the level data: " +
                                  $"the call of {Method.DeclaringType?.Name}.{Method.Name} on '{Describe(Target)}' is skipped", Target as Component);
            return;
        }
        nesting++;
        try { act(value); }
        catch (Exception e) { Runtime.ReportException(e, Target as Component); }
        finally { nesting--; }
    }

    static string Describe(object target) => target switch
    {
        SceneObject o => o.Name,
        Component c => c.OwnerOrNull?.Name ?? c.GetType().Name,
        _ => target.ToString() ?? "?",
    };
}

/// <summary>A one-argument method bound to its target and its fixed argument, called without reflection.</summary>
abstract class FixedCall
{
    public abstract void Run();

    /// <summary>The bound call, or null where the method or the argument does not allow one (the reflective call
    /// then stays, with its own errors).</summary>
    public static FixedCall? TryBind(object target, MethodInfo method, Type parameter, object? argument)
    {
        if (method.IsStatic || method.ReturnType != typeof(void) || method.DeclaringType!.IsValueType
            || parameter.IsByRef || parameter.IsPointer || parameter.ContainsGenericParameters) return null;
        // The argument as the reflective call would take it: of the parameter's type, or null for a reference type.
        if (argument == null ? parameter.IsValueType : !parameter.IsInstanceOfType(argument)) return null;
        var del = Delegate.CreateDelegate(typeof(Action<>).MakeGenericType(parameter), target, method, throwOnBindFailure: false);
        if (del == null) return null;
        return (FixedCall?)Activator.CreateInstance(typeof(FixedCall<>).MakeGenericType(parameter), del, argument);
    }
}

sealed class FixedCall<T>(Action<T> call, T argument) : FixedCall
{
    public override void Run() => call(argument);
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

    protected void InvokeCalls<T>(T value)
    {
        for (int i = 0; i < calls.Count; i++) calls[i].CallWith(value);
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
        if (Calls.Count > 0) InvokeCalls<T>(value);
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
