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
    // Several drag events reach the drawer in one frame, as they do from a fast finger.
    const int MovesPerFrame = 8;

    public static TheoryData<int> LevelNumbers()
    {
        var data = new TheoryData<int>();
        var folder = System.IO.Path.Combine(ContentLocator.FindContentRoot(), "Addressables", "Games", "Scribbin", "Levels");
        foreach (var number in Directory.GetFiles(folder, "*.json").Select(f => int.Parse(System.IO.Path.GetFileNameWithoutExtension(f))).Order())
            data.Add(number);
        return data;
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
    public void Replaying_the_hint_as_a_stroke_wins_the_level(int number)
    {
        foreach (var directional in new[] { true, false })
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
            Host.PointerDown(ToScreen(route[0].From.Position));
            Host.Step();
            var moves = 0;
            foreach (var (path, from) in route)
            {
                foreach (var point in Along(path, from))
                {
                    Host.PointerMove(ToScreen(point));
                    if (++moves % MovesPerFrame == 0) Host.Step();
                }
            }
            Host.Step();

            Assert.True((wins, losses) == (1, 0), $"level {number} ({(directional ? "directional" : "closest point")}): {wins} wins, {losses} losses, traced {string.Join(" ", drawer.Traversed)}");
            Assert.All(drawer.Drawers.Values, d => Assert.Equal(1.0, d.DrawnPercent, 4));
            Host.PointerUp(ToScreen(route[^1].Path.GetEndPoint(route[^1].From)!.Position));
            Host.Step();
            Assert.Equal(0, losses);
            drawer.GameObject.GetComponentInParent<PlayableMechanicContainer>()!.GameObject.Destroy();
            Host.Step();
        }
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

    /// <summary>Points along the path from the node's end to the other, a little more than a step apart in length.</summary>
    static IEnumerable<Vector3> Along(Path path, SplineNode from)
    {
        var start = from == path.A ? path.APercent : path.BPercent;
        var end = from == path.A ? path.BPercent : path.APercent;
        var steps = Math.Max(2, (int)Math.Ceiling(path.Length / 0.04));
        for (var i = 1; i <= steps; i++) yield return path.Spline.EvaluatePosition(start + (end - start) * i / steps);
    }
}
