/*
 * Describes each figure as a Sketch: coloured strokes through listed points, some wrapped in a
 * Fill that gives their area a lighter tone. All yields the figures, some written in place and
 * others from a method each, while Polar, Around, Round and Meet work out points that would be
 * awkward to type. Strokes join where they name the same coordinates, so a point where another
 * stroke attaches is listed in both, often through a shared local. Many outlines are left open on
 * a side that another stroke already draws. Moving a joint therefore means changing it in each
 * stroke that lists it.
 */
namespace Scribbin.Tools.LevelGen;

/// <summary>
/// The figures of the level set, drawn in world units with y up. The tool orders them by their number of paths, so
/// the order here only breaks ties.
/// </summary>
internal static class ShapeCatalog
{
    // Stroke colours of the pictures and lighter tones for their fills.
    private const string Red = "#E63946", Orange = "#F3722C", Yellow = "#F9C74F", Green = "#43AA8B", Lime = "#7CB518";
    private const string Blue = "#277DA1", Sky = "#4CC9F0", Navy = "#1D3557", Purple = "#7B2CBF", Pink = "#F15BB5";
    private const string Brown = "#8D5524", Grey = "#6C757D";
    private const string RedLight = "#FFC2C7", OrangeLight = "#FFD8BE", YellowLight = "#FFF0B3", GreenLight = "#C7EFD9";
    private const string BlueLight = "#C9E4F5", PurpleLight = "#E4D1F7", PinkLight = "#FFD1EC", BrownLight = "#EBD3BC";
    private const string SkyLight = "#D4F3FC";

