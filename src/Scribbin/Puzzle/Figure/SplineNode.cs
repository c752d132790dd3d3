using System.Numerics;
using Scribbin.Engine;
using Scribbin.Engine.Splines;

namespace Scribbin.Puzzle.Figure;

/// <summary>
/// A node of a figure: a scene object on one or more spline control points, where paths meet. Its name is the name of
/// its object (one character in every shipped figure, so hints can spell a route).
/// </summary>
public sealed class SplineNode : Component
{
    readonly List<SplineConnection> _connections = new();

    /// <summary>The control points the node sits on, in the order they were connected.</summary>
    public IReadOnlyList<SplineConnection> Connections => _connections;

    public Vector3 Position => Transform.Position;

    public void AddConnection(Spline spline, int pointIndex)
    {
        ArgumentNullException.ThrowIfNull(spline);
        ArgumentOutOfRangeException.ThrowIfNegative(pointIndex);
        _connections.Add(new SplineConnection(spline, pointIndex));
    }

    public bool HasConnection(Spline spline, int pointIndex)
    {
        foreach (var connection in _connections)
            if (connection.Spline == spline && connection.PointIndex == pointIndex) return true;
        return false;
    }

    public void ClearConnections() => _connections.Clear();
}
