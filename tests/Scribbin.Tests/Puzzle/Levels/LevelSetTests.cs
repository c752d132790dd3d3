/*
 * Checks the level files and end pictures in the repository's asset folder, with no engine host
 * running. ShippedNumbers lists the level files, LevelNumbers turns that list into theory cases,
 * and Load reads one level from disk. The nested Figure then derives the level's paths from its
 * nodes and splines, and the graph tests count, walk and measure those paths. Because the cases
 * come from the folder, a newly added level file is tested without a change here.
 */
using System.Buffers.Binary;
using System.Numerics;
using Scribbin.Engine.Splines;
using Scribbin.Puzzle.Levels;

namespace Scribbin.Tests.Puzzle;

/// <summary>Every shipped level can be traced in one stroke, as the figure builds its paths, and has its picture.</summary>
public class LevelSetTests
{
    public static TheoryData<int> LevelNumbers()
    {
        var data = new TheoryData<int>();
        foreach (int number in ShippedNumbers())
            data.Add(number);
        return data;
    }

    [Fact]
    public void At_least_fifty_levels_are_numbered_from_one_without_gaps()
    {
        int[] numbers = ShippedNumbers().ToArray();

        Assert.True(numbers.Length >= 50, $"{numbers.Length} levels");
        // The numbers arrive sorted, so a gap shows as a mismatch: files 1, 2, 4 are compared with
        // 1, 2, 3.
        Assert.Equal(Enumerable.Range(1, numbers.Length), numbers);
    }