    /// <summary>
    /// An iterator: the sketches are made while the caller enumerates, and made anew by a second
    /// enumeration. The position here decides between figures with equal path counts, so inserting
    /// one can renumber others.
    /// </summary>
    public static IEnumerable<Sketch> All()
    {
        yield return new Sketch("line").Color(Blue).Line((-1.4, -1.0), (1.4, 1.0));
        yield return new Sketch("tick").Color(Green).Line((-1.4, 0.2), (-0.4, -0.9), (1.5, 1.3));
        yield return new Sketch("hill").Color(Lime).Curve((-1.7, -0.7), (0, 0.9), (1.7, -0.7));
        yield return new Sketch("wave").Color(Sky).Curve((-1.8, -0.3), (-0.6, 0.7), (0.6, -0.7), (1.8, 0.3));
        // Polygon takes each corner once, as Loop does for a closed curve. An outline made with
        // Line has to name its first point again at the end, as the arrow's head does.
        yield return new Sketch("triangle").Fill(OrangeLight, s => s.Color(Orange).Polygon((0, 1.7), (1.6, -1.1), (-1.6, -1.1)));
        yield return new Sketch("lightning").Color(Orange).Line((0.7, 2.3), (-0.8, 0.2), (0.5, 0.1), (-0.7, -2.3));
        yield return new Sketch("egg").Fill(YellowLight, s => s.Color(Orange)
            .Loop((0, 1.8), (0.9, 1.35), (1.25, 0.2), (0.9, -1.2), (0, -1.6), (-0.9, -1.2), (-1.25, 0.2), (-0.9, 1.35)));
        yield return new Sketch("square").Fill(BlueLight, s => s.Color(Blue).Polygon((-1.4, -1.4), (1.4, -1.4), (1.4, 1.4), (-1.4, 1.4)));
        yield return new Sketch("ring").Fill(PinkLight, s => s.Color(Pink).Circle(0, 0, 1.5, 6));
        yield return Flag();
        // The head starts and ends at (0, 0.8), the middle of its base, because the shaft ends
        // there. Listing only the three corners would leave the shaft without a point to join.
        yield return new Sketch("arrow")
            .Color(Red).Line((0, -2.6), (0, 0.8))
            .Fill(RedLight, s => s.Line((0, 0.8), (-1.3, 0.8), (0, 2.8), (1.3, 0.8), (0, 0.8)));
        // The roof is an open line: its underside is the wall's top edge at y = 0.5, which the
        // polygon already draws.
        yield return new Sketch("house")
            .Fill(BrownLight, s => s.Color(Brown).Polygon((-1.5, -2.2), (1.5, -2.2), (1.5, 0.5), (-1.5, 0.5)))
            .Fill(RedLight, s => s.Color(Red).Line((-1.5, 0.5), (0, 2.3), (1.5, 0.5)));
        // The flap starts and ends on the polygon's two upper corners. It stands outside Fill, so
        // it adds a stroke but no area.
        yield return new Sketch("envelope")
            .Fill(SkyLight, s => s.Color(Blue).Polygon((-1.9, -1.3), (1.9, -1.3), (1.9, 1.3), (-1.9, 1.3)))
            .Line((-1.9, 1.3), (0, -0.1), (1.9, 1.3));
        // The two triangles touch only at (0, 0), where four of the six edges end.
        yield return new Sketch("hourglass")
            .Color(Brown)
            .Fill(YellowLight, s => s.Line((-1.3, 2.4), (1.3, 2.4)).Line((1.3, 2.4), (0, 0)).Line((0, 0), (-1.3, 2.4)))
            .Fill(YellowLight, s => s.Line((-1.3, -2.4), (1.3, -2.4)).Line((1.3, -2.4), (0, 0)).Line((0, 0), (-1.3, -2.4)));
        // The body is split at (-1.9, 0) and (1.0, 0), and the tail's triangle takes the second of
        // these as a corner.
        yield return new Sketch("fish")
            .Fill(SkyLight, s => s.Color(Blue).Curve((-1.9, 0), (-0.5, 1.2), (1.0, 0)).Curve((1.0, 0), (-0.5, -1.2), (-1.9, 0)))
            .Fill(BlueLight, s => s.Color(Sky).Polygon((1.0, 0), (1.9, 0.9), (1.9, -0.9)));
        // The ground line names (0.6, -1.6) and (-0.6, -1.6) on its way because the door stands on
        // them. The door stays open below, since that edge is drawn already.
        yield return new Sketch("tent")
            .Fill(OrangeLight, s => s.Color(Orange).Line((-1.9, -1.6), (0, 2.0), (1.9, -1.6)).Line((1.9, -1.6), (0.6, -1.6), (-0.6, -1.6), (-1.9, -1.6)))
            .Fill(BrownLight, s => s.Color(Brown).Line((-0.6, -1.6), (0, 0.2), (0.6, -1.6)));
        yield return Leaf();
        // Both curves list the tips (0.5, 2.5) and (0.5, -2.5). At y = 0 the outer one passes x =
        // -1.7 and the inner one -0.6, so the crescent is 1.1 wide there.
        yield return new Sketch("moon").Fill(YellowLight, s => s.Color(Yellow)
            .Curve((0.5, 2.5), (-0.9, 2.0), (-1.7, 0), (-0.9, -2.0), (0.5, -2.5))
            .Curve((0.5, -2.5), (-0.2, -1.2), (-0.6, 0), (-0.2, 1.2), (0.5, 2.5)));
        // Split at the notch (0, 1.1) and the tip (0, -2.3), so that neither curve has to run
        // through a sharp corner. The halves mirror each other in x; a change to one belongs in
        // the other too.
        yield return new Sketch("heart").Fill(RedLight, s => s.Color(Red)
            .Curve((0, 1.1), (-0.95, 2.0), (-1.9, 1.2), (-1.55, -0.4), (0, -2.3))
            .Curve((0, -2.3), (1.55, -0.4), (1.9, 1.2), (0.95, 2.0), (0, 1.1)));
        yield return Infinity();
        yield return Pencil();
        // The string starts at (0, -0.4), the loop's first point.
        yield return new Sketch("balloon")
            .Fill(PinkLight, s => s.Color(Pink).Loop((0, -0.4), (1.1, 0.5), (1.2, 1.7), (0, 2.6), (-1.2, 1.7), (-1.1, 0.5)))
            .Color(Grey).Curve((0, -0.4), (0.3, -1.3), (-0.2, -2.1), (0.1, -2.9));
        // The sides name (1.9, -0.4) and (-1.9, -0.4), although these lie on straight edges,
        // because the orange band ends there.
        yield return new Sketch("crown")
            .Fill(YellowLight, s => s.Color(Yellow)
                .Line((-1.9, 1.8), (-0.95, 0.4), (0, 2.2), (0.95, 0.4), (1.9, 1.8))
                .Line((1.9, 1.8), (1.9, -0.4), (1.9, -1.4), (-1.9, -1.4), (-1.9, -0.4), (-1.9, 1.8)))
            .Color(Orange).Line((-1.9, -0.4), (1.9, -0.4));
        // The cap's flat underside names x = 0.55 and -0.55 for the stem, whose own outline stays
        // open at the top.
        yield return new Sketch("mushroom")
            .Fill(RedLight, s => s.Color(Red).Curve((-2, 0), (-1.45, 1.45), (0, 2.2), (1.45, 1.45), (2, 0)).Line((2, 0), (0.55, 0), (-0.55, 0), (-2, 0)))
            .Fill(BrownLight, s => s.Color(Brown).Line((-0.55, 0), (-0.65, -2.4), (0.65, -2.4), (0.55, 0)));
        // Both diagonals name their crossing, (0, -0.7), halfway between the wall's -2.2 and 0.8.
        // A wall of another height needs a new crossing point.
        yield return new Sketch("cottage")
            .Fill(BrownLight, s => s.Color(Brown).Polygon((-1.5, -2.2), (1.5, -2.2), (1.5, 0.8), (-1.5, 0.8)))
            .Fill(RedLight, s => s.Color(Red).Line((-1.5, 0.8), (0, 2.5), (1.5, 0.8)))
            .Color(Orange).Line((-1.5, -2.2), (0, -0.7), (1.5, 0.8)).Line((1.5, -2.2), (0, -0.7), (-1.5, 0.8));
        // (0, 0.9) is an extra point on the top edge for the wick, whose other end, (0, 1.4), is
        // the first point of the flame's loop.
        yield return new Sketch("candle")
            .Fill(SkyLight, s => s.Color(Blue).Polygon((-0.7, -2.6), (0.7, -2.6), (0.7, 0.9), (0, 0.9), (-0.7, 0.9)))
            .Color(Grey).Line((0, 0.9), (0, 1.4))
            .Fill(YellowLight, s => s.Color(Orange).Loop((0, 1.4), (0.45, 2.0), (0, 2.8), (-0.45, 2.0)));
        yield return Mountains();
        // Each bump is a curve of its own, which keeps a notch where two meet, such as (-1.5,
        // 0.5). The straight base leads back to the first point and closes the area.
        yield return new Sketch("cloud").Fill(SkyLight, s => s.Color(Sky)
            .Curve((-1.8, -0.6), (-2.05, 0.05), (-1.5, 0.5))
            .Curve((-1.5, 0.5), (-1.15, 1.15), (-0.5, 1.2))
            .Curve((-0.5, 1.2), (0.1, 1.85), (0.7, 1.3))
            .Curve((0.7, 1.3), (1.4, 1.3), (1.5, 0.5))
            .Curve((1.5, 0.5), (2.05, 0.0), (1.8, -0.6))
            .Line((1.8, -0.6), (-1.8, -0.6)));
        yield return Cup();
        yield return Honeycomb();
        // The crown's first and last points are the trunk's upper corners, so the piece that
        // closes the loop also covers the trunk's open top.
        yield return new Sketch("oak")
            .Fill(GreenLight, s => s.Color(Green).Loop(
                (-0.35, -0.3), (-1.3, -0.2), (-1.9, 0.7), (-1.6, 1.7), (-0.8, 2.5), (0.3, 2.6), (1.3, 2.2), (1.9, 1.2), (1.5, 0.0), (0.35, -0.3)))
            .Fill(BrownLight, s => s.Color(Brown).Line((-0.35, -0.3), (-0.4, -2.8), (0.4, -2.8), (0.35, -0.3)));
        yield return Cat();
        yield return Bottle();
        yield return Apple();
        yield return Gem();
        yield return Boat();
        yield return Bulb();
        yield return Pinwheel();
        yield return Glasses();
        yield return IceCream();
        yield return Ribbon();
        yield return Tulip();
        yield return Kite();
        yield return Key();
        yield return Gift();
        yield return Star();
        yield return Umbrella();
        yield return Tree();
        yield return Rainbow();
        yield return Cherries();
        yield return Clover();
        yield return Castle();
        yield return Bell();
        yield return SixStar();
        yield return Rocket();
        yield return Snowman();
        yield return Turtle();
        yield return Sun();
        yield return Butterfly();
        yield return Flower();
    }

