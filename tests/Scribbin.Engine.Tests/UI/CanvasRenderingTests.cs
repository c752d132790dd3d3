/*
 * Checks what canvases, labels and images put into the frame's list of draw commands. Tests build
 * controls, step a HeadlessHost and pick commands out of LastFrame by type; the link test instead
 * queries the label's layout directly. Order in the list is drawing order, so an earlier command
 * lies underneath a later one. Some hosts use a 540 by 960 screen, on which canvas units are
 * halved, so their expected screen values are half of the numbers given to the controls.
 */
using System.Numerics;
using Scribbin.Engine;

namespace Scribbin.Engine.Tests.UI;

public class CanvasRenderingTests
{
    /// <summary>
    /// Draws a circle, a command the boxes in these tests do not produce, so the command type alone
    /// tells world drawing from canvas drawing.
    /// </summary>
    sealed class WorldDot : Component, IRenderable
    {
        public int RenderOrder => 0;
        public void Render(DrawList list) => list.FillCircle(Vector2.Zero, 5, Color.Black);
    }

    [Fact]
    public void Canvases_draw_over_the_world_in_sort_order()
    {
        using var host = new HeadlessHost();
        // Top is created before Bottom, so blue before red can come only from the sort order and
        // not from the order of creation.
        var top = UiTestKit.Canvas(sortOrder: 10, "Top");
        UiTestKit.Box(top.Transform, 0, 0, 10, 10).Color = Color.Red;
        var bottom = UiTestKit.Canvas(sortOrder: -3, "Bottom");
        UiTestKit.Box(bottom.Transform, 0, 0, 10, 10).Color = Color.Blue;
        new GameObject("dot").AddComponent<WorldDot>();

        host.Step();

        var frame = host.Renderer.LastFrame;
        // The dot comes first even though Bottom has order -3: a negative sort order alone does
        // not move a canvas behind the world.
        Assert.IsType<CircleCommand>(frame[0]);
        Assert.Equal(new[] { Color.Blue, Color.Red }, frame.OfType<RectCommand>().Select(r => r.Color));
    }

    [Fact]
    public void A_canvas_behind_the_world_draws_under_world_renderables_and_other_canvases()
    {
        using var host = new HeadlessHost();
        // The sort orders are set against the expected result: -200 must still draw over the world
        // and 50 under it, so BehindWorld has to outweigh SortOrder.
        var over = UiTestKit.Canvas(sortOrder: -200, "Over");
        UiTestKit.Box(over.Transform, 0, 0, 10, 10).Color = Color.Red;
        var behind = UiTestKit.Canvas(sortOrder: 50, "Behind");
        behind.BehindWorld = true;
        UiTestKit.Box(behind.Transform, 0, 0, 10, 10).Color = Color.Blue;
        new GameObject("dot").AddComponent<WorldDot>();

        host.Step();

        var frame = host.Renderer.LastFrame;
        Assert.Equal(Color.Blue, Assert.IsType<RectCommand>(frame[0]).Color);
        Assert.IsType<CircleCommand>(frame[1]);
        Assert.Equal(Color.Red, Assert.IsType<RectCommand>(frame[2]).Color);
        // The same split holds for input priority. World render order is 0 here, and the sign of
        // Priority tells on which side of the world a canvas lies.
        Assert.True(behind.Priority < 0 && over.Priority > 0);
    }

