/*
 * Pins down when components receive their notices: creation, enabling, start, updates, disabling
 * and destruction, for single objects, subtrees, copies and whole scenes. Recorder components
 * write lines such as "a.Awake" to the shared Journal, and tests compare those lines in order.
 * Take returns the lines gathered so far and empties the journal, so each check covers what
 * happened since the last Take or Clear. Frames are stepped by hand, and their length decides
 * whether a fixed update falls into them.
 */
using Engine;

namespace Platform.Tests.Core;

public class LifeCycleTests : IDisposable
{
    readonly Runtime rt = new();
    /// <summary>
    /// The journal is static, so lines from an earlier test have to be cleared before this one
    /// records.
    /// </summary>
    public LifeCycleTests() { Log.Echo = null; Journal.Clear(); }
    public void Dispose() => rt.Dispose();

    /// <summary>
    /// Keeps lines in their order when they end in one of the phases. The dot matters: "Update"
    /// matches "a.Update" but not "a.LateUpdate" or "a.FixedUpdate".
    /// </summary>
    static string[] Only(string[] lines, params string[] phases)
        => lines.Where(l => phases.Any(p => l.EndsWith("." + p))).ToArray();

    [Fact]
    public void A_new_component_is_created_and_enabled_at_once_and_started_before_its_first_update()
    {
        var o = new SceneObject("a");
        o.AddComponent<Recorder>();
        // Both notices come from within AddComponent, before any frame has run.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Journal.Take());
        // Long enough for one fixed update to fall in the frame; the tests that step by 0.001
        // expect none.
        rt.Frame(0.02f);
        Assert.Equal(new[] { "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, Journal.Take());
    }

    [Fact]
    public void Disable_and_enable_of_component_and_object_call_the_notices_once_each()
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform);
        var rp = parent.AddComponent<Recorder>();
        child.AddComponent<Recorder>();
        // Gets the start and first updates over with, so that the journal then holds only notices
        // of switching on and off.
        rt.Frame(0.01f);
        Journal.Clear();

        rp.Enabled = false;
        // Setting the value it already has must not send a second notice.
        rp.Enabled = false;
        rp.Enabled = true;
        // Switching an object off disables the components below it as well, though the child's own
        // flag is still on.
        parent.SetActive(false);
        child.SetActive(false);          // already inactive in the hierarchy: nothing to say
        parent.SetActive(true);          // the child stays off: its own flag is off
        child.SetActive(true);
        Assert.Equal(new[]
        {
            "p.OnDisable", "p.OnEnable",
            "p.OnDisable", "c.OnDisable",
            "p.OnEnable",
            "c.OnEnable",
        }, Journal.Take());
        Assert.True(child.ActiveInHierarchy);
    }

    [Fact]
    public void A_disabled_component_gets_no_updates_and_starts_only_once_enabled()
    {
        var o = new SceneObject("a");
        var r = o.AddComponent<Recorder>();
        // Creation and enabling have already happened inside AddComponent, so this only adds
        // OnDisable and holds back Start.
        r.Enabled = false;
        rt.RunFrames(3);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.OnDisable" }, Journal.Take());
        r.Enabled = true;
        rt.Frame(0.001f);
        Assert.Equal(new[] { "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate" }, Journal.Take());
    }

    [Fact]
    public void A_component_on_an_inactive_object_is_not_created_until_the_object_activates()
    {
        var o = new SceneObject("a");
        // Must come before AddComponent: on an active object the creation notice would fire
        // straight away.
        o.SetActive(false);
        o.AddComponent<Recorder>();
        rt.RunFrames(2);
        Assert.Empty(Journal.Take());
        o.SetActive(true);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Journal.Take());
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_children_count_until_then()
    {
        var parent = new SceneObject("p");
        var kept = new SceneObject("k");
        var gone = new SceneObject("g");
        // Parented first, so it takes index 0 and kept takes 1; kept can only move to 0 when this
        // one has really left.
        gone.Transform.SetParent(parent.Transform);
        kept.Transform.SetParent(parent.Transform);
        gone.AddComponent<Recorder>();
        rt.Frame(0.001f);
        Journal.Clear();

        SceneObject.Destroy(gone);
        // Destroy only marks the object: it is still alive and counted among the children, and it
        // has had no notice yet.
        Assert.True(gone.IsAlive());
        Assert.Equal(2, parent.Transform.ChildCount);
        Assert.Equal(1, kept.Transform.GetSiblingIndex());
        Assert.Empty(Journal.Take());

        rt.Frame(0.001f);
        // The doomed object still gets the updates of its last frame, and is disabled and
        // destroyed after them.
        Assert.Equal(new[] { "g.Update", "g.LateUpdate", "g.OnDisable", "g.OnDestroy" }, Journal.Take());
        Assert.False(gone.IsAlive());
        Assert.Equal(1, parent.Transform.ChildCount);
        Assert.Equal(0, kept.Transform.GetSiblingIndex());
    }

