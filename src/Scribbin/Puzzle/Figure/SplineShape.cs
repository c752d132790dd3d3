using Scribbin.Engine;
using Scribbin.Engine.Splines;

namespace Scribbin.Puzzle.Figure;

/// <summary>
/// The figure of a level: its nodes and the tubes that draw its outline, and the paths it finds between nodes on
/// neighbouring control points of its splines. The first tube is the template of the stroke's drawing tubes.
/// </summary>
public sealed class SplineShape : Component
{
    /// <summary>The figure's nodes, in the order they stand under the figure; set with the template.</summary>
    public IReadOnlyList<SplineNode> Nodes { get; set; } = [];

    /// <summary>The tubes of the figure's outline; set with the template.</summary>
    public IReadOnlyList<TubeRenderer> TubeGenerators { get; set; } = [];

    bool _generated;
    List<Path> _paths = new();

    public IReadOnlyList<Path> Paths => _paths;

    /// <summary>Collects the nodes and tubes among the figure's objects, in hierarchy order (the shape builder's step).</summary>
    public void CaptureReferences()
    {
        Nodes = GameObject.GetComponentsInChildren<SplineNode>(includeInactive: true).ToArray();
        TubeGenerators = GameObject.GetComponentsInChildren<TubeRenderer>(includeInactive: true).ToArray();
    }

    /// <summary>
    /// Builds the path list anew: from each node, along each of its connections, forward then backward, to the node on
    /// the neighbouring control point. Of paths joining the same two nodes only the first found is kept.
    /// </summary>
    public void GenerateConnections()
    {
        _generated = true;
        var paths = new List<Path>();
        foreach (var node in Nodes)
        {
            foreach (var (spline, index) in node.Connections)
            {
                var last = spline.ControlPointCount - 1;
                if (index == last && spline.IsClosed)
                    Add(paths, node, NodeAt(spline, 0), spline, null, 1.0);
                else if (NodeAt(spline, index + 1) is { } next)
                    Add(paths, node, next, spline, null, null);

                if (index == 0 && spline.IsClosed)
                    Add(paths, node, NodeAt(spline, last), spline, 1.0, null);
                else if (NodeAt(spline, index - 1) is { } previous)
                    Add(paths, node, previous, spline, null, null);
            }
        }
        _paths = paths;
    }

    protected override void Start()
    {
        if (!_generated) GenerateConnections();
    }

    /// <summary>
    /// Adds the path unless one joining the same nodes is already listed; a null percent means the node's projection.
    /// The listed check comes first, so each path is projected and measured once, not once from each end.
    /// </summary>
    static void Add(List<Path> paths, SplineNode a, SplineNode? b, Spline spline, double? aPercent, double? bPercent)
    {
        if (b is null) return;
        foreach (var existing in paths)
            if ((existing.A == a && existing.B == b) || (existing.A == b && existing.B == a)) return;
        paths.Add(new Path(a, b, spline, aPercent ?? ProjectedPercent(a, spline), bPercent ?? ProjectedPercent(b, spline)));
    }

    /// <summary>The first node of the figure on the control point; none for a point beyond the spline's ends.</summary>
    SplineNode? NodeAt(Spline spline, int index)
    {
        if (index < 0 || index >= spline.ControlPointCount) return null;
        foreach (var node in Nodes)
            if (node.HasConnection(spline, index)) return node;
        return null;
    }

    static double ProjectedPercent(SplineNode node, Spline spline) => spline.Project(node.Position).Percent;
}
