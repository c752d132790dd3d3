using Scribbin.Engine.Splines;

namespace Scribbin.Puzzle.Figure;

/// <summary>A node's hold on one control point of one spline.</summary>
public readonly record struct SplineConnection(Spline Spline, int PointIndex);