    [Fact]
    public void A_label_draws_one_glyph_run_per_face_scaled_with_the_canvas()
    {
        // Half of 1080 by 1920 on both axes gives a scale of 0.5, so font size 40 is drawn at 20
        // and the label's corner (100, 200) lands at (50, 100).
        using var host = new HeadlessHost(screenSize: new Vector2(540, 960));
        var canvas = UiTestKit.Canvas();
        var label = UiFactory.CreateLabel(canvas.Transform, "Hi <b>you</b> all", 40).At(100, 200, 800, 100);

        host.Step();

        var runs = host.Renderer.LastFrame.OfType<GlyphRunCommand>().ToList();
        // The text has three spans but two faces: the plain parts before and after the bold word
        // share one run.
        Assert.Equal(new[] { "DejaVuSans", "DejaVuSans-Bold" }, runs.Select(r => r.FontName));
        Assert.All(runs, r => Assert.Equal(20f, r.Size));
        // Spaces produce no glyphs, so "Hi " and " all" join to "Hiall".
        Assert.Equal("Hiall", string.Concat(runs[0].Glyphs.Select(g => (char)g.Codepoint)));
        Assert.Equal("you", string.Concat(runs[1].Glyphs.Select(g => (char)g.Codepoint)));
        Assert.All(runs[1].Glyphs, g => Assert.True(g.Bold));
        // Layout positions are in canvas units from the label's corner. The screen position is
        // therefore the scaled corner plus half the layout position; the second glyph is used
        // because its offset is not just the start of the line.
        var first = label.Layout.Glyphs[1];
        Assert.Equal(new Vector2(50, 100) + first.Position * 0.5f, runs[0].Glyphs[1].Position);
        Assert.Equal(label.Color, runs[0].Glyphs[0].Color);
    }

    [Fact]
    public void A_right_to_left_label_draws_logical_text_once_turned_around_and_reversed_text_as_given()
    {
        using var host = new HeadlessHost(screenSize: new Vector2(540, 960));
        var canvas = UiTestKit.Canvas();
        const string reading = "שלום · مرحبا";
        var logical = UiFactory.CreateLabel(canvas.Transform, reading, 40).At(0, 0, 1000, 100);
        logical.RightToLeft = true;
        // The same text with its characters reversed stands for input already in drawing order.
        // VisualOrder must keep it from being turned a second time, so both labels end in the same
        // glyphs.
        var reversed = UiFactory.CreateLabel(canvas.Transform, new string(reading.Reverse().ToArray()), 40).At(0, 200, 1000, 100);
        reversed.RightToLeft = true;
        reversed.VisualOrder = true;

        host.Step();

        var runs = host.Renderer.LastFrame.OfType<GlyphRunCommand>().ToList();
        Assert.Equal(2, runs.Count);
        // Drawn from the left: marhaba joined (alef final ... meem initial), the dot, shalom from its last letter.
        var drawn = runs.Select(r => string.Join(" ", r.Glyphs.Select(g => g.Codepoint.ToString("X4")))).ToList();
        // The Arabic letters must be in their joined shapes: ra does not join to the letter after
        // it, so ha takes its initial form FEA3 while ba takes its medial form FE92. The spaces
        // around the dot are again left out.
        Assert.Equal("FE8E FE92 FEA3 FEAE FEE3 00B7 05DD 05D5 05DC 05E9", drawn[0]);
        Assert.Equal(drawn[0], drawn[1]);
        // Right-aligned in its box: the last glyph ends at the box's right edge.
        var last = logical.Layout.Glyphs[^1];
        // The whole number 1 selects the overload that compares to one decimal place; it is not a
        // tolerance of 1.
        Assert.Equal(1000f, last.Position.X + last.Advance, 1);
    }

    [Fact]
    public void Markdown_emphasis_is_drawn_in_the_oblique_faces()
    {
        using var host = new HeadlessHost(screenSize: new Vector2(540, 960));
        var canvas = UiTestKit.Canvas();
        UiFactory.CreateLabel(canvas.Transform, MarkdownRichText.Convert("a *bc* **de** ***fg***"), 40).At(100, 200, 800, 100);

        host.Step();

        // ToDictionary throws on a repeated key, so this also proves that each face is drawn in a
        // single run.
        var runs = host.Renderer.LastFrame.OfType<GlyphRunCommand>()
            .ToDictionary(r => r.FontName, r => string.Concat(r.Glyphs.Select(g => (char)g.Codepoint)));
        Assert.Equal(new Dictionary<string, string>
        {
            ["DejaVuSans"] = "a",
            ["DejaVuSans-Oblique"] = "bc",
            ["DejaVuSans-Bold"] = "de",
            ["DejaVuSans-BoldOblique"] = "fg",
        }, runs);
    }

