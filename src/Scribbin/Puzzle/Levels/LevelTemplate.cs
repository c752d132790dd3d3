using System.Globalization;
using Scribbin.Engine;
using Scribbin.Engine.Splines;
using Scribbin.Puzzle.Drawing;
using Scribbin.Puzzle.Effects;
using Scribbin.Puzzle.Figure;
using Scribbin.Puzzle.Mechanics;

namespace Scribbin.Puzzle.Levels;

/// <summary>
/// Turns a level file into the level's template: a root with the mechanic's container and a camera focus, the figure
/// (its splines with their tubes and its nodes, marked as dots) that shakes on failure, the input surface, the stroke drawer with the
/// level's settings, and the level-end picture. Registered as the template reader of JSON files, so instantiating
/// "Games/Scribbin/Levels/" + n gives a playable level.
/// </summary>
public static class LevelTemplate
{
    public const string AddressPrefix = "Games/Scribbin/Levels/";

    /// <summary>World units across the level-end picture: it spans the play field from x = -2.2 to 2.2, centred on the origin.</summary>
    public const float PictureWidth = 4.4f;

    /// <summary>Drawn order of the figure's own tubes; the drawing tubes go one above, the picture above both.</summary>
    public const int FigureRenderOrder = 0;
    public const int PictureRenderOrder = 10;

    public static string AddressOf(int level) => AddressPrefix + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>Teaches the asset catalogue to build level files into templates.</summary>
    [RunOnLoad(LoadPhase.BeforeSceneLoad, Order = -100)]
    public static void Register() => Assets.RegisterTemplateReader(LevelFile.Extension, Read);

    /// <summary>The template of a level file; a file that is no level gives null.</summary>
    public static Template? Read(ContentFile file)
    {
        ArgumentNullException.ThrowIfNull(file);
        LevelData level;
        try
        {
            level = LevelFile.Read(file.ReadAllText());
        }
        catch (InvalidDataException exception)
        {
            EngineLog.LogError("Puzzle", $"\"{file.Name}\" is not a level: {exception.Message}");
            return null;
        }
        return Create(level);
    }

    public static Template Create(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        return new Template("Level " + level.Number.ToString(CultureInfo.InvariantCulture), root => Build(root, level));
    }

    static void Build(GameObject root, LevelData level)
    {
        var container = root.AddComponent<PlayableMechanicContainer>();
        root.AddComponent<CameraFocus>();

        var figure = Child(root, "Shape");
        var shape = figure.AddComponent<SplineShape>();
        var shaker = figure.AddComponent<ShakeObjectBehaviour>();
        shaker.ShakeDirection = level.Shaker.ShakeDirection.ToVector3();
        shaker.ShakePower = level.Shaker.ShakePower;
        shaker.ShakeDuration = level.Shaker.ShakeDuration;

        var splineParent = Child(figure, "Splines");
        var splines = new SplineComponent[level.Splines.Count];
        for (var i = 0; i < splines.Length; i++)
        {
            var data = level.Splines[i];
            var spline = Child(splineParent, string.IsNullOrEmpty(data.Name) ? "Spline " + i.ToString(CultureInfo.InvariantCulture) : data.Name)
                .AddComponent<SplineComponent>();
            spline.SetLocalPoints(data.Points.Select(p => p.ToVector3()), data.Closed, Math.Max(1, data.SampleRate));
            splines[i] = spline;
        }

        var material = new Material("Shape") { Color = ToColor(level.ShapeBuilder.ShapeMaterial.BaseColor) };
        var tubes = new List<TubeRenderer>();
        foreach (var data in level.TubeGenerators)
        {
            var tube = splines[data.Spline].GameObject.AddComponent<TubeRenderer>();
            tube.Spline = splines[data.Spline].Spline;
            tube.Size = data.Size;
            tube.Color = ToColor(data.Color);
            tube.Sides = Math.Max(3, data.Sides);
            tube.CapMode = string.Equals(data.CapMode, "Flat", StringComparison.OrdinalIgnoreCase) ? TubeCapMode.Flat : TubeCapMode.Round;
            tube.SetClipRange(data.ClipFrom, data.ClipTo);
            tube.SharedMaterial = material;
            tube.RenderOrder = FigureRenderOrder;
            tubes.Add(tube);
        }

        var nodeParent = Child(figure, "Nodes");
        var nodes = new SplineNode[level.Nodes.Count];
        for (var i = 0; i < nodes.Length; i++)
        {
            var data = level.Nodes[i];
            var node = Child(nodeParent, data.Name).AddComponent<SplineNode>();
            node.Transform.LocalPosition = data.Position.ToVector3();
            foreach (var connection in data.Connections) node.AddConnection(splines[connection.Spline].Spline, connection.Point);
            nodes[i] = node;
        }
        shape.Nodes = nodes;
        shape.TubeGenerators = tubes.ToArray();
        // Made after the tubes, so at the same order the dots lie on them.
        var markers = nodeParent.AddComponent<NodeMarkers>();
        markers.Shape = shape;
        markers.RenderOrder = FigureRenderOrder;

        var surface = Child(root, "Surface").AddComponent<DrawOverShapeInputSurface>();

        var drawer = Child(root, "Drawer").AddComponent<SingleStrokeDrawer>();
        var settings = level.Drawer;
        drawer.Config = ScribbinConfig.Load();
        if (drawer.Config is null) EngineLog.LogWarning("Puzzle", $"No drawing configuration at Resources/{ScribbinConfig.ResourcePath}; the closest-point strategy without grace ranges is used.");
        drawer.Shape = shape;
        drawer.Surface = surface;
        drawer.Shaker = shaker;
        drawer.AllowSwitchThreshold = settings.AllowSwitchThreshold;
        drawer.EndpointReachThreshold = settings.EndpointReachThreshold;
        drawer.OrthographicSize = settings.OrthographicSize;
        drawer.HintPath = settings.HintPath;
        drawer.DrawColor = ToColor(settings.DrawColor);
        drawer.SuccessColor = ToColor(settings.SuccessColor);
        drawer.FailColor = ToColor(settings.FailColor);
        drawer.HintColor = ToColor(settings.HintColor);
        container.Playable = drawer;

        var pictureObject = Child(root, "Picture");
        var picture = pictureObject.AddComponent<PictureRenderer>();
        picture.Width = PictureWidth;
        picture.RenderOrder = PictureRenderOrder;
        picture.Enabled = false;
        var ending = pictureObject.AddComponent<ImageOnComplete>();
        ending.Renderer = picture;
        ending.Shape = figure;
    }

    static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return child;
    }

    static Color ToColor(LevelColor color) => new(color.R, color.G, color.B, color.A);
}
