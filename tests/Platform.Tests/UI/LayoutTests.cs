/*
 * Checks widget layout, draw order, text measuring and the cost of a steady frame. Each test
 * builds widgets through a UiFixture, sets anchors, pivots or group options, calls Frame to run
 * the layout, and then reads rect or UISystem.DrawList; the text tests read their label without a
 * frame. Rectangles are x, y, width and height in pixels, with y growing downwards from the top
 * left corner. Sizes scale with the window, 1280 × 720 being scale 1.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Platform.Tests.UI;

public class LayoutTests
{
    [Theory]
    [InlineData(1280, 720, 1180, 640, 80, 60)]      // the reference size
    [InlineData(2560, 1440, 2360, 1280, 160, 120)]  // twice as big: everything doubles
    [InlineData(640, 360, 590, 320, 40, 30)]
    public void A_widget_pinned_to_the_bottom_right_corner_stays_there_and_scales(int w, int h, float x, float y, float width, float height)
    {
        using var ui = new UiFixture(w, h);
        var img = ui.Add<Image>("Corner", new(1f, 1f), new(-20, -20), new(80, 60));
        // The pivot is the point of the widget placed at anchor plus offset. At 1280 × 720 that is
        // (1260, 700), and taking off 80 × 60 gives (1180, 640). At half scale it is 640 - 10 - 40
        // = 590 and 360 - 10 - 30 = 320.
        img.rectTransform.pivot = new(1f, 1f);
        ui.Frame();
        Assert.Equal(new Rect(x, y, width, height), img.rectTransform.rect);
    }

    [Fact]
    public void Stretched_anchors_follow_the_parent_with_margins()
    {
        using var ui = new UiFixture();
        var bar = ui.Add<Panel>("TopBar", new(0f, 0f), Vector2.Zero, new(-40, 50));
        var rt = bar.rectTransform;
        // Anchors apart on x make the width relative to the parent: 1280 - 40 = 1240, centred by
        // the pivot, so 20 is left at each side. On y the anchors meet, so the height is a plain
        // 50.
        rt.anchorMin = new(0, 0); rt.anchorMax = new(1, 0); rt.pivot = new(0.5f, 0);
        rt.anchoredPosition = new(0, 10);
        ui.Frame();
        Assert.Equal(new Rect(20, 10, 1240, 50), rt.rect);
    }

    [Fact]
    public void A_vertical_group_stacks_its_children_with_spacing_and_padding()
    {
        using var ui = new UiFixture();
        var panel = ui.Add<Panel>("Menu", new(0f, 0f), new(200, 200), new(200, 400));   // 100..300 × 0..400
        var group = panel.Object.AddComponent<VerticalLayoutGroup>();
        // The second component is the top padding, which is why the first child starts at y 20.
        group.padding = new Vector4(10, 20, 10, 0);
        group.spacing = 5;
        // Children are widened to the room inside the padding, 200 - 10 - 10 = 180 instead of
        // their own 50, but keep their own heights.
        group.controlChildSize = true;
        var a = ui.Add<Button>("A", Vector2.Zero, Vector2.Zero, new(50, 40), panel.Object);
        var b = ui.Add<Button>("B", Vector2.Zero, Vector2.Zero, new(50, 30), panel.Object);
        var hidden = ui.Add<Button>("Hidden", Vector2.Zero, Vector2.Zero, new(50, 30), panel.Object);
        hidden.Object.SetActive(false);
        var c = ui.Add<Button>("C", Vector2.Zero, Vector2.Zero, new(50, 30), panel.Object);
        ui.Frame();
        Assert.Equal(new Rect(110, 20, 180, 40), a.rectTransform.rect);
        Assert.Equal(new Rect(110, 65, 180, 30), b.rectTransform.rect);
        // 20 + 40 + 5 puts B at 65, and 65 + 30 + 5 puts C at 100. The hidden button takes neither
        // height nor spacing; if it did, C would start at 135.
        Assert.Equal(new Rect(110, 100, 180, 30), c.rectTransform.rect);
    }

    [Fact]
    public void A_group_that_fits_its_content_grows_and_shrinks_with_the_children_it_shows()
    {
        using var ui = new UiFixture();
        var panel = ui.Add<Panel>("Box", new(0f, 0f), new(200, 100), new(200, 400));   // pinned by its top edge
        // With the pivot on the top edge, a change of height moves only the bottom, so y stays at
        // 100 in both checks.
        panel.rectTransform.pivot = new(0.5f, 0f);
        var group = panel.Object.AddComponent<VerticalLayoutGroup>();
        group.padding = new Vector4(10, 20, 10, 10);
        group.spacing = 5;
        // The group now sets the panel's height, replacing the 400 given above.
        group.fitContent = true;
        ui.Add<Button>("A", Vector2.Zero, Vector2.Zero, new(50, 40), panel.Object);
        var b = ui.Add<Button>("B", Vector2.Zero, Vector2.Zero, new(50, 30), panel.Object);
        ui.Frame();
        Assert.Equal(new Rect(100, 100, 200, 105), panel.rectTransform.rect);    // 20 + 40 + 5 + 30 + 10
        b.Object.SetActive(false);
        ui.Frame();
        // Hiding B takes away its 30 and one spacing of 5: 20 + 40 + 10 = 70.
        Assert.Equal(new Rect(100, 100, 200, 70), panel.rectTransform.rect);
    }

    [Fact]
    public void A_horizontal_group_centres_its_row_when_asked()
    {
        using var ui = new UiFixture();
        var panel = ui.Add<Panel>("Row", new(0f, 0f), new(500, 50), new(400, 100));   // 300..700 × 0..100
        var group = panel.Object.AddComponent<HorizontalLayoutGroup>();
        group.spacing = 10;
        group.childAlignment = TextAnchor.MiddleCenter;
        var a = ui.Add<Image>("A", Vector2.Zero, Vector2.Zero, new(50, 20), panel.Object);
        var b = ui.Add<Image>("B", Vector2.Zero, Vector2.Zero, new(50, 40), panel.Object);
        ui.Frame();
        // The row is 50 + 10 + 50 = 110 wide, so centred on x 500 it starts at 445 and B at 505.
        // Each child is centred on y 50 by its own height, giving tops of 40 and 30.
        Assert.Equal(new Rect(445, 40, 50, 20), a.rectTransform.rect);
        Assert.Equal(new Rect(505, 30, 50, 40), b.rectTransform.rect);
    }

    [Fact]
    public void Widgets_are_drawn_in_order_and_hidden_ones_are_not()
    {
        using var ui = new UiFixture();
        var back = ui.Add<Panel>("Back", new(0.5f, 0.5f), Vector2.Zero, new(100, 100));
        var front = ui.Add<Image>("Front", new(0.5f, 0.5f), Vector2.Zero, new(100, 100));
        var off = ui.Add<Image>("Off", new(0.5f, 0.5f), Vector2.Zero, new(100, 100));
        off.enabled = false;
        ui.Frame();
        // Draw order follows the order of adding, and a disabled widget is left out of the list
        // altogether.
        Assert.Equal(new Component[] { back, front }, UISystem.DrawList);
        // All three cover this point. The hit goes to the one drawn last, and the disabled widget
        // on top does not block it.
        Assert.Same(front.Object, UISystem.Raycast(new(640, 360)));
    }
}

/// <summary>
/// Checks how RichText turns tags into runs, how Text leaves them as typed, and how lines are
/// counted and measured.
/// </summary>
public class TextTests
{
    [Fact]
    public void Rich_text_tags_become_runs_of_bold_colour_and_size()
    {
        using var ui = new UiFixture();
        var t = ui.Add<RichText>("Label", new(0.5f, 0.5f), Vector2.Zero, new(400, 50));
        t.fontSize = 20;
        t.text = "Coins <b>x<color=#ff0000>42</color></b> <size=10>ok</size>";
        Assert.Equal("Coins x42 ok", t.PlainText.ToString());
        var runs = t.Runs;
        // The runs are "Coins ", "x", "42", " " and "ok". The space between the closing bold tag
        // and the size tag is a run of its own, back at the label's size of 20.
        Assert.Equal(5, runs.Count);
        Assert.False(runs[0].bold);
        Assert.True(runs[1].bold);
        Assert.Equal(new Color(1, 0, 0), runs[2].color);
        Assert.True(runs[2].bold);
        Assert.Equal(10f, runs[4].size);
        Assert.Equal(20f, runs[3].size);
    }

    /// <summary>
    /// An opening tag that cannot be understood stays as text, but in the colour case its closing
    /// tag is still taken out.
    /// </summary>
    [Theory]
    [InlineData("a <i>b</i>", "a <i>b</i>")]          // unknown tags stay as text
    [InlineData("<color=nope>x</color>", "<color=nope>x")]
    [InlineData("1 < 2", "1 < 2")]
    public void Text_that_is_not_a_known_tag_is_shown_as_it_is(string source, string shown)
    {
        using var ui = new UiFixture();
        var t = ui.Add<RichText>("Label", new(0.5f, 0.5f), Vector2.Zero, new(400, 50));
        t.text = source;
        Assert.Equal(shown, t.PlainText.ToString());
    }

    [Fact]
    public void Plain_text_shows_tags_as_typed_and_measures_by_lines()
    {
        using var ui = new UiFixture();
        var t = ui.Add<Text>("Label", new(0.5f, 0.5f), Vector2.Zero, new(400, 50));
        t.text = "<b>Hi</b>\nthere";
        // The line break is not part of PlainText; it shows up in LineCount instead.
        Assert.Equal("<b>Hi</b>there", t.PlainText.ToString());
        Assert.Equal(2, t.LineCount);
        Assert.True(t.preferredWidth > 0);
        Assert.Equal(2 * t.fontSize * t.lineSpacing, t.preferredHeight, 3);
    }
}

/// <summary>
/// Guards the per-frame path against garbage by counting the bytes allocated over 100 frames.
/// </summary>
public class SteadyStateTests
{
    [Fact]
    public void Laying_out_and_reading_labels_each_frame_allocates_nothing()
    {
        using var ui = new UiFixture();
        var t = ui.Add<RichText>("Label", new(0.5f, 0.5f), Vector2.Zero, new(400, 50));
        t.text = "<b>Coins</b> <color=#ff0000>42</color>";
        ui.Add<Slider>("S", new(0.5f, 0.8f), Vector2.Zero, new(200, 20));
        float sink = 0;
        // Called directly and never turned into a delegate, so capturing sink and the widgets adds
        // no allocation of its own.
        void OneFrame()
        {
            ui.Frame();
            // What the window's drawer reads every frame.
            sink += t.Runs.Count + t.PlainText.Length + t.LineWidth(0, 1f) + t.LineHeight(0, 1f);
        }
        // Warm-up: work done only in the first frames, such as filling caches, must be over before
        // counting starts.
        for (int i = 0; i < 10; i++) OneFrame();
        // Counts this thread alone, so tests running in parallel do not disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) OneFrame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the label reads returned real values and the loop did not measure empty work.
        Assert.True(sink > 0);
    }
}
