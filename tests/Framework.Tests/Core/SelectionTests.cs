/*
 * Checks selection groups, which SelectionService keeps by name, and the components that feed or
 * report them: selectables, the manager, the mouse handler and the hook bridges. Item builds a
 * selectable that records its own notices, and Journal records those of a group from the moment it
 * is attached. A test usually prepares a state, attaches the journal, performs one action, then
 * compares both records exactly, so order and repetition matter as well as content. Groups outlive
 * a test unless reset, and several tests share the name "G".
 */
using Engine;
using Engine.UI;
using Ombrix.Core;
using Ombrix.Selection;

namespace Framework.Tests.Core;

public sealed class SelectionTests : EngineTest
{
    /// <summary>
    /// A selection left in a shared group would change the notices of the next test, so groups are
    /// reset both before and after each one.
    /// </summary>
    public SelectionTests() => SelectionService.ResetAll();
    /// <summary>
    /// Groups are reset while the runtime still exists; the base call then disposes of it.
    /// </summary>
    public override void Dispose() { SelectionService.ResetAll(); base.Dispose(); }

    /// <summary>A selectable object in a group, with a journal of its notices.</summary>
    sealed class Item
    {
        public readonly SelectableObject S;
        public readonly List<string> Heard = new();

        public Item(string name, string group, bool selectOnAwake = false)
        {
            var o = new SceneObject(name);
            // Inactive while it is set up, so the group name and flag are in place, and the
            // handlers attached, before activation can select the object. A selection made on
            // creation is therefore recorded too.
            o.SetActive(false);
            S = o.AddComponent<SelectableObject>();
            S.selectionName = group;
            S.selectOnAwake = selectOnAwake;
            S.Selected += (_, _) => Heard.Add("Selected");
            S.Deselected += (_, _) => Heard.Add("Deselected");
            S.EnabledChanged += (_, e) => Heard.Add($"Enabled {e.Value}");
            o.SetActive(true);
        }
    }

    /// <summary>
    /// Earlier notices are not replayed, so call this after the setup whose notices should not
    /// count.
    /// </summary>
    static List<string> Journal(ISelectionService<ISelectable> g)
    {
        var j = new List<string>();
        g.Changed += (_, _) => j.Add("Changed");
        g.Empty += (_, _) => j.Add("Empty");
        g.NotEmpty += (_, _) => j.Add("NotEmpty");
        return j;
    }

    [Fact]
    public void In_a_single_select_group_selecting_B_deselects_A_with_one_change_notice()
    {
        var a = new Item("A", "Lanterns");
        var b = new Item("B", "Lanterns");
        a.S.Select();
        var group = SelectionService.Get("Lanterns");
        var heard = Journal(group);

        b.S.Select();

        // Two objects change state, but the group reports one change. "Empty" is absent, so the
        // swap never shows the group as empty.
        Assert.Equal(new[] { "Changed", "NotEmpty" }, heard);
        Assert.Equal(new ISelectable[] { b.S }, group.Selection);
        // The item's record starts at its creation, so it also holds the "Selected" from before
        // the journal was attached.
        Assert.Equal(new[] { "Selected", "Deselected" }, a.Heard);
        Assert.Equal(new[] { "Selected" }, b.Heard);
        Assert.False(a.S.IsSelected);
        Assert.True(b.S.IsSelected);
    }

    [Fact]
    public void A_multi_select_group_keeps_both_and_switching_it_to_single_select_clears_it()
    {
        var manager = new SceneObject("Manager");
        // The manager must know its group and mode before activation, or "Bag" would not be
        // multi-select when the items are selected.
        manager.SetActive(false);
        var m = manager.AddComponent<SelectionManager>();
        m.selectionName = "Bag";
        m.isMultiSelect = true;
        manager.SetActive(true);
        var a = new Item("A", "Bag");
        var b = new Item("B", "Bag");
        a.S.Select();
        b.S.Select();
        var group = SelectionService.Get("Bag");
        Assert.Equal(2, group.Selection.Count);

        var heard = Journal(group);
        // Uses the property, not the field set above: the group is live by now and has to be
        // switched and cleared.
        m.IsMultiSelect = false;

        Assert.True(group.IsEmpty);
        Assert.Equal(new[] { "Changed", "Empty" }, heard);
        // Only the last entry is checked, since the "Selected" from the setup comes before it.
        Assert.Equal("Deselected", a.Heard[^1]);
        Assert.Equal("Deselected", b.Heard[^1]);
    }

