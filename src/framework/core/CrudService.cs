using System.Collections;

namespace Ombrix.Core;

/// <summary>A keyed collection that tells listeners when it changes. Keys keep their insertion order,
/// unless a subclass asks for a key-sorted map through <see cref="IsSorted"/>. String keys compare
/// exactly, with case. Every incoming key passes through <see cref="ModifyKey"/> first.</summary>
public class CrudService<TKey, T> : IEnumerable<KeyValuePair<TKey, T>> where TKey : notnull
{
    /// <summary>Raised after every change, with this collection as sender and empty arguments.</summary>
    public event EventHandler? Modified;

    protected readonly IDictionary<TKey, T> items;

    public CrudService()
    {
        // IsSorted is asked once, here: a subclass must answer it without its own constructor having run.
        items = IsSorted ? new SortedDictionary<TKey, T>() : new OrderedDictionary<TKey, T>();
    }

    public virtual IEnumerator<KeyValuePair<TKey, T>> GetEnumerator() => items.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public virtual bool IsSorted => false;

    public ICollection<TKey> Keys => items.Keys;
    public ICollection<T> Values => items.Values;
    public int Count => items.Count;

    public virtual bool Contains(TKey key) => items.ContainsKey(ModifyKey(key));

    /// <summary>Adds the item unless the key is present; only an addition raises <see cref="Modified"/>.</summary>
    public virtual bool Add(TKey key, T item)
    {
        key = ModifyKey(key);
        if (items.ContainsKey(key)) return false;
        items.Add(key, item);
        OnModified();
        return true;
    }

    /// <summary>The item, or the type's default when the key is absent.</summary>
    public virtual T? Get(TKey key) => items.TryGetValue(ModifyKey(key), out var item) ? item : default;

    public virtual T GetOrAdd(TKey key, T defaultVal)
    {
        if (TryGetValue(key, out var item)) return item;
        Add(key, defaultVal);
        return defaultVal;
    }

    public virtual T GetOrCreate(TKey key, Func<T> create)
    {
        ArgumentNullException.ThrowIfNull(create);
        if (TryGetValue(key, out var item)) return item;
        var created = create();
        Add(key, created);
        return created;
    }

    public virtual bool TryGetValue(TKey key, out T item)
    {
        if (items.TryGetValue(ModifyKey(key), out var found)) { item = found; return true; }
        item = default!;
        return false;
    }

    /// <summary>Sets or replaces the item under the key.</summary>
    public virtual void Update(TKey key, T item)
    {
        items[ModifyKey(key)] = item;
        OnModified();
    }

    /// <summary>Removes the key; raises <see cref="Modified"/> and returns true only when something was removed.</summary>
    public virtual bool Remove(TKey key)
    {
        if (!items.Remove(ModifyKey(key))) return false;
        OnModified();
        return true;
    }

    public virtual void Clear()
    {
        items.Clear();
        OnModified();
    }

    /// <summary>Maps every incoming key before use; identity here.</summary>
    public virtual TKey ModifyKey(TKey key) => key;

    protected void OnModified() => Modified?.Invoke(this, EventArgs.Empty);
}
