using Scribbin.Engine;

namespace Scribbin.Puzzle.Figure;

/// <summary>
/// Draws every node of the figure as a dot over the figure's tubes and under the stroke: a small dot where paths
/// meet, a large one where a stroke must start or end (a node with an odd number of paths), and a ring at a dead end
/// (a node with one path). Sizes follow the figure's tube; the colour is the tube's, darkened.
/// </summary>
public sealed class NodeMarkers : Component, IRenderable
{
    /// <summary>How a node is marked.</summary>
    public enum Mark { Junction, Start, DeadEnd }

    /// <summary>Radii as shares of the tube's thickness: a junction's dot stays under the 1.3 times thicker stroke.</summary>
    public const float JunctionRadius = 0.62f;
    public const float StartRadius = 1.1f;
    public const float DeadEndHoleRadius = 0.5f;

    /// <summary>How far the dots' colour goes from the tube's towards black.</summary>
    public const float Darkening = 0.35f;

    /// <summary>The figure whose nodes are drawn.</summary>
    public SplineShape? Shape { get; set; }

    public int RenderOrder { get; set; }

    /// <summary>The mark of a node, from the number of the figure's paths that end at it.</summary>
    public Mark MarkOf(SplineNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        var degree = 0;
        // Indexed, as every frame asks for every node: a foreach over the list's interface would box its enumerator.
        var paths = Shape?.Paths ?? [];
        for (var i = 0; i < paths.Count; i++)
            degree += (paths[i].A == node ? 1 : 0) + (paths[i].B == node ? 1 : 0);
        return degree == 1 ? Mark.DeadEnd : degree % 2 == 1 ? Mark.Start : Mark.Junction;
    }

    /// <summary>The colour of the dots: the figure's first tube as drawn, darkened.</summary>
    public Color DotColor => Shape is { TubeGenerators.Count: > 0 } figure
        ? Color.Lerp(figure.TubeGenerators[0].DrawnColor, Color.Black, Darkening).WithAlpha(figure.TubeGenerators[0].DrawnColor.A)
        : Color.Clear;

    public void Render(DrawList list)
    {
        var camera = Camera.Main;
        if (camera is null || Shape is not { TubeGenerators.Count: > 0 }) return;
        var color = DotColor;
        if (color.A <= 0) return;
        var thickness = Shape.TubeGenerators[0].Size * camera.PixelsPerUnit;
        var nodes = Shape.Nodes;
        for (var i = 0; i < nodes.Count; i++)
        {
            var node = nodes[i];
            var center = camera.WorldToScreenPoint(node.Position);
            switch (MarkOf(node))
            {
                case Mark.Junction:
                    list.FillCircle(center, thickness * JunctionRadius, color);
                    break;
                case Mark.Start:
                    list.FillCircle(center, thickness * StartRadius, color);
                    break;
                case Mark.DeadEnd:
                    list.FillCircle(center, thickness * StartRadius, color);
                    list.FillCircle(center, thickness * DeadEndHoleRadius, camera.BackgroundColor);
                    break;
            }
        }
    }
}