    /// <summary>
    /// Equal radii make the ellipse a circle. Angles are in degrees, and in the figures below 90
    /// points up and 270 down.
    /// </summary>
    private static (double X, double Y) Polar(double cx, double cy, double r, double degrees) => Sketch.OnEllipse(cx, cy, r, r, degrees);

    private static (double X, double Y) Around((double X, double Y) centre, double r, double degrees) => Polar(centre.X, centre.Y, r, degrees);

    /// <summary>
    /// Two ways of computing one point can differ in the last bits of a double; at four decimals
    /// they give equal pairs. 0.6 - 1.3, for instance, becomes -0.7.
    /// </summary>
    private static (double X, double Y) Round((double X, double Y) p) => (Math.Round(p.X, 4), Math.Round(p.Y, 4));

    /// <summary>
    /// The cloth runs from high round to low and leaves out the edge between them, which the pole
    /// draws because it passes both.
    /// </summary>
    private static Sketch Flag()
    {
        (double, double) low = (-1.2, 0.4), high = (-1.2, 2.6);
        return new Sketch("flag")
            .Color(Brown).Line((-1.2, -2.8), low, high)
            .Fill(RedLight, s => s.Color(Red)
                .Curve(high, (0.1, 2.95), (1.5, 2.5))
                .Line((1.5, 2.5), (1.5, 0.3))
                .Curve((1.5, 0.3), (0.1, 0.75), low));
    }

    /// <summary>
    /// Four strokes meet at b: the two halves of the blade, the midrib and the stalk. The first
    /// three meet again at t.
    /// </summary>
    private static Sketch Leaf()
    {
        (double, double) b = (0, -2.0), t = (0, 2.6);
        return new Sketch("leaf")
            .Fill(GreenLight, s => s.Color(Green).Curve(b, (-1.25, -0.6), (-1.05, 1.2), t).Curve(t, (1.05, 1.2), (1.25, -0.6), b))
            .Color(Lime).Line(b, t)
            .Color(Brown).Line(b, (0, -3.0));
    }

    /// <summary>
    /// Each lobe is two curves, split at its far end, x = -1.95 or 1.95. All four curves have an
    /// end at c, which makes the crossing a joint.
    /// </summary>
    private static Sketch Infinity()
    {
        (double, double) c = (0, 0);
        return new Sketch("infinity").Color(Purple)
            .Curve(c, (-0.8, 0.8), (-1.6, 0.7), (-1.95, 0))
            .Curve((-1.95, 0), (-1.6, -0.7), (-0.8, -0.8), c)
            .Curve(c, (0.8, 0.8), (1.6, 0.7), (1.95, 0))
            .Curve((1.95, 0), (1.6, -0.7), (0.8, -0.8), c);
    }

    /// <summary>
    /// The pink part names (-0.5, 1.4) twice to close itself. The orange line goes from that corner
    /// round the tip at (0, -2.8) to (0.5, 1.4) and leaves its top to the pink part's lower edge.
    /// </summary>
    private static Sketch Pencil() =>
        new Sketch("pencil")
            .Fill(PinkLight, s => s.Color(Pink).Line((-0.5, 1.4), (-0.5, 2.0), (0.5, 2.0), (0.5, 1.4), (-0.5, 1.4)))
            .Fill(YellowLight, s => s.Color(Orange).Line((-0.5, 1.4), (-0.5, -1.4), (0, -2.8), (0.5, -1.4), (0.5, 1.4)));

    /// <summary>
    /// a and b must lie on the slopes of the right peak: y = 2x gives 1.1 at 0.55, and a fall of
    /// 3.5 a unit from (1, 2) gives 0.95 at 1.3. If the peak moves without them, its slopes get a
    /// kink.
    /// </summary>
    private static Sketch Mountains()
    {
        (double, double) a = (0.55, 1.1), b = (1.3, 0.95);
        return new Sketch("mountains")
            .Fill(GreenLight, s => s.Color(Green)
                .Line((-2, -1.5), (-0.8, 1.1), (0, 0), a, (1.0, 2.0), b, (2, -1.5))
                .Line((2, -1.5), (-2, -1.5)))
            .Color(Sky).Line(a, (0.95, 0.7), b);
    }

    /// <summary>
    /// rb is a point on the bowl's curve as well as the lower end of the handle, and (-1.05, -0.5)
    /// mirrors it on the left. The bowl stays open between tl and tr, and the brown loop passes
    /// through both.
    /// </summary>
    private static Sketch Cup()
    {
        (double, double) tl = (-1.3, 1.5), tr = (1.3, 1.5), rb = (1.05, -0.5);
        return new Sketch("cup")
            .Fill(OrangeLight, s => s.Color(Orange).Curve(tl, (-1.05, -0.5), (0, -1.5), rb, tr))
            .Fill(BrownLight, s => s.Color(Brown).Loop(tl, (0, 1.15), tr, (0, 1.85)))
            .Color(Orange).Curve(tr, (2.0, 1.1), (2.0, 0.0), rb);
    }