    [Fact]
    public void Selecting_an_already_selected_object_raises_nothing()
    {
        var a = new Item("A", "G");
        a.S.Select();
        var heard = Journal(SelectionService.Get("G"));
        a.S.Select();
        Assert.Empty(heard);
        Assert.Equal(new[] { "Selected" }, a.Heard);
    }

    [Fact]
    public void Clearing_an_empty_group_still_raises_its_change_notice()
    {
        var g = SelectionService.Get("Nothing");
        var heard = Journal(g);
        // Clear does not compare with the previous state, so a group that was already empty
        // reports "Changed" and "Empty" again.
        g.Clear();
        Assert.Equal(new[] { "Changed", "Empty" }, heard);
    }

    [Fact]
    public void Destroying_a_selected_object_removes_it_from_its_group_with_a_change_notice()
    {
        var a = new Item("A", "G");
        a.S.Select();
        var g = SelectionService.Get("G");
        var heard = Journal(g);

        SceneObject.Destroy(a.S.Object);
        // The destruction is carried out in this frame, and the group drops the object then.
        rt.Frame(1 / 60f);

        Assert.True(g.IsEmpty);
        Assert.Equal(new[] { "Changed", "Empty" }, heard);
    }

    [Fact]
    public void Selecting_the_same_object_many_times_watches_its_destruction_once()
    {
        var a = new Item("A", "G");
        // Twenty rounds would leave twenty watchers if each selection added its own.
        for (int i = 0; i < 20; i++) { a.S.Select(); a.S.Deselect(); }
        // One destruction watcher, whatever the number of selections.
        Assert.Single(a.S.Object.GetComponents<LifeCycleEvents>());
        a.S.Select();
        var heard = Journal(SelectionService.Get("G"));
        SceneObject.Destroy(a.S.Object);
        rt.Frame(1 / 60f);
        // The exact list also shows that the destruction was reported once, not once for each
        // earlier selection.
        Assert.Equal(new[] { "Changed", "Empty" }, heard);
    }

    [Fact]
    public void A_disabled_selectable_ignores_select_and_tells_of_its_new_state_first()
    {
        var a = new Item("A", "G");
        a.S.Select();
        // Disabling deselects first and announces the new state afterwards, as the expected list
        // shows.
        a.S.SetEnabled(false);
        Assert.Equal(new[] { "Selected", "Deselected", "Enabled False" }, a.Heard);
        Assert.False(a.S.Enabled);

        a.S.Select();
        Assert.True(SelectionService.Get("G").IsEmpty);
        Assert.False(a.S.IsSelected);
    }

    [Fact]
    public void Select_on_creation_and_on_start_follow_their_flags()
    {
        var early = new Item("Early", "G", selectOnAwake: true);
        // Already selected when the constructor returns, because Item activates its object as its
        // last step.
        Assert.True(early.S.IsSelected);

        var o = new SceneObject("Late");
        o.SetActive(false);
        var late = o.AddComponent<SelectableObject>();
        late.selectionName = "H";
        late.selectOnStart = true;
        o.SetActive(true);
        // Activation alone does not select with selectOnStart; the first frame does.
        Assert.False(late.IsSelected);
        rt.Frame(1 / 60f);
        Assert.True(late.IsSelected);
    }

