using System.Numerics;
using Scribbin.Engine.Splines;
using Scribbin.Puzzle.Levels;

namespace Scribbin.Tools.LevelGen;

/// <summary>
/// Turns a sketch into a level: fits it to the portrait play field, puts a node on every control point (points
/// closer than the bundling distance to an earlier node join it, new nodes are named A, B, C... in order), gives
/// every spline its tube, checks that the figure can be traced in one stroke and stays legible, and writes the hint
/// as an Euler trail.
/// </summary>
internal static class FigureBuilder
{
    public const float HalfWidth = 2.0f;
    public const float HalfHeight = 3.1f;
    public const float NodeBundlingDistance = 0.05f;
    public const int SampleRate = 10;
    public const float Thickness = 0.14f;

    public static BuiltLevel Build(Sketch sketch, int number)
    {
        var problems = new List<string>();
        List<Vector3[]> worldPoints = FitToField(sketch, out Func<(double X, double Y), Vector3> toWorld);
        var splines = new List<Spline>();
        for (int s = 0; s < sketch.Strokes.Count; s++)
            splines.Add(new Spline(worldPoints[s], sketch.Strokes[s].Closed, SampleRate));

        // Nodes, in the order the shape builder creates them.
        var nodePositions = new List<Vector3>();
        var connections = new List<List<LevelNodeConnection>>();
        var nodeOf = new List<int[]>();
        for (int s = 0; s < worldPoints.Count; s++)
        {
            var ofPoint = new int[worldPoints[s].Length];
            for (int i = 0; i < worldPoints[s].Length; i++)
            {
                Vector3 point = worldPoints[s][i];
                int node = nodePositions.FindIndex(n => Vector3.Distance(n, point) < NodeBundlingDistance);
                if (node < 0)
                {
                    node = nodePositions.Count;
                    nodePositions.Add(point);
                    connections.Add([]);
                }
                else if (Vector3.Distance(nodePositions[node], point) > 1e-4f)
                {
                    problems.Add($"control point {i} of spline {s} is merged into a node it does not sit on");
                }
                connections[node].Add(new LevelNodeConnection(s, i));
                ofPoint[i] = node;
            }
            nodeOf.Add(ofPoint);
        }

        // Paths: neighbouring control points of a spline.
        var edges = new List<(int A, int B)>();
        var edgeSegments = new List<(int Spline, int Segment)>();
        var lengths = new List<float>();
        var pairs = new HashSet<(int, int)>();
        for (int s = 0; s < splines.Count; s++)
        {
            int n = worldPoints[s].Length;
            int segments = splines[s].SegmentCount;
            for (int i = 0; i < segments; i++)
            {
                int a = nodeOf[s][i];
                int b = nodeOf[s][(i + 1) % n];
                if (a == b)
                    problems.Add($"spline {s} joins node {NodeName(a)} to itself");
                else if (!pairs.Add((Math.Min(a, b), Math.Max(a, b))))
                    problems.Add($"nodes {NodeName(a)} and {NodeName(b)} are joined twice");
                edges.Add((a, b));
                edgeSegments.Add((s, i));
                lengths.Add(splines[s].CalculateLength(i / (double)segments, (i + 1) / (double)segments));
            }
        }

        int nodeCount = nodePositions.Count;
        var degree = new int[nodeCount];
        foreach ((int a, int b) in edges)
        {
            degree[a]++;
            degree[b]++;
        }
        int[] odd = Enumerable.Range(0, nodeCount).Where(v => degree[v] % 2 == 1).ToArray();
        if (odd.Length != 0 && odd.Length != 2)
            problems.Add($"{odd.Length} nodes of odd degree ({string.Concat(odd.Select(NodeName))})");
        int[]? trail = odd.Length <= 2 ? EulerTrail.Find(nodeCount, edges, odd.Length == 2 ? odd[0] : 0, Departure) : null;
        if (trail == null && odd.Length <= 2)
            problems.Add("the figure is not connected");
        string hintPath = trail == null ? "" : string.Join(",", trail.Select(NodeName));

        // The direction an edge leaves a node in: towards a point a little way along its stretch of spline.
        Vector2 Departure(int edge, int node)
        {
            (int s, int i) = edgeSegments[edge];
            double span = 1.0 / splines[s].SegmentCount;
            double at = edges[edge].A == node ? i * span : (i + 1) * span;
            double inward = edges[edge].A == node ? at + 0.1 * span : at - 0.1 * span;
            Vector3 step = splines[s].EvaluatePosition(inward) - splines[s].EvaluatePosition(at);
            var flat = new Vector2(step.X, step.Z);
            return flat.LengthSquared() > 1e-12f ? Vector2.Normalize(flat) : Vector2.Zero;
        }

        // A brisk finger needs a wide reach to find a node before it is past it. A finger that cuts a sharp corner
        // anyway is found on the next path once it lies off the last one by more than the reach, so two paths that
        // leave a node together must have parted by more than the reach halfway along.
        float shortest = lengths.Count == 0 ? 0f : lengths.Min();
        float reach = MathF.Round(Math.Min(0.3f, 0.38f * shortest), 3);
        float parting = NarrowestParting();
        if (reach > 0.95f * parting)
            reach = MathF.Floor(950f * parting) / 1000f;
        float allowSwitch = MathF.Round(Math.Min(0.25f, 0.25f * shortest), 3);

        CheckLegibility(splines, nodePositions, connections, problems);

        // The least distance, over every node and every two edges leaving it, from halfway along one to the other.
        float NarrowestParting()
        {
            float narrowest = float.MaxValue;
            for (int e = 0; e < edges.Count; e++)
            {
                (int s, int i) = edgeSegments[e];
                double span = 1.0 / splines[s].SegmentCount;
                Vector3 halfway = splines[s].EvaluatePosition((i + 0.5) * span);
                for (int o = 0; o < edges.Count; o++)
                {
                    bool shared = edges[o].A == edges[e].A || edges[o].A == edges[e].B || edges[o].B == edges[e].A || edges[o].B == edges[e].B;
                    if (o == e || !shared)
                        continue;
                    (int os, int oi) = edgeSegments[o];
                    double oSpan = 1.0 / splines[os].SegmentCount;
                    Vector3 nearest = splines[os].Project(halfway, oi * oSpan, (oi + 1) * oSpan).Position;
                    narrowest = Math.Min(narrowest, Vector3.Distance(halfway, nearest));
                }
            }
            return narrowest;
        }

        var level = new LevelData
        {
            Number = number,
            Name = sketch.Name,
            Drawer = new LevelDrawerSettings
            {
                AllowSwitchThreshold = allowSwitch,
                EndpointReachThreshold = reach,
                OrthographicSize = 5f,
                HintPath = hintPath,
                DrawColor = DrawColors[(number - 1) % DrawColors.Length],
                SuccessColor = new LevelColor(0.07f, 0.50f, 0.24f),
                FailColor = new LevelColor(0.75f, 0.13f, 0.13f),
                HintColor = new LevelColor(0.62f, 0.37f, 0.00f),
            },
            Shaker = new LevelShakeSettings
            {
                ShakeDirection = new LevelVector(1f, 0f, 0f),
                ShakePower = 0.15f,
                ShakeDuration = 0.3f,
            },
            ShapeBuilder = new LevelShapeBuilderSettings
            {
                NodeBundlingDistanceThreshold = NodeBundlingDistance,
                SampleRate = SampleRate,
                Thickness = Thickness,
                ExtrudeSideCount = 8,
                ShapeMaterial = new LevelMaterial { BaseColor = new LevelColor(0.50f, 0.53f, 0.60f) },
            },
            Splines = worldPoints.Select((points, s) => new LevelSpline
            {
                Name = $"Spline {s}",
                Closed = sketch.Strokes[s].Closed,
                SampleRate = SampleRate,
                Points = points.Select(LevelVector.From).ToArray(),
                PictureColor = sketch.Strokes[s].Color,
            }).ToArray(),
            Nodes = nodePositions.Select((position, v) => new LevelNode
            {
                Name = NodeName(v),
                Position = LevelVector.From(position),
                Connections = connections[v].ToArray(),
            }).ToArray(),
            TubeGenerators = Enumerable.Range(0, worldPoints.Count).Select(s => new LevelTube
            {
                Spline = s,
                Size = Thickness,
                Color = new LevelColor(1f, 1f, 1f),
                Sides = 8,
                CapMode = "Round",
                ClipFrom = 0.0,
                ClipTo = 1.0,
            }).ToArray(),
        };
        List<PictureRegion> regions = sketch.Regions
            .Select(region => new PictureRegion(
                region.Strokes.Count > 0
                    ? Chain(region.Strokes.Select(s => Polyline(splines[s])).ToList())
                    : region.Outline.Select(p => toWorld(p)).Select(v => new Vector2(v.X, v.Z)).ToList(),
                region.Color))
            .ToList();
        return new BuiltLevel(level, regions, edges.Count, problems);
    }

