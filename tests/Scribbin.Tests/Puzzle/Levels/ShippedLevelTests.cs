using System.Numerics;
using Scribbin.Engine;
using Scribbin.Puzzle.Drawing;
using Scribbin.Puzzle.Figure;
using Scribbin.Puzzle.Levels;
using Scribbin.Puzzle.Mechanics;
using Path = Scribbin.Puzzle.Figure.Path;

namespace Scribbin.Tests.Puzzle;

/// <summary>
/// Every shipped level, loaded by its address as the game loads it: the figure it builds is one a single stroke can
/// trace, and replaying its hint as a stroke wins it.
/// </summary>
public class ShippedLevelTests : PuzzleTest
{
    public static TheoryData<int> LevelNumbers() => new(ShippedNumbers());

    static IEnumerable<int> ShippedNumbers()
    {
        var folder = System.IO.Path.Combine(ContentLocator.FindContentRoot(), "Addressables", "Games", "Scribbin", "Levels");
        return Directory.GetFiles(folder, "*.json").Select(f => int.Parse(System.IO.Path.GetFileNameWithoutExtension(f))).Order();
    }

    SingleStrokeDrawer Load(int number)
    {
        var loading = Assets.InstantiateAsync(LevelTemplate.AddressOf(number));
        Assert.True(Host.StepUntil(() => loading.IsCompleted, maxFrames: 10));
        var level = loading.Result;
        Assert.NotNull(level);
        return (SingleStrokeDrawer)level!.GetComponent<PlayableMechanicContainer>()!.Playable!;
    }

