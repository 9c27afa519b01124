using System.Collections;
using Engine;

namespace Ombrix.Core;

/// <summary>Delayed and conditional calls for any component. They run as the component's timed routines, so they
/// stop when its object is deactivated or destroyed.</summary>
public static class BehaviourInvokeExtensions
{
    /// <summary>Runs <paramref name="action"/> after <paramref name="delay"/> seconds of game time.</summary>
    public static Routine Invoke(this Component component, Action action, float delay)
    {
        ArgumentNullException.ThrowIfNull(action);
        return component.StartRoutine(After(action, delay));
    }

    static IEnumerator After(Action action, float delay)
    {
        yield return new WaitSeconds(delay);
        action();
    }

    public static Routine InvokeNextFrame(this Component component, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return component.StartRoutine(NextFrame(action));
    }

    static IEnumerator NextFrame(Action action)
    {
        yield return null;
        action();
    }

    /// <summary>On the next frame, asks the engine for a delayed call of <paramref name="methodName"/> after <paramref name="time"/> seconds.</summary>
    public static Routine InvokeNextFrame(this Component component, string methodName, float time)
        => component.StartRoutine(NextFrame(() => component.Invoke(methodName, time)));

    /// <summary>Runs <paramref name="action"/> once <paramref name="condition"/> holds, checking after each
    /// <paramref name="yieldInstruction"/> (each frame when none). A positive timeout in game seconds gives up with an error.</summary>
    public static Routine? InvokeWhen(this Component component, Action action, Func<bool> condition, float timeout = 0, object? yieldInstruction = null)
    {
        ArgumentNullException.ThrowIfNull(action);
        ArgumentNullException.ThrowIfNull(condition);
        if (condition()) { action(); return null; }
        return component.StartRoutine(When(component, action, condition, timeout, yieldInstruction));
    }

    static IEnumerator When(Component component, Action action, Func<bool> condition, float timeout, object? yieldInstruction)
    {
        double deadline = Time.GameTimeDouble + timeout;
        while (true)
        {
            if (condition()) { action(); yield break; }
            if (timeout > 0 && Time.GameTimeDouble > deadline)
            {
                Log.Error(new TimeoutException(string.Format("{0} InvokeWhen timed out", component.Name)).Message, component);
                yield break;
            }
            yield return yieldInstruction;
        }
    }
}