    /// <summary>The name the shape builder gives its node at <paramref name="index"/>: A, B, C and on through the character set.</summary>
    public static string NodeName(int index) => ((char)('A' + index)).ToString();

    // Each at least 4.5 : 1 against the play field, well above the undrawn figure's 3.2 : 1.
    private static readonly LevelColor[] DrawColors =
    [
        new(0.12f, 0.36f, 0.85f),
        new(0.42f, 0.22f, 0.85f),
        new(0.00f, 0.45f, 0.50f),
        new(0.78f, 0.12f, 0.45f),
    ];

    // Shrinks the sketch when it is larger than the play field and centres it; positions are kept to four decimals
    // so that points drawn at one place stay at one place.
    private static List<Vector3[]> FitToField(Sketch sketch, out Func<(double X, double Y), Vector3> toWorld)
    {
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        var samples = new List<SplineSample>();
        foreach (SketchStroke stroke in sketch.Strokes)
        {
            var spline = new Spline(stroke.Points.Select(p => new Vector3((float)p.X, 0f, (float)p.Y)), stroke.Closed, 32);
            samples.Clear();
            spline.Sample(0.0, 1.0, samples);
            foreach (SplineSample sample in samples)
            {
                minX = Math.Min(minX, sample.Position.X);
                maxX = Math.Max(maxX, sample.Position.X);
                minY = Math.Min(minY, sample.Position.Z);
                maxY = Math.Max(maxY, sample.Position.Z);
            }
        }
        float margin = Thickness;
        float scale = Math.Min(1f, Math.Min((2f * HalfWidth - margin) / (maxX - minX), (2f * HalfHeight - margin) / (maxY - minY)));
        float cx = (minX + maxX) / 2f;
        float cy = (minY + maxY) / 2f;
        toWorld = p => new Vector3(Round(((float)p.X - cx) * scale), 0f, Round(((float)p.Y - cy) * scale));
        Func<(double X, double Y), Vector3> map = toWorld;
        return sketch.Strokes.Select(stroke => stroke.Points.Select(map).ToArray()).ToList();

        static float Round(float value) => MathF.Round(value, 4) + 0f;
    }

