/*
 * Checks the generic keyed store CrudService: what its operations return, when it raises Modified,
 * how it orders keys, and how a subclass can rewrite them. Make wires a counter to Modified, so a
 * test can tell a real change from a call that did nothing. Two small subclasses turn on the
 * sorting and key-changing overrides.
 */
using Ombrix.Core;

namespace Framework.Tests.Persistence;

public class CrudServiceTests
{
    sealed class Sorted : CrudService<string, int> { public override bool IsSorted => true; }
    sealed class CaseFolding : CrudService<string, int> { public override string ModifyKey(string key) => key.ToLowerInvariant(); }

    /// <summary>
    /// Returns a function rather than a number, because an int in the tuple would be a copy fixed
    /// at zero. The handler also checks sender and arguments on each raise.
    /// </summary>
    static (CrudService<string, int> svc, Func<int> changes) Make(CrudService<string, int>? s = null)
    {
        var svc = s ?? new CrudService<string, int>();
        int n = 0;
        svc.Modified += (sender, args) => { Assert.Same(svc, sender); Assert.Same(EventArgs.Empty, args); n++; };
        return (svc, () => n);
    }

    [Fact]
    public void Add_of_an_existing_key_returns_false_and_raises_nothing()
    {
        var (svc, changes) = Make();
        Assert.True(svc.Add("a", 1));
        Assert.False(svc.Add("a", 2));
        Assert.Equal(1, changes());
        // The refused add must leave the first value in place.
        Assert.Equal(1, svc.Get("a"));
    }

    [Fact]
    public void Each_change_raises_Modified_once_and_a_miss_raises_nothing()
    {
        var (svc, changes) = Make();
        svc.Add("a", 1);
        svc.Update("a", 5);
        // "b" does not exist yet: Update adds an absent key and counts as one change, which makes
        // three.
        svc.Update("b", 6);
        Assert.Equal(3, changes());
        Assert.True(svc.Remove("a"));
        Assert.False(svc.Remove("missing"));
        Assert.Equal(4, changes());
        svc.Clear();
        Assert.Equal(5, changes());
        Assert.Equal(0, svc.Count);
    }

    [Fact]
    public void Lookups_get_add_and_create_only_when_absent()
    {
        var (svc, changes) = Make();
        // A missing key gives the type's default, here 0, so TryGetValue is needed to tell it from
        // a stored 0.
        Assert.Equal(0, svc.Get("x"));
        Assert.False(svc.TryGetValue("x", out _));
        Assert.Equal(3, svc.GetOrAdd("x", 3));
        Assert.Equal(3, svc.GetOrAdd("x", 4));
        int created = 0;
        Assert.Equal(7, svc.GetOrCreate("y", () => { created++; return 7; }));
        Assert.Equal(7, svc.GetOrCreate("y", () => { created++; return 8; }));
        // The second factory must not run, since "y" is already present.
        Assert.Equal(1, created);
        // Only the two real additions count; the lookups and the repeated calls raise nothing.
        Assert.Equal(2, changes());
        Assert.True(svc.Contains("y"));
        Assert.False(svc.Contains("Y"));    // keys compare exactly, with case
    }

    [Fact]
    public void Keys_keep_insertion_order_unless_the_subclass_sorts()
    {
        var plain = new CrudService<string, int>();
        var sorted = new Sorted();
        foreach (var k in new[] { "c", "a", "b" }) { plain.Add(k, 0); sorted.Add(k, 0); }
        Assert.Equal(new[] { "c", "a", "b" }, plain.Keys);
        Assert.Equal(new[] { "a", "b", "c" }, sorted.Keys);
        // Enumerating the service follows the same insertion order as Keys.
        Assert.Equal(new[] { "c", "a", "b" }, plain.Select(p => p.Key));
    }

    [Fact]
    public void Every_incoming_key_passes_through_ModifyKey()
    {
        var svc = new CaseFolding();
        // Stored as "coins". Later keys are folded the same way, so "COINS" finds it and adding
        // "coins" is refused as a duplicate.
        svc.Add("Coins", 1);
        Assert.True(svc.Contains("COINS"));
        Assert.False(svc.Add("coins", 2));
        Assert.Equal(1, svc.Get("cOiNs"));
        Assert.True(svc.Remove("COINS"));
    }
}