    [Fact]
    public void An_auto_sized_label_shrinks_into_its_rectangle()
    {
        using var host = new HeadlessHost();
        var label = UiFactory.CreateLabel(UiTestKit.Canvas().Transform, "A heading that is far too long for its box", 72).At(0, 0, 400, 100);
        // Automatic sizing may choose between 12 and 72. The text is too long for 400 by 100 at
        // 72, so a smaller size must be found.
        label.AutoSize = true;
        label.MaxFontSize = 72;
        label.MinFontSize = 12;

        host.Step();

        Assert.True(label.RenderedFontSize < 72);
        Assert.True(label.Layout.Fits);
        // The default screen has scale 1, so the drawn size can be compared with the chosen font
        // size without conversion.
        Assert.All(host.Renderer.LastFrame.OfType<GlyphRunCommand>(), r => Assert.Equal(label.RenderedFontSize, r.Size));
    }

    [Fact]
    public void A_link_of_a_label_is_found_under_a_screen_point()
    {
        using var host = new HeadlessHost(screenSize: new Vector2(540, 960));
        var label = UiFactory.CreateLabel(UiTestKit.Canvas().Transform, "See <link=\"privacy\"><b>Privacy</b></link>", 40).At(100, 200, 800, 100);
        // The layout is read without stepping the host, so it must be available as soon as the
        // label is placed.
        var link = label.Layout.Links.Single();
        var inCanvas = link.Rects[0].Center;
        // Link rectangles are in the label's own units, while FindLinkIdAt takes a screen point,
        // so the centre is halved and moved by the label's screen corner.
        var onScreen = new Vector2(50, 100) + inCanvas * 0.5f;

        Assert.Equal("privacy", label.FindLinkIdAt(onScreen));
        // This point is inside the label, two canvas units from its corner, but before the link,
        // so null must mean "no link here" and not only "outside the label".
        Assert.Null(label.FindLinkIdAt(new Vector2(51, 101)));
    }

    [Fact]
    public void A_partly_filled_image_shows_that_share_of_its_rectangle_and_picture()
    {
        using var host = new HeadlessHost();
        var canvas = UiTestKit.Canvas();
        var texture = new Texture("bar", 200, 20, rgba: new byte[200 * 20 * 4]);
        var bar = UiTestKit.Box(canvas.Transform, 100, 100, 400, 40);
        bar.Texture = texture;
        // A quarter of the 400 wide box is 100, and a quarter of the 200 wide picture is 50.
        // Cutting both by the same share shows part of the picture instead of squeezing it.
        bar.FillAmount = 0.25f;
        var plain = UiTestKit.Box(canvas.Transform, 100, 300, 400, 40, "Plain");
        plain.FillAmount = 0.5f;
        // Filling from the right keeps the right edge at 500, so half of 400 starts at x 300.
        plain.FillOrigin = ImageFillOrigin.Right;

        host.Step();

        var picture = host.Renderer.LastFrame.OfType<PictureCommand>().Single();
        Assert.Equal(new RectF(100, 100, 100, 40), picture.Destination);
        Assert.Equal(new RectF(0, 0, 50, 20), picture.Source);
        Assert.Equal(new RectF(300, 300, 200, 40), host.Renderer.LastFrame.OfType<RectCommand>().Single().Rect);
    }

    [Fact]
    public void A_picture_that_keeps_its_aspect_is_fitted_and_centred()
    {
        using var host = new HeadlessHost();
        var image = UiTestKit.Box(UiTestKit.Canvas().Transform, 0, 0, 400, 400);
        image.Texture = new Texture("wide", 200, 100, rgba: new byte[200 * 100 * 4]);
        image.PreserveAspect = true;

        host.Step();

        // The 200 by 100 picture can grow by 2 before it meets the box's width, giving 400 by 200.
        // The 200 units left in height are split evenly, so it starts at y 100.
        Assert.Equal(new RectF(0, 100, 400, 200), host.Renderer.LastFrame.OfType<PictureCommand>().Single().Destination);
    }
}
