using System.Buffers;
using Engine;
using Ombrix.Core;

namespace Ombrix.Events;

/// <summary>The global string-keyed event bus, plus per-object events through <see cref="NamedEventsBehaviour"/>.
/// A trigger walks a copy of the listeners, so listeners may add or remove while it runs. Main thread only.</summary>
public static class NamedEvents
{
    static readonly Dictionary<string, List<Action>> events = new(StringComparer.Ordinal);
    static readonly Dictionary<SceneObject, NamedEventsBehaviour> behaviourCache = new();

    public static void AddListener(string name, Action action)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentNullException(nameof(name));
        ArgumentNullException.ThrowIfNull(action);
        if (!events.TryGetValue(name, out var list)) events[name] = list = new List<Action>();
        if (list.Contains(action))
        {
            Log.Error(string.Format("NamedEvents.AddListener: Duplicate listener {0} = {1}", name, Describe(action)));
            return;
        }
        list.Add(action);
    }

    public static void RemoveListener(string name, Action action)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentNullException(nameof(name));
        ArgumentNullException.ThrowIfNull(action);
        // An emptied list stays: the name still counts as known to Trigger.
        if (!events.TryGetValue(name, out var list) || !list.Remove(action))
            Log.Error(string.Format("NamedEvents.RemoveListener: Listener not found {0} = {1}", name, Describe(action)));
    }

    /// <summary>Calls the name's listeners; false when the name was never registered.</summary>
    public static bool Trigger(string name)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentNullException(nameof(name));
        if (!events.TryGetValue(name, out var list)) return false;
        int n = list.Count;
        if (n == 0) return true;
        var copy = ArrayPool<Action>.Shared.Rent(n);
        list.CopyTo(copy);
        try
        {
            for (int i = 0; i < n; i++) copy[i]();
        }
        finally
        {
            Array.Clear(copy, 0, n);
            ArrayPool<Action>.Shared.Return(copy);
        }
        return true;
    }

    /// <summary>Triggers the global event, then the object's own event of that name when an object is given.</summary>
    public static bool Trigger(string name, SceneObject? obj)
    {
        bool global = Trigger(name);
        if (obj == null) return global;
        Local(obj).Trigger(name);
        return true;
    }

    /// <summary>The object's event namespace: its <see cref="NamedEventsBehaviour"/>, added when it has none.</summary>
    public static NamedEventsBehaviour Local(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (behaviourCache.TryGetValue(obj, out var b) && b.IsAlive()) return b;
        b = obj.GetComponent<NamedEventsBehaviour>() ?? obj.AddComponent<NamedEventsBehaviour>();
        // Only an active object tells of its destruction (components of an object never activated get no notices):
        // an inactive one is looked up each time instead of cached, so its entry cannot outlive it.
        if (!obj.ActiveInHierarchy) return b;
        behaviourCache[obj] = b;
        obj.WhenDestroyed(() => behaviourCache.Remove(obj));
        return b;
    }

    static string Describe(Action action)
        => action.Target == null ? $"{action.Method.DeclaringType?.Name}.{action.Method.Name}" : $"{action.Target}.{action.Method.Name}";

    internal static int CachedObjects => behaviourCache.Count;
}