    SingleStrokeDrawer Initialized(int number)
    {
        var drawer = Load(number);
        drawer.Initialize();
        return drawer;
    }

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void The_level_loads_as_a_figure_one_stroke_can_trace(int number)
    {
        var drawer = Initialized(number);
        var shape = drawer.Shape!;
        var paths = shape.Paths;

        Assert.NotEmpty(shape.TubeGenerators);
        foreach (var spline in shape.GameObject.GetComponentsInChildren<SplineComponent>())
        {
            var segments = spline.Spline.IsClosed ? spline.Spline.ControlPointCount : spline.Spline.ControlPointCount - 1;
            for (var i = 0; i < spline.Spline.ControlPointCount; i++)
                Assert.Single(shape.Nodes, n => n.HasConnection(spline.Spline, i));
            // Each segment is a path of its own: no two splines, nor two halves of one, join the same nodes.
            Assert.Equal(segments, paths.Count(p => p.Spline == spline.Spline));
        }
        Assert.Equal(paths.Count, paths.Select(p => p.Id).Distinct().Count());

        var degrees = shape.Nodes.ToDictionary(n => n, n => paths.Count(p => p.A == n) + paths.Count(p => p.B == n));
        Assert.Contains(degrees.Values.Count(d => d % 2 == 1), new[] { 0, 2 });
        var reached = new HashSet<SplineNode> { shape.Nodes[0] };
        for (var grew = true; grew;)
        {
            grew = false;
            foreach (var path in paths)
                if (reached.Contains(path.A) != reached.Contains(path.B)) grew |= reached.Add(path.A) | reached.Add(path.B);
        }
        Assert.Equal(shape.Nodes.Count, reached.Count);

        var route = HintRoute(drawer);
        Assert.Equal(paths.Count, route.Count);
        Assert.Equal(paths.Count, route.Select(step => step.Path).Distinct().Count());

        Assert.InRange(drawer.EndpointReachThreshold, 0.05f, 0.4f * paths.Min(p => (float)p.Length));
    }

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void Two_paths_leaving_a_node_part_by_more_than_the_reach_distance_halfway_along(int number)
    {
        // A brisk finger that cuts a sharp corner is found on the next path once it lies off the last one by more
        // than the reach distance; paths that stayed closer than that would hold the stroke on the last one.
        var drawer = Initialized(number);
        var shape = drawer.Shape!;
        var reach = drawer.EndpointReachThreshold;
        foreach (var node in shape.Nodes)
        {
            var leaving = shape.Paths.Where(p => p.A == node || p.B == node).ToList();
            foreach (var next in leaving)
            {
                var halfway = next.Spline.EvaluatePosition((next.APercent + next.BPercent) / 2);
                foreach (var last in leaving.Where(p => p != next))
                {
                    var apart = Vector3.Distance(halfway, last.Project(halfway).Position);
                    Assert.True(apart > reach, $"level {number}: halfway along {next.Id}, {last.Id} is only {apart:0.000} away (reach {reach:0.000})");
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void The_undrawn_figure_stands_out_from_the_play_field_and_the_stroke_more_so(int number)
    {
        var drawer = Initialized(number);
        var background = Camera.BackgroundColor;
        var figure = ContrastRatio(drawer.Shape!.TubeGenerators[0].DrawnColor, background);

        Assert.True(figure >= 3.0, $"level {number}: the figure's contrast is {figure:0.00} : 1");
        var drawn = ContrastRatio(drawer.DrawColor, background);
        Assert.True(drawn >= 4.5 && drawn >= figure + 1.0, $"level {number}: the stroke's contrast is {drawn:0.00} : 1 beside the figure's {figure:0.00} : 1");
        foreach (var (name, color) in new[] { ("success", drawer.SuccessColor), ("failure", drawer.FailColor), ("hint", drawer.HintColor) })
        {
            var ratio = ContrastRatio(color, background);
            Assert.True(ratio >= 3.0, $"level {number}: the {name} colour's contrast is {ratio:0.00} : 1");
        }
    }

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void Every_node_is_drawn_as_a_dot_marked_by_the_paths_that_end_at_it(int number)
    {
        var drawer = Initialized(number);
        var shape = drawer.Shape!;
        var markers = shape.GameObject.GetComponentInChildren<NodeMarkers>()!;
        var thickness = shape.TubeGenerators[0].Size * Camera.PixelsPerUnit;
        Host.Step();

        var dots = Host.Renderer.LastFrame.OfType<CircleCommand>().ToList();
        foreach (var node in shape.Nodes)
        {
            var degree = shape.Paths.Count(p => p.A == node) + shape.Paths.Count(p => p.B == node);
            var expected = degree == 1 ? NodeMarkers.Mark.DeadEnd : degree % 2 == 1 ? NodeMarkers.Mark.Start : NodeMarkers.Mark.Junction;
            Assert.Equal(expected, markers.MarkOf(node));
            var here = dots.Where(d => Vector2.Distance(d.Center, ToScreen(node.Position)) < 0.5f).ToList();
            Assert.NotEmpty(here);
            Assert.Equal(markers.DotColor, here[0].Color);
            // A junction's dot hides under the stroke; the places a stroke starts or ends show around it.
            Assert.True(expected == NodeMarkers.Mark.Junction ? here[0].Radius < 0.65f * thickness : here[0].Radius > 0.65f * thickness);
            if (expected == NodeMarkers.Mark.DeadEnd) Assert.Contains(here, d => d.Color == Camera.BackgroundColor && d.Radius < here[0].Radius);
        }
        Assert.True(ContrastRatio(markers.DotColor, Camera.BackgroundColor) > ContrastRatio(shape.TubeGenerators[0].DrawnColor, Camera.BackgroundColor));
    }

    /// <summary>The contrast ratio of two opaque colours, from their relative luminance in sRGB: 1 to 21.</summary>
    static double ContrastRatio(Color a, Color b)
    {
        var (lighter, darker) = (Luminance(a), Luminance(b)) is var (x, y) && x > y ? (x, y) : (y, x);
        return (lighter + 0.05) / (darker + 0.05);

        static double Luminance(Color c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);
        static double Linear(float channel) => channel <= 0.04045 ? channel / 12.92 : Math.Pow((channel + 0.055) / 1.055, 2.4);
    }

    /// <summary>Every level at a slow, a brisk and a very fast finger (world units a second), under both strategies.</summary>
    public static TheoryData<int, float, bool> LevelsAtSpeeds()
    {
        var data = new TheoryData<int, float, bool>();
        foreach (var number in ShippedNumbers())
            foreach (var speed in new[] { 5f, 15f, 30f })
                foreach (var directional in new[] { true, false })
                    data.Add(number, speed, directional);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsAtSpeeds))]
    public void Replaying_the_hint_as_a_stroke_wins_the_level_at_any_speed(int number, float speed, bool directional)
    {
        var drawer = Load(number);
        drawer.Config = Config(directional);
        drawer.Initialize();
        var wins = 0;
        var losses = 0;
        drawer.Success += () => wins++;
        drawer.Failure += () => losses++;
        drawer.Prepare();
        drawer.Enable();

        var route = HintRoute(drawer);
        var line = RouteLine(route);
        Host.PointerDown(ToScreen(line[0]));
        Host.Step();
        // One pointer position a frame, as the desktop window reports it; the input layer fills in the way between.
        var perFrame = speed * HeadlessHost.DefaultDelta;
        var frames = 0;
        foreach (var point in Every(line, perFrame))
        {
            Host.PointerMove(ToScreen(point));
            Host.Step();
            frames++;
        }

        var label = $"level {number} at {speed} units/s ({(directional ? "directional" : "closest point")}, {frames} frames)";
        Assert.True((wins, losses) == (1, 0), $"{label}: {wins} wins, {losses} losses, traced {drawer.Traversed.Count} of {route.Count}: {string.Join(" ", drawer.Traversed)}");
        Assert.All(drawer.Drawers.Values, d => Assert.Equal(1.0, d.DrawnPercent, 4));
        Host.PointerUp(ToScreen(line[^1]));
        Host.Step();
        Assert.Equal(0, losses);
    }

    /// <summary>The hint's steps as paths of the figure, each with the node it starts from; every step must follow an untraced path.</summary>
    static List<(Path Path, SplineNode From)> HintRoute(SingleStrokeDrawer drawer)
    {
        var shape = drawer.Shape!;
        var names = drawer.HintPath.Replace(",", "");
        var unused = shape.Paths.ToList();
        var route = new List<(Path, SplineNode)>();
        for (var i = 0; i + 1 < names.Length; i++)
        {
            var (a, b) = (names[i].ToString(), names[i + 1].ToString());
            var path = unused.FirstOrDefault(p => p.Match(a, b));
            Assert.True(path is not null, $"the hint step {a}-{b} follows no untraced path");
            unused.Remove(path!);
            route.Add((path!, shape.Nodes.Single(n => n.Name == a)));
        }
        return route;
    }

    /// <summary>The hint's route as one line of points a hundredth of a unit apart, from its first node to its last.</summary>
    static List<Vector3> RouteLine(List<(Path Path, SplineNode From)> route)
    {
        var line = new List<Vector3> { route[0].From.Position };
        foreach (var (path, from) in route)
        {
            var start = from == path.A ? path.APercent : path.BPercent;
            var end = from == path.A ? path.BPercent : path.APercent;
            var steps = Math.Max(2, (int)Math.Ceiling(path.Length / 0.01));
            for (var i = 1; i <= steps; i++) line.Add(path.Spline.EvaluatePosition(start + (end - start) * i / steps));
        }
        return line;
    }

    /// <summary>Points every <paramref name="spacing"/> units along the line, measured along it, ending on its last point.</summary>
    static IEnumerable<Vector3> Every(List<Vector3> line, float spacing)
    {
        var next = spacing;
        var walked = 0f;
        for (var i = 1; i < line.Count; i++)
        {
            var length = Vector3.Distance(line[i - 1], line[i]);
            while (walked + length >= next)
            {
                yield return Vector3.Lerp(line[i - 1], line[i], (next - walked) / length);
                next += spacing;
            }
            walked += length;
        }
        yield return line[^1];
    }
}