    private static Sketch Honeycomb()
    {
        // Two pointy-topped hexagons sharing their upright edge.
        const double r = 1.0;
        // Half the width of a hexagon with side 1, which is 0.866; the outer upright edges
        // therefore stand at x = -1.732 and 1.732.
        double w = Math.Round(r * Math.Sqrt(3) / 2, 4);
        (double, double) top = (0, r / 2), bottom = (0, -r / 2);
        // Both outlines stay open between top and bottom, and the last line draws that edge once
        // for the two of them. Closing either would lay the same path down twice.
        return new Sketch("honeycomb")
            .Fill(YellowLight, s => s.Color(Orange).Line(top, (-w, r), (-2 * w, r / 2), (-2 * w, -r / 2), (-w, -r), bottom))
            .Fill(YellowLight, s => s.Line(bottom, (w, -r), (2 * w, -r / 2), (2 * w, r / 2), (w, r), top))
            .Line(top, bottom);
    }

    /// <summary>
    /// The pieces follow on from one another, e1 to f1, f2, e2 and back to e1, so the fill takes in
    /// the ears. No stroke runs beneath an ear, from e1 to e2 or from f2 to f1.
    /// </summary>
    private static Sketch Cat()
    {
        (double, double) e1 = (-1.2, 0.9), e2 = (-0.45, 1.4), f2 = (0.45, 1.4), f1 = (1.2, 0.9);
        return new Sketch("cat").Fill(OrangeLight, s => s.Color(Orange)
            .Curve(e1, (-1.6, -0.3), (-0.9, -1.4), (0, -1.6), (0.9, -1.4), (1.6, -0.3), f1)
            .Line(f1, (1.4, 2.4), f2)
            .Curve(f2, (0, 1.55), e2)
            .Line(e2, (-1.4, 2.4), e1));
    }

    /// <summary>
    /// lm and rm lie on the straight sides and do not change the outline; they give the lime line
    /// points to end on.
    /// </summary>
    private static Sketch Bottle()
    {
        (double, double) lt = (-1.0, 0.5), rt = (1.0, 0.5), lm = (-1.0, -0.6), rm = (1.0, -0.6);
        return new Sketch("bottle")
            .Fill(GreenLight, s => s.Color(Green)
                .Curve((-0.35, 1.6), (-0.8, 1.2), lt)
                .Line(lt, lm, (-1.0, -2.4), (1.0, -2.4), rm, rt)
                .Curve(rt, (0.8, 1.2), (0.35, 1.6))
                .Line((0.35, 1.6), (0.35, 2.6), (-0.35, 2.6), (-0.35, 1.6)))
            .Color(Lime).Line(lm, rm);
    }

    /// <summary>
    /// Three strokes meet at d: the two halves and the stem. The leaf grows from the stem's upper
    /// end, so moving stem moves both.
    /// </summary>
    private static Sketch Apple()
    {
        (double, double) d = (0, 1.3), bottom = (0, -2.0), stem = (0.25, 2.3);
        return new Sketch("apple")
            .Fill(RedLight, s => s.Color(Red)
                .Curve(d, (-1.0, 1.9), (-1.9, 0.6), (-1.3, -1.6), bottom)
                .Curve(bottom, (1.3, -1.6), (1.9, 0.6), (1.0, 1.85), d))
            .Color(Brown).Line(d, stem)
            .Fill(GreenLight, s => s.Color(Green).Petal(stem, 25, 1.3, 0.8));
    }

    /// <summary>
    /// g1 and g2 lie inside at y = 1, level with the corners l and r, and each is on all three
    /// sky-coloured lines but the top edge's. tm splits the top edge for the line that rises to it.
    /// </summary>
    private static Sketch Gem()
    {
        (double, double) l = (-1.8, 1), tl = (-1, 2), tm = (0, 2), tr = (1, 2), r = (1.8, 1), bottom = (0, -2.2);
        (double, double) g1 = (-0.6, 1), g2 = (0.6, 1);
        return new Sketch("gem")
            .Fill(SkyLight, s => s.Color(Blue).Line(l, tl, tm, tr, r, bottom, l))
            .Color(Sky).Line(l, g1, g2, r).Line(g1, tm, g2).Line(g1, (0, -0.6), g2);
    }

    /// <summary>
    /// The mast's upper piece, from sail to top, is the missing side of both sails, which run from
    /// top round to sail. The deck names m so that the mast has a point to stand on.
    /// </summary>
    private static Sketch Boat()
    {
        (double, double) m = (0, -0.6), sail = (0, 0), top = (0, 2.7);
        return new Sketch("boat")
            .Fill(BrownLight, s => s.Color(Brown).Line((-1.9, -0.6), m, (1.9, -0.6), (1.2, -1.7), (-1.2, -1.7), (-1.9, -0.6)))
            .Color(Grey).Line(m, sail, top)
            .Fill(RedLight, s => s.Color(Red).Curve(top, (0.9, 1.6), (1.6, 0.0)).Line((1.6, 0.0), sail))
            .Fill(OrangeLight, s => s.Color(Orange).Curve(top, (-0.95, 1.45), (-1.3, 0.15)).Line((-1.3, 0.15), sail));
    }

    /// <summary>
    /// The glass and the grey socket are both open between bl and br, so no stroke divides them
    /// there. m1 and m2 lie on the socket's sides to hold the ends of the last line.
    /// </summary>
    private static Sketch Bulb()
    {
        (double, double) bl = (-0.5, -0.6), br = (0.5, -0.6), m1 = (-0.5, -1.0), m2 = (0.5, -1.0), b1 = (-0.5, -1.4), b2 = (0.5, -1.4);
        return new Sketch("bulb")
            .Fill(YellowLight, s => s.Color(Yellow).Curve(bl, (-0.75, 0.4), (-1.4, 1.3), (-1.1, 2.5), (0, 2.9), (1.1, 2.5), (1.4, 1.3), (0.75, 0.4), br))
            .Fill(BlueLight, s => s.Color(Grey).Line(br, m2, b2).Curve(b2, (0, -1.85), b1).Line(b1, m1, bl))
            .Line(m1, m2);
    }

