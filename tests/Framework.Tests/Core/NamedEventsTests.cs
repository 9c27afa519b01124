/*
 * Checks the static NamedEvents registry, the per-object namespaces it hands out, and the helper
 * and hook components built on it. A test registers listeners that write to a local list or
 * counter, triggers a name, and compares what was recorded. The registry is static, so the tests
 * take care with shared state: those that need an unknown name build it with Unique, and those
 * about the object cache compare with a count taken beforehand. Log checks rely on the base class
 * clearing the log before each test.
 */
using Engine;
using Ombrix.Events;

namespace Framework.Tests.Core;

public sealed class NamedEventsTests : EngineTest
{
    /// <summary>
    /// Adds 32 hex digits, so "Open" becomes "Open." plus a fresh suffix and cannot meet a name
    /// registered by another test.
    /// </summary>
    static string Unique(string name) => name + "." + Guid.NewGuid().ToString("N");

    [Fact]
    public void Triggering_calls_the_names_listeners_and_tells_whether_the_name_is_known()
    {
        string open = Unique("Open");
        int calls = 0;
        Action listener = () => calls++;

        // False here depends on the name never having been registered, which is why it comes from
        // Unique.
        Assert.False(NamedEvents.Trigger(open));
        NamedEvents.AddListener(open, listener);
        Assert.True(NamedEvents.Trigger(open));
        NamedEvents.RemoveListener(open, listener);
        Assert.True(NamedEvents.Trigger(open));   // known, but nobody listens

        Assert.Equal(1, calls);
    }

    [Fact]
    public void Duplicate_and_missing_listeners_are_reported()
    {
        string name = Unique("Close");
        Action listener = () => { };
        NamedEvents.AddListener(name, listener);
        // The second add is logged as an error and leaves one registration, so the first removal
        // below succeeds and only the second one is logged.
        NamedEvents.AddListener(name, listener);
        NamedEvents.RemoveListener(name, listener);
        NamedEvents.RemoveListener(name, listener);

        var errors = Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToArray();
        Assert.Equal(2, errors.Length);
        // Only the start is compared, because the text after the equals sign describes the
        // listener itself.
        Assert.StartsWith($"NamedEvents.AddListener: Duplicate listener {name} = ", errors[0]);
        Assert.StartsWith($"NamedEvents.RemoveListener: Listener not found {name} = ", errors[1]);
    }

    [Fact]
    public void Listeners_changed_during_a_trigger_take_effect_next_time()
    {
        string name = Unique("Ping");
        var calls = new List<string>();
        Action late = () => calls.Add("late");
        // The lambda below removes itself by this variable, so the variable must be assigned
        // before the lambda can capture it.
        Action first = null!;
        first = () => { calls.Add("first"); NamedEvents.RemoveListener(name, first); NamedEvents.AddListener(name, late); };
        NamedEvents.AddListener(name, first);
        NamedEvents.AddListener(name, () => calls.Add("second"));

        // In the first pass "first" removes itself and adds "late", yet "second" still runs and
        // "late" does not. The second pass then gives "second", "late".
        NamedEvents.Trigger(name);
        NamedEvents.Trigger(name);

        Assert.Equal(new[] { "first", "second", "second", "late" }, calls);
    }

    [Fact]
    public void An_objects_event_reaches_global_listeners_and_those_in_its_namespace()
    {
        string open = Unique("Open");
        var door = new SceneObject("door");
        door.AddComponent<NamedEventsBehaviour>().id = "X";
        var calls = new List<string>();
        NamedEvents.AddListener(open, () => calls.Add("global"));
        // A namespaced listener is reachable by the plain key made of the id directly followed by
        // the name.
        NamedEvents.AddListener("X" + open, () => calls.Add("door"));

        Assert.True(NamedEvents.Trigger(open, door));

        Assert.Equal(new[] { "global", "door" }, calls);
    }

    [Fact]
    public void An_object_without_a_namespace_gets_one_and_the_cache_forgets_it_when_destroyed()
    {
        var crate = new SceneObject("crate");
        int before = NamedEvents.CachedObjects;
        NamedEvents.Trigger(Unique("Hit"), crate);

        // The test never adds this component, so triggering with the object must have attached it.
        var ns = crate.GetComponent<NamedEventsBehaviour>();
        Assert.NotNull(ns);
        Assert.Equal(36, ns!.Id.Length);
        Assert.Equal(before + 1, NamedEvents.CachedObjects);

        SceneObject.Destroy(crate);
        // Destroy only takes effect in a frame, so the cache count is read after one has run.
        rt.Frame(1 / 60f);
        Assert.Equal(before, NamedEvents.CachedObjects);
    }

    [Fact]
    public void An_inactive_objects_namespace_leaves_nothing_in_the_cache_when_the_object_goes()
    {
        var crate = new SceneObject("crate");
        crate.SetActive(false);
        int before = NamedEvents.CachedObjects;
        int hits = 0;
        var ns = NamedEvents.Local(crate);
        ns.AddListener("Hit", () => hits++);
        Assert.Same(ns, NamedEvents.Local(crate));     // the same namespace each time, cached or not
        // This name carries a suffix and differs from "Hit", so the listener stays silent. The
        // single hit comes from the namespace's own trigger on the next line.
        NamedEvents.Trigger(Unique("Hit"), crate);
        ns.Trigger("Hit");
        Assert.Equal(1, hits);

        SceneObject.Destroy(crate);
        rt.Frame(1 / 60f);
        Assert.Equal(before, NamedEvents.CachedObjects);
    }

    [Fact]
    public void Empty_names_are_argument_errors_and_the_helper_warns_instead()
    {
        // Throws demands the exact exception type, so a plain ArgumentException for an empty name
        // would fail here.
        Assert.Equal("name", Assert.Throws<ArgumentNullException>(() => NamedEvents.Trigger("")).ParamName);
        Assert.Equal("action", Assert.Throws<ArgumentNullException>(() => NamedEvents.AddListener("x", null!)).ParamName);

        new SceneObject("h").AddComponent<NamedEventHelper>().Trigger();
        Assert.True(Log.Contains(LogLevel.Warning, "Cannot trigger event with no name"));
    }

    [Fact]
    public void Event_hook_bridges_listen_while_enabled_globally_or_in_a_namespace()
    {
        string name = Unique("Ring");
        var obj = new SceneObject("bridges");
        // Kept inactive until the bridges have their namespace and entries, since they start
        // listening when the object is activated.
        obj.SetActive(false);
        var ns = obj.AddComponent<NamedEventsBehaviour>();
        var global = obj.AddComponent<Named_EventHooks>();
        var local = obj.AddComponent<Named_EventHooks>();
        local.local = ns;
        var calls = new List<string>();
        global.events = new[] { new Named_EventHooks.Entry { name = name } };
        local.events = new[] { new Named_EventHooks.Entry { name = name } };
        global.events[0].Event.AddListener(() => calls.Add("global"));
        local.events[0].Event.AddListener(() => calls.Add("local"));
        obj.SetActive(true);

        NamedEvents.Trigger(name, obj);
        // Deactivating the object disables both bridges, so the second trigger adds nothing to the
        // list.
        obj.SetActive(false);
        NamedEvents.Trigger(name, obj);

        Assert.Equal(new[] { "global", "local" }, calls);
        // An unmatched removal or a double registration by a bridge would have logged an error.
        Assert.Equal(0, Log.Entries.Count(e => e.Level == LogLevel.Error));
    }
}
