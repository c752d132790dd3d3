using Scribbin.Puzzle.Levels;

namespace Scribbin.Tools.LevelGen;

/// <summary>One spline of a sketch in design coordinates (x to the right, y up), with its colour in the picture.</summary>
internal sealed record SketchStroke(IReadOnlyList<(double X, double Y)> Points, bool Closed, LevelColor Color);