    /// <summary>
    /// One triangle turned about c by 0, 90, 180 and 270 degrees, with a stick below it.
    /// </summary>
    private static Sketch Pinwheel()
    {
        (double, double) c = (0, 0.6);
        var sketch = new Sketch("pinwheel");
        string[] colours = [Red, Blue, Yellow, Green];
        string[] fills = [RedLight, BlueLight, YellowLight, GreenLight];
        for (int k = 0; k < 4; k++)
        {
            // Turn rotates an offset by a and adds c. For k = 1 the offset (1.3, 0) becomes (0,
            // 0.6 + 1.3) = (0, 1.9); rounding removes the tiny cosine that a right angle leaves in
            // floating point.
            double a = k * Math.PI / 2;
            (double, double) Turn(double x, double y) => Round((c.Item1 + x * Math.Cos(a) - y * Math.Sin(a), c.Item2 + x * Math.Sin(a) + y * Math.Cos(a)));
            // A for loop has one k for all its lambdas. The copy gives each blade its own index,
            // whenever Fill runs the action.
            int blade = k;
            sketch.Fill(fills[blade], s => s.Color(colours[blade]).Polygon(c, Turn(1.3, 0), Turn(1.3, 1.1)));
        }
        // The stick starts at (0, -0.7), which is also Turn(1.3, 0) of the green blade at k = 3.
        // Both pass through Round, so the two points are equal.
        return sketch.Color(Brown).Line(Round((0, 0.6 - 1.3)), (0, -2.9));
    }

    /// <summary>
    /// li and ri are the inner points of the lenses: -1.1 + 0.8 = -0.3 at 0 degrees and 1.1 - 0.8 =
    /// 0.3 at 180. The same angles are given to Circle, which ties the bridge to both.
    /// </summary>
    private static Sketch Glasses()
    {
        (double, double) li = (-0.3, 0), ri = (0.3, 0);
        return new Sketch("glasses")
            .Fill(SkyLight, s => s.Color(Navy).Circle(-1.1, 0, 0.8, 6, 0))
            .Fill(SkyLight, s => s.Circle(1.1, 0, 0.8, 6, 180))
            .Curve(li, (0, 0.3), ri);
    }

    /// <summary>
    /// The pink curve passes through s1 and s2, and the green one starts and ends on them. Cone and
    /// pink scoop are each open between l and r, so no stroke divides them.
    /// </summary>
    private static Sketch IceCream()
    {
        (double, double) l = (-1.2, 0.3), r = (1.2, 0.3), s1 = (-0.75, 1.55), s2 = (0.75, 1.55), top = (0, 2.75);
        return new Sketch("ice cream")
            .Fill(BrownLight, s => s.Color(Brown).Line(l, (0, -2.8), r))
            .Fill(PinkLight, s => s.Color(Pink).Curve(l, (-1.35, 1.1), s1, s2, (1.35, 1.1), r))
            .Fill(GreenLight, s => s.Color(Green).Curve(s1, (-0.6, 2.4), top, (0.6, 2.4), s2));
    }

    /// <summary>
    /// Angles 165 and 15 mirror each other about the vertical, as 180 - 15 = 165. Both loops and
    /// both tails start at k.
    /// </summary>
    private static Sketch Ribbon()
    {
        (double, double) k = (0, 0);
        return new Sketch("ribbon")
            .Fill(PinkLight, s => s.Color(Pink).Petal(k, 165, 1.9, 1.5, round: true))
            .Fill(PinkLight, s => s.Petal(k, 15, 1.9, 1.5, round: true))
            .Color(Purple).Curve(k, (-0.45, -1.5), (-0.9, -2.5)).Curve(k, (0.45, -1.5), (0.9, -2.5));
    }

    /// <summary>
    /// The blossom closes in three pieces, lt to rt to b and back to lt. mid is named within the
    /// stem's curve so that the leaf can start there.
    /// </summary>
    private static Sketch Tulip()
    {
        (double, double) lt = (-1.1, 1.8), rt = (1.1, 1.8), b = (0, -0.2), mid = (-0.1, -1.5);
        return new Sketch("tulip")
            .Fill(RedLight, s => s.Color(Red).Line(lt, (-0.55, 1.1), (0, 1.9), (0.55, 1.1), rt).Curve(rt, (1.15, 0.6), b).Curve(b, (-1.15, 0.6), lt))
            .Color(Green).Curve(b, mid, (0, -2.9))
            .Fill(GreenLight, s => s.Petal(mid, 30, 1.3, 0.7));
    }

    /// <summary>
    /// knot is a point on the tail's curve and a corner of both yellow triangles. Their far sides
    /// lie 0.45 to the right and left of it, at x = 0.6 and -0.3, so shifting knot means shifting
    /// those numbers as well.
    /// </summary>
    private static Sketch Kite()
    {
        (double, double) top = (0, 2.8), left = (-1.4, 0.9), right = (1.4, 0.9), bottom = (0, -1.4), knot = (0.15, -2.0);
        return new Sketch("kite")
            .Fill(RedLight, s => s.Color(Red).Polygon(top, right, bottom, left))
            .Color(Orange).Line(top, (0, 0.9), bottom)
            .Color(Navy).Curve(bottom, knot, (0.45, -2.65), (0.0, -3.15))
            .Fill(YellowLight, s => s.Color(Yellow).Polygon(knot, (0.6, -1.75), (0.6, -2.25)))
            .Fill(YellowLight, s => s.Polygon(knot, (-0.3, -2.25), (-0.3, -1.75)));
    }

    /// <summary>
    /// ring is the circle's lowest point, 1.6 - 1.0 = 0.6, which is why Circle gets the angle -90.
    /// Two ways lead from s2 to end: straight down the shaft, or round the bit.
    /// </summary>
    private static Sketch Key()
    {
        (double, double) ring = (0, 0.6), s2 = (0, -0.9), end = (0, -2.8);
        return new Sketch("key")
            .Fill(YellowLight, s => s.Color(Orange).Circle(0, 1.6, 1.0, 6, -90))
            .Color(Orange).Line(ring, s2, end)
            .Line(s2, (0.75, -0.9), (0.75, -1.5), (0.3, -1.5), (0.3, -2.0), (0.85, -2.0), (0.85, -2.8), end);
    }