    [Fact]
    public void Destroying_a_parent_disables_then_destroys_the_whole_subtree()
    {
        var p = new SceneObject("p");
        var c = new SceneObject("c");
        c.Transform.SetParent(p.Transform);
        p.AddComponent<Recorder>();
        c.AddComponent<Recorder>();
        Journal.Clear();
        SceneObject.Destroy(p);
        rt.Frame(0.001f);
        // Two passes over the subtree: everything is disabled before anything is destroyed, so on
        // destruction no part of it is still enabled.
        Assert.Equal(new[] { "p.OnDisable", "c.OnDisable", "p.OnDestroy", "c.OnDestroy" },
            Only(Journal.Take(), "OnDisable", "OnDestroy"));
        Assert.False(c.IsAlive());
    }

    [Fact]
    public void Destroying_a_component_removes_only_it()
    {
        var o = new SceneObject("o");
        var r = o.AddComponent<Recorder>();
        var keep = o.AddComponent<CreationRecorder>();
        // The second component on the same object shows that the removal stays with the one
        // destroyed.
        SceneObject.Destroy(r);
        rt.Frame(0.001f);
        Assert.False(r.IsAlive());
        Assert.True(o.IsAlive());
        Assert.Null(o.GetComponent<Recorder>());
        Assert.Same(keep, o.GetComponent<CreationRecorder>());
    }

    [Fact]
    public void Execution_order_sets_who_runs_first_in_creation_and_start()
    {
        var a = new SceneObject("a");
        // While the object is inactive the creation notices wait, so the labels are set in time
        // and all three components wake together. They are added with the late one first and the
        // early one last, so plain order of adding would fail the test.
        a.SetActive(false);
        a.AddComponent<LateRecorder>().label = "late";
        a.AddComponent<CreationRecorder>().label = "plain";
        a.AddComponent<EarlyRecorder>().label = "early";
        a.SetActive(true);
        rt.Frame(0.001f);
        // Creation and enabling go as a pair per component, not all Awake lines first. Start is a
        // separate pass in the next frame, in the same order.
        Assert.Equal(new[]
        {
            "early.Awake", "early.OnEnable", "plain.Awake", "plain.OnEnable", "late.Awake", "late.OnEnable",
            "early.Start", "plain.Start", "late.Start",
        }, Journal.Take());
    }

    [Fact]
    public void Instantiating_runs_every_creation_of_the_copy_before_returning_and_no_start()
    {
        var original = new SceneObject("orig");
        var child = new SceneObject("child");
        child.Transform.SetParent(original.Transform);
        original.AddComponent<CreationRecorder>().label = "root";
        // The early component sits on the child, so "kid" before "root" shows that execution order
        // counts across the whole copy and outranks its place in the hierarchy.
        child.AddComponent<EarlyRecorder>().label = "kid";
        rt.Frame(0.001f);
        Journal.Clear();

        var copy = SceneObject.Instantiate(original);
        // The labels were set on the original only, so their appearance here shows that fields are
        // copied before Awake is called.
        Assert.Equal(new[] { "kid.Awake", "kid.OnEnable", "root.Awake", "root.OnEnable" }, Journal.Take());
        Assert.NotSame(original, copy);
        Assert.Equal("child", copy.Transform.GetChild(0).Name);
        rt.Frame(0.001f);
        Assert.Equal(new[] { "kid.Start", "root.Start" }, Journal.Take());
    }

    [Fact]
    public void References_inside_a_copy_point_into_the_copy_and_outside_ones_are_kept()
    {
        var outside = new SceneObject("outside");
        var original = new SceneObject("orig");
        var child = new SceneObject("child");
        child.Transform.SetParent(original.Transform);
        var linker = original.AddComponent<Linker>();
        linker.inside = child.Transform;
        linker.outside = outside;
        // One element inside the copied subtree and one outside, so remapping has to be decided
        // element by element.
        linker.list = new List<SceneObject> { child, outside };

        var copy = SceneObject.Instantiate(original);
        var cl = copy.GetComponent<Linker>()!;
        Assert.Same(copy.Transform.GetChild(0), cl.inside);
        Assert.Same(outside, cl.outside);
        Assert.Same(copy.Transform.GetChild(0).Object, cl.list![0]);
        // The copy needs a list of its own, or a change to one would show in the other.
        Assert.NotSame(linker.list, cl.list);
    }

