/*
 * Checks the key-value store, its scene-bound and global instances, and the components that write
 * to it or turn its changes into hooks. Plain store tests make their own VariableStore, while the
 * others go through SceneVars and GlobalVars. The scene store is replaced along with its scene;
 * the global one survives, so keys used there carry a test prefix. Bridges are set up on an
 * inactive object, because activating it makes them subscribe and evaluate the current value at
 * once.
 */
using Engine;
using Ombrix.Core;
using Ombrix.Core.EventHooks;

namespace Framework.Tests.Core;

public sealed class VariableStoreTests : EngineTest
{
    [Fact]
    public void Every_set_calls_the_keys_listeners_in_order_even_when_the_value_is_unchanged()
    {
        var store = new VariableStore();
        var calls = new List<string>();
        EmptyEventHandler first = () => calls.Add("first"), second = () => calls.Add("second");
        store.AddListener("door", first);
        store.AddListener("door", second);
        store.AddListener("door", first);   // ignored
        store.AddListener("other", () => calls.Add("other"));

        store.Set("door", true);
        // Storing the same value again still notifies, so listeners cannot take a call as proof of
        // a change.
        store.Set("door", true);

        Assert.Equal(new[] { "first", "second", "first", "second" }, calls);
        store.RemoveListener("door", first);
        store.RemoveListener("door", second);
        // One removal for each listener is enough to reach zero, which confirms that the repeated
        // add stored no second entry.
        Assert.Equal(0, store.ListenerCount("door"));
    }

    /// <summary>
    /// Columns: stored value, type asked for, default, expected result, whether an error is logged.
    /// In rows that convert, the default differs from the result, so falling back cannot pass for a
    /// conversion: "12" gives 12, not -1, while "twelve" gives -1 and an error.
    /// </summary>
    public static TheoryData<object?, Type, object?, object?, bool> Conversions => new()
    {
        { "12", typeof(int), -1, 12, false },
        { "twelve", typeof(int), -1, -1, true },
        { 3, typeof(float), 0f, 3f, false },
        { 1.5f, typeof(string), "none", "1.5", false },
        { "true", typeof(bool), false, true, false },
        { 2.0, typeof(int), 0, 2, false },
    };

    [Theory]
    [MemberData(nameof(Conversions))]
    public void Values_are_read_as_the_asked_type_or_give_the_default_with_an_error(object? stored, Type asked, object? fallback, object? expected, bool logsError)
    {
        var store = new VariableStore();
        store.Set("k", stored);
        // The type is known only at run time, so Get is closed over it by reflection. The lookup
        // by name alone requires Get to have a single public overload; a second one would make it
        // ambiguous.
        var get = typeof(VariableStore).GetMethod(nameof(VariableStore.Get))!.MakeGenericMethod(asked);

        var value = get.Invoke(store, new[] { "k", fallback });

        Assert.Equal(expected, value);
        Assert.Equal(logsError, Log.Entries.Any(e => e.Level == LogLevel.Error));
    }

    [Fact]
    public void An_absent_key_gives_the_default()
    {
        Assert.Equal(7, new VariableStore().Get("missing", 7));
    }

    [Fact]
    public void The_scene_store_goes_with_its_scene_and_the_global_store_stays()
    {
        SceneVars.Instance.Set("coins", 5);
        // The global store outlives this test, so the key is prefixed to keep clear of others.
        GlobalVars.Instance.Set("VariableStoreTests.visits", 1);
        Assert.NotNull(SceneObject.Find(SceneVars.ObjectName));

        rt.Scenes.NewScene("Next");

        // Must come before the next line, because reading SceneVars.Instance creates a new store
        // object in the new scene.
        Assert.Null(SceneObject.Find(SceneVars.ObjectName));
        Assert.Equal(0, SceneVars.Instance.Get("coins", 0));
        Assert.Equal(1, GlobalVars.Instance.Get("VariableStoreTests.visits", 0));
        Assert.NotNull(SceneObject.Find(SceneVars.ObjectName));
    }

    [Fact]
    public void Designer_setters_write_their_key_in_their_store()
    {
        var helper = new SceneObject("h").AddComponent<SceneVariablesHelper>();
        helper.key = "speed";
        helper.SetFloat(2.5f);
        Assert.Equal(2.5f, SceneVars.Instance.Get("speed", 0f));
        helper.SetString("fast");
        // The type argument is written out because a null default gives the compiler nothing to
        // infer it from.
        Assert.Equal("fast", SceneVars.Instance.Get<string>("speed", null));
    }

    [Fact]
    public void A_variable_bridge_calls_its_hooks_on_enable_and_on_every_change_while_enabled()
    {
        var calls = new List<string>();
        var obj = new SceneObject("bridge");
        obj.SetActive(false);
        var bridge = obj.AddComponent<SceneVariable_EventHooks>();
        bridge.@var.key = "lever";
        bridge.@var.Changed.AddListener(() => calls.Add("changed"));
        bridge.@var.boolVar.True.AddListener(() => calls.Add("on"));
        bridge.@var.boolVar.False.AddListener(() => calls.Add("off"));
        obj.SetActive(true);
        // Nothing is stored under "lever" yet; the missing value reads as false, which calls the
        // "off" hook.
        Assert.Equal(new[] { "changed", "off" }, calls);   // evaluated at once

        calls.Clear();
        SceneVars.Instance.Set("lever", true);
        Assert.Equal(new[] { "changed", "on" }, calls);

        calls.Clear();
        // Changing the key of an enabled bridge moves its subscription and evaluates the new key
        // at once. "other" holds nothing, so this line alone gives "changed", "off"; the write to
        // "lever" below goes unheard.
        bridge.Key = "other";
        SceneVars.Instance.Set("lever", false);
        Assert.Equal(new[] { "changed", "off" }, calls);   // only the re-evaluation on the new key

        calls.Clear();
        bridge.Enabled = false;
        SceneVars.Instance.Set("other", true);
        Assert.Empty(calls);
    }

    /// <summary>
    /// Case counts, so "Gold" differs from "gold", and a stored null is a difference rather than an
    /// error.
    /// </summary>
    [Theory]
    [InlineData("gold", "gold", "match")]
    [InlineData("Gold", "gold", "differ")]
    [InlineData(null, "gold", "differ")]
    public void A_text_entry_compares_the_value_exactly(string? stored, string expected, string outcome)
    {
        var result = "";
        var obj = new SceneObject("bridge");
        obj.SetActive(false);
        var bridge = obj.AddComponent<GlobalVariables_EventHooks>();
        // A fresh key for each run of the theory, since values in the global store would carry
        // over from one row to the next.
        var key = "VariableStoreTests.text." + Guid.NewGuid();
        var entry = new VariableStoreEvent { key = key };
        entry.stringVar.value = expected;
        entry.stringVar.True.AddListener(() => result = "match");
        entry.stringVar.False.AddListener(() => result = "differ");
        bridge.events = new[] { entry };
        // Stored before activation, so the evaluation on enabling already sees it and no later
        // change is needed.
        GlobalVars.Instance.Set(key, stored);

        obj.SetActive(true);

        Assert.Equal(outcome, result);
        bridge.Enabled = false;
        // Disabling must take the listener out of the global store, which would otherwise keep it
        // after the bridge has gone.
        Assert.Equal(0, GlobalVars.Instance.ListenerCount(key));
    }
}