    /// <summary>
    /// t and b are extra points in the middle of the box's top and bottom edges, there for the
    /// ribbon. The bow's loops start at k, 0.6 above the box, and their angles 150 and 30 mirror
    /// each other.
    /// </summary>
    private static Sketch Gift()
    {
        (double, double) t = (0, 0.8), b = (0, -2.4), k = (0, 1.4);
        return new Sketch("gift")
            .Fill(BlueLight, s => s.Color(Blue).Polygon((-1.6, -2.4), b, (1.6, -2.4), (1.6, 0.8), t, (-1.6, 0.8)))
            .Color(Red).Line(b, t, k)
            .Fill(RedLight, s => s.Petal(k, 150, 1.3, 0.95, round: true))
            .Fill(RedLight, s => s.Petal(k, 30, 1.3, 0.95, round: true));
    }

    private static Sketch Star()
    {
        // A pentagram whose five lines meet at nodes where they cross.
        var outer = Enumerable.Range(0, 5).Select(k => Polar(0, 0, 2.0, 90 + 72 * k)).ToArray();
        // Each line passes 2 cos 72 = 0.618 from the centre, and its two crossings lie 36 degrees
        // to either side of that nearest point, at a radius of 0.618 / cos 36 = 0.764.
        var inner = Enumerable.Range(0, 5).Select(k => Polar(0, 0, 2.0 * Math.Cos(0.4 * Math.PI) / Math.Cos(0.2 * Math.PI), 90 + 36 + 72 * k)).ToArray();
        // The area is given as ten corners, outer and inner in turn, going round once. An outline
        // along the five crossing lines would go round the middle twice, and PictureRenderer's
        // even-odd fill would leave it empty.
        var sketch = new Sketch("star").FillArea(YellowLight,
            Enumerable.Range(0, 5).SelectMany(k => new[] { outer[k], inner[k] }).ToArray()).Color(Orange);
        // The line from outer point k to outer point k + 2 crosses at the inner points k and k + 1.
        for (int k = 0; k < 5; k++)
            sketch.Line(outer[k], inner[k], inner[(k + 1) % 5], outer[(k + 2) % 5]);
        return sketch;
    }

    /// <summary>
    /// The lower edge is cut into scallops at s3, m and s1. Each rises by 0.25 halfway along, as at
    /// (1.9 + 0.95) / 2 = 1.425. The cut at m also gives the pink line and the handle a common
    /// point.
    /// </summary>
    private static Sketch Umbrella()
    {
        (double, double) l = (-1.9, 0.4), r = (1.9, 0.4), top = (0, 2.4), s1 = (-0.95, 0.4), m = (0, 0.4), s3 = (0.95, 0.4), handle = (0, -2.2);
        return new Sketch("umbrella")
            .Fill(PurpleLight, s => s.Color(Purple)
                .Curve(l, (-1.4, 1.7), top, (1.4, 1.7), r)
                .Curve(r, (1.425, 0.65), s3).Curve(s3, (0.475, 0.65), m).Curve(m, (-0.475, 0.65), s1).Curve(s1, (-1.425, 0.65), l))
            .Color(Pink).Line(top, m)
            .Color(Navy).Line(m, handle).Curve(handle, (-0.35, -2.65), (-0.75, -2.25));
    }

    /// <summary>
    /// The base is a line of its own that names t2 and t1 for the trunk. The trunk stays open at
    /// the top, where the base already runs.
    /// </summary>
    private static Sketch Tree()
    {
        (double, double) bl = (-1.8, -1.6), br = (1.8, -1.6), t1 = (-0.35, -1.6), t2 = (0.35, -1.6);
        return new Sketch("tree")
            .Fill(GreenLight, s => s.Color(Green)
                .Line(bl, (-0.6, -0.1), (-1.4, -0.1), (-0.45, 1.3), (-1.0, 1.3), (0, 2.9), (1.0, 1.3), (0.45, 1.3), (1.4, -0.1), (0.6, -0.1), br)
                .Line(br, t2, t1, bl))
            .Fill(BrownLight, s => s.Color(Brown).Line(t1, (-0.35, -2.7), (0.35, -2.7), t2));
    }

    private static Sketch Rainbow()
    {
        var sketch = new Sketch("rainbow");
        (string Colour, double Radius)[] bands = [(Red, 2.0), (Yellow, 1.5), (Blue, 1.0)];
        // Each half circle about (0, -1.2) ends at (radius, -1.2) and (-radius, -1.2). The
        // sky-coloured lines list those six points again, so they must change along with the
        // radii.
        foreach ((string colour, double radius) in bands)
            sketch.Color(colour).Arc(0, -1.2, radius, radius, 0, 180, 5);
        return sketch.Color(Sky).Line((2.0, -1.2), (1.5, -1.2), (1.0, -1.2)).Line((-2.0, -1.2), (-1.5, -1.2), (-1.0, -1.2));
    }

    /// <summary>
    /// c1 and c2 are the tops of the circles, -1.1 + 0.8 = -0.3 and -1.5 + 0.8 = -0.7, in line with
    /// the angle of 90 given to Circle. Both stalks and the leaf start at t.
    /// </summary>
    private static Sketch Cherries()
    {
        (double, double) t = (0.2, 2.5), c1 = (-0.9, -0.3), c2 = (1.0, -0.7);
        return new Sketch("cherries")
            .Color(Green).Curve(t, (-0.5, 1.3), c1).Curve(t, (0.6, 1.0), c2)
            .Fill(RedLight, s => s.Color(Red).Circle(-0.9, -1.1, 0.8, 5, 90))
            .Fill(RedLight, s => s.Circle(1.0, -1.5, 0.8, 5, 90))
            .Fill(GreenLight, s => s.Color(Green).Petal(t, 30, 1.3, 0.75));
    }

