using System.Numerics;

namespace Scribbin.Engine.Splines;

/// <summary>
/// What a tube needs of the path it follows: positions and directions at a percent from 0 to 1 over the whole
/// path (the seam of a closed path at 1), its length between two percents, and its control points.
/// </summary>
public interface ITubePath
{
    int ControlPointCount { get; }
    bool IsClosed { get; }
    Vector3 EvaluatePosition(double percent);

    /// <summary>The direction the path runs at a percent, of length 1.</summary>
    Vector3 EvaluateDirection(double percent);

    float CalculateLength(double from = 0.0, double to = 1.0);
}
