/*
 * Feeds the menu controller hand-made input frames and checks where the focus lands and which
 * hooks run. The constructor builds the controller, an input probe and a panel holding a linked
 * column of controls, whose hooks write to one shared list in the order they fire. Most tests
 * focus the panel, clear that list if they need only later events, then step the input or send
 * pointer events. Engine time moves only when a test runs frames, so several input steps can fall
 * at the same moment.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Tavorel.UI;

namespace Game.Tests.Menus;

/// <summary>The menu layer's focus and steps, on a column of three controls (a, b, c) in one panel.</summary>
public sealed class NavigationTests : IDisposable
{
    readonly Runtime rt = new();
    readonly UI_Controller controller;
    readonly Probe input;
    readonly TestPanel panel;
    readonly TestControl a, b, c;
    readonly List<string> said = new();

    /// <summary>
    /// Stands in for a device: a test passes one frame's direction and buttons straight to the
    /// inherited InputFrame, so no key or pad state is involved.
    /// </summary>
    sealed class Probe : UI_InputWrapper
    {
        public void Step(Vector2 d, bool confirm = false, bool back = false) => InputFrame(d, confirm, back, 0);
    }

    /// <summary>
    /// Opens the inherited control list and hooks to the tests; the order given to Hold decides
    /// which control is first.
    /// </summary>
    sealed class TestPanel : UI_Panel
    {
        public void Hold(params UI_Selectable[] controls) => selectables.AddRange(controls);
        public EventHook FocusHooks => Focused;
        public EventHook BackHooks => OnBack;
    }

    sealed class TestControl : UI_Selectable
    {
        public EventHook FocusHooks => Focused;
        public EventHook ConfirmHooks => OnConfirm;
        public EventHook<int> SideHooks => OnHorizontalInput;
    }

    public NavigationTests()
    {
        Log.Echo = null;
        var root = new SceneObject("Menu");
        root.AddComponent<EventSystem>();
        controller = root.AddComponent<UI_Controller>();
        input = root.AddComponent<Probe>();
        panel = new SceneObject("Panel").AddComponent<TestPanel>();
        a = Control("a"); b = Control("b"); c = Control("c");
        // The column does not wrap and has no side neighbours: nothing lies above a or below c,
        // and a sideways push finds no control to move to.
        a.DownSelectable = b; b.UpSelectable = a; b.DownSelectable = c; c.UpSelectable = b;
        panel.Hold(a, b, c);
        panel.FocusHooks.AddListener(() => said.Add("panel focused"));
        panel.BackHooks.AddListener(() => said.Add("back"));
        // One frame runs before the first input, so the new components have been through an update
        // when a test starts.
        rt.Frame(1 / 60f);
    }

    TestControl Control(string name)
    {
        var o = new SceneObject(name);
        o.AddComponent<RectTransform>();
        var s = o.AddComponent<TestControl>();
        s.FocusHooks.AddListener(() => said.Add(name + " focused"));
        s.ConfirmHooks.AddListener(() => said.Add(name + " confirmed"));
        s.SideHooks.AddListener(v => said.Add($"{name} sideways {v}"));
        return s;
    }

    /// <summary>
    /// The time scale is global and one test sets it to 0, so it is put back for the tests that
    /// follow.
    /// </summary>
    public void Dispose() { rt.Dispose(); Time.TimeScale = 1f; Log.Echo = Console.Error; }

    [Fact]
    public void A_panel_takes_the_focus_with_its_first_control_after_its_own_hooks()
    {
        controller.SetFocused(panel);
        Assert.Same(a, controller.Focused);
        Assert.Equal(new[] { "panel focused", "a focused" }, said);
        Assert.Equal("a", EventSystem.current!.currentSelectedObject?.Name);
    }

    /// <summary>
    /// Negative y points down. A push of length 0.05 is too short to count, while (0.3, -0.9) is
    /// long enough and its larger part picks the direction.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0f, "a")]        // a slight push does nothing
    [InlineData(0f, -1f, "b")]
    [InlineData(0.3f, -0.9f, "b")]      // mostly down
    [InlineData(0f, 1f, "a")]           // nothing above a
    public void A_push_moves_the_focus_the_way_it_points_once_it_is_long_enough(float x, float y, string focused)
    {
        controller.SetFocused(panel);
        input.Step(new Vector2(x, y));
        Assert.Equal(focused, controller.Focused!.Object.Name);
    }

    [Fact]
    public void Right_at_the_edge_of_a_row_becomes_a_step_of_the_control_and_up_at_the_top_does_nothing()
    {
        controller.SetFocused(panel);
        said.Clear();
        // This push lies about 44.6 degrees above right, just nearer to right than to up. As a has
        // no right neighbour, the step goes to a's own sideways hook as 1.
        input.Step(new Vector2(0.7f, 0.69f));       // snapped to the right
        Assert.Equal(new[] { "a sideways 1" }, said);
        // Waiting past the quarter-second repeat and then letting go means the push up is really
        // acted on, so its silence comes from the missing neighbour and not from the repeat delay.
        rt.RunSeconds(0.3f);
        input.Step(Vector2.Zero);
        input.Step(new Vector2(0, 1));
        Assert.Equal(new[] { "a sideways 1" }, said);
        Assert.Same(a, controller.Focused);
    }

    [Fact]
    public void Confirm_and_back_in_one_frame_only_confirm()
    {
        controller.SetFocused(panel);
        said.Clear();
        // Down, confirm and back arrive together, and the single entry shows that confirm also
        // suppresses the move: b is never focused.
        input.Step(new Vector2(0, -1), confirm: true, back: true);
        Assert.Equal(new[] { "a confirmed" }, said);
        input.Step(Vector2.Zero, back: true);
        Assert.Equal(new[] { "a confirmed", "back" }, said);
    }

    // The repeat counts real time: it runs the same with the game paused.
    [Fact]
    public void A_held_direction_moves_at_once_then_every_quarter_second_of_real_time_and_a_new_press_moves_at_once()
    {
        var tall = new List<TestControl> { a, b, c };
        // Six more controls are chained below c so that the column cannot run out during the hold;
        // they are reached by their links alone, as the panel does not hold them.
        for (int i = 0; i < 6; i++) { var n = Control("x" + i); tall[^1].DownSelectable = n; n.UpSelectable = tall[^1]; tall.Add(n); }
        controller.SetFocused(panel);
        Time.TimeScale = 0f;
        var moves = new List<int>();
        var last = controller.Focused;
        // Forty frames are about 0.67 s, room for moves near frames 0, 15 and 30 but not for a
        // fourth near 45.
        for (int f = 0; f < 40; f++)
        {
            input.Step(new Vector2(0, -1));
            if (controller.Focused != last) { moves.Add(f); last = controller.Focused; }
            rt.Frame(1 / 60f);
        }
        Assert.Equal(3, moves.Count);
        Assert.Equal(0, moves[0]);
        int repeat = moves[1] - moves[0];
        // 0.25 s is 15 frames at 60 a second, and rounding in the summed time may push the move to
        // the 16th.
        Assert.InRange(repeat, 15, 16);             // the first frame past 0.25 s
        Assert.InRange(moves[2] - moves[1], 15, 16);

        // The last repeat was at most 11 frames ago, less than the quarter second, so the next
        // move can come only from the new press.
        input.Step(Vector2.Zero);                   // let go, press again: at once
        rt.Frame(1 / 60f);
        var before = controller.Focused;
        input.Step(new Vector2(0, -1));
        Assert.NotSame(before, controller.Focused);
    }

    [Fact]
    public void Switching_to_none_is_refused_and_the_pointer_leaving_a_control_unfocuses_it()
    {
        controller.SetFocused(panel);
        Assert.False(controller.SwitchSelectable(null));
        Assert.Same(a, controller.Focused);
        // Only the focused control can lose the focus this way: b does not have it, so a keeps it.
        controller.SetUnFocused(b);
        Assert.Same(a, controller.Focused);
        a.OnPointerExit(new PointerEventData());
        Assert.Null(controller.Focused);
        // With no focused control a push focuses the panel's first one.
        input.Step(new Vector2(0, -1));
        // The push down lands on a, not on b, because with nothing focused its direction is not
        // used.
        Assert.Same(a, controller.Focused);
    }

    [Fact]
    public void The_pointer_on_a_control_focuses_it_and_its_focus_hooks_run_twice()
    {
        controller.SetFocused(panel);
        said.Clear();
        c.OnPointerEnter(new PointerEventData { eventSystem = EventSystem.current });
        Assert.Same(c, controller.Focused);
        Assert.Equal(new[] { "c focused", "c focused" }, said);
    }

    /// <summary>
    /// Angles turn anticlockwise from up, so 90 is left, and -90 is the same direction as 270. 45
    /// lies between two neighbours and gives null. Move only returns the neighbour; the test sets
    /// no focus.
    /// </summary>
    [Theory]
    [InlineData(0f, "up")]
    [InlineData(90f, "left")]
    [InlineData(180f, "down")]
    [InlineData(270f, "right")]
    [InlineData(-90f, "right")]
    [InlineData(45f, null)]
    public void Move_takes_the_neighbour_at_the_angle_from_up(float angle, string? which)
    {
        var up = Control("up"); var left = Control("left"); var down = Control("down"); var right = Control("right");
        var centre = Control("centre");
        centre.UpSelectable = up; centre.LeftSelectable = left; centre.DownSelectable = down; centre.RightSelectable = right;
        Assert.Equal(which, centre.Move(angle)?.Object.Name);
    }

    [Fact]
    public void Moving_between_panels_is_not_supported()
        => Assert.Throws<NotImplementedException>(() => controller.PanelDirection(1));
}
