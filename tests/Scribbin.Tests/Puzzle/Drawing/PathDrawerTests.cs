/*
 * Tests one path's drawer on a straight line, where positions and percents convert by hand. A
 * drawer keeps a clip range on its tube: the start node sets which end stays fixed, and drawing
 * moves the other end towards the finger. DrawnPercent and ProjectPercent measure from that fixed
 * end, while ClipFrom and ClipTo follow the spline, so a stroke from B has them running opposite
 * ways. The last test goes through the pointer to the rendered frame.
 */
using System.Numerics;
using Scribbin.Engine.Splines;
using Scribbin.Puzzle.Drawing;

namespace Scribbin.Tests.Puzzle;

/// <summary>A path drawer's clipped tube: drawn from the end the stroke started at, filled, cleared, and its projections.</summary>
public class PathDrawerTests : PuzzleTest
{
    // A-B runs from x = -1 to x = 1 on a straight spline: percent p lies at x = 2p - 1.
    PathDrawer MakeLine()
    {
        Play(Figures.Line().ToLevel(), Config(directional: false));
        return DrawerOf("A", "B");
    }

    static Vector3 At(float x) => new(x, 0f, 0f);

    /// <summary>
    /// The tube takes its size, colour and sides from the figure's own tube, so expected values are
    /// computed from that template. The size factor, the offset and the higher render order keep
    /// the stroke visible over the outline.
    /// </summary>
    [Fact]
    public void The_drawing_tube_is_thicker_than_the_figure_raised_above_it_and_shares_the_drawers_material()
    {
        var drawer = MakeLine();
        var template = Shape.TubeGenerators[0];
        var tube = drawer.Generator;

        Assert.Equal("A-B", tube.GameObject.Name);
        Assert.Same(Drawer.Transform, tube.Transform.Parent);
        Assert.Equal(template.Size * 1.3f, tube.Size, 5);
        Assert.Equal(template.Color, tube.Color);
        Assert.Equal(template.Sides, tube.Sides);
        Assert.Equal(TubeCapMode.Round, tube.CapMode);
        Assert.Same(drawer.Path.Spline, tube.Spline);
        Assert.Same(Drawer.TubeMaterial, tube.SharedMaterial);
        var key = Assert.Single(tube.OffsetKeys);
        Assert.Equal(new Vector2(0f, 0.15f), key.Offset);
        Assert.Equal((0.0, 1.0, 1f), (key.From, key.To, key.Blend));
        Assert.Equal((1f, 1f), (key.StartWeight, key.EndWeight));
        Assert.True(tube.RenderOrder > template.RenderOrder);
    }

    /// <summary>
    /// From A the range is 0 to p, from B it is p to 1. The finger at x = 0.5 is p = 0.75, and at x
    /// = -0.5 it is 0.25. Points beyond an end are held to it, so from B a finger at x = 3 leaves
    /// an empty range at 1.
    /// </summary>
    [Theory]
    [InlineData("A", 0.5f, 0.0, 0.75)]
    [InlineData("A", 3f, 0.0, 1.0)]
    [InlineData("A", -3f, 0.0, 0.0)]
    [InlineData("B", -0.5f, 0.25, 1.0)]
    [InlineData("B", 3f, 1.0, 1.0)]
    public void Drawing_widens_the_clip_range_from_the_start_node_to_the_finger(string from, float x, double clipFrom, double clipTo)
    {
        var drawer = MakeLine();
        drawer.SetDirectionUsingStartNode(Shape.Nodes.Single(n => n.Name == from));

        drawer.Draw(At(x));

        Assert.True(drawer.Generator.Enabled);
        Assert.Equal(clipFrom, drawer.Generator.ClipFrom, 6);
        Assert.Equal(clipTo, drawer.Generator.ClipTo, 6);
    }

    [Fact]
    public void Without_a_direction_the_path_grows_from_its_finish()
    {
        var drawer = MakeLine();
        // The stroke drawer has set no direction on this drawer yet.
        Assert.Null(Drawer.CurrentDrawer);

        // The same range as a stroke from B would give: p = 0.75 up to the finish.
        drawer.Draw(At(0.5f));

        Assert.Equal((0.75, 1.0), (drawer.Generator.ClipFrom, drawer.Generator.ClipTo));
    }

