/*
 * Builds figures by hand from splines and nodes and checks the paths found between them. The
 * helpers hang splines and nodes under one root, tie nodes to control point indexes and run the
 * path search in a chosen node order, which decides names, directions and which duplicate wins.
 * Other tests construct a path directly to check matching and projection, or step the host to see
 * what happens at start and after a move. The host is created first and disposed after each test.
 */
using System.Numerics;
using Scribbin.Engine;
using Scribbin.Engine.Splines;
using Scribbin.Puzzle.Figure;
using Path = Scribbin.Puzzle.Figure.Path;

namespace Scribbin.Tests.Puzzle;

/// <summary>How a figure finds its paths between nodes on neighbouring control points, and what a path answers.</summary>
public class FigureTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly GameObject _root = new("Figure");
    readonly SplineShape _shape;

    public FigureTests() => _shape = _root.AddComponent<SplineShape>();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The points are local to a holder under the root, so moving the root moves the spline too.
    /// </summary>
    Spline AddSpline(bool closed, params (float X, float Z)[] points)
    {
        var holder = new GameObject("Spline");
        holder.Transform.SetParent(_root.Transform);
        var spline = holder.AddComponent<SplineComponent>();
        spline.SetLocalPoints(points.Select(p => new Vector3(p.X, 0f, p.Z)), closed);
        return spline.Spline;
    }

    /// <summary>
    /// Index is a control point of the spline, not a percent. The node is placed on its first
    /// spline; the further connections must meet at the same spot, which is not checked.
    /// </summary>
    SplineNode AddNode(string name, Spline spline, int index, params (Spline Spline, int Index)[] more)
    {
        var holder = new GameObject(name);
        holder.Transform.SetParent(_root.Transform);
        holder.Transform.Position = spline.GetPoint(index);
        var node = holder.AddComponent<SplineNode>();
        node.AddConnection(spline, index);
        foreach (var (s, i) in more) node.AddConnection(s, i);
        return node;
    }

    /// <summary>
    /// The order of the nodes matters, as the first one visited becomes the A end. A second call
    /// starts over: the seam test calls this twice and still finds a single A-C path.
    /// </summary>
    IReadOnlyList<Path> Generate(params SplineNode[] nodes)
    {
        _shape.Nodes = nodes;
        _shape.GenerateConnections();
        return _shape.Paths;
    }

    [Fact]
    public void An_open_spline_gives_one_path_per_pair_of_neighbouring_nodes_and_none_beyond_its_ends()
    {
        var spline = AddSpline(false, (0, 0), (1, 0), (2, 1));
        var a = AddNode("A", spline, 0);
        var b = AddNode("B", spline, 1);
        var c = AddNode("C", spline, 2);

        var paths = Generate(a, b, c);

        Assert.Equal(new[] { "A-B", "B-C" }, paths.Select(p => p.Id));
        var ab = paths[0];
        Assert.Equal((0.0, 0.5), (ab.APercent, ab.BPercent));
        // APercent and BPercent follow the nodes, while start and finish run from low to high.
        // They agree here because A has the lower percent.
        Assert.Equal((0.0, 0.5), (ab.StartPercent, ab.FinishPercent));
        Assert.Equal(1, ab.AToBDirection);
        Assert.Equal(spline.CalculateLength(0.0, 0.5), ab.Length, 5);
        Assert.Equal("A-B", ab.ToString());
    }

    [Fact]
    public void A_control_point_without_a_node_is_not_skipped_over()
    {
        var spline = AddSpline(false, (0, 0), (1, 0), (2, 0));
        var a = AddNode("A", spline, 0);
        var c = AddNode("C", spline, 2);

        // Only indexes next to each other are joined; 0 and 2 have the bare point 1 between them.
        Assert.Empty(Generate(a, c));
    }

    [Fact]
    public void The_node_visited_first_names_the_path_and_sits_at_its_A_end()
    {
        var spline = AddSpline(false, (0, 0), (1, 0));
        var a = AddNode("A", spline, 0);
        var b = AddNode("B", spline, 1);

        var path = Assert.Single(Generate(b, a));

        Assert.Equal("B-A", path.Id);
        Assert.Same(b, path.A);
        // B is the A end at percent 1 and A lies at 0, so going from one to the other runs against
        // the spline.
        Assert.Equal(-1, path.AToBDirection);
    }

    [Fact]
    public void Two_splines_joining_the_same_nodes_give_the_path_found_first()
    {
        var straight = AddSpline(false, (0, 0), (2, 0));
        var bow = AddSpline(false, (0, 0), (1, 1), (2, 0));
        // The straight spline is connected first on both nodes, so it is tried before the bow and
        // claims the pair A-B.
        var a = AddNode("A", straight, 0, (bow, 0));
        var b = AddNode("B", straight, 1, (bow, 2));
        var top = AddNode("T", bow, 1);

        var paths = Generate(a, b, top);

        var ab = Assert.Single(paths, p => p.Match("A", "B"));
        Assert.Same(straight, ab.Spline);
        Assert.Equal(new[] { "A-B", "A-T", "B-T" }, paths.Select(p => p.Id));
    }

    [Fact]
    public void A_closed_spline_through_two_nodes_gives_one_path_the_stretch_found_first()
    {
        var loop = AddSpline(true, (0, 0), (2, 0));
        var a = AddNode("A", loop, 0);
        var b = AddNode("B", loop, 1);

        // The way back from B to A over the seam joins the same pair, so it is dropped as a
        // duplicate.
        var path = Assert.Single(Generate(a, b));

        Assert.Equal("A-B", path.Id);
        Assert.Equal((0.0, 0.5), (path.StartPercent, path.FinishPercent));
    }

    [Fact]
    public void The_stretch_across_the_seam_ends_at_one_whichever_end_finds_it()
    {
        var loop = AddSpline(true, (0, 0), (1, 1), (2, 0));
        var a = AddNode("A", loop, 0);
        var b = AddNode("B", loop, 1);
        var c = AddNode("C", loop, 2);

        // The two calls reach the same stretch from opposite ends, first from A and then from C.
        var fromA = Generate(a, b, c).Single(p => p.Match("A", "C"));
        var fromC = Generate(c, b, a).Single(p => p.Match("A", "C"));

        var lastPercent = loop.GetPointPercent(2);
        Assert.Equal((lastPercent, 1.0), (fromA.StartPercent, fromA.FinishPercent));
        // A sits on the seam, at both 0 and 1. This stretch has to use 1, or it would cover the
        // rest of the loop instead; A's percent is then the higher one and the direction is -1.
        Assert.Equal((1.0, lastPercent), (fromA.APercent, fromA.BPercent));
        Assert.Equal(-1, fromA.AToBDirection);
        Assert.Equal((lastPercent, 1.0), (fromC.StartPercent, fromC.FinishPercent));
        Assert.Equal(1, fromC.AToBDirection);
        Assert.Equal(loop.CalculateLength(lastPercent, 1.0), fromC.Length, 5);
    }

    [Fact]
    public void Paths_are_built_when_the_figure_starts_unless_they_already_are()
    {
        var spline = AddSpline(false, (0, 0), (1, 0));
        _shape.Nodes = new[] { AddNode("A", spline, 0), AddNode("B", spline, 1) };

        // GenerateConnections is not called here; the first step starts the component, which
        // builds the paths itself.
        _host.Step();

        Assert.Single(_shape.Paths);
    }

    [Fact]
    public void Matching_ignores_the_order_of_the_ends_and_the_spline()
    {
        var straight = AddSpline(false, (0, 0), (2, 0));
        // Runs the other way, from B's place to A's, so the second path differs from the first in
        // spline and in order of ends.
        var bow = AddSpline(false, (2, 0), (1, 1), (0, 0));
        var a = AddNode("A", straight, 0, (bow, 2));
        var b = AddNode("B", straight, 1, (bow, 0));
        var c = AddNode("C", bow, 1);
        var ab = new Path(a, b, straight, 0, 1);
        var ba = new Path(b, a, bow, 0, 1);

        Assert.True(ab.Match(ab));
        Assert.True(ab.Match(ba));
        // Sharing only the end A is not enough for a match.
        Assert.False(ab.Match(new Path(a, c, bow, 1, 0.5)));
        Assert.True(ab.Match("B", "A"));
        Assert.False(ab.Match("A", "C"));
        Assert.Same(b, ab.GetEndPoint(a));
        Assert.Same(a, ab.GetEndPoint(b));
        // A node that is neither end has no opposite end, and the answer is null.
        Assert.Null(ab.GetEndPoint(c));
    }

    [Theory]
    [InlineData(1.0f, 0.5f, 0.25)]   // over the path: its own projection
    [InlineData(0.0f, -0.5f, 0.0)]   // at the start end
    [InlineData(-1.0f, 0f, 0.0)]     // beyond the start end
    [InlineData(2.0f, 0.5f, 0.5)]    // exactly at the far end
    [InlineData(3.5f, 0f, 0.5)]      // beyond the far end: the end stands in
    public void A_point_projects_onto_the_path_or_the_nearer_of_its_ends(float x, float z, double percent)
    {
        // A straight spline from 0 to 4 along x: the path is its first half.
        var spline = AddSpline(false, (0, 0), (2, 0), (4, 0));
        // Percent 0.5 is the point x = 2. A point at x = 3.5 projects onto the second half,
        // outside the path, and is 1.5 from the finish but 3.5 from the start, so it gets 0.5.
        var path = new Path(AddNode("A", spline, 0), AddNode("B", spline, 1), spline, 0.0, 0.5);

        var sample = path.Project(new Vector3(x, 0f, z));

        Assert.Equal(percent, sample.Percent, 6);
        Assert.Equal(spline.EvaluatePosition(percent).X, sample.Position.X, 4);
    }

    [Fact]
    public void A_point_whose_projection_falls_elsewhere_takes_the_nearer_end_by_distance_and_the_start_on_a_tie()
    {
        // A U: the path is the left arm going up; the right arm comes back down beside it.
        var spline = AddSpline(false, (0, 0), (0, 2), (1, 2), (1, 0));
        var path = new Path(AddNode("A", spline, 0), AddNode("B", spline, 1), spline, 0.0, spline.GetPointPercent(1));

        // Projects outside the left arm; the top end (0, 2) is about 0.91 away, the bottom end (0,
        // 0) about 2.10.
        var nearTop = path.Project(new Vector3(0.9f, 0f, 1.9f));
        // Lies beside the far end of the spline, which along the curve is closer to the finish. By
        // distance the start wins, with about 1.05 against 2.17.
        var nearBottom = path.Project(new Vector3(1.05f, 0f, 0.1f));
        // Both ends are the same distance away, about 1.56, and the start is taken.
        var even = path.Project(new Vector3(1.2f, 0f, 1f));

        Assert.Equal(path.FinishPercent, nearTop.Percent, 9);
        Assert.Equal(path.StartPercent, nearBottom.Percent, 9);
        Assert.Equal(path.StartPercent, even.Percent, 9);
    }

    [Fact]
    public void A_moved_figure_takes_its_splines_along()
    {
        var spline = AddSpline(false, (0, 0), (2, 0));
        // Only the root is moved; the spline itself is not touched. After the step its points
        // include the offset, so (2, 0) is found at (3, 3) in X and Z.
        _root.Transform.LocalPosition = new Vector3(1f, 0f, 3f);

        _host.Step();

        Assert.Equal(new Vector3(1f, 0f, 3f), spline.GetPoint(0));
        Assert.Equal(new Vector3(3f, 0f, 3f), spline.GetPoint(1));
    }
}
