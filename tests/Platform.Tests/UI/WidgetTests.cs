/*
 * Tests the slider, toggle, dropdown and button widgets, together with focus movement, on a
 * 1280×720 canvas. Each test makes its own UiFixture, adds widgets by anchor, position and size,
 * and then either sets properties directly or runs a frame and drives the pointer or the event
 * system. The screen, cursor and input devices are static state that the fixture sets up in its
 * constructor, so a test must set anything of its own there afterwards. Disposing the fixture
 * resets the devices and cursor for the next test.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Platform.Tests.UI;

public class SliderTests
{
    /// <summary>
    /// The range is set before the value, so each case tests the value setter alone: 2 in 0..1
    /// becomes 1, 3.6 becomes 4 when whole numbers are asked for, and NaN falls back to the
    /// minimum.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, false, 0.25f, 0.25f)]
    [InlineData(0f, 1f, false, 2f, 1f)]
    [InlineData(0f, 1f, false, -3f, 0f)]
    [InlineData(-80f, 0f, false, -20f, -20f)]
    [InlineData(0f, 10f, true, 3.6f, 4f)]
    [InlineData(0f, 10f, true, float.NaN, 0f)]
    public void The_value_stays_in_range_and_whole_when_asked(float min, float max, bool whole, float set, float expected)
    {
        using var ui = new UiFixture();
        var s = ui.Add<Slider>("S", new(0.5f, 0.5f), Vector2.Zero, new(200, 20));
        s.minValue = min; s.maxValue = max; s.wholeNumbers = whole;
        s.value = set;
        Assert.Equal(expected, s.value);
    }

    [Fact]
    public void A_change_is_announced_once_and_a_silent_set_not_at_all()
    {
        using var ui = new UiFixture();
        var s = ui.Add<Slider>("S", new(0.5f, 0.5f), Vector2.Zero, new(200, 20));
        var heard = new List<float>();
        s.onValueChanged.AddListener(heard.Add);
        s.value = 0.5f;
        s.value = 0.5f;          // no change, no notice
        s.value = 7f;            // clamped to 1: a change
        // The silent set still changes the value, as the last assertion shows, but adds nothing to
        // the two notices heard so far.
        s.SetValueWithoutNotify(0.2f);
        Assert.Equal(new[] { 0.5f, 1f }, heard);
        Assert.Equal(0.2f, s.value);
    }

    [Fact]
    public void Range_set_after_the_value_keeps_the_value_asked_for()
    {
        using var ui = new UiFixture();
        var s = ui.Add<Slider>("S", new(0.5f, 0.5f), Vector2.Zero, new(200, 20));
        // At the first assignment the maximum is still the default 1, so 60 is out of range. The
        // slider has to remember the 60 and not just the clamped 1, or raising the minimum to 30
        // would leave it at 30.
        s.value = 60; s.maxValue = 144; s.minValue = 30;
        Assert.Equal(60f, s.value);
    }

    [Fact]
    public void Pressing_the_track_sets_the_value_under_the_pointer()
    {
        using var ui = new UiFixture();
        var s = ui.Add<Slider>("S", new(0f, 0f), new(100, 100), new(200, 20));   // centred on (100, 100)
        ui.Frame();
        // The track is 200 wide around x = 100, so it runs from 0 to 200 and 150 / 200 gives 0.75.
        ui.PointerAt(new(150, 100), true);           // three quarters along
        Assert.Equal(0.75f, s.value, 3);
        // The button stays down between the two frames, which makes this a drag: the slider keeps
        // following the pointer 200 pixels past its right end, and the value is clamped to 1.
        ui.PointerAt(new(400, 100), true);           // dragged past the end
        Assert.Equal(1f, s.value);
        ui.PointerAt(new(400, 100), false);
    }
}

public class ToggleAndDropdownTests
{
    [Fact]
    public void A_toggle_flips_on_click_and_announces_each_change()
    {
        using var ui = new UiFixture();
        var t = ui.Add<Toggle>("T", new(0f, 0f), new(50, 50), new(30, 30));
        var heard = new List<bool>();
        t.onValueChanged.AddListener(heard.Add);
        ui.Frame();
        ui.Click(new(50, 50));
        ui.Click(new(50, 50));
        // Sets the toggle on without a notice, so that the next assignment finds it already on.
        // The two clicks therefore remain the only notices: on, then off.
        t.SetIsOnWithoutNotify(true);
        t.isOn = true;                                // already on: no notice
        Assert.Equal(new[] { true, false }, heard);
        Assert.True(t.isOn);
    }

    /// <summary>
    /// With three entries the valid indices are 0 to 2. Assigning clamps, so 5 gives 2 and -1 gives
    /// 0, whereas stepping the dropdown goes round its ends.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(5, 2)]
    [InlineData(-1, 0)]
    public void A_dropdown_value_stays_among_its_entries(int set, int expected)
    {
        using var ui = new UiFixture();
        var d = ui.Add<Dropdown>("D", new(0.5f, 0.5f), Vector2.Zero, new(200, 30));
        d.options.AddRange(new[] { "Low", "Medium", "High" });
        d.value = set;
        Assert.Equal(expected, d.value);
        Assert.Equal(d.options[expected], d.captionValue);
    }

    [Fact]
    public void Clicking_opens_the_list_and_clicking_an_entry_picks_it()
    {
        using var ui = new UiFixture();
        var d = ui.Add<Dropdown>("D", new(0f, 0f), new(200, 100), new(200, 30));   // y 85..115; entries of 32 below
        d.options.AddRange(new[] { "Low", "Medium", "High" });
        // The caption stands well away from the dropdown and its open list, which covers x
        // 100..300 and y 115..211, so it can't take the clicks meant for them.
        var caption = ui.Add<Text>("Caption", new(0f, 0f), new(600, 600), new(100, 30));
        d.captionText = caption;
        var heard = new List<int>();
        d.onValueChanged.AddListener(heard.Add);
        ui.Frame();

        ui.Click(new(200, 100));
        Assert.True(d.expanded);
        // This is y = 189, inside the third entry's band of 179..211. The list hangs from the
        // dropdown's bottom edge at 115, with y growing downwards.
        ui.Click(new(200, 115 + 32 * 2 + 10));         // the third entry
        Assert.False(d.expanded);
        Assert.Equal(2, d.value);
        Assert.Equal(new[] { 2 }, heard);
        Assert.Equal("High", caption.text);
    }

    [Fact]
    public void Clicking_elsewhere_closes_an_open_list_without_a_change()
    {
        using var ui = new UiFixture();
        var d = ui.Add<Dropdown>("D", new(0f, 0f), new(200, 100), new(200, 30));
        d.options.AddRange(new[] { "A", "B" });
        ui.Frame();
        ui.Click(new(200, 100));
        // Far outside both the dropdown and its list, which for two entries ends at y = 179.
        ui.Click(new(1000, 600));
        Assert.False(d.expanded);
        Assert.Equal(0, d.value);
    }
}

public class ButtonAndPointerTests
{
    [Fact]
    public void A_button_clicked_through_the_pointer_runs_its_hook()
    {
        using var ui = new UiFixture();
        var b = ui.Add<Button>("Play", new(0.5f, 0.5f), Vector2.Zero, new(200, 60));
        b.Object.AddComponent<Panel>();
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        ui.Frame();
        // A centre anchor with no offset puts the button's middle at half of 1280×720.
        ui.Click(new(640, 360));
        Assert.Equal(1, clicks);
        // A pointer click also moves the selection to the button, so keyboard or gamepad focus
        // goes on from there.
        Assert.Same(b.Object, ui.Events.currentSelectedObject);
    }

    [Fact]
    public void Releasing_outside_the_button_is_no_click()
    {
        using var ui = new UiFixture();
        var b = ui.Add<Button>("Play", new(0.5f, 0.5f), Vector2.Zero, new(200, 60));
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        ui.Frame();
        // The button covers x 540..740 and y 330..390. The press starts on it, but the pointer is
        // dragged off before the release, and a click needs both on the button.
        ui.PointerAt(new(640, 360), true);
        ui.PointerAt(new(100, 100), true);
        ui.PointerAt(new(100, 100), false);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_label_inside_a_button_passes_the_click_to_the_button()
    {
        using var ui = new UiFixture();
        var b = ui.Add<Button>("Play", new(0.5f, 0.5f), Vector2.Zero, new(200, 60));
        var label = ui.Add<Text>("Label", new(0.5f, 0.5f), Vector2.Zero, new(100, 30), b.Object);
        // Lets the pointer hit the label, which lies over the middle of the button. The click then
        // has to pass from the label to its parent for the hook to run.
        label.raycastTarget = true;
        label.text = "Play";
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        ui.Frame();
        ui.Click(new(640, 360));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Enter_and_exit_follow_the_pointer_and_the_topmost_widget_gets_it()
    {
        using var ui = new UiFixture();
        // Back covers x 50..150 and Front x 70..170, so x = 60 is over Back alone and x = 110 is
        // over both.
        var back = ui.Add<Button>("Back", new(0f, 0f), new(100, 100), new(100, 100));
        var front = ui.Add<Button>("Front", new(0f, 0f), new(120, 100), new(100, 100));
        ui.Frame();
        ui.PointerAt(new(60, 100), false);
        Assert.True(back.isPointerInside);
        ui.PointerAt(new(110, 100), false);             // where they overlap: the later one is on top
        Assert.False(back.isPointerInside);
        Assert.True(front.isPointerInside);
        ui.PointerAt(new(600, 600), false);
        Assert.False(front.isPointerInside);
    }

    [Theory]
    [InlineData(CursorLockMode.None, 1)]
    [InlineData(CursorLockMode.Confined, 1)]
    [InlineData(CursorLockMode.Locked, 0)]
    public void A_locked_pointer_clicks_nothing(CursorLockMode mode, int expectedClicks)
    {
        using var ui = new UiFixture();
        var b = ui.Add<Button>("Play", new(0.5f, 0.5f), Vector2.Zero, new(200, 60));
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        // Set after the fixture is built, because its constructor resets the cursor. The last
        // assertion checks that frames and clicks leave the mode as it was set.
        Cursor.lockState = mode;
        ui.Frame();
        ui.Click(new(640, 360));
        Assert.Equal(expectedClicks, clicks);
        Assert.Equal(mode, Cursor.lockState);
    }

    [Fact]
    public void A_button_that_is_not_interactable_ignores_clicks()
    {
        using var ui = new UiFixture();
        var b = ui.Add<Button>("Play", new(0.5f, 0.5f), Vector2.Zero, new(200, 60));
        b.interactable = false;
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        ui.Frame();
        ui.Click(new(640, 360));
        Assert.Equal(0, clicks);
    }
}

/// <summary>
/// Focus lives in the event system: Move and Submit act on the currently selected object, so each
/// test that uses them selects a widget first, directly or through firstSelected.
/// </summary>
public class SelectionTests
{
    [Fact]
    public void Moving_goes_to_the_set_neighbour_that_way()
    {
        using var ui = new UiFixture();
        var a = ui.Add<Button>("A", new(0f, 0f), new(100, 100), new(80, 40));
        var b = ui.Add<Button>("B", new(0f, 0f), new(900, 400), new(80, 40));
        // Links are one-way, so the way back up needs its own link on the other button.
        a.selectOnDown = b;
        b.selectOnUp = a;
        ui.Frame();
        a.Select();
        ui.Events.Move(MoveDirection.Down);
        Assert.Same(b.Object, ui.Events.currentSelectedObject);
        Assert.True(b.hasSelection);
        Assert.False(a.hasSelection);
        ui.Events.Move(MoveDirection.Up);
        Assert.Same(a.Object, ui.Events.currentSelectedObject);
    }

    [Fact]
    public void Without_a_set_neighbour_the_nearest_widget_that_way_is_taken()
    {
        using var ui = new UiFixture();
        var left = ui.Add<Button>("Left", new(0f, 0f), new(100, 300), new(80, 40));
        // Ten pixels lower than Left, so a neighbour needn't be exactly level. It is 300 pixels
        // away against 800 for FarRight, and so it wins.
        var right = ui.Add<Button>("Right", new(0f, 0f), new(400, 310), new(80, 40));
        ui.Add<Button>("FarRight", new(0f, 0f), new(900, 300), new(80, 40));
        ui.Add<Button>("Below", new(0f, 0f), new(100, 600), new(80, 40));
        ui.Frame();
        Assert.Same(right, left.FindSelectableOnRight());
        // Nothing lies to the left, and the search doesn't wrap round to the far side.
        Assert.Null(left.FindSelectableOnLeft());
        // With the automatic search off only explicitly set neighbours count, and Left has none.
        left.automaticNavigation = false;
        Assert.Null(left.FindSelectableOnRight());
    }

    [Fact]
    public void Moving_sideways_on_a_selected_slider_steps_its_value()
    {
        using var ui = new UiFixture();
        var s = ui.Add<Slider>("Volume", new(0.5f, 0.5f), Vector2.Zero, new(200, 20));
        s.minValue = 0; s.maxValue = 10; s.wholeNumbers = true; s.value = 5;
        ui.Frame();
        s.Select();
        // A sideways move on a slider changes its value and not the focus: 5, 6, 7, then back to
        // 6.
        ui.Events.Move(MoveDirection.Right);
        ui.Events.Move(MoveDirection.Right);
        ui.Events.Move(MoveDirection.Left);
        Assert.Equal(6f, s.value);
    }

    [Fact]
    public void Submitting_presses_the_selected_button()
    {
        using var ui = new UiFixture();
        var b = ui.Add<Button>("Play", new(0.5f, 0.5f), Vector2.Zero, new(200, 60));
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        // Given before the first frame, which makes it the selection; without one, Submit would
        // have no button to press.
        ui.Events.firstSelected = b.Object;
        ui.Frame();
        ui.Events.Submit();
        Assert.Equal(1, clicks);
    }
}
