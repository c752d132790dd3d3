/*
 * Runs ShapeBuilder against a small scene that the constructor sets up anew for each test: a
 * headless host, a figure, parents for splines and nodes, and the build settings. A test draws its
 * splines under the spline parent, calls Build, and then reads nodes and tubes back from the
 * shared SplineShape. The expected values follow from the constructor's settings, so a new
 * threshold, thickness or sample rate there means new expectations in the tests.
 */
using System.Numerics;
using Scribbin.Engine;
using Scribbin.Engine.Splines;
using Scribbin.Puzzle.Figure;

namespace Scribbin.Tests.Puzzle;

/// <summary>The designer's tool that puts nodes on drawn splines, merges close control points and gives every spline a tube.</summary>
public class ShapeBuilderTests : IDisposable
{
    /// <summary>
    /// Field initializers run in order before the constructor body, so the host exists before the
    /// material and the first game object are created.
    /// </summary>
    readonly HeadlessHost _host = new();
    readonly ShapeBuilder _builder;
    readonly SplineShape _shape;
    readonly Transform _splines;
    readonly Material _material = new("Figure");

    public ShapeBuilderTests()
    {
        var root = new GameObject("Level");
        _shape = root.AddComponent<SplineShape>();
        _builder = root.AddComponent<ShapeBuilder>();
        _splines = Child(root, "Splines");
        _builder.SplineShape = _shape;
        _builder.SplineParent = _splines;
        _builder.NodeParent = Child(root, "Nodes");
        // 0.25 and the coordinates 1.125 and 1.25 used below are exact in binary, so the test at
        // the threshold is not blurred by rounding.
        _builder.NodeBundlingDistanceThreshold = 0.25f;
        _builder.SampleRate = 6;
        _builder.Thickness = 0.2f;
        _builder.ExtrudeSideCount = 8;
        _builder.ShapeMaterial = _material;
    }

    public void Dispose() => _host.Dispose();

    static Transform Child(GameObject parent, string name)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform);
        return child.Transform;
    }

    SplineComponent Draw(params (float X, float Z)[] points)
    {
        var spline = Child(_splines.GameObject, "Spline").GameObject.AddComponent<SplineComponent>();
        spline.SetLocalPoints(points.Select(p => new Vector3(p.X, 0f, p.Z)), closed: false);
        return spline;
    }

    [Fact]
    public void Control_points_closer_than_the_threshold_share_one_node_and_the_others_get_their_own()
    {
        var first = Draw((0f, 0f), (1f, 0f));
        var second = Draw((1.125f, 0f), (1f, 1f));
        var third = Draw((1f, 1.25f), (2f, 2f));

        _builder.Build();

        // Six control points give five nodes: (1, 0) and (1.125, 0) are 0.125 apart and share B,
        // while the other four points get A, C, D and E.
        Assert.Equal(new[] { "A", "B", "C", "D", "E" }, _shape.Nodes.Select(n => n.Name));
        var shared = _shape.Nodes[1];
        Assert.Equal(new[] { new SplineConnection(first.Spline, 1), new SplineConnection(second.Spline, 0) }, shared.Connections);
        // The shared node stays at the first point drawn there; the mean of the two would be x =
        // 1.0625.
        Assert.Equal(new Vector3(1f, 0f, 0f), shared.Position);
        // (1, 1.25) lies exactly the threshold away from the node at (1, 1): not closer, so a node of its own.
        Assert.Equal(new[] { new SplineConnection(third.Spline, 0) }, _shape.Nodes[3].Connections);
        Assert.All(_shape.Nodes, n => Assert.Same(_builder.NodeParent, n.Transform.Parent));
    }

    [Fact]
    public void Every_spline_gets_a_tube_of_the_figures_look_and_the_figure_collects_its_lists()
    {
        var spline = Draw((0f, 0f), (1f, 0f), (1f, 1f));

        _builder.Build();

        var tube = Assert.Single(_shape.TubeGenerators);
        Assert.Same(spline.GetComponent<TubeRenderer>(), tube);
        Assert.Same(spline.Spline, tube.Spline);
        Assert.Equal((0.2f, 8, TubeCapMode.Round), (tube.Size, tube.Sides, tube.CapMode));
        Assert.Equal((0.0, 1.0), (tube.ClipFrom, tube.ClipTo));
        Assert.Same(_material, tube.SharedMaterial);
        Assert.Equal(6, spline.Spline.SampleRate);
        _shape.GenerateConnections();
        Assert.Equal(new[] { "A-B", "B-C" }, _shape.Paths.Select(p => p.Id));
    }

    [Fact]
    public void A_second_build_reuses_the_nodes_and_tubes_there_are_and_a_reset_removes_the_nodes()
    {
        Draw((0f, 0f), (1f, 0f));
        _builder.Build();
        _builder.Build();
        Assert.Equal(2, _shape.Nodes.Count);
        // A second build that added to the first would leave four nodes, or two connections on a
        // node.
        Assert.All(_shape.Nodes, n => Assert.Single(n.Connections));
        Assert.Single(_shape.TubeGenerators);

        _builder.ResetList();
        // One frame passes before the scene is searched, so removal may finish within that step.
        // Inactive nodes are searched too, so merely switching a node off would not pass.
        _host.Step();

        Assert.Empty(_shape.Nodes);
        Assert.Empty(GameObject.FindAll<SplineNode>(includeInactive: true));
        Assert.True(_builder.ShowShapeProps);
    }
}
