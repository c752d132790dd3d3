/*
 * Runs small painters through real frames of a headless host and compares the recorded commands by
 * identity and by value. Identity shows whether a command was reused, and text taken from a
 * command before later frames shows whether it was altered afterwards. One test changes a single
 * property of a command in place; the other shifts all commands by inserting one ahead of them.
 */
using System.Numerics;

namespace Scribbin.Engine.Tests.Rendering;

/// <summary>
/// A frame that draws what the last one drew reuses its commands; a frame that changes anything gets a new command
/// with the new values, and what an earlier frame recorded keeps showing that frame, even though the points come
/// from a buffer the drawer writes over.
/// </summary>
public class DrawListReuseTests
{
    /// <summary>
    /// Lets a test supply its drawing as a delegate, so what is painted can change between frames
    /// while the component stays the same.
    /// </summary>
    sealed class Painter : Component, IRenderable
    {
        public Action<DrawList> Paint { get; set; } = _ => { };
        public int RenderOrder => 0;
        public void Render(DrawList list) => Paint(list);
    }

    /// <summary>
    /// One shared instance, so the texture itself never counts as a change between frames.
    /// </summary>
    static readonly Texture Picture = new("picture", 8, 8);

    // The kind of command, and what changes between the two versions of it.
    [Theory]
    [InlineData("rect", "rectangle")]
    [InlineData("rect", "colour")]
    [InlineData("rect", "radius")]
    [InlineData("circle", "centre")]
    [InlineData("circle", "radius")]
    [InlineData("circle", "colour")]
    [InlineData("polyline", "point")]
    [InlineData("polyline", "thickness")]
    [InlineData("polyline", "closed")]
    [InlineData("picture", "source")]
    [InlineData("picture", "tint")]
    [InlineData("triangles", "point")]
    [InlineData("glyphs", "position")]
    [InlineData("glyphs", "size")]
    [InlineData("clip", "rectangle")]
    [InlineData("clip", "end")]
    public void A_command_is_reused_while_it_stays_the_same_and_made_anew_with_the_new_values_when_it_changes(string kind, string change)
    {
        using var host = new HeadlessHost();
        var painter = GameObject.Create<Painter>("painter");
        // Both buffers live outside the painter and are refilled in each frame. A command that
        // kept a view of them instead of its own copy would change along with the next frame.
        var points = new List<Vector2>();
        var glyphs = new List<PositionedGlyph>();
        var changed = false;
        painter.Paint = list =>
        {
            // Something before it that stays, so the command is not the first of the list.
            list.FillRect(new RectF(0, 0, 4, 4), Color.Black);
            // From here on each argument differs from its normal value only if its own change was
            // asked for. With "rect" and "radius" the radius goes from 2 to 3, while the rectangle
            // and the colour stay.
            var alter = changed;
            points.Clear();
            points.AddRange([new(1, 1), new(5, alter && change == "point" ? 9 : 5), new(9, 1)]);
            glyphs.Clear();
            glyphs.Add(new PositionedGlyph('a', new Vector2(alter && change == "position" ? 12 : 10, 10), Color.White));
            // Taken after the list is filled, because the span looks straight into the list's
            // array, and adding items could move them to a new one.
            var pointSpan = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(points);
            switch (kind)
            {
                case "rect":
                    list.FillRect(new RectF(1, 1, alter && change == "rectangle" ? 20 : 10, 10), alter && change == "colour" ? Color.White : Color.Black,
                        alter && change == "radius" ? 3 : 2);
                    break;
                case "circle":
                    list.FillCircle(new Vector2(alter && change == "centre" ? 6 : 5, 5), alter && change == "radius" ? 4 : 3, alter && change == "colour" ? Color.White : Color.Black);
                    break;
                case "polyline":
                    list.Polyline(pointSpan, alter && change == "thickness" ? 3 : 2, Color.Black, closed: alter && change == "closed");
                    break;
                case "picture":
                    list.Picture(Picture, new RectF(0, 0, 8, 8), new RectF(0, 0, alter && change == "source" ? 4 : 8, 8), alter && change == "tint" ? Color.Black : Color.White);
                    break;
                case "triangles":
                    list.FillTriangles(pointSpan, Color.Black);
                    break;
                case "glyphs":
                    list.Glyphs("DejaVuSans", alter && change == "size" ? 20 : 18, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(glyphs));
                    break;
                case "clip":
                    // Here the new command is of another kind altogether, not the same kind with
                    // other values.
                    if (alter && change == "end") list.PopClip();
                    else list.PushClip(new RectF(0, 0, alter ? 50 : 40, 40));
                    break;
            }
        };

        // Frames one and two draw the same and frame three draws the change. Index 0 is the
        // constant rectangle and index 1 the command under test.
        host.Step();
        var first = host.Renderer.LastFrame;
        // Written out now, while the command is fresh, so that the last check can tell whether a
        // later frame wrote over it.
        var shownFirst = Describe(first[1]);
        host.Step();
        var second = host.Renderer.LastFrame;
        changed = true;
        host.Step();
        var third = host.Renderer.LastFrame;

        // Same compares references: the second frame must hold the very object of the first, not
        // an equal copy. The unchanged rectangle must be shared with the third frame as well,
        // although its neighbour changed.
        Assert.Same(first[1], second[1]);
        Assert.Same(first[0], third[0]);
        Assert.NotSame(first[1], third[1]);
        Assert.NotEqual(shownFirst, Describe(third[1]));
        Assert.Equal(shownFirst, Describe(first[1]));
    }

    [Fact]
    public void A_command_put_in_ahead_of_the_others_leaves_every_later_command_showing_its_own_values()
    {
        using var host = new HeadlessHost();
        var painter = GameObject.Create<Painter>("painter");
        var extra = false;
        painter.Paint = list =>
        {
            if (extra) list.FillCircle(new Vector2(1, 1), 1, Color.White);
            list.FillRect(new RectF(0, 0, 4, 4), Color.Black);
            list.FillCircle(new Vector2(7, 7), 2, Color.Black);
        };
        host.Step();
        // Every command now moves one place: index 0 turns from rectangle to circle, index 1 from
        // circle to rectangle, and index 2 is new. Reuse by position alone would show stale values
        // here.
        extra = true;

        host.Step();

        Assert.Equal(
            [new CircleCommand(new Vector2(1, 1), 1, Color.White), new RectCommand(new RectF(0, 0, 4, 4), Color.Black), new CircleCommand(new Vector2(7, 7), 2, Color.Black)],
            host.Renderer.LastFrame);
    }

    /// <summary>
    /// Commands that hold lists are spelled out item by item, since a collection's own text usually
    /// names just its type and would hide a changed point.
    /// </summary>
    static string Describe(DrawCommand command) => command switch
    {
        PolylineCommand p => $"line {string.Join(" ", p.Points)} {p.Thickness} {p.Color} {p.RoundCaps} {p.Closed}",
        TrianglesCommand t => $"triangles {string.Join(" ", t.Vertices)} {t.Color}",
        GlyphRunCommand g => $"glyphs {g.FontName} {g.Size} {string.Join(" ", g.Glyphs)}",
        _ => command.ToString(),
    };
}
