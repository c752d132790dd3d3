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

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void The_level_loads_as_a_figure_one_stroke_can_trace(int number)
    {
        var drawer = Load(number);
        drawer.Initialize();
        var shape = drawer.shape!;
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

        Assert.InRange(drawer.endpointReachThreshold, 0.05f, 0.4f * paths.Min(p => (float)p.Length));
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
        drawer.config = Config(directional);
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
        var shape = drawer.shape!;
        var names = drawer.hintPath.Replace(",", "");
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