    [Fact]
    public void Clearing_hides_the_tube_and_collapses_it_onto_the_growing_end_and_filling_leaves_it_hidden()
    {
        var drawer = MakeLine();
        drawer.SetDirectionUsingStartNode(Shape.Nodes.Single(n => n.Name == "B"));
        drawer.Fill();
        Assert.Equal(1.0, drawer.DrawnPercent, 9);

        // Growing from B, the empty range sits at 1.0 and not at 0, so the next stroke widens from
        // the right end.
        drawer.Clear();
        Assert.False(drawer.Generator.Enabled);
        Assert.Equal((1.0, 1.0), (drawer.Generator.ClipFrom, drawer.Generator.ClipTo));
        Assert.Equal(0.0, drawer.DrawnPercent, 9);

        // Fill sets the range and leaves Enabled as it was. Showing the tube is done by Draw and
        // DrawPercent, so filling a cleared path does not make it visible.
        drawer.Fill();
        Assert.False(drawer.Generator.Enabled);
        Assert.Equal((0.0, 1.0), (drawer.Generator.ClipFrom, drawer.Generator.ClipTo));
    }

    [Theory]
    [InlineData(-0.5, 0.0)]
    [InlineData(0.25, 0.25)]
    [InlineData(1.5, 1.0)]
    public void Drawing_a_fraction_clamps_it_to_the_path(double fraction, double drawn)
    {
        var drawer = MakeLine();
        drawer.SetDirectionUsingStartNode(Shape.Nodes.Single(n => n.Name == "A"));

        drawer.DrawPercent(fraction);

        Assert.True(drawer.Generator.Enabled);
        Assert.Equal(drawn, drawer.DrawnPercent, 6);
        Assert.Equal(0.0, drawer.Generator.ClipFrom, 9);
    }

    /// <summary>
    /// From A the fraction is p itself, from B it is 1 - p: x = -1 is p = 0 and so 1.0 from B. At x
    /// = 5 the projection stops at the end, which gives 0 from B.
    /// </summary>
    [Theory]
    [InlineData("A", -1f, 0.0)]
    [InlineData("A", 1f, 1.0)]
    [InlineData("A", 0f, 0.5)]
    [InlineData("B", -1f, 1.0)]
    [InlineData("B", 1f, 0.0)]
    [InlineData("B", 5f, 0.0)]
    public void A_point_gives_the_fraction_it_would_draw_measured_from_the_growing_end(string from, float x, double fraction)
    {
        var drawer = MakeLine();
        var node = Shape.Nodes.Single(n => n.Name == from);
        drawer.SetDirectionUsingStartNode(node);

        Assert.Equal(fraction, drawer.ProjectPercent(At(x)), 9);
        // The overload with a node measures from that node whatever direction is set, so the
        // line's other node gives the complement.
        Assert.Equal(fraction, drawer.ProjectPercent(node, At(x)), 9);
        Assert.Equal(1.0 - fraction, drawer.ProjectPercent(Shape.Nodes.Single(n => n != node), At(x)), 9);
    }

    [Fact]
    public void The_figure_draws_its_outline_and_the_traced_stretch_over_it()
    {
        MakeLine();
        // The finger stops at the middle and stays down, so the frame holds a half-drawn stroke.
        Press("A");
        MoveTo(At(0f));

        var lines = Host.Renderer.LastFrame.OfType<Scribbin.Engine.PolylineCommand>().ToArray();

        // The outline is drawn first and the stroke second, which puts the stroke on top. Its last
        // point is at the finger, x = 0.
        Assert.Equal(2, lines.Length);
        var outline = lines[0];
        var stroke = lines[1];
        Assert.Equal(ToScreen(At(-1f)).X, outline.Points[0].X, 1);
        Assert.Equal(ToScreen(At(1f)).X, outline.Points[^1].X, 1);
        Assert.Equal(ToScreen(At(0f)).X, stroke.Points[^1].X, 1);
        Assert.Equal(ColorOf(FigureSketch.DrawColor), stroke.Color);
        Assert.True(stroke.Thickness > outline.Thickness);
    }
}