    private static Sketch Clover()
    {
        (double, double) c = (0, 0.6);
        var sketch = new Sketch("clover");
        // The upper gaps are 110 degrees each and the lower one, from 200 to 340, is 140, which
        // leaves room around 270 for the stem.
        foreach (double axis in new[] { 90.0, 200.0, 340.0 })
        {
            double leaf = axis;
            sketch.Fill(GreenLight, s => s.Color(Green).Petal(c, leaf, 1.6, 1.1));
        }
        return sketch.Color(Lime).Curve(c, (0, -1.0), (0.35, -2.6));
    }

    /// <summary>
    /// The battlements step every 0.76, a fifth of the wall's width of 3.8. The polygon names d1
    /// and d2 in its base, where the door stands, and draws the edge between them that the door
    /// leaves open.
    /// </summary>
    private static Sketch Castle()
    {
        (double, double) d1 = (-0.5, -2.2), d2 = (0.5, -2.2);
        return new Sketch("castle")
            .Fill(BrownLight, s => s.Color(Grey).Polygon(
                (1.9, -2.2), (1.9, 1.2), (1.14, 1.2), (1.14, 0.6), (0.38, 0.6), (0.38, 1.2), (-0.38, 1.2), (-0.38, 0.6),
                (-1.14, 0.6), (-1.14, 1.2), (-1.9, 1.2), (-1.9, -2.2), d1, d2))
            .Fill(OrangeLight, s => s.Color(Brown).Line(d1, (-0.5, -1.1)).Curve((-0.5, -1.1), (0, -0.6), (0.5, -1.1)).Line((0.5, -1.1), d2));
    }

    /// <summary>
    /// The rim names its middle, c, for the petal that hangs below it, as the curves meet at t for
    /// the one above. Both petals come after Fill and add strokes without area.
    /// </summary>
    private static Sketch Bell()
    {
        (double, double) t = (0, 2.3), rl = (-1.8, -1.4), rr = (1.8, -1.4), c = (0, -1.4);
        return new Sketch("bell")
            .Fill(YellowLight, s => s.Color(Orange)
                .Curve(t, (-0.7, 2.0), (-1.0, 0.8), (-1.3, -0.8), rl)
                .Line(rl, c, rr)
                .Curve(rr, (1.3, -0.8), (1.0, 0.8), (0.7, 2.0), t))
            .Color(Brown).Petal(c, 270, 0.9, 0.9, round: true)
            .Petal(t, 90, 0.8, 0.9, round: true);
    }

    /// <summary>
    /// A side leads from point k to k + 2, so even points form the blue triangle and odd ones the
    /// purple.
    /// </summary>
    private static Sketch SixStar()
    {
        // Two triangles crossing in six nodes.
        var points = Enumerable.Range(0, 6).Select(k => Polar(0, 0, 2.0, 90 + 60 * k)).ToArray();
        // Each side passes 2 cos 60 = 1 from the centre, and its crossings lie 30 degrees to
        // either side of that nearest point, at a radius of 1 / cos 30 = 1.155.
        var crossings = Enumerable.Range(0, 6).Select(k => Polar(0, 0, 2.0 / Math.Sqrt(3), 120 + 60 * k)).ToArray();
        var sketch = new Sketch("six star").FillArea(SkyLight,
            Enumerable.Range(0, 6).SelectMany(k => new[] { points[k], crossings[k] }).ToArray());
        // Side from point k to point k + 2 passes the crossings k and k + 1.
        for (int k = 0; k < 6; k++)
            sketch.Color(k % 2 == 0 ? Blue : Purple).Line(points[k], crossings[k], crossings[(k + 1) % 6], points[(k + 2) % 6]);
        return sketch;
    }

    /// <summary>
    /// The base runs br, fb, bl so that the flame has a point in the middle. The fins use the
    /// corners bl and br, and the navy line ends at sl and sr, where the curved nose meets the
    /// straight sides.
    /// </summary>
    private static Sketch Rocket()
    {
        (double, double) sl = (-0.8, 0.9), sr = (0.8, 0.9), bl = (-0.8, -1.6), br = (0.8, -1.6), fb = (0, -1.6), nose = (0, 2.8);
        return new Sketch("rocket")
            .Fill(BlueLight, s => s.Color(Blue)
                .Curve(sl, (-0.55, 2.0), nose).Curve(nose, (0.55, 2.0), sr)
                .Line(sr, br, fb, bl, sl))
            .Color(Navy).Line(sl, sr)
            .Fill(RedLight, s => s.Color(Red).Polygon(bl, (-1.5, -0.9), (-1.5, -2.4)))
            .Fill(RedLight, s => s.Polygon(br, (1.5, -2.4), (1.5, -0.9)))
            .Fill(YellowLight, s => s.Color(Orange).Petal(fb, 270, 1.3, 0.8));
    }

    private static Sketch Snowman()
    {
        // Three balls that overlap, crossing at shared nodes.
        (double X, double Y) bottomCentre = (0, -1.5), middleCentre = (0, 0.2), headCentre = (0, 1.4);
        const double rb = 1.2, rm = 0.9, rh = 0.7;
        // Gives (-0.6068, -0.4647) and (0.6068, -0.4647); the upper pair comes to (-0.5217,
        // 0.9333) and (0.5217, 0.9333).
        var (lowLeft, lowRight) = Meet(bottomCentre, rb, middleCentre, rm);
        var (highLeft, highRight) = Meet(middleCentre, rm, headCentre, rh);
        // Computed once, so that the brown curve starts on the very point that the middle loop
        // lists last.
        var arm = Around(middleCentre, rm, 20);
        // Each loop lists its points by rising angle about its own centre, and the crossings must
        // be slotted in to match, or the curve would double back. In the middle ball they lie at
        // about 55, 125, 228 and 312 degrees, among the points at 180, 270 and 20.
        return new Sketch("snowman")
            .Fill(SkyLight, s => s.Color(Blue).Loop(lowRight, lowLeft, Around(bottomCentre, rb, 160), Around(bottomCentre, rb, 230), Around(bottomCentre, rb, 310), Around(bottomCentre, rb, 20)))
            .Fill(SkyLight, s => s.Loop(highRight, highLeft, Around(middleCentre, rm, 180), lowLeft, Around(middleCentre, rm, 270), lowRight, arm))
            .Fill(SkyLight, s => s.Loop(highLeft, Around(headCentre, rh, 270), highRight, Around(headCentre, rh, 20), Around(headCentre, rh, 90), Around(headCentre, rh, 160)))
            .Color(Brown).Curve(arm, (1.45, 0.75), (1.95, 1.3));
    }

