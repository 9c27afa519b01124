/*
 * Holds values by key and tells listeners when a key is set. Set stores the value first and then
 * walks that key's listeners, so a listener can already read the new value with Get, which
 * converts between the stored and the requested type. While the walk runs, notifying names its
 * key, and AddListener and RemoveListener check it before they touch the list.
 */
using System.Globalization;
using Engine;

namespace Ombrix.Core;

/// <summary>Named values; each <see cref="Set"/> calls the key's listeners in the order they were added, also when
/// the value did not change. Main thread only.</summary>
public sealed class VariableStore : IVariableStore
{
    readonly Dictionary<string, object?> variables = new(StringComparer.Ordinal);
    readonly Dictionary<string, List<EmptyEventHandler>> callbacks = new(StringComparer.Ordinal);
    string? notifying;   // the key whose listeners are being called

    public void Set(string key, object? val)
    {
        ArgumentNullException.ThrowIfNull(key);
        variables[key] = val;
        if (!callbacks.TryGetValue(key, out var list)) return;
        // A listener may set another key, so the outer key is put back when the inner walk ends.
        // The finally does this also when a listener throws, which skips the remaining listeners;
        // otherwise the key would stay locked against listener changes.
        var outer = notifying;
        notifying = key;
        try
        {
            for (int i = 0; i < list.Count; i++) list[i]();
        }
        finally { notifying = outer; }
    }

    public T? Get<T>(string key, T? defaultVal)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!variables.TryGetValue(key, out var value)) return defaultVal;
        if (value is T same) return same;
        // A stored null reads like a missing key, although Contains returns true for it.
        if (value == null) return defaultVal;
        try { return (T?)Convert(value, typeof(T)); }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException or ArgumentException)
        {
            Log.Error($"VariableStore: '{key}' holds {value.GetType().Name} \"{value}\", which cannot be read as {typeof(T).Name}: {e.Message}");
            return defaultVal;
        }
    }

    /// <summary>
    /// An int 3 read as float gives 3f; the string "abc" read as int throws FormatException, which
    /// Get logs and answers with the default.
    /// </summary>
    static object? Convert(object value, Type target)
    {
        // ChangeType cannot target a Nullable type, so int? is converted as int, and the boxed int
        // then unboxes to int?.
        var t = Nullable.GetUnderlyingType(target) ?? target;
        if (t.IsEnum)
            return value is string s ? Enum.Parse(t, s, ignoreCase: false) : Enum.ToObject(t, value);
        // Culture-free, so "1.5" reads the same on every machine.
        return System.Convert.ChangeType(value, t, CultureInfo.InvariantCulture);
    }

    public bool Contains(string key) => variables.ContainsKey(key);

    public void AddListener(string key, EmptyEventHandler callback)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(callback);
        GuardNotNotifying(key);
        if (!callbacks.TryGetValue(key, out var list)) callbacks[key] = list = new List<EmptyEventHandler>();
        // A callback already listed is not added again, so it runs once per walk and one
        // RemoveListener takes it off.
        if (!list.Contains(callback)) list.Add(callback);
    }

    public void RemoveListener(string key, EmptyEventHandler callback)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(callback);
        if (!callbacks.TryGetValue(key, out var list)) return;
        GuardNotNotifying(key);
        list.Remove(callback);
        if (list.Count == 0) callbacks.Remove(key);
    }

    /// <summary>A listener that changes its own key's listeners while they are called would make the walk skip or repeat.</summary>
    void GuardNotNotifying(string key)
    {
        if (notifying == key)
            throw new InvalidOperationException($"The listeners of '{key}' cannot change while they are being called");
    }

    public int ListenerCount(string key) => callbacks.TryGetValue(key, out var list) ? list.Count : 0;

    /// <summary>
    /// Drops values and listeners alike, without calling any listener.
    /// </summary>
    public void Clear()
    {
        variables.Clear();
        callbacks.Clear();
    }
}
