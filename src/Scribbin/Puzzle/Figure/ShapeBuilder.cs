using System.Numerics;
using Scribbin.Engine;
using Scribbin.Engine.Splines;

namespace Scribbin.Puzzle.Figure;

/// <summary>
/// The level designer's tool that turns drawn splines into a playable figure: a node on every control point (control
/// points close together share one), a tube along every spline, and the figure's lists collected anew. Run by hand
/// (the level generator runs it); nothing calls it while the game plays.
/// </summary>
public sealed class ShapeBuilder : Component
{
    public SplineShape? SplineShape { get; set; }
    public Transform? NodeParent { get; set; }
    public Transform? SplineParent { get; set; }

    /// <summary>Control points closer than this (world units) to a node join that node.</summary>
    public float NodeBundlingDistanceThreshold { get; set; }

    public int SampleRate { get; set; } = Spline.DefaultSampleRate;
    public float Thickness { get; set; }
    public Material? ShapeMaterial { get; set; }
    public int ExtrudeSideCount { get; set; } = 12;

    readonly List<SplineNode> _createdNodes = new();

    /// <summary>The figure's settings are only worth showing once the figure is set.</summary>
    public bool ShowShapeProps => SplineShape is not null;

    /// <summary>The nodes known to the builder during and after a build, in the order they were found or made.</summary>
    public IReadOnlyList<SplineNode> CreatedNodes => _createdNodes;

    public void Build()
    {
        if (SplineParent is null) throw new InvalidOperationException("The shape builder has no spline parent.");
        var splines = SplineParent.GameObject.GetComponentsInChildren<SplineComponent>()
            .Where(s => s.GameObject != SplineParent.GameObject)
            .ToList();
        foreach (var spline in splines) spline.Spline.SampleRate = Math.Max(1, SampleRate);
        CreateNodes(splines);
        foreach (var spline in splines) GiveTube(spline);
        SplineShape?.CaptureReferences();
    }

    /// <summary>Removes the figure's nodes and collects the figure's lists anew.</summary>
    public void ResetList()
    {
        _createdNodes.Clear();
        _createdNodes.AddRange(GameObject.GetComponentsInChildren<SplineNode>(includeInactive: true));
        foreach (var node in _createdNodes) DestroyAtOnce(node.GameObject);
        _createdNodes.Clear();
        SplineShape?.CaptureReferences();
    }

    void CreateNodes(List<SplineComponent> splines)
    {
        _createdNodes.Clear();
        _createdNodes.AddRange(GameObject.GetComponentsInChildren<SplineNode>());
        foreach (var component in splines)
        {
            var spline = component.Spline;
            for (var i = 0; i < spline.ControlPointCount; i++)
            {
                var point = spline.GetPoint(i);
                var shared = _createdNodes.FirstOrDefault(n => Vector3.Distance(n.Position, point) < NodeBundlingDistanceThreshold);
                if (shared is not null)
                {
                    // A second build finds the connections of the first in place.
                    if (!shared.HasConnection(spline, i)) shared.AddConnection(spline, i);
                    continue;
                }
                // A, B, C and on through the characters that follow, without wrapping.
                var holder = new GameObject(((char)('A' + _createdNodes.Count)).ToString());
                holder.Transform.SetParent(NodeParent ?? Transform, worldPositionStays: false);
                holder.Transform.Position = point;
                holder.Transform.Rotation = Quaternion.Identity;
                var node = holder.AddComponent<SplineNode>();
                node.AddConnection(spline, i);
                _createdNodes.Add(node);
            }
        }
    }

    void GiveTube(SplineComponent spline)
    {
        var tube = spline.GetComponent<TubeRenderer>() ?? spline.GameObject.AddComponent<TubeRenderer>();
        tube.Size = Thickness;
        tube.Sides = Math.Max(3, ExtrudeSideCount);
        tube.Spline = spline.Spline;
        tube.CapMode = TubeCapMode.Round;
        tube.SetClipRange(0.0, 1.0);
        tube.SharedMaterial = ShapeMaterial;
    }

    // Nodes go at once, not at the end of the frame, so the figure's lists collected next no longer hold them.
    static void DestroyAtOnce(GameObject gameObject)
    {
        gameObject.SetActive(false);
        gameObject.Transform.SetParent(null);
        gameObject.Destroy();
    }
}
