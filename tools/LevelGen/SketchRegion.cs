using Scribbin.Puzzle.Levels;

namespace Scribbin.Tools.LevelGen;

/// <summary>
/// An area of the level-end picture filled in colour: either the outline that the listed strokes make when chained
/// end to end, or an outline given point by point in design coordinates.
/// </summary>
internal sealed record SketchRegion(IReadOnlyList<int> Strokes, IReadOnlyList<(double X, double Y)> Outline, LevelColor Color);
