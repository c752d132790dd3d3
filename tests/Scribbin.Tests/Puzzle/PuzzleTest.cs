using System.Numerics;
using Scribbin.Engine;
using Scribbin.Puzzle.Drawing;
using Scribbin.Puzzle.Figure;
using Scribbin.Puzzle.Levels;
using Scribbin.Puzzle.Mechanics;
using Scribbin.Testing;
using Scribbin.Tests.Framework;

namespace Scribbin.Tests.Puzzle;

/// <summary>
/// A headless world with a camera looking down on the play field (1080 x 1920 pixels, 192 pixels a world unit), in
/// which a test builds a level from its template and plays it with the pointer as the level session does.
/// </summary>
public abstract class PuzzleTest : IDisposable
{
    /// <summary>How far the finger moves between two drag events, in world units.</summary>
    protected const float StepLength = 0.05f;

    readonly TestWorld _world = GameWorld.Build().Start();

    protected PuzzleTest()
    {
        LevelTemplate.Register();
        Camera = GameObject.Create<Camera>("Main Camera");
        Camera.Transform.Position = new Vector3(0f, 10f, 0f);
    }

    protected HeadlessHost Host => _world.Host;
    protected Camera Camera { get; }
    protected GameObject Level { get; private set; } = null!;
    protected SingleStrokeDrawer Drawer { get; private set; } = null!;
    protected SplineShape Shape => Drawer.Shape!;
    protected int Successes { get; private set; }
    protected int Failures { get; private set; }

    /// <summary>The finger's last position in the world.</summary>
    protected Vector3 Finger { get; private set; }

    protected static ScribbinConfig Config(bool directional, float inner = 0.2f, float outer = 0.45f) =>
        new() { EnableDirectionalInput = directional, InnerGracingRange = inner, OuterGracingRange = outer };

    /// <summary>Builds the level and starts its mechanic the way the level session does.</summary>
    protected void Play(LevelData level, ScribbinConfig config)
    {
        Level = GameObject.Instantiate(LevelTemplate.Create(level));
        Drawer = (SingleStrokeDrawer)Level.GetComponent<PlayableMechanicContainer>()!.Playable!;
        Drawer.Config = config;
        Start(Drawer);
    }

    protected void Start(PlayableMechanicBehaviour mechanic)
    {
        mechanic.Initialize();
        mechanic.Prepare();
        mechanic.Enable();
        mechanic.Success += () => Successes++;
        mechanic.Failure += () => Failures++;
        Host.Step();
    }

    /// <summary>The level session's restart after a failure.</summary>
    protected void Restart()
    {
        Drawer.Clear();
        Drawer.Prepare();
        Drawer.Enable();
    }

    protected Vector3 NodeAt(string name) => Shape.Nodes.Single(n => n.Name == name).Position;

    protected PathDrawer DrawerOf(string a, string b) => Drawer.Drawers.Values.Single(d => d.Path.Match(a, b));

    protected Vector2 ToScreen(Vector3 world) => Camera.WorldToScreenPoint(world);

    protected void Press(Vector3 world)
    {
        Finger = world;
        Host.PointerDown(ToScreen(world));
        Host.Step();
    }

    protected void Press(string node) => Press(NodeAt(node));

    /// <summary>Moves the pressed finger in a straight line to <paramref name="world"/>, one drag event a frame.</summary>
    protected void MoveTo(Vector3 world)
    {
        var from = Finger;
        var steps = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(from, world) / StepLength));
        for (var i = 1; i <= steps; i++)
        {
            Finger = Vector3.Lerp(from, world, i / (float)steps);
            Host.PointerMove(ToScreen(Finger));
            Host.Step();
        }
    }

    protected void MoveTo(string node) => MoveTo(NodeAt(node));

    /// <summary>Presses on the first node and runs the finger through the others, without lifting.</summary>
    protected void Trace(string nodes)
    {
        Press(nodes[0].ToString());
        foreach (var node in nodes[1..]) MoveTo(node.ToString());
    }

    protected void Lift()
    {
        Host.PointerUp(ToScreen(Finger));
        Host.Step();
    }

    protected Color TubeColor => Drawer.TubeMaterial!.Color;

    protected static Color ColorOf(Scribbin.Puzzle.Levels.LevelColor color) => new(color.R, color.G, color.B, color.A);

    public virtual void Dispose()
    {
        _world.Dispose();
        GC.SuppressFinalize(this);
    }
}