    [Fact]
    public void Moving_to_another_group_listens_to_the_new_group_only()
    {
        var a = new Item("A", "Old");
        // The object is already active and listening to "Old", so the rename must move its
        // subscription as well as its name.
        a.S.SetSelectionName("New");
        var other = new Item("B", "Old");
        other.S.Select();
        // Stays empty although "Old" has just changed, which shows that the old subscription is
        // gone.
        Assert.Empty(a.Heard);
        a.S.Select();
        Assert.Equal(new[] { "Selected" }, a.Heard);
        Assert.True(SelectionService.Get("New").IsSelected(a.S));
        Assert.True(SelectionService.Get("Old").IsSelected(other.S));
    }

    // flags of the mouse handler → which pointer notices select
    [Theory]
    [InlineData(true, false, false, "down", true)]
    [InlineData(true, false, false, "up", false)]
    [InlineData(false, true, false, "up", true)]
    [InlineData(false, false, true, "drag", true)]
    [InlineData(false, false, false, "down", false)]
    public void The_mouse_handler_selects_on_the_pointer_notices_it_is_flagged_for(bool down, bool up, bool drag, string notice, bool selects)
    {
        var a = new Item("A", "G");
        // Added to an active object, so the flags are set after creation; they count at the moment
        // a notice arrives.
        var h = a.S.Object.AddComponent<SelectableObjectMouseHandler>();
        h.onMouseDown = down; h.onMouseUp = up; h.onMouseDrag = drag;
        var e = new PointerEventData();
        if (notice == "down") h.OnPointerDown(e);
        else if (notice == "up") h.OnPointerUp(e);
        else h.OnDrag(e);
        // With only the down flag set, for instance, "down" selects the object and "up" leaves it
        // unselected.
        Assert.Equal(selects, a.S.IsSelected);
    }

    [Fact]
    public void A_pointer_press_selects_an_object_flagged_to_select_on_mouse_down()
    {
        var a = new Item("A", "G");
        a.S.OnPointerDown(new PointerEventData());
        // The flag is off by default, so the first press must do nothing.
        Assert.False(a.S.IsSelected);
        a.S.selectOnMouseDown = true;
        a.S.OnPointerDown(new PointerEventData());
        Assert.True(a.S.IsSelected);
    }

    [Fact]
    public void The_hook_bridges_tell_the_current_state_on_enabling_and_then_every_change()
    {
        var a = new Item("A", "G");
        // This bridge is enabled as soon as it is added, before it has listeners, so what it tells
        // then goes unrecorded. Hence the switch off and on further down.
        var hooks = a.S.Object.AddComponent<SelectableObject_EventHooks>();
        var heard = new List<string>();
        hooks.Selected.AddListener(() => heard.Add("Selected"));
        hooks.Deselected.AddListener(() => heard.Add("Deselected"));
        hooks.EnabledChanged.AddListener((bool v) => heard.Add($"Enabled {v}"));
        var groupObject = new SceneObject("GroupHooks");
        groupObject.SetActive(false);
        var group = groupObject.AddComponent<Selection_EventHooks>();
        group.selectionName = "G";
        group.Empty.AddListener(() => heard.Add("Empty"));
        group.NotEmpty.AddListener(() => heard.Add("NotEmpty"));
        group.Changed.AddListener(() => heard.Add("Changed"));
        // The group's bridge tells its current state on activation, which gives the first entry,
        // "Empty", without a "Changed".
        groupObject.SetActive(true);

        hooks.Enabled = false;
        // Gives "Deselected" alone: enabling tells whether the object is selected but does not
        // raise the enabled notice.
        hooks.Enabled = true;          // enabling tells the current state at once
        // Adds "Selected", "Changed", "NotEmpty". The disabling below then adds "Deselected",
        // "Changed", "Empty", "Enabled False".
        a.S.Select();
        a.S.SetEnabled(false);

        // The object hears its group first (it listens from its own enabling), then the group's hooks.
        Assert.Equal(new[] { "Empty", "Deselected", "Selected", "Changed", "NotEmpty", "Deselected", "Changed", "Empty", "Enabled False" }, heard);
    }
}