    /// <summary>
    /// The shell's flat edge names b2, bm and b1 for the legs and the lime line. The legs lean 15
    /// degrees to either side of straight down, at 255 and 285. The last petal, at l, comes after
    /// Fill and so adds no area.
    /// </summary>
    private static Sketch Turtle()
    {
        (double, double) l = (-1.25, -0.4), r = (1.25, -0.4), top = (0, 1.3), b1 = (-0.65, -0.4), bm = (0, -0.4), b2 = (0.65, -0.4);
        return new Sketch("turtle")
            .Fill(GreenLight, s => s.Color(Green).Curve(l, (-1.0, 0.7), top, (1.0, 0.7), r).Line(r, b2, bm, b1, l))
            .Color(Lime).Line(top, bm)
            .Fill(GreenLight, s => s.Petal(b1, 255, 0.8, 0.6))
            .Fill(GreenLight, s => s.Petal(b2, 285, 0.8, 0.6))
            .Fill(GreenLight, s => s.Petal(r, 10, 0.85, 0.95, round: true))
            .Petal(l, 195, 0.6, 0.5);
    }

    private static Sketch Sun()
    {
        var ring = Enumerable.Range(0, 8).Select(k => Polar(0, 0, 1.1, 90 + 45 * k)).ToArray();
        var sketch = new Sketch("sun").Fill(YellowLight, s => s.Color(Orange).Loop(ring)).Color(Yellow);
        // A ray's tip lies 22.5 degrees past ring point k, halfway to the next, and neighbouring
        // rays share a ring point. The remainder by 8 leads the last ray back to ring[0].
        for (int k = 0; k < 8; k++)
            sketch.Line(ring[k], Polar(0, 0, 1.95, 90 + 45 * k + 22.5), ring[(k + 1) % 8]);
        return sketch;
    }

    /// <summary>
    /// The navy curve has head as its middle point, so one stroke makes both antennae. The wings
    /// mirror each other about the vertical: 150 with 30, and 200 with 340.
    /// </summary>
    private static Sketch Butterfly()
    {
        (double, double) head = (0, 1.2), upperRight = (0.3, 0.5), lowerRight = (0.3, -0.5), tail = (0, -1.6);
        (double, double) lowerLeft = (-0.3, -0.5), upperLeft = (-0.3, 0.5);
        return new Sketch("butterfly")
            .Fill(BrownLight, s => s.Color(Brown).Loop(head, upperRight, lowerRight, tail, lowerLeft, upperLeft))
            .Fill(PurpleLight, s => s.Color(Purple).Petal(upperLeft, 150, 1.8, 1.3, round: true))
            .Fill(PinkLight, s => s.Color(Pink).Petal(lowerLeft, 200, 1.4, 1.0, round: true))
            .Fill(PurpleLight, s => s.Color(Purple).Petal(upperRight, 30, 1.8, 1.3, round: true))
            .Fill(PinkLight, s => s.Color(Pink).Petal(lowerRight, 340, 1.4, 1.0, round: true))
            .Color(Navy).Curve((-0.9, 2.8), (-0.45, 2.0), head, (0.45, 2.0), (0.9, 2.8));
    }

    private static Sketch Flower()
    {
        (double X, double Y) centre = (0, 1.0);
        var ring = Enumerable.Range(0, 6).Select(k => Polar(centre.X, centre.Y, 0.5, 90 + 60 * k)).ToArray();
        var sketch = new Sketch("flower").Fill(YellowLight, s => s.Color(Orange).Loop(ring));
        for (int k = 0; k < 6; k++)
        {
            double angle = 90 + 60 * k;
            // The petal at k = 3 would point straight down, where the stem goes. The angle is a
            // sum of whole numbers, so the exact comparison holds.
            if (angle == 270)
                continue;
            // b and angle are declared inside the loop, so each lambda keeps the values of its own
            // pass.
            var b = ring[k];
            sketch.Fill(PinkLight, s => s.Color(Pink).Petal(b, angle, 1.2, 0.75));
        }
        // The ring's lowest point, at 270 degrees: (0, 1.0 - 0.5) = (0, 0.5).
        var stemTop = ring[3];
        (double, double) mid = (0.15, -1.0);
        return sketch.Color(Green).Curve(stemTop, mid, (0, -2.8))
            .Fill(GreenLight, s => s.Petal(mid, 30, 1.2, 0.7));
    }

    // The two points where two circles cross, left one first, to four decimals so both circles share them exactly.
    private static ((double X, double Y) Left, (double X, double Y) Right) Meet((double X, double Y) c1, double r1, (double X, double Y) c2, double r2)
    {
        double dx = c2.X - c1.X, dy = c2.Y - c1.Y;
        double d = Math.Sqrt(dx * dx + dy * dy);
        // a is the distance from c1, towards c2, to the line through both crossings, and h is half
        // the distance between them. For the snowman's lower pair d is 1.7, a is 3.52 / 3.4 =
        // 1.0353 and h is 0.6068.
        double a = (d * d + r1 * r1 - r2 * r2) / (2 * d);
        // The circles must cross, with d between the difference and the sum of the radii, as 1.7
        // is between 0.3 and 2.1. Otherwise the root is taken of a negative number and gives NaN.
        double h = Math.Sqrt(r1 * r1 - a * a);
        double mx = c1.X + a * dx / d, my = c1.Y + a * dy / d;
        var p = Round((mx + h * dy / d, my - h * dx / d));
        var q = Round((mx - h * dy / d, my + h * dx / d));
        // When both have the same X, as with centres level with each other, p is returned as the
        // left one.
        return p.Item1 <= q.Item1 ? (p, q) : (q, p);
    }
}
