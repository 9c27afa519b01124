using Engine;
using Engine.UI;

namespace Platform.Tests.UI;

/// <summary>Widgets stepped left and right by menus that move their own focus, and text that wraps or shows only its
/// first characters.</summary>
public sealed class StepAndTextTests : IDisposable
{
    readonly Runtime rt = new();
    public void Dispose() => rt.Dispose();

    static T Make<T>() where T : Component, new() => new SceneObject(typeof(T).Name).AddComponent<T>();

    [Theory]
    [InlineData(1, 8f, -72f)]
    [InlineData(-1, 8f, -80f)]      // clamped at the minimum
    [InlineData(1, 0f, -72f)]       // no step size: a tenth of the range
    public void A_slider_steps_by_its_step_size(int direction, float step, float expected)
    {
        var s = Make<Slider>();
        s.minValue = -80; s.maxValue = 0; s.stepSize = step;
        s.value = -80;
        EventSystem.StepOn(s.Object, direction);
        Assert.Equal(expected, s.value);
    }

    [Fact]
    public void A_dropdown_steps_round_its_entries_and_a_toggle_flips()
    {
        var d = Make<Dropdown>();
        d.options.AddRange(new[] { "a", "b", "c" });
        EventSystem.StepOn(d.Object, -1);
        Assert.Equal(2, d.value);
        EventSystem.StepOn(d.Object, 1);
        Assert.Equal(0, d.value);
        var t = Make<Toggle>();
        EventSystem.StepOn(t.Object, 1);
        Assert.True(t.isOn);
        EventSystem.SubmitOn(t.Object);
        Assert.False(t.isOn);
    }

    [Fact]
    public void Wrapped_text_breaks_at_spaces_within_its_width_and_keeps_hard_breaks()
    {
        var t = Make<Text>();
        t.fontSize = 10;                                   // 5.5 reference pixels a character without a window
        t.wordWrap = true;
        t.text = "one two three\nfour";
        t.SetWrapWidth(60);                                // ten characters fit
        Assert.Equal(3, t.LineCount);
        Assert.Equal(new[] { 0, 1, 2 }, t.Runs.Select(r => r.line).Distinct());
        var first = t.Runs.Where(r => r.line == 0).Sum(r => r.length);
        Assert.Equal("one two ".Length, first);
        t.wordWrap = false;
        Assert.Equal(2, t.LineCount);
    }

    [Fact]
    public void Tags_take_no_characters_so_a_typed_count_never_shows_part_of_a_tag()
    {
        var t = Make<RichText>();
        t.text = "a <b>bold</b> word";
        Assert.Equal("a bold word", new string(t.PlainText));
        Assert.Equal(2, t.ShownCharactersBefore(2));       // "a "
        Assert.Equal(2, t.ShownCharactersBefore(4));       // inside "<b>"
        Assert.Equal(3, t.ShownCharactersBefore(6));       // "a b"
        Assert.Equal(11, t.ShownCharactersBefore(999));
    }

    [Fact]
    public void A_changed_text_lays_out_again_in_its_own_buffers_without_allocating()
    {
        var t = Make<RichText>();
        t.fontSize = 10;                                   // 5.5 reference pixels a character without a window
        t.wordWrap = true;
        t.SetWrapWidth(60);
        const string longer = "Coins  <b>12</b> of 40 here", shorter = "Coins  <b>9</b>";
        t.text = longer;
        Assert.Equal(2, t.LineCount);
        // What the longer text left in the buffers shows nowhere in the shorter one.
        t.text = shorter;
        Assert.Equal("Coins  9", new string(t.PlainText));
        Assert.Equal(8, t.ShownCharactersBefore(999));
        Assert.Equal(1, t.LineCount);
        Assert.Equal(8, t.Runs.Sum(r => r.length));
        long least = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            t.text = longer; _ = t.LineCount;
            t.text = shorter; _ = t.LineCount;
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }
}
