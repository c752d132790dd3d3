namespace Scribbin.Tests.Puzzle;

/// <summary>The small figures the stroke tests trace, all of straight paths on the play field.</summary>
internal static class Figures
{
    /// <summary>A-B: one path.</summary>
    public static FigureSketch Line() => new FigureSketch()
        .Node("A", -1f, 0f).Node("B", 1f, 0f)
        .Spline("AB");

    /// <summary>A-B-C in a row: two paths that meet at B.</summary>
    public static FigureSketch Chain() => new FigureSketch()
        .Node("A", -1.5f, 0f).Node("B", 0f, 0f).Node("C", 1.5f, 0f)
        .Spline("AB").Spline("BC");

    /// <summary>Two triangles that meet at O: O-A-B-O and O-C-D-O.</summary>
    public static FigureSketch Bowtie() => new FigureSketch()
        .Node("O", 0f, 0f).Node("A", -1.5f, 1f).Node("B", -1.5f, -1f).Node("C", 1.5f, 1f).Node("D", 1.5f, -1f)
        .Spline("OA").Spline("AB").Spline("BO").Spline("OC").Spline("CD").Spline("DO");

    /// <summary>A triangle O-C-D-A with A-O on one line with O-C, and a tail from O down to E: traced O, C, D, A, O, E.</summary>
    public static FigureSketch TailedTriangle() => new FigureSketch()
        .Node("A", -1f, 0f).Node("O", 0f, 0f).Node("C", 1f, 0f).Node("D", 0f, 1.5f).Node("E", 0f, -1.5f)
        .Spline("AO").Spline("OC").Spline("CD").Spline("DA").Spline("OE");
}