    [Fact]
    public void Difficulty_rises_from_a_single_path_to_figures_of_twenty_paths_and_more()
    {
        // Index i holds level i + 1, which relies on the numbering having no gaps. Neighbouring
        // levels may have equal counts; only a drop fails.
        int[] pathCounts = ShippedNumbers().Select(n => new Figure(Load(n)).Paths.Count).ToArray();

        Assert.Equal(1, pathCounts[0]);
        Assert.True(pathCounts.Count(c => c >= 20) >= 3);
        for (int i = 1; i < pathCounts.Length; i++)
            Assert.True(pathCounts[i] >= pathCounts[i - 1], $"level {i + 1} has fewer paths than level {i}");
    }

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void The_file_describes_one_level_with_named_nodes_on_every_control_point(int number)
    {
        LevelData level = Load(number);

        Assert.Equal(number, level.Number);
        // A string is a sequence of characters here, so this demands names of exactly one
        // character. The hint test reads the hint one character per node after removing commas, so
        // a longer name or a comma as a name would break it.
        Assert.All(level.Nodes, node => Assert.Single(node.Name));
        Assert.Equal(level.Nodes.Count, level.Nodes.Select(n => n.Name).Distinct().Count());
        Assert.DoesNotContain(level.Nodes, n => n.Name == ",");
        for (int s = 0; s < level.Splines.Count; s++)
        {
            LevelSpline spline = level.Splines[s];
            Assert.True(spline.Points.Count >= (spline.Closed ? 3 : 2));
            for (int i = 0; i < spline.Points.Count; i++)
            {
                // Exactly one node may own a control point. With none, NodeAt would throw; with
                // two, it would silently take the first.
                LevelNode node = Assert.Single(level.Nodes, n => n.Connections.Contains(new LevelNodeConnection(s, i)));
                Assert.True(Vector3.Distance(node.Position.ToVector3(), spline.Points[i].ToVector3()) < 1e-4f);
            }
        }
        // The reverse check: no connection may name a point its spline does not have.
        Assert.All(level.Nodes, node => Assert.All(node.Connections, c =>
            Assert.InRange(c.Point, 0, level.Splines[c.Spline].Points.Count - 1)));
        Assert.NotEmpty(level.TubeGenerators);
        Assert.All(level.TubeGenerators, tube => Assert.InRange(tube.Spline, 0, level.Splines.Count - 1));
    }

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void Every_segment_is_one_path_and_no_two_join_the_same_nodes(int number)
    {
        LevelData level = Load(number);
        var figure = new Figure(level);

        // Each segment between neighbouring control points joins its own pair of distinct nodes, so the figure's path
        // search finds every segment and drops none as a repeat.
        var pairs = new HashSet<(string, string)>();
        int segments = 0;
        for (int s = 0; s < level.Splines.Count; s++)
        {
            LevelSpline spline = level.Splines[s];
            // A closed spline has one segment more, from its last point back to the first. With
            // four points, i = 3 joins point 3 to (3 + 1) % 4 = 0.
            int count = spline.Closed ? spline.Points.Count : spline.Points.Count - 1;
            for (int i = 0; i < count; i++)
            {
                string a = figure.NodeAt(s, i).Name;
                string b = figure.NodeAt(s, (i + 1) % spline.Points.Count).Name;
                Assert.NotEqual(a, b);
                // The two names are put in order first, so A-B and B-A make the same key and Add
                // returns false for the second.
                Assert.True(pairs.Add(string.CompareOrdinal(a, b) < 0 ? (a, b) : (b, a)), $"{a}-{b} is joined twice");
                segments++;
            }
        }
        Assert.Equal(segments, figure.Paths.Count);
    }

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void The_figure_is_connected_with_no_or_two_odd_nodes(int number)
    {
        var figure = new Figure(Load(number));

        // A connected graph can be traced in one stroke exactly when no node or two nodes have an
        // odd number of paths. Each path counts once at both of its ends; the search further down
        // proves the connection.
        var degree = figure.Nodes.ToDictionary(n => n.Name, _ => 0);
        foreach (FigurePath path in figure.Paths)
        {
            degree[path.A.Name]++;
            degree[path.B.Name]++;
        }
        Assert.Contains(degree.Values.Count(d => d % 2 == 1), new[] { 0, 2 });

        // A breadth-first search from the first node. A node is queued only when first reached, so
        // the loop ends even where paths form rings.
        var reached = new HashSet<string> { figure.Nodes[0].Name };
        var queue = new Queue<string>(reached);
        while (queue.Count > 0)
        {
            string node = queue.Dequeue();
            foreach (FigurePath path in figure.Paths.Where(p => p.A.Name == node || p.B.Name == node))
            {
                string other = path.A.Name == node ? path.B.Name : path.A.Name;
                if (reached.Add(other))
                    queue.Enqueue(other);
            }
        }
        Assert.Equal(figure.Nodes.Count, reached.Count);
    }

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void The_hint_is_an_Euler_trail_of_the_figure(int number)
    {
        LevelData level = Load(number);
        var figure = new Figure(level);
        string names = level.Drawer.HintPath.Replace(",", "");

        // Paths are struck off as the hint uses them, so a step that retraces one finds no match.
        // Direction does not matter to Match.
        var unused = new List<FigurePath>(figure.Paths);
        for (int i = 0; i + 1 < names.Length; i++)
        {
            string a = names[i].ToString();
            string b = names[i + 1].ToString();
            FigurePath? path = unused.FirstOrDefault(p => p.Match(a, b));
            Assert.True(path != null, $"step {a}-{b} of the hint follows no untraced path");
            unused.Remove(path!);
        }
        Assert.Empty(unused);
        // A trail of n paths visits n + 1 nodes: "A,B,C" becomes "ABC", three names for two paths.
        Assert.Equal(figure.Paths.Count + 1, names.Length);
    }

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void Nodes_lie_where_their_paths_start_and_end(int number)
    {
        LevelData level = Load(number);
        var figure = new Figure(level);

        // A node projected onto a spline it sits on lands on its own control point, so every path spans exactly the
        // stretch between its two control points.
        foreach (FigurePath path in figure.Paths)
        {
            Spline spline = figure.Splines[path.Spline];
            // Each segment takes an equal share of the percent range, 0.25 with four segments. The
            // difference is taken without its sign because a path may be recorded against the
            // spline's direction.
            double span = 1.0 / spline.SegmentCount;
            Assert.Equal(span, Math.Abs(path.BPercent - path.APercent), 9);
        }
    }

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void The_reach_threshold_is_well_below_the_shortest_path(int number)
    {
        LevelData level = Load(number);
        var figure = new Figure(level);

        float shortest = figure.Paths.Min(p => p.Length);

        // With a shortest path of 1 unit the reach may be at most 0.4, so the reaches measured
        // from both ends leave at least 0.2 between them.
        Assert.InRange(level.Drawer.EndpointReachThreshold, 0.05f, 0.4f * shortest);
        Assert.InRange(level.Drawer.AllowSwitchThreshold, 0.05f, shortest);
        Assert.True(level.Drawer.OrthographicSize > 0f);
    }

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void The_figure_fits_the_portrait_play_field(int number)
    {
        var figure = new Figure(Load(number));

        foreach (Spline spline in figure.Splines)
        {
            // 201 samples, both ends included, follow the curve itself, so a bend that swings out
            // beyond its control points is checked too.
            for (int i = 0; i <= 200; i++)
            {
                Vector3 p = spline.EvaluatePosition(i / 200.0);
                Assert.InRange(p.X, -2.2f, 2.2f);
                Assert.InRange(p.Z, -3.5f, 3.5f);
                Assert.Equal(0f, p.Y);
            }
        }
    }

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void The_level_has_its_end_picture(int number)
    {
        string path = Path.Combine(AddressableRoot(), "Games", "Scribbin", "ImageOnLevelComplete", $"Level_{number}.png");

        byte[] bytes = File.ReadAllBytes(path);

        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }, bytes[..8]);
        // In a PNG the 8-byte signature is followed by the header chunk's 4-byte length and 4-byte
        // type, so the width starts at byte 16 and the height at byte 20, both big-endian.
        int width = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16));
        int height = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20));
        Assert.True(width >= 256 && height >= width, $"{width}x{height}");
    }

    [Fact]
    public void The_pictures_stay_small()
    {
        string folder = Path.Combine(AddressableRoot(), "Games", "Scribbin", "ImageOnLevelComplete");

        long total = Directory.GetFiles(folder, "*.png").Sum(f => new FileInfo(f).Length);

        Assert.True(total < 10L * 1024 * 1024, $"{total} bytes");
    }

    private static LevelData Load(int number) =>
        LevelFile.Load(Path.Combine(LevelFolder(), number + LevelFile.Extension));

    /// <summary>
    /// Sorting happens after parsing, so 10 follows 9 and not 1. A level file whose name is not a
    /// number makes int.Parse throw.
    /// </summary>
    private static IEnumerable<int> ShippedNumbers() =>
        Directory.GetFiles(LevelFolder(), "*" + LevelFile.Extension)
            .Select(f => int.Parse(Path.GetFileNameWithoutExtension(f)))
            .Order();

    private static string LevelFolder() => Path.Combine(AddressableRoot(), "Games", "Scribbin", "Levels");

    private static string AddressableRoot()
    {
        // Climbs from the test binaries' folder to the one holding the solution file, so the
        // result does not depend on the working directory or the build configuration.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Scribbin.sln")))
                return Path.Combine(folder.FullName, "assets", "Addressables");
        }
        throw new DirectoryNotFoundException("The repository with the shipped assets was not found.");
    }

    private sealed record FigurePath(LevelNode A, LevelNode B, int Spline, double APercent, double BPercent, float Length)
    {
        public bool Match(string a, string b) => (A.Name == a || A.Name == b) && (B.Name == a || B.Name == b);
    }

    // The paths a figure finds in its level: from each node, along each of its connections, forward then backward,
    // to the first node on the neighbouring control point; percents are projections, the seam of a closed spline at 1.
    private sealed class Figure
    {
        /// <summary>
        /// Nodes and Splines must be set before the loop, since NodeAt and Add read them.
        /// </summary>
        public Figure(LevelData level)
        {
            Nodes = level.Nodes;
            Splines = level.Splines.Select(s => new Spline(s.Points.Select(p => p.ToVector3()), s.Closed, s.SampleRate)).ToArray();
            foreach (LevelNode node in Nodes)
            {
                foreach (LevelNodeConnection connection in node.Connections)
                {
                    Spline spline = Splines[connection.Spline];
                    int last = spline.ControlPointCount - 1;
                    double own = spline.Project(node.Position.ToVector3()).Percent;
                    // On a closed spline the first control point is both 0 and 1. Going forward
                    // from the last of four points, the target must be 1.0: 0.75 to 1 is one
                    // segment, while 0.75 to 0 would measure three.
                    if (connection.Point == last && spline.IsClosed)
                        Add(node, NodeAt(connection.Spline, 0), connection.Spline, own, 1.0);
                    else if (connection.Point < last)
                        Add(node, NodeAt(connection.Spline, connection.Point + 1), connection.Spline, own, null);
                    // The same seam walked backward: the start is taken as 1.0 instead of the
                    // node's own projection. On an open spline the first point has no backward
                    // neighbour.
                    if (connection.Point == 0 && spline.IsClosed)
                        Add(node, NodeAt(connection.Spline, last), connection.Spline, 1.0, null);
                    else if (connection.Point > 0)
                        Add(node, NodeAt(connection.Spline, connection.Point - 1), connection.Spline, own, null);
                }
            }
        }

        public IReadOnlyList<LevelNode> Nodes { get; }

        public IReadOnlyList<Spline> Splines { get; }

        public List<FigurePath> Paths { get; } = [];

        /// <summary>
        /// Returns the first owner in file order and throws when no node holds the point.
        /// </summary>
        public LevelNode NodeAt(int spline, int point) =>
            Nodes.First(n => n.Connections.Contains(new LevelNodeConnection(spline, point)));

        private void Add(LevelNode a, LevelNode b, int spline, double aPercent, double? bPercent)
        {
            // Null means the end is found by projection; only the forward step across the seam
            // passes a value.
            double bp = bPercent ?? Splines[spline].Project(b.Position.ToVector3()).Percent;
            var path = new FigurePath(a, b, spline, aPercent, bp,
                Splines[spline].CalculateLength(Math.Min(aPercent, bp), Math.Max(aPercent, bp)));
            // A segment is met from both of its ends, so a two-point spline offers A-B and then
            // B-A; the first one found stays and sets the path's direction.
            if (!Paths.Any(p => (p.A == a && p.B == b) || (p.A == b && p.B == a)))
                Paths.Add(path);
        }
    }
}
