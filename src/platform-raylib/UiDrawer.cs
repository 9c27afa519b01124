/*
 * Paints the widgets of UISystem.DrawList in list order, so later ones cover earlier ones. Draw
 * finds each widget's rectangle and canvas scale and passes them to the method for its type; an
 * expanded dropdown's list comes last. Rectangles are used as they come, while sizes such as fonts
 * and outlines are multiplied by the scale. Raylib draws a triangle only when its corners run
 * counter-clockwise on screen, where y grows downward, so the corner order in the shape methods
 * matters.
 */
using System.Numerics;
using Engine.UI;
using RL = Raylib_cs;

namespace Engine.Raylib;

/// <summary>Draws the interface from the widget model's draw list, over the 3D view, at window resolution.</summary>
sealed class UiDrawer
{
    /// <summary>Segments of rounded corners and circles.</summary>
    public int RoundSegments = 12;

    readonly Fonts fonts;
    public int DrawCalls { get; private set; }

    public UiDrawer(Fonts fonts) { this.fonts = fonts; }

    static RL.Color C(Engine.Color c) => SceneDrawer.ToRl(c);
    static RL.Rectangle R(UI.Rect r) => new(r.x, r.y, r.width, r.height);

    public void Draw()
    {
        var list = UISystem.DrawList;
        // Counts passes, not raylib calls: 1 for a list with entries, plus 1 when a dropdown is
        // open.
        DrawCalls = list.Count > 0 ? 1 : 0;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed) continue;
            var rt = c.GetComponent<UI.RectTransform>();
            if (rt == null) continue;
            // A widget without a canvas is drawn at scale 1.
            float scale = rt.canvas?.scaleFactor ?? 1f;
            switch (c)
            {
                case Panel p: DrawPanel(p, rt.rect, scale); break;
                case UI.Image img: DrawImage(img, rt.rect); break;
                case Text t: DrawText(t, rt.rect, scale); break;
                case Slider s: DrawSlider(s, rt.rect); break;
                case Toggle tg: DrawToggle(tg, rt.rect, scale); break;
                case Dropdown d: DrawDropdown(d, rt.rect, scale); break;
            }
        }
        // Done after the loop so that the options cover widgets that come later in the draw list
        // than their dropdown.
        var open = UISystem.OpenDropdown;
        if (open != null && !open.IsDestroyed && open.expanded) DrawList(open);
    }

    void DrawPanel(Panel p, UI.Rect r, float scale)
    {
        var col = C(p.DrawColor);
        float radius = p.cornerRadius * scale;
        // Raylib wants roundness as a share of half the shorter side. A radius of 10 on a 200 by
        // 40 panel gives 20 / 40 = 0.5; a radius of 30 would give 1.5 and is capped at 1. The
        // inner Max avoids dividing by zero on an empty rectangle.
        float roundness = radius > 0 ? Math.Min(1f, 2 * radius / Math.Max(1f, Math.Min(r.width, r.height))) : 0;
        if (col.A > 0)
        {
            if (roundness > 0) RL.Raylib.DrawRectangleRounded(R(r), roundness, RoundSegments, col);
            else RL.Raylib.DrawRectangleRec(R(r), col);
        }
        // Tested apart from the fill, so a panel with a fully transparent fill can still show its
        // outline.
        if (p.outlineWidth > 0 && p.outlineColor.a > 0)
        {
            if (roundness > 0) RL.Raylib.DrawRectangleRoundedLinesEx(R(r), roundness, RoundSegments, p.outlineWidth * scale, C(p.outlineColor));
            else RL.Raylib.DrawRectangleLinesEx(R(r), p.outlineWidth * scale, C(p.outlineColor));
        }
    }

    void DrawImage(UI.Image img, UI.Rect r)
    {
        var col = C(img.DrawColor);
        float fill = Mathx.Clamp01(img.fillAmount);
        // Solid, rounded and gradient sprites shrink towards the left edge: a fill of 0.25 leaves
        // 50 of 200 pixels. The ring uses the fill as its sweep instead, here 90 degrees; the
        // remaining shapes ignore it.
        var fr = new UI.Rect(r.x, r.y, r.width * fill, r.height);
        var centre = r.center;
        float radius = Math.Min(r.width, r.height) * 0.5f;
        switch (img.sprite)
        {
            case SpriteShape.Solid: RL.Raylib.DrawRectangleRec(R(fr), col); break;
            case SpriteShape.Rounded: RL.Raylib.DrawRectangleRounded(R(fr), 0.4f, RoundSegments, col); break;
            case SpriteShape.Circle: RL.Raylib.DrawEllipse((int)centre.X, (int)centre.Y, r.width * 0.5f, r.height * 0.5f, col); break;
            case SpriteShape.Ring: RL.Raylib.DrawRing(centre, radius * 0.7f, radius, 0, 360 * fill, RoundSegments * 3, col); break;
            case SpriteShape.Gradient: RL.Raylib.DrawRectangleGradientV((int)fr.x, (int)fr.y, (int)fr.width, (int)fr.height, col, C(img.secondaryColor)); break;
            case SpriteShape.Triangle:
                RL.Raylib.DrawTriangle(new Vector2(centre.X, r.y), new Vector2(r.x, r.yMax), new Vector2(r.xMax, r.yMax), col); break;
            case SpriteShape.Star: DrawStar(centre, radius, col); break;
            case SpriteShape.Heart: DrawHeart(r, col); break;
            case SpriteShape.Clover: DrawClover(centre, radius, col); break;
            case SpriteShape.Hole:
            {
                // Black everywhere but a round window; at a mask scale of 1 the window reaches the corners.
                float scaleValue = img.material?.GetFloat("_MaskScale") ?? 1f;
                // Half the diagonal is the distance from the centre to a corner: 250 for a 300 by
                // 400 rectangle.
                float reach = new Vector2(r.width, r.height).Length() * 0.5f;
                // A scale of 0.5 then opens a window of radius 125; zero or less closes it
                // completely.
                float inner = Math.Max(0, scaleValue) * reach;
                // Once the window reaches the corners nothing is left to paint. The 2 extra pixels
                // make up for the ring being a 72-sided polygon, whose sides fall about 0.1% short
                // of its corners, or 1 pixel at a reach of 1000.
                if (inner < reach) RL.Raylib.DrawRing(centre, inner, reach + 2, 0, 360, 72, col);
                break;
            }
        }
    }

    /// <summary>
    /// Fans ten triangles around the centre, 36 degrees apart, their rims alternating between a tip
    /// at the full radius and a notch at 0.45 of it. Subtracting a quarter turn puts the first tip
    /// straight up.
    /// </summary>
    static void DrawStar(Vector2 c, float radius, RL.Color col)
    {
        const int points = 5;
        for (int i = 0; i < points * 2; i++)
        {
            float a0 = MathF.PI * i / points - MathF.PI / 2, a1 = MathF.PI * (i + 1) / points - MathF.PI / 2;
            float r0 = i % 2 == 0 ? radius : radius * 0.45f, r1 = i % 2 == 0 ? radius * 0.45f : radius;
            var p0 = c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r0;
            var p1 = c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r1;
            // Angles grow clockwise on screen because y points down, so p1 goes before p0 to get
            // the order raylib draws.
            RL.Raylib.DrawTriangle(c, p1, p0, col);
        }
    }

    static void DrawHeart(UI.Rect r, RL.Color col)
    {
        // The lobe radius of 0.27 of the width makes the circles, centred at 0.28 and 0.72,
        // overlap in the middle between 0.45 and 0.55, leaving no gap above the triangle.
        float w = r.width, h = r.height, lobe = w * 0.27f;
        RL.Raylib.DrawCircleV(new Vector2(r.x + w * 0.28f, r.y + h * 0.32f), lobe, col);
        RL.Raylib.DrawCircleV(new Vector2(r.x + w * 0.72f, r.y + h * 0.32f), lobe, col);
        RL.Raylib.DrawTriangle(new Vector2(r.x + w * 0.02f, r.y + h * 0.4f), new Vector2(r.x + w * 0.5f, r.yMax), new Vector2(r.x + w * 0.98f, r.y + h * 0.4f), col);
    }

    /// <summary>Four heart-shaped leaves pointing at the centre, and a stem.</summary>
    static void DrawClover(Vector2 c, float radius, RL.Color col)
    {
        // The stem heads down and right at about 60 degrees, between the axes of the right and
        // lower leaves.
        RL.Raylib.DrawLineEx(c, c + new Vector2(radius * 0.55f, radius * 0.95f), radius * 0.16f, col);
        for (int i = 0; i < 4; i++)
        {
            float a = MathF.PI * 0.5f * i;
            var along = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var side = new Vector2(-along.Y, along.X);
            float lobe = radius * 0.27f;
            // The lobes sit 0.24 of the radius either side of the leaf's axis and are 0.27 in
            // radius, so they meet across it.
            var l0 = c + along * radius * 0.62f + side * radius * 0.24f;
            var l1 = c + along * radius * 0.62f - side * radius * 0.24f;
            RL.Raylib.DrawCircleV(l0, lobe, col);
            RL.Raylib.DrawCircleV(l1, lobe, col);
            // The leaf's point sits at the centre; both windings are drawn, so the corner order does not matter.
            var p0 = c + along * radius * 0.66f + side * radius * 0.5f;
            var p1 = c + along * radius * 0.66f - side * radius * 0.5f;
            RL.Raylib.DrawTriangle(c, p0, p1, col);
            RL.Raylib.DrawTriangle(c, p1, p0, col);
        }
    }

    void DrawText(Text t, UI.Rect r, float scale)
    {
        // Line heights are summed first because the vertical alignment needs the whole block's
        // height; the runs are then placed line by line, left to right.
        var plain = t.PlainText;
        var runs = t.Runs;
        int lines = t.LineCount;
        float total = 0;
        for (int l = 0; l < lines; l++) total += t.LineHeight(l, scale);
        var align = AnchorFraction(t.alignment);
        // With 100 pixels of height and 40 of text, middle alignment starts 30 down. Text taller
        // than the rectangle gives a negative offset and spills over both edges.
        float y = r.y + (r.height - total) * align.Y;
        // Only the fade that DrawColor adds to the text's own alpha is kept, so runs retain their
        // own: 0.4 against 0.8 halves each run's alpha. The Max guards against a text alpha of
        // zero.
        float alpha = t.DrawColor.a / Math.Max(1e-3f, t.color.a);
        // A negative limit means no limit.
        int shown = t.maxVisibleCharacters < 0 ? int.MaxValue : t.maxVisibleCharacters;
        int ri = 0;
        for (int l = 0; l < lines; l++)
        {
            float lh = t.LineHeight(l, scale);
            float x = r.x + (r.width - t.LineWidth(l, scale)) * align.X;
            // The run index carries over from line to line, so runs must be ordered by line; one
            // out of order would stop all those after it from being drawn.
            for (; ri < runs.Count && runs[ri].line == l; ri++)
            {
                var run = runs[ri];
                float size = run.size * scale;
                // Runs of a line share its baseline: smaller text sits lower (glyph tops are 0.8 em above it).
                float maxSize = lh / Math.Max(0.01f, t.lineSpacing);
                // For a line height of 30 and spacing of 1.2, maxSize is 25. A run of size 15
                // starts at 2.5 + 8 = 10.5 and one of 25 at 2.5; both baselines land at 22.5.
                float top = y + (lh - maxSize) * 0.5f + (maxSize - size) * 0.8f;
                var col = run.color.WithAlpha(run.color.a * alpha);
                // Text typed out letter by letter: the hidden rest keeps its place in the layout.
                int visible = Math.Clamp(shown - run.start, 0, run.length);
                // A run starting at 10 with 5 characters shows 2 when the limit is 12 and none
                // when it is 8. A fully shown run advances x by what Draw returns; otherwise the
                // whole run is measured below.
                if (visible == run.length) { x += fonts.Draw(plain.Slice(run.start, run.length), new Vector2(x, top), size, run.bold, C(col)); continue; }
                if (visible > 0) fonts.Draw(plain.Slice(run.start, visible), new Vector2(x, top), size, run.bold, C(col));
                x += fonts.Measure(plain.Slice(run.start, run.length), size, run.bold);
            }
            y += lh;
        }
    }

    /// <summary>
    /// The anchor's value counts row by row, three to a row. Value 5 gives column 2 and row 1, so
    /// (1, 0.5): right edge, middle height. The row relies on integer division happening before the
    /// multiplication.
    /// </summary>
    static Vector2 AnchorFraction(TextAnchor a) => new((int)a % 3 * 0.5f, (int)a / 3 * 0.5f);

    void DrawSlider(Slider s, UI.Rect r)
    {
        var tint = s.CurrentTint;
        bool horizontal = s.direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        // Clamped so that the handle's centre stays between the track's ends.
        float t = Mathx.Clamp01(s.normalizedValue);
        float thick = horizontal ? r.height * 0.4f : r.width * 0.4f;
        UI.Rect track, fill;
        Vector2 handle;
        if (horizontal)
        {
            track = new UI.Rect(r.x, r.center.Y - thick / 2, r.width, thick);
            bool rev = s.direction == SliderDirection.RightToLeft;
            // At t = 0.25 on a track from 100 to 300 the handle sits at 150, or at 250 when
            // reversed, with the fill running from there to 300.
            float hx = rev ? r.xMax - t * r.width : r.x + t * r.width;
            fill = rev ? new UI.Rect(hx, track.y, r.xMax - hx, thick) : new UI.Rect(r.x, track.y, hx - r.x, thick);
            handle = new Vector2(hx, r.center.Y);
        }
        else
        {
            track = new UI.Rect(r.center.X - thick / 2, r.y, thick, r.height);
            bool up = s.direction == SliderDirection.BottomToTop;
            // Screen y grows downward, so a bottom-to-top slider measures its value up from yMax.
            float hy = up ? r.yMax - t * r.height : r.y + t * r.height;
            fill = up ? new UI.Rect(track.x, hy, thick, r.yMax - hy) : new UI.Rect(track.x, r.y, thick, hy - r.y);
            handle = new Vector2(r.center.X, hy);
        }
        RL.Raylib.DrawRectangleRounded(R(track), 1f, RoundSegments, C(s.trackColor * tint));
        // At t = 0 the fill has no length and is skipped.
        if (fill.width > 0 && fill.height > 0) RL.Raylib.DrawRectangleRounded(R(fill), 1f, RoundSegments, C(s.fillColor * tint));
        // Half the slider's cross size, so at either end the handle extends past the track by this
        // radius.
        float hr = (horizontal ? r.height : r.width) * 0.5f;
        RL.Raylib.DrawCircleV(handle, hr, C(s.handleColor * tint));
        RL.Raylib.DrawCircleLinesV(handle, hr, C(new Engine.Color(0, 0, 0, 0.35f)));
    }

    void DrawToggle(Toggle tg, UI.Rect r, float scale)
    {
        var tint = tg.CurrentTint;
        float side = Math.Min(r.width, r.height);
        // A square of the shorter side, at the left edge and centred vertically.
        var box = new UI.Rect(r.x, r.center.Y - side / 2, side, side);
        RL.Raylib.DrawRectangleRounded(R(box), 0.25f, RoundSegments, C(tg.boxColor * tint));
        RL.Raylib.DrawRectangleRoundedLinesEx(R(box), 0.25f, RoundSegments, 2 * scale, C(new Engine.Color(0, 0, 0, 0.4f)));
        if (!tg.isOn) return;
        // The tick's corners are fractions of the box, so it scales along: a short stroke down to
        // b, then a long one up to c.
        var a = new Vector2(box.x + side * 0.2f, box.y + side * 0.52f);
        var b = new Vector2(box.x + side * 0.42f, box.y + side * 0.75f);
        var c = new Vector2(box.x + side * 0.8f, box.y + side * 0.25f);
        // Never thinner than 2 pixels: a box of side 10 would otherwise get 1.3.
        float w = Math.Max(2f, side * 0.13f);
        RL.Raylib.DrawLineEx(a, b, w, C(tg.checkColor));
        RL.Raylib.DrawLineEx(b, c, w, C(tg.checkColor));
    }

    void DrawDropdown(Dropdown d, UI.Rect r, float scale)
    {
        var tint = d.CurrentTint;
        RL.Raylib.DrawRectangleRounded(R(r), 0.2f, RoundSegments, C(d.boxColor * tint));
        RL.Raylib.DrawRectangleRoundedLinesEx(R(r), 0.2f, RoundSegments, 1.5f * scale, C(new Engine.Color(0, 0, 0, 0.35f)));
        float size = d.fontSize * scale;
        // The caption is drawn here only when no separate caption text is set.
        if (d.captionText == null)
            fonts.Draw(d.captionValue, new Vector2(r.x + 10 * scale, r.center.Y - size * 0.55f), size, false, C(d.textColor));
        // The arrow: pointing down when closed, up when open.
        float ax = r.xMax - 18 * scale, ay = r.center.Y, s = 6 * scale;
        var col = C(d.textColor);
        // Each arrow lists its corners in its own order, since swapping top and bottom reverses
        // the winding.
        if (d.expanded) RL.Raylib.DrawTriangle(new Vector2(ax - s, ay + s / 2), new Vector2(ax + s, ay + s / 2), new Vector2(ax, ay - s / 2), col);
        else RL.Raylib.DrawTriangle(new Vector2(ax - s, ay - s / 2), new Vector2(ax, ay + s / 2), new Vector2(ax + s, ay - s / 2), col);
    }

    void DrawList(Dropdown d)
    {
        // Worked out again because this runs outside the loop that finds each widget's scale.
        float scale = d.rectTransform.canvas?.scaleFactor ?? 1f;
        var list = d.ListRect;
        RL.Raylib.DrawRectangleRec(R(list), C(d.listColor));
        float size = d.fontSize * scale;
        for (int i = 0; i < d.options.Count; i++)
        {
            var ir = d.ItemRect(i);
            // Drawn before the option's text so that the highlight lies behind it.
            if (i == d.hoveredItem) RL.Raylib.DrawRectangleRec(R(ir), C(d.highlightColor));
            // The currently chosen option is set in bold.
            fonts.Draw(d.options[i], new Vector2(ir.x + 10 * scale, ir.center.Y - size * 0.55f), size, i == d.value, C(d.textColor));
        }
        // The border follows the items, so a highlight cannot cover it.
        RL.Raylib.DrawRectangleLinesEx(R(list), 1.5f * scale, C(new Engine.Color(0, 0, 0, 0.35f)));
        DrawCalls++;
    }
}
