using Scribbin.Puzzle.Levels;

namespace Scribbin.Tools.LevelGen;

/// <summary>
/// How hard a figure is to trace: first its number of paths, then its number of odd nodes (with two, the stroke must
/// start at one of them; with none, anywhere will do).
/// </summary>
internal readonly record struct Difficulty(int Paths, int OddNodes) : IComparable<Difficulty>
{
    /// <summary>Counts the paths (the segments between neighbouring control points) and the nodes an odd number of them meet.</summary>
    public static Difficulty Of(LevelData level)
    {
        int paths = level.Splines.Sum(spline => spline.Points.Count - 1 + (spline.Closed && spline.Points.Count > 2 ? 1 : 0));
        int oddNodes = level.Nodes.Count(node => node.Connections.Sum(connection => Degree(level.Splines[connection.Spline], connection.Point)) % 2 == 1);
        return new Difficulty(paths, oddNodes);
    }

    static int Degree(LevelSpline spline, int point)
    {
        bool closed = spline.Closed && spline.Points.Count > 2;
        return (point > 0 || closed ? 1 : 0) + (point < spline.Points.Count - 1 || closed ? 1 : 0);
    }

    public int CompareTo(Difficulty other) =>
        Paths != other.Paths ? Paths.CompareTo(other.Paths) : OddNodes.CompareTo(other.OddNodes);

    /// <summary>The level numbers from the easiest to the hardest; equal figures keep their numbers' order.</summary>
    public static IReadOnlyList<int> Order(IEnumerable<LevelData> levels) =>
        levels.OrderBy(Of).ThenBy(level => level.Number).Select(level => level.Number).ToList();
}
