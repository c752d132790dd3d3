/*
 * Collects named nodes and spline strings through chained calls and turns them into level data in
 * one go. ToLevel walks the strings, looks up the position of each letter and notes at the same
 * time which spline and point the node sits on. Splines are referred to by their index in the
 * order they were added, both by the node connections and by the tubes.
 */
using System.Numerics;
using Scribbin.Puzzle.Levels;

namespace Scribbin.Tests.Puzzle;

/// <summary>
/// A small figure for a test, written as named nodes and splines through them: "AB" is a straight spline from A to B,
/// "ABC" a curve through three nodes, a trailing "*" closes it. Every spline gets a tube; the drawer's settings are
/// those a test usually wants and can be changed on the result.
/// </summary>
internal sealed class FigureSketch
{
    public static readonly LevelColor DrawColor = new(0.2f, 0.4f, 1f);
    public static readonly LevelColor SuccessColor = new(0.1f, 0.8f, 0.3f);
    public static readonly LevelColor FailColor = new(0.9f, 0.2f, 0.2f);
    public static readonly LevelColor HintColor = new(1f, 0.8f, 0.1f);

    readonly List<(string Name, Vector3 Position)> _nodes = new();
    readonly List<string> _splines = new();

    /// <summary>
    /// Y is fixed at 0, so figures lie flat in the XZ plane. A name must be one character for a
    /// spline to reach it, since the strings are read letter by letter, and a repeated name makes
    /// ToLevel throw.
    /// </summary>
    public FigureSketch Node(string name, float x, float z)
    {
        _nodes.Add((name, new Vector3(x, 0f, z)));
        return this;
    }

    /// <summary>
    /// Kept as text until ToLevel, so a spline may be added before its nodes.
    /// </summary>
    public FigureSketch Spline(string nodes)
    {
        _splines.Add(nodes);
        return this;
    }

    public LevelData ToLevel(string hintPath = "", float allowSwitchThreshold = 0.1f, float endpointReachThreshold = 0.15f)
    {
        var splines = new List<LevelSpline>();
        // Filled while the splines are walked and handed to the nodes at the end. A node on no
        // spline keeps an empty list.
        var connections = _nodes.ToDictionary(n => n.Name, _ => new List<LevelNodeConnection>());
        for (var s = 0; s < _splines.Count; s++)
        {
            // "ABC*" gives a closed spline with three points; the star adds no point of its own.
            var closed = _splines[s].EndsWith('*');
            var names = _splines[s].TrimEnd('*');
            var points = new List<LevelVector>();
            for (var i = 0; i < names.Length; i++)
            {
                var name = names[i].ToString();
                // Single throws for a letter without a node, so a typing error in a sketch fails
                // at once.
                points.Add(LevelVector.From(_nodes.Single(n => n.Name == name).Position));
                // With the splines "AB" and "BC", node B gets the connections (0, 1) and (1, 0).
                connections[name].Add(new LevelNodeConnection(s, i));
            }
            splines.Add(new LevelSpline { Name = "Spline " + s, Closed = closed, SampleRate = 10, Points = points });
        }
        return new LevelData
        {
            Number = 1,
            Name = "sketch",
            Drawer = new LevelDrawerSettings
            {
                AllowSwitchThreshold = allowSwitchThreshold,
                EndpointReachThreshold = endpointReachThreshold,
                OrthographicSize = 5f,
                HintPath = hintPath,
                DrawColor = DrawColor,
                SuccessColor = SuccessColor,
                FailColor = FailColor,
                HintColor = HintColor,
            },
            Shaker = new LevelShakeSettings { ShakeDirection = new LevelVector(1f, 0f, 0f), ShakePower = 0.2f, ShakeDuration = 0.3f },
            ShapeBuilder = new LevelShapeBuilderSettings
            {
                SampleRate = 10,
                Thickness = 0.14f,
                ExtrudeSideCount = 8,
                ShapeMaterial = new LevelMaterial { BaseColor = new LevelColor(0.8f, 0.8f, 0.8f) },
            },
            Splines = splines,
            Nodes = _nodes.Select(n => new LevelNode { Name = n.Name, Position = LevelVector.From(n.Position), Connections = connections[n.Name] }).ToList(),
            TubeGenerators = Enumerable.Range(0, splines.Count).Select(s => new LevelTube { Spline = s, Size = 0.14f, Color = new LevelColor(1f, 1f, 1f), Sides = 8 }).ToList(),
        };
    }
}