    private static Vector2[] Polyline(Spline spline)
    {
        var fine = new Spline(Enumerable.Range(0, spline.ControlPointCount).Select(spline.GetPoint), spline.IsClosed, 24);
        var samples = new List<SplineSample>();
        fine.Sample(0.0, 1.0, samples);
        return samples.Select(sample => new Vector2(sample.Position.X, sample.Position.Z)).ToArray();
    }

    // Joins polylines end to end into one outline, turning each piece round when its far end meets the outline better.
    private static List<Vector2> Chain(List<Vector2[]> pieces)
    {
        var outline = new List<Vector2>(pieces[0]);
        for (int i = 1; i < pieces.Count; i++)
        {
            Vector2 end = outline[^1];
            Vector2[] piece = pieces[i];
            if (Vector2.Distance(piece[^1], end) < Vector2.Distance(piece[0], end))
                piece = piece.Reverse().ToArray();
            outline.AddRange(piece);
        }
        return outline;
    }

    private const float MinimumNodeGap = 0.35f;
    private const float ForeignNodeGap = 0.25f;
    private const float StrokeGap = 0.18f;
    private const float NodeClearance = 0.38f;

    private static void CheckLegibility(
        List<Spline> splines, List<Vector3> nodes, List<List<LevelNodeConnection>> connections, List<string> problems)
    {
        for (int a = 0; a < nodes.Count; a++)
        {
            for (int b = a + 1; b < nodes.Count; b++)
            {
                if (Vector3.Distance(nodes[a], nodes[b]) < MinimumNodeGap)
                    problems.Add($"nodes {NodeName(a)} and {NodeName(b)} are too close at ({nodes[a].X:0.00}, {nodes[a].Z:0.00})");
            }
        }

        // A node must project onto its own control point of each of its splines, or its paths get wrong percents,
        // and must keep clear of splines it does not sit on, or the figure shows a joint that is none.
        for (int v = 0; v < nodes.Count; v++)
        {
            for (int s = 0; s < splines.Count; s++)
            {
                SplineSample projection = splines[s].Project(nodes[v]);
                LevelNodeConnection? own = connections[v].FirstOrDefault(c => c.Spline == s);
                if (own == null)
                {
                    if (Vector3.Distance(projection.Position, nodes[v]) < ForeignNodeGap)
                        problems.Add($"node {NodeName(v)} at ({nodes[v].X:0.00}, {nodes[v].Z:0.00}) touches spline {s} without sitting on it");
                    continue;
                }
                if (connections[v].Count(c => c.Spline == s) > 1)
                    problems.Add($"node {NodeName(v)} sits twice on spline {s}");
                if (Math.Abs(projection.Percent - splines[s].GetPointPercent(own.Point)) > 1e-6)
                    problems.Add($"node {NodeName(v)} projects onto spline {s} away from its control point");
            }
        }

        // Strokes keep apart except where they meet at a node: no crossing without a node, no near touches.
        var free = new List<(int Spline, float Arc, Vector3 Position)>();
        var lengths = new float[splines.Count];
        for (int s = 0; s < splines.Count; s++)
        {
            float length = lengths[s] = splines[s].CalculateLength();
            int count = Math.Max(2, (int)(length / 0.03f));
            for (int i = 0; i <= count; i++)
            {
                double percent = i / (double)count;
                Vector3 position = splines[s].EvaluatePosition(percent);
                if (Math.Abs(position.X) > HalfWidth || Math.Abs(position.Z) > HalfHeight)
                    problems.Add($"spline {s} leaves the play field");
                if (nodes.All(n => Vector3.Distance(n, position) > NodeClearance))
                    free.Add((s, length * (float)percent, position));
            }
        }
        var reported = new HashSet<(int, int)>();
        for (int i = 0; i < free.Count; i++)
        {
            for (int j = i + 1; j < free.Count; j++)
            {
                (int si, float ai, Vector3 pi) = free[i];
                (int sj, float aj, Vector3 pj) = free[j];
                if (si == sj)
                {
                    float along = Math.Abs(ai - aj);
                    if (splines[si].IsClosed)
                        along = Math.Min(along, lengths[si] - along);
                    if (along < 0.6f)
                        continue;
                }
                if (Vector3.Distance(pi, pj) < StrokeGap && reported.Add((si, sj)))
                    problems.Add($"splines {si} and {sj} cross or come too close near ({pi.X:0.00}, {pi.Z:0.00})");
            }
        }
    }
}
