using System.Numerics;
using Scribbin.Engine.Splines;

namespace Scribbin.Puzzle.Figure;

/// <summary>
/// The piece of one spline between two nodes on neighbouring control points: the unit the stroke traces. Where its
/// ends lie along the spline, its length and its id are fixed when it is made.
/// </summary>
public sealed class Path
{
    public Path(SplineNode a, SplineNode b, Spline spline, double aPercent, double bPercent)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        ArgumentNullException.ThrowIfNull(spline);
        A = a;
        B = b;
        Spline = spline;
        APercent = aPercent;
        BPercent = bPercent;
        StartPercent = Math.Min(aPercent, bPercent);
        FinishPercent = Math.Max(aPercent, bPercent);
        Length = spline.CalculateLength(StartPercent, FinishPercent);
        AToBDirection = Math.Sign(bPercent - aPercent);
        Id = a.Name + "-" + b.Name;
    }

    /// <summary>The node from whose connection the path was found.</summary>
    public SplineNode A { get; }

    /// <summary>The node on the neighbouring control point.</summary>
    public SplineNode B { get; }

    public Spline Spline { get; }
    public double APercent { get; }
    public double BPercent { get; }
    public double StartPercent { get; }
    public double FinishPercent { get; }

    /// <summary>World length between the two ends (measured in single precision).</summary>
    public double Length { get; }

    /// <summary>1 when <see cref="B"/> lies further along the spline than <see cref="A"/>, -1 when before it, 0 when both sit at one percent.</summary>
    public int AToBDirection { get; }

    /// <summary>"A-B": unique within a figure, the key of the path's drawer and of the traced list.</summary>
    public string Id { get; }

    /// <summary>True for this very path or another that joins the same two nodes, in either order.</summary>
    public bool Match(Path other)
    {
        ArgumentNullException.ThrowIfNull(other);
        return other == this || (A == other.A && B == other.B) || (A == other.B && B == other.A);
    }

    /// <summary>True when the path joins the nodes named <paramref name="a"/> and <paramref name="b"/>, in either order.</summary>
    public bool Match(string a, string b)
    {
        var nameA = A.Name;
        var nameB = B.Name;
        return (nameA == a || nameA == b) && (nameB == a || nameB == b);
    }

    /// <summary>The other end as seen from <paramref name="source"/>; null when the source is neither end.</summary>
    public SplineNode? GetEndPoint(SplineNode source)
    {
        if (source == A) return B;
        if (source == B) return A;
        return null;
    }

    /// <summary>The point of this path nearest to <paramref name="point"/>.</summary>
    public SplineSample Project(Vector3 point)
    {
        var sample = Spline.Project(point);
        if (sample.Percent >= StartPercent && sample.Percent <= FinishPercent) return sample;
        // The projection fell on another stretch of the spline: the nearer end stands in, judged by distance and
        // not by the side the percent fell on (a closed spline comes round to the far end).
        var start = Spline.Evaluate(StartPercent);
        var finish = Spline.Evaluate(FinishPercent);
        return Vector3.DistanceSquared(finish.Position, point) < Vector3.DistanceSquared(start.Position, point) ? finish : start;
    }

    public override string ToString() => Id;
}