    /// <summary>
    /// Holds the shapes of reference that copying has to handle: a transform, an object and a list
    /// of objects.
    /// </summary>
    public sealed class Linker : Component
    {
        public Transform? inside;
        public SceneObject? outside;
        public List<SceneObject>? list;
    }

    [Fact]
    public void A_scene_change_tears_down_the_old_scene_before_the_notice_and_the_new_creations()
    {
        SceneLibrary.Register("lc-first", () => new SceneObject("first").AddComponent<Recorder>());
        SceneLibrary.Register("lc-second", () => new SceneObject("second").AddComponent<Recorder>());
        var keeper = new SceneObject("keeper");
        keeper.AddComponent<Recorder>();
        // Moves the keeper to the persistent scene, so the change of scene leaves it alone and no
        // keeper line appears among the notices of teardown.
        SceneObject.DontDestroyOnLoad(keeper);
        rt.Scenes.LoadSceneNow("lc-first");
        rt.Frame(0.001f);
        Journal.Clear();
        // Subscribed only after the first load, so the handler sees just the change from first to
        // second.
        rt.Scenes.ActiveSceneChanged += Note;
        void Note(Scene from, Scene to)
        {
            Journal.Lines.Add($"changed {from.Name}->{to.Name}");
            rt.Scenes.ActiveSceneChanged -= Note;   // handlers may leave while the notice fires
        }

        rt.Scenes.LoadScene("lc-second");
        rt.Frame(0.001f);
        var lines = Only(Journal.Take(), "OnDisable", "OnDestroy", "Awake", "OnEnable").ToList();
        Assert.Equal(new[] { "first.OnDisable", "first.OnDestroy", "second.Awake", "second.OnEnable" }, lines);
        Assert.Contains("keeper", rt.Scenes.PersistentScene.RootObjects.Select(o => o.Name));
        Assert.Equal("lc-second", rt.Scenes.ActiveScene.Name);
    }

    /// <summary>Spawns a new object from its destroy notice, as an effect on death would: <see cref="generations"/>
    /// more times down the line.</summary>
    sealed class SpawnOnDestroy : Component
    {
        /// <summary>
        /// Counts down by one per object made. From 3 the spawner makes debris with 2, that makes
        /// one with 1, and that makes one with 0, which makes none: three objects in all.
        /// </summary>
        public int generations;
        /// <summary>
        /// Static, so that the objects can be checked after their scene has gone; a test has to
        /// clear it before use.
        /// </summary>
        public static readonly List<SceneObject> Spawned = new();
        protected internal override void OnDestroy()
        {
            if (generations <= 0) return;
            var o = new SceneObject("debris");
            o.AddComponent<Recorder>();
            // Set after AddComponent has returned, which is early enough because the value is read
            // only on destruction.
            o.AddComponent<SpawnOnDestroy>().generations = generations - 1;
            Spawned.Add(o);
        }
    }

    [Theory]
    [InlineData(1)]       // an object made by a destroy notice goes with the scene
    [InlineData(3)]       // and so does what that one makes in turn
    [InlineData(1000)]    // a chain that never ends is cut off, with an error, not followed for ever
    public void Objects_made_while_a_scene_is_torn_down_are_destroyed_with_it(int generations)
    {
        Log.Echo = null;
        // The last check searches the log, so entries from before must not count.
        Log.Clear();
        SpawnOnDestroy.Spawned.Clear();
        SceneLibrary.Register("lc-spawner", () => new SceneObject("spawner").AddComponent<SpawnOnDestroy>().generations = generations);
        // Builds nothing, so any root object found in this scene later must have leaked from the
        // old one.
        SceneLibrary.Register("lc-after", () => { });
        rt.Scenes.LoadSceneNow("lc-spawner");
        rt.Frame(0.001f);

        rt.Scenes.LoadSceneNow("lc-after");
        // Debris records its creation while the old scene is torn down. Clearing here leaves only
        // what the next frame brings, where no debris may appear.
        Journal.Clear();
        rt.Frame(0.001f);

        Assert.NotEmpty(SpawnOnDestroy.Spawned);
        // Holds for the chain of 1000 too: objects already made when it is cut off still have to
        // be destroyed.
        Assert.All(SpawnOnDestroy.Spawned, o => Assert.True(o.IsDestroyed));
        Assert.DoesNotContain(Journal.Take(), l => l.StartsWith("debris."));     // nothing of the old scene updates on
        Assert.Empty(rt.Scenes.ActiveScene.RootObjects);
        // Chains of 1 and 3 must end without this error and only the one of 1000 may raise it, so
        // the cut-off has to lie between them.
        Assert.Equal(generations > 100, Log.Entries.Any(e => e.Level == LogLevel.Error && e.Message.Contains("kept making new ones")));
        Log.Echo = Console.Error;
    }
}

